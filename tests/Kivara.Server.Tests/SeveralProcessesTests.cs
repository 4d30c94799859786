using System.Text.Json.Nodes;
using KIVARA.Services;
using KIVARA.Testing;

namespace KIVARA.Server.Tests;

/// <summary>
/// Two server processes, as `./run server` starts them, over one PostgreSQL database: the first runs the match server and the
/// second names it. Players signed in to either are one population.
/// </summary>
public sealed class SeveralProcessesTests : IDisposable
{
    private static readonly string TicketKey = new('k', 40);

    private readonly ServerCluster _cluster = new(new JsonObject { ["MatchTicketKey"] = TicketKey });

    public void Dispose()
    {
        _cluster.Dispose();
    }

    [Fact]
    public async Task APlayerIsTheSameOnBothAndPlayersOfBothChatAndAreMatchedTogether()
    {
        var first = (await _cluster.Start("first")).Backend;
        var second = (await _cluster.Start("second", "--match", _cluster.Servers[0].MatchAddress)).Backend;
        int realtime = _cluster.Servers[0].RealtimePort;

        // Alice signs up on the first and comes back on the second, with the token and the name that the first gave her.
        var alice = await SignIn(first, "alice");
        Assert.True((await alice.SetNickname("Alice")).IsSuccess);
        var aliceOnSecond = Client(second, "alice");
        await aliceOnSecond.Initialize("alice");
        Assert.True((await aliceOnSecond.SignInWithToken()).IsSuccess);
        Assert.Equal("Alice", (await aliceOnSecond.GetUserInfo()).Body["row"]!["nickname"].Text());

        // Bob is on the second, and hears what Alice says on the first.
        var bob = await SignIn(second, "bob");
        Assert.True((await alice.Call(BackendOperation.ChatSend, Channel(new JsonObject { ["message"] = "hello" }))).IsSuccess);
        var heard = (await bob.Call(BackendOperation.ChatPoll, Channel(new JsonObject { ["after"] = 0 }))).Body["rows"]!.AsArray();
        Assert.Equal("hello", Assert.Single(heard)!["message"].Text());

        // Each backend issues its player's ticket, and the one match server takes both and matches them with each other.
        var (alicePeer, bobPeer) = (ScriptedPeer.Connect(realtime), ScriptedPeer.Connect(realtime));
        try
        {
            var tokens = new List<uint>();
            foreach (var (peer, client) in new[] { (alicePeer, alice), (bobPeer, bob) })
            {
                string ticket = (await client.Call(BackendOperation.MatchTicket, [])).Body["ticket"].Text();
                string gamerId = (await client.GetUserInfo()).Body["row"]!["gamerId"].Text();
                var login = new C2S_MatchLogin
                {
                    UserID = gamerId,
                    UserProfile = new DataUserProfile { Bookmarks = { 1, 2 } },
                    Ticket = ticket
                };
                var answer = peer.Ask<S2C_MatchLoginAck>(PacketID.C2SMatchLogin, login, PacketID.S2CMatchLoginAck);
                Assert.Equal(ErrorCode.Success, answer.Result);
                tokens.Add(answer.UserToken);
            }

            string rule = $"CHAPTER_{ChartFiles.Shipped.LoadTable().in_game_round.arrayTable[0].Stage_idx}";
            alicePeer.RequestMatch(tokens[0], rule);
            alicePeer.Ask<S2C_HealthCheckAck>(PacketID.C2SHealthCheck, new C2S_HealthCheck(), PacketID.S2CHealthCheckAck);
            bobPeer.RequestMatch(tokens[1], rule);
            var matched = alicePeer.Next<S2C_MatchRoomAck>(PacketID.S2CMatchRoomAck);
            Assert.Equal(ErrorCode.Success, matched.Result);
            Assert.Equal(matched.MatchUserDict, bobPeer.Next<S2C_MatchRoomAck>(PacketID.S2CMatchRoomAck).MatchUserDict);
            Assert.Equal(2, matched.MatchUserDict.Count);
        }
        finally
        {
            alicePeer.Dispose();
            bobPeer.Dispose();
        }
    }

    private static JsonObject Channel(JsonObject args)
    {
        args["group"] = "global";
        args["name"] = "global";
        return args;
    }

    private async Task<BackendClient> SignIn(Uri server, string player)
    {
        var client = Client(server, player);
        await client.Initialize(player);
        Assert.True((await client.SignInAsGuest()).IsSuccess);
        return client;
    }

    private BackendClient Client(Uri server, string player) =>
        new(new ServerBackendTransport(server), Path.Combine(_cluster.Folder, "players", player), TimeProvider.System);
}
