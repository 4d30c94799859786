using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using KIVARA.Backend;
using KIVARA.Server.Http;
using KIVARA.Services;
using KIVARA.Testing;

namespace KIVARA.Server.Tests.Authority;

/// <summary>A shared server's backend reached over HTTP, as any client on the network reaches it.</summary>
public sealed class HostileServer : IDisposable
{
    private int _devices;

    public HostileServer(TestBackend? backend = null)
    {
        Backend = backend ?? new TestBackend();
        Relay = new BackendRelay(Backend, IPAddress.Loopback, 0);
    }

    /// <summary>The backend behind the wire, whose operator sets scenes and reads what is stored.</summary>
    public TestBackend Backend { get; }

    public BackendRelay Relay { get; }

    /// <summary>A new guest, signed in over HTTP, who has logged in once.</summary>
    public HostileClient SignIn()
    {
        var transport = new ServerBackendTransport(Relay.Address);
        var client = Backend.Launch($"hostile-{Interlocked.Increment(ref _devices)}", transport);
        client.SignInAsGuest().GetAwaiter().GetResult();
        var hostile = new HostileClient(new TestPlayer(client, Backend.Operator), transport);
        hostile.Player.Succeeds("LoginUpdate");
        return hostile;
    }

    public void Dispose()
    {
        Relay.Dispose();
        Backend.Dispose();
    }
}

/// <summary>A client that writes whatever it likes on the wire: raw rows and raw commands, with no client rules in between.</summary>
public sealed class HostileClient(TestPlayer player, ServerBackendTransport transport) : IDisposable
{
    private static readonly string[] Tables = [PlayerTable.Shop, PlayerTable.Record, PlayerTable.Goods, PlayerTable.Chapter,
        PlayerTable.Event];

    /// <summary>The same player through the ordinary helpers: <see cref="TestPlayer.Edit"/> sets a scene with a command's rights.</summary>
    public TestPlayer Player => player;

    /// <summary>Saves columns of one table as they stand, whatever they hold; the backend's answer, accepted or not.</summary>
    public BackendReply Save(string table, JsonObject columns) =>
        player.Client.UpdateRows(new RowUpdate(table, player.Row(table)["inDate"].Text(), columns)).GetAwaiter().GetResult();

    /// <summary>Sends a command with raw parameters, and gives its code and "result_data" without judging them.</summary>
    public (E_RESULT Code, JsonObject? Data) Send(string code, JsonObject? parameters = null)
    {
        var request = parameters?.DeepClone().AsObject() ?? [];
        request["code"] = code;
        var reply = player.Client.InvokeFunction(BackendClient.CommandFunction, request).GetAwaiter().GetResult();
        var result = reply.IsSuccess ? reply.Body["result"].Unwrap() : null;
        return result == null
            ? (E_RESULT.SERVER_ERROR, null)
            : ((E_RESULT)result.GetParseKeyInt("result_code"), result["result_data"] as JsonObject);
    }

    /// <summary>Every row of the player as the wire gives it, by table; a missing row is made, as the client makes it.</summary>
    public JsonObject Rows() => new(Tables.Select(table => KeyValuePair.Create(table, (JsonNode?)player.Row(table))));

    public void Dispose() => transport.Dispose();
}
