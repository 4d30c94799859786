using System.Diagnostics.Metrics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace KIVARA.Server.Diagnostics;

/// <summary>
/// The process's memory, threads and open files, read on Linux from the kernel's own counts at each collection: a line of
/// /proc/self/statm, a line of /proc/self/stat and the size of /proc/self/fd, tens of microseconds in all. The process
/// instrumentation reads the same through <see cref="System.Diagnostics.Process"/>, which reads a file for each of the process's
/// threads and looks up each of its descriptors (a hundred threads and a connection for each player), milliseconds of the
/// processor each time; its four instruments give way to these, under the same names, units and kinds, and it keeps the
/// processor time and the uptime, which are cheap.
/// </summary>
internal static class ProcessReadings
{
    /// <summary>Where the process instrumentation's instruments are.</summary>
    public const string InstrumentationMeter = "OpenTelemetry.Instrumentation.Process";

    /// <summary>The names of the process instrumentation's instruments that these readings stand for.</summary>
    public static readonly IReadOnlySet<string> Replaced = new HashSet<string>(StringComparer.Ordinal)
    {
        "process.memory.usage",
        "process.memory.virtual",
        "process.thread.count",
        "process.unix.file_descriptor.count",
    };

    /// <summary>Whether these readings stand for the process instrumentation's: on Linux, whose kernel counts them.</summary>
    public static bool Apply => OperatingSystem.IsLinux();

    /// <summary>The four instruments of <see cref="Replaced"/> on <paramref name="meter"/>, read when the metrics are collected.</summary>
    public static void Publish(Meter meter)
    {
        meter.CreateObservableUpDownCounter("process.memory.usage", () => Pages().Resident * Environment.SystemPageSize, "By",
            "The amount of physical memory in use.");
        meter.CreateObservableUpDownCounter("process.memory.virtual", () => Pages().Size * Environment.SystemPageSize, "By",
            "The amount of committed virtual memory.");
        meter.CreateObservableUpDownCounter("process.thread.count", Threads, "{thread}", "Process threads count.");
        meter.CreateObservableUpDownCounter("process.unix.file_descriptor.count", OpenFiles, "{file_descriptor}",
            "Number of unix file descriptors in use by the process.");
    }

    /// <summary>The process's size and what of it is resident, in pages: the first two fields of /proc/self/statm.</summary>
    internal static (long Size, long Resident) Pages()
    {
        string[] fields = File.ReadAllText("/proc/self/statm").Split(' ', 3);
        return (long.Parse(fields[0], CultureInfo.InvariantCulture), long.Parse(fields[1], CultureInfo.InvariantCulture));
    }

    /// <summary>The process's threads: the 20th field of /proc/self/stat, counted after the name, which may hold spaces.</summary>
    internal static int Threads()
    {
        string stat = File.ReadAllText("/proc/self/stat");
        string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return int.Parse(fields[17], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The process's open file descriptors: Linux 6.2 and later give their count as the size of /proc/self/fd, read in one call;
    /// an older kernel gives 0, and the entries are counted.
    /// </summary>
    internal static int OpenFiles() => Size(DescriptorFolder) is > 0 and var size ? (int)size : Entries(DescriptorFolder);

    internal const string DescriptorFolder = "/proc/self/fd";

    /// <summary>The size that the kernel gives for the file or folder, 0 where it gives none.</summary>
    internal static long Size(string path) => Statx(AtCurrentFolder, path, 0, SizeField, out var status) == 0 ? (long)status.Size : 0;

    internal static int Entries(string folder) => Directory.EnumerateFileSystemEntries(folder).Count();

    private const int AtCurrentFolder = -100;
    private const uint SizeField = 0x200;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int folder, string path, int flags, uint mask, out FileStatus status);

    /// <summary>The kernel's struct statx, the same on every architecture, as far as its size.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct FileStatus
    {
        public uint Mask;
        public uint BlockSize;
        public ulong Attributes;
        public uint Links;
        public uint User;
        public uint Group;
        public ushort Mode;
        public ushort Spare;
        public ulong Inode;
        public ulong Size;
    }
}
