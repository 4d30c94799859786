using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace KIVARA.Testing;

/// <summary>
/// A server process as `./run server` starts it (or `./run server battle`, with "battle" first among the arguments), from the
/// program beside the caller's. What it prints is kept line by line; it has started once it says where it listens.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();

    public ServerProcess(string[] arguments)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Kivara.Server.dll");
        _process = Process.Start(new ProcessStartInfo("dotnet", [program, .. arguments]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        _process.OutputDataReceived += (_, line) => Keep(line.Data);
        _process.ErrorDataReceived += (_, line) => Keep(line.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        WaitFor(lines => lines.Any(line => line.StartsWith("Kivara ", StringComparison.Ordinal) && line.Contains(" server:", StringComparison.Ordinal)));
        int at = Array.IndexOf(arguments, "--port");
        Port = at >= 0 ? int.Parse(arguments[at + 1], CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>
    /// Ports that are free now, all different: the listeners that find them are held until the last is found, so that no two
    /// processes of one test are given the same port.
    /// </summary>
    public static int[] FreePorts(int count)
    {
        var probes = Enumerable.Range(0, count).Select(_ => new TcpListener(IPAddress.Loopback, 0)).ToList();
        try
        {
            probes.ForEach(probe => probe.Start());
            return [.. probes.Select(probe => ((IPEndPoint)probe.LocalEndpoint).Port)];
        }
        finally
        {
            probes.ForEach(probe => probe.Dispose());
        }
    }

    /// <summary>The realtime port that its arguments name, or 0.</summary>
    public int Port { get; }

    /// <summary>What it has printed so far, on either stream.</summary>
    public IReadOnlyList<string> Lines => [.. _lines];

    /// <summary>How many lines it printed that begin with the text.</summary>
    public int Said(string start) => _lines.Count(line => line.StartsWith(start, StringComparison.Ordinal));

    /// <summary>Waits until what it printed meets the condition; throws, with all it printed, after a minute or once it has ended.</summary>
    public void WaitFor(Func<IReadOnlyList<string>, bool> condition)
    {
        var due = DateTime.UtcNow + Patience;
        while (!condition(Lines))
        {
            if (DateTime.UtcNow > due || _process.HasExited)
                throw new InvalidOperationException($"The server did not say so; it said:\n{string.Join('\n', _lines)}");
            Thread.Sleep(20);
        }
    }

    /// <summary>Ends it at once, as a crash would: it has no time to say anything.</summary>
    public void Kill() => _process.Kill(entireProcessTree: true);

    /// <summary>Asks it to stop, as an operator's Ctrl-C or a service manager would.</summary>
    public void Terminate() => Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();

    public bool WaitForExit() => _process.WaitForExit(Patience);

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }

    private void Keep(string? line)
    {
        if (line is not null)
            _lines.Enqueue(line);
    }
}
