using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using KIVARA.Backend;
using KIVARA.Server.Http;
using KIVARA.Server.Operating;
using KIVARA.Services;
using KIVARA.Testing;

namespace KIVARA.Server.Tests.Operating;

/// <summary>
/// A backend served over HTTP with its operator interface beside it, as the server program runs them, and the operator's
/// command line pointed at it. The secret lies in the settings.json of the data folder, where the command line finds it.
/// </summary>
internal sealed class OperatedServer : IDisposable
{
    public const string Secret = "a-long-operator-secret-for-tests";

    private readonly TemporaryFolder _data = new();
    private readonly IDisposable? _backendToDispose;

    /// <param name="backend">A test's own backend, or a server's backend in the data folder when none is given.</param>
    public OperatedServer(string secret = Secret, TestBackend? backend = null, bool servesPlayers = false, long maxItemCount = 100_000_000)
    {
        File.WriteAllText(Path.Combine(_data.Path, Settings.FileName), new JsonObject { ["OperatorSecret"] = secret }.ToJsonString());
        if (backend is null)
        {
            var local = new LocalBackend(BackendOptions.InFolder(_data.Path, new Settings()));
            (Backend, Transport, _backendToDispose) = (local.Operator, local, local);
        }
        else
        {
            (Backend, Transport) = (backend.Operator, backend);
        }

        Audit = new OperatorAudit(_data.Path);
        Interface = new OperatorInterface(Backend, secret, Audit, IPAddress.Loopback, 0, backend?.Time, maxItemCount);
        if (servesPlayers)
            Relay = new BackendRelay(Transport, IPAddress.Loopback, 0);
    }

    public BackendOperator Backend { get; }

    public IBackendTransport Transport { get; }

    public OperatorAudit Audit { get; }

    public OperatorInterface Interface { get; }

    public BackendRelay? Relay { get; }

    public string Folder => _data.Path;

    public IReadOnlyList<JsonObject> AuditLines =>
        File.Exists(Audit.Path) ? [.. File.ReadAllLines(Audit.Path).Select(line => JsonNode.Parse(line)!.AsObject())] : [];

    public static int FreePort() => ServerProcess.FreePort();

    /// <summary>Runs "./run server admin" with these words, as the operator named "ops"; gives its exit code and what it printed.</summary>
    public (int Code, string Output, string Error) Admin(params string[] words)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        string[] args = ["--server", Interface.Address.ToString(), "--data", Folder, "--as", "ops", .. words];
        int code = OperatorCommandLine.Run(args, "/nowhere", output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>Runs an operator command that must be done, and gives what it printed.</summary>
    public string Does(params string[] words)
    {
        var (code, output, error) = Admin(words);
        Assert.True(code == 0, $"admin {string.Join(' ', words)} exited with {code}: {error}");
        return output;
    }

    /// <summary>A raw request to the interface, with whatever credential is given.</summary>
    public (HttpStatusCode Status, JsonObject Body) Post(string action, string? authorization, string body = "{}")
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Interface.Address, OperatorInterface.PathPrefix + action))
        {
            Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json"),
        };
        if (authorization != null)
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        using var response = http.Send(request);
        string text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        return (response.StatusCode, JsonNode.Parse(text)!.AsObject());
    }

    public void Dispose()
    {
        Relay?.Dispose();
        Interface.Dispose();
        _backendToDispose?.Dispose();
        _data.Dispose();
    }
}
