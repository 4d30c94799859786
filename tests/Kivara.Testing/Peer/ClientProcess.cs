using System.Diagnostics;
using System.Text.Json.Nodes;

namespace KIVARA.Testing;

/// <summary>
/// A real client in a child process (<see cref="ClientHost"/>), with a temporary folder of its own for its home. Commands are
/// answered in order; each waits for its answer, as long as the game needs but never beyond a bound.
/// </summary>
public sealed class ClientProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly Process _process;
    private readonly TemporaryFolder _home = new();
    private readonly List<string> _errors = [];

    public ClientProcess(string name)
    {
        Name = name;
        string host = typeof(ClientHost).Assembly.Location;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } dotnet ? dotnet : "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["TMPDIR"] = _home.Path, ["KIVARA_HOME"] = _home.Path },
        };
        start.ArgumentList.Add(host);
        _process = Process.Start(start) ?? throw new IOException("The client process did not start.");
        _process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is { } text)
                lock (_errors)
                    _errors.Add(text);
        };
        _process.BeginErrorReadLine();
    }

    public string Name { get; }

    /// <summary>What the game printed, the last lines first cut.</summary>
    public string Log
    {
        get
        {
            lock (_errors)
                return string.Join('\n', _errors.TakeLast(40));
        }
    }

    /// <summary>Runs a command and gives its answer; a command that failed there fails here, with the game's own message.</summary>
    public JsonNode? Run(string verb, params JsonNode?[] args) => RunAsync(verb, args).GetAwaiter().GetResult();

    public async Task<JsonNode?> RunAsync(string verb, params JsonNode?[] args)
    {
        var command = new JsonArray(verb);
        foreach (var arg in args)
            command.Add(arg?.DeepClone());

        await _process.StandardInput.WriteLineAsync(command.ToJsonString()).ConfigureAwait(false);
        await _process.StandardInput.FlushAsync().ConfigureAwait(false);
        using var bound = new CancellationTokenSource(Patience);
        string? line;
        try
        {
            line = await _process.StandardOutput.ReadLineAsync(bound.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            throw new DriverException($"{Name} did not answer {verb} within {Patience.TotalSeconds} s.\n{Log}");
        }

        var reply = JsonNode.Parse(line ?? throw new DriverException($"{Name} ended during {verb}.\n{Log}"))!.AsObject();
        return reply.TryGetPropertyValue("error", out var error) ? throw new DriverException($"{Name}, {verb}: {error}\n{Log}") : reply["ok"];
    }

    public JsonObject State() => Run("state")!.AsObject();

    public void Dispose()
    {
        try
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(TimeSpan.FromSeconds(10)))
                _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }

        _process.Dispose();
        _home.Dispose();
    }
}
