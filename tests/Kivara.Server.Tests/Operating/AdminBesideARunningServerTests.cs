using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using KIVARA.Server.Operating;
using KIVARA.Testing;

namespace KIVARA.Server.Tests.Operating;

/// <summary>
/// "./run server admin" on a machine whose server was started with "./run server" from the same checkout, after the sources
/// changed under it (a pull): the operator's command line is built where it writes nothing of the running server's program.
/// </summary>
public sealed class AdminBesideARunningServerTests : IDisposable
{
    private static readonly TimeSpan BuildPatience = TimeSpan.FromMinutes(5);

    private readonly TemporaryFolder _checkout = new();
    private readonly TemporaryFolder _data = new();
    private Process? _server;

    public void Dispose()
    {
        if (_server is { HasExited: false })
        {
            _server.Kill(entireProcessTree: true);
            _server.WaitForExit();
        }

        _server?.Dispose();
        _data.Dispose();
        _checkout.Dispose();
    }

    [Fact]
    public async Task AdminAfterAPullLeavesTheRunningServersProgramAsItWasStarted()
    {
        CopyCheckout(RepositoryRoot(), _checkout.Path);
        File.WriteAllText(Path.Combine(_data.Path, Settings.FileName),
            new JsonObject { ["OperatorSecret"] = OperatedServer.Secret }.ToJsonString());
        int httpPort = OperatedServer.FreePort(), operatorPort = OperatedServer.FreePort();
        _server = Run(["server", "--data", _data.Path, "--http-port", $"{httpPort}", "--port", $"{OperatedServer.FreePort()}",
            "--admin-port", $"{operatorPort}"]);
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();
        await WaitUntilHealthy(httpPort);

        string program = Path.Combine(_checkout.Path, "src", "Kivara.Server", "bin", "Release", "net10.0");
        var started = Snapshot(program);
        Assert.Contains("Kivara.Server.dll", started.Keys);

        // A pull brings a change to the server's sources; the next admin command builds it, elsewhere.
        File.AppendAllText(Path.Combine(_checkout.Path, "src", "Kivara.Server", "Operating", "OperatorItems.cs"),
            "\n// A change that a pull brought.\n");
        using var admin = Run(["server", "admin", "--server", $"http://127.0.0.1:{operatorPort}", "--data", _data.Path, "status"]);
        var output = admin.StandardOutput.ReadToEndAsync();
        var error = admin.StandardError.ReadToEndAsync();
        await admin.WaitForExitAsync().WaitAsync(BuildPatience);
        Assert.True(admin.ExitCode == OperatorCommandLine.Done, $"{await output}{await error}");
        var now = Snapshot(program);
        var changed = started.Keys.Union(now.Keys).Where(file => started.GetValueOrDefault(file) != now.GetValueOrDefault(file)).ToList();
        Assert.True(changed.Count == 0, $"The admin command wrote over the running server's {string.Join(", ", changed)}.");
        Assert.StartsWith("state: online\n", await output, StringComparison.Ordinal);
        Assert.False(_server.HasExited);
    }

    /// <summary>Every file of the folder by its path within it, with its length, its time and a digest of its bytes.</summary>
    private static SortedDictionary<string, (long Length, DateTime Written, string Digest)> Snapshot(string folder) => new(
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(
            file => Path.GetRelativePath(folder, file),
            file => (new FileInfo(file).Length, File.GetLastWriteTimeUtc(file),
                Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file))))),
        StringComparer.Ordinal);

    /// <summary>"./run" of the copy with these arguments, in a shell of its own, as an operator types it there.</summary>
    private Process Run(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("bash")
        {
            WorkingDirectory = _checkout.Path,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(_checkout.Path, "run"));
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        // The build that the script starts is its own, not one of the build that runs these tests.
        foreach (string name in start.Environment.Keys.Where(name => name.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)
            || name.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(name);
        start.Environment.Remove(OperatorCommandLine.SecretVariable);
        return Process.Start(start) ?? throw new IOException("./run did not start.");
    }

    private async Task WaitUntilHealthy(int port)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow + BuildPatience;
        while (true)
        {
            try
            {
                using var answer = await http.GetAsync(new Uri($"http://127.0.0.1:{port}/health"));
                if (answer.IsSuccessStatusCode)
                    return;
            }
            catch (Exception unready) when (unready is HttpRequestException or TaskCanceledException)
            {
            }

            if (_server!.HasExited || DateTime.UtcNow > deadline)
            {
                throw new TimeoutException(
                    $"The server started by ./run server did not answer (exit {(_server.HasExited ? _server.ExitCode : "none")}).");
            }

            await Task.Delay(200);
        }
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "run")) && File.Exists(Path.Combine(folder.FullName, "Kivara.slnx")))
                return folder.FullName;
        }

        throw new DirectoryNotFoundException($"No checkout above {AppContext.BaseDirectory}.");
    }

    /// <summary>What a build of the server reads: the sources without their builds, the scripts, the files of the root; the
    /// content that the program finds above itself is linked, not copied.</summary>
    private static void CopyCheckout(string from, string to)
    {
        string[] files =
            ["run", "Directory.Build.props", "Directory.Build.targets", "Directory.Packages.props", "Kivara.slnx", ".editorconfig"];
        foreach (string file in files)
            File.Copy(Path.Combine(from, file), Path.Combine(to, file));
        foreach (string folder in new[] { "src", "scripts" })
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(from, folder), "*", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(from, file);
                if (relative.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"))
                    continue;
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(to, relative))!);
                File.Copy(file, Path.Combine(to, relative));
            }
        }

        Directory.CreateSymbolicLink(Path.Combine(to, "content"), Path.Combine(from, "content"));
    }
}
