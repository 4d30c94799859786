using System.Text.Json.Nodes;
using KIVARA.Services;

namespace KIVARA.Testing;

/// <summary>
/// Stands between the client and the backend, records the requests and answers chosen ones itself. A request goes by the name of
/// its <see cref="BackendOperation"/>, and a command by its code.
/// </summary>
public sealed class Wiretap : IBackendTransport
{
    private readonly Dictionary<string, Func<JsonObject, Task<BackendResponse>>> _overrides = [];
    private readonly List<(string Name, JsonObject Body)> _requests = [];
    private IBackendTransport? _backend;

    /// <summary>Options that put this on the line.</summary>
    public DriverOptions Options => new() { Transport = Before };

    /// <summary>The names of the requests so far, in order.</summary>
    public List<string> Names => _requests.ConvertAll(request => request.Name);

    public IBackendTransport Before(IBackendTransport backend)
    {
        _backend = backend;
        return this;
    }

    /// <summary>The bodies of the requests of that name; of a command, its parameters.</summary>
    public List<JsonObject> Sent(string name) => [.. _requests.Where(request => request.Name == name).Select(request => request.Body)];

    public void Answer(string name, Func<JsonObject, Task<BackendResponse>> answer) => _overrides[name] = answer;

    public void Answer(string name, int status, string body = "{}", string message = "") =>
        Answer(name, _ => Task.FromResult(new BackendResponse(status, message, body)));

    /// <summary>Answers a command with this text as its "result".</summary>
    public void AnswerCommand(string code, string result) => Answer(code, 200, new JsonObject { ["result"] = result }.ToJson());

    /// <summary>Has the request fail as if there were no connection.</summary>
    public void Drop(string name) => Answer(name, _ => throw new IOException("The line is down."));

    /// <summary>Lets everything through again, and forgets what was sent.</summary>
    public void Reset()
    {
        _overrides.Clear();
        _requests.Clear();
    }

    public Task<BackendResponse> Send(BackendRequest request)
    {
        var body = Json.ParseObject(request.Body);
        var parameters = request.Operation == BackendOperation.Function ? body["parameters"]!.AsObject() : null;
        string name = parameters?["code"].Text() ?? request.Operation;
        lock (_requests)
            _requests.Add((name, parameters ?? body));

        return _overrides.TryGetValue(name, out var answer) ? answer(parameters ?? body) : _backend!.Send(request);
    }
}
