using System.Globalization;

namespace KIVARA.Benchmarks;

/// <summary>
/// This process's resident memory by what its mappings hold, read from the kernel's map of it: the graphics driver's code (its
/// libraries and what they load, such as its compiler), the runtime's code and the assemblies' images, the window's shared
/// picture, and the anonymous memory and the C heap that the managed heap, our native allocations and the driver's own share.
/// </summary>
internal sealed record ResidentMap(IReadOnlyDictionary<string, long> Bytes)
{
    public const string Driver = "graphics driver's code";
    public const string Runtime = "runtime's code and assemblies";
    public const string Window = "window's shared picture";
    public const string Anonymous = "anonymous and C heap";
    public const string Files = "other files";

    /// <summary>The libraries of the graphics driver, and of the compiler and solver that it loads to build its shaders.</summary>
    private static readonly string[] DriverLibraries = ["libLLVM", "_dri.so", "libgallium", "libGLX_mesa", "libEGL_mesa", "libglapi", "libdrm", "libz3", "libvulkan", "libgbm"];

    private static readonly string[] RuntimeLibraries = ["libcoreclr", "libclrjit", "libSystem.", "libhostfxr", "libhostpolicy", "libclrgc", "doublemapper"];

    public long Total => Bytes.Values.Sum();

    public long Of(string part) => Bytes.GetValueOrDefault(part);

    public static ResidentMap OfThisProcess() => Read(File.ReadLines("/proc/self/smaps"));

    /// <summary>Sums the resident bytes of each mapping of a smaps listing by the part that its name says it belongs to.</summary>
    public static ResidentMap Read(IEnumerable<string> smaps)
    {
        Dictionary<string, long> bytes = [];
        string part = Anonymous;
        foreach (var line in smaps)
        {
            if (IsMappingLine(line))
                part = PartOf(line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries) is { Length: 6 } fields ? fields[5].Trim() : "");
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                long kilobytes = long.Parse(line.AsSpan(4).Trim().ToString().Split(' ')[0], CultureInfo.InvariantCulture);
                bytes[part] = bytes.GetValueOrDefault(part) + (kilobytes * 1024);
            }
        }

        return new(bytes);
    }

    internal static string PartOf(string name)
    {
        if (name.Length == 0 || name.StartsWith('[') && name != "[vdso]" && name != "[vvar]" && name != "[vsyscall]")
            return Anonymous;
        string file = name[(name.LastIndexOf('/') + 1)..];
        if (DriverLibraries.Any(file.Contains))
            return Driver;
        if (RuntimeLibraries.Any(name.Contains) || file.EndsWith(".dll", StringComparison.Ordinal))
            return Runtime;
        return file.StartsWith("SYSV", StringComparison.Ordinal) ? Window : Files;
    }

    public string Describe() =>
        string.Join(", ", new[] { Driver, Runtime, Window, Anonymous, Files }.Select(part => string.Create(CultureInfo.InvariantCulture, $"{part} {Of(part) / (double)(1 << 20):0.#} MB")));

    private static bool IsMappingLine(string line)
    {
        int space = line.IndexOf(' ');
        return space > 0 && line.AsSpan(0, space).Contains('-') && line.AsSpan(0, space).IndexOfAnyExcept("0123456789abcdef-") < 0;
    }
}
