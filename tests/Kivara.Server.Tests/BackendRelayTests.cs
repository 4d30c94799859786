/*
 * Checks the relay that puts a backend on HTTP, using real loopback sockets. Each test gets its
 * own in-memory fixture of one backend and one relay on a port the system picks, and reaches it
 * through a client transport aimed at the relay's address. Answers that refuse a request must come
 * back as a status and message, while a server that cannot be reached must surface as an
 * IOException. The last test needs no relay and asks a second backend, set up without a match
 * server, directly.
 */
using System.Net;
using System.Net.Sockets;
using KIVARA.Server.Http;
using KIVARA.Services;
using KIVARA.Testing;

namespace KIVARA.Server.Tests;

public sealed class BackendRelayTests : IDisposable
{
    /// <summary>
    /// Only compared with what the backend hands out; no test here connects to it.
    /// </summary>
    private static readonly IPEndPoint MatchServer = new(IPAddress.Loopback, 7781);
    private readonly TestBackend _backend = new(configure: options => options with { MatchServer = MatchServer });
    private readonly BackendRelay _relay;

    /// <summary>
    /// Port 0 lets the system choose, so tests must read the real port from the relay's Address.
    /// </summary>
    public BackendRelayTests() => _relay = new BackendRelay(_backend, IPAddress.Loopback, 0);

    public void Dispose()
    {
        // The relay goes first because it serves requests from the backend.
        _relay.Dispose();
        _backend.Dispose();
    }

    [Fact]
    public void PlayersOfTheServerShareOneBackend()
    {
        using var http = new ServerBackendTransport(_relay.Address);
        var first = SignIn("one", http);
        var second = SignIn("two", http);
        Assert.NotEqual(first.Client.UserId, second.Client.UserId);

        // The match server's address is sealed with the pass phrase that every client holds.
        var aes = new AES128();
        var answer = first.Succeeds("CheckMultiGameActivate", new { mode = "RANK" });
        Assert.Equal(("127.0.0.1", "7781"), (aes.Decrypt(answer["match"]!.ToString()), aes.Decrypt(answer["match_port"]!.ToString())));
        // A match server is configured here, so this refusal comes from the mode and differs from
        // the SERVER_OFFLINE given when there is none.
        first.IsRefused(E_RESULT.DATA_ERROR, "CheckMultiGameActivate", new { mode = "TUTORIAL" });
    }

    [Fact]
    public async Task RefusalsAndUnknownPathsPassThrough()
    {
        using var http = new ServerBackendTransport(_relay.Address);
        var unknown = await http.Send(new BackendRequest("NoSuchOperation", null, "{}"));
        Assert.Equal((404, "unknown operation"), (unknown.Status, unknown.Message));

        using var client = new HttpClient { BaseAddress = _relay.Address };
        // The same path answers 404 to GET and 200 to POST, so the method counts as well as the
        // path.
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync("backend/" + BackendOperation.Status)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await client.PostAsync("backend/" + BackendOperation.Status, new StringContent("{}"))).StatusCode);
    }

    [Fact]
    public async Task AServerThatCannotBeReachedIsALostRequest()
    {
        using var http = new ServerBackendTransport(new Uri($"http://127.0.0.1:{FreePort()}"));
        await Assert.ThrowsAsync<IOException>(() => http.Send(new BackendRequest(BackendOperation.Status, null, "{}")));
    }

    /// <summary>A slow answer, such as the charts on a poor line, is waited for as long as the client's own limit allows.</summary>
    [Fact]
    public void TheConnectionWaitsAsLongAsTheClientDoes()
    {
        using var http = new ServerBackendTransport(_relay.Address);
        Assert.Equal(TimeSpan.FromSeconds(100), BackendClient.RequestTimeout);
        Assert.True(http.RequestTimeout >= BackendClient.RequestTimeout, $"the connection gives up after {http.RequestTimeout}");
    }

    /// <summary>The server's start says why it cannot listen, and the relay that stands keeps serving.</summary>
    [Fact]
    public async Task APortInUseIsSaidAtOnce()
    {
        // The fixture's relay already holds this port, so the constructor itself must throw.
        Assert.Throws<IOException>(() => new BackendRelay(_backend, IPAddress.Loopback, _relay.Address.Port));
        using var http = new ServerBackendTransport(_relay.Address);
        Assert.Equal(200, (await http.Send(new BackendRequest(BackendOperation.Status, null, "{}"))).Status);
    }

    [Fact]
    public void WithoutAMatchServerCoOpIsUnavailable()
    {
        using var alone = new TestBackend();
        var player = alone.NewPlayer();
        player.IsRefused(E_RESULT.SERVER_OFFLINE, "CheckMultiGameActivate", new { mode = "NORMAL" });
    }

    /// <summary>
    /// The port is known only after Start, and the probe closes on return, which leaves nothing
    /// listening there.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>
    /// The client's calls travel over the given transport, while the operator is taken straight
    /// from the backend.
    /// </summary>
    private TestPlayer SignIn(string device, IBackendTransport transport)
    {
        var client = _backend.Launch(device, transport);
        client.SignInAsGuest().GetAwaiter().GetResult();
        return new TestPlayer(client, _backend.Operator);
    }
}
