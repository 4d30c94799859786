/*
 * Runs a match server, a battle server linked to it, and a local backend behind a relay, all on
 * loopback, and drives two client processes against them. The constructor brings everything up in
 * order: servers, backend, relay, then both clients through launch and lobby, and last the link
 * between the two servers. The test then steers the clients by named commands and checks both
 * their state and the room counts of the servers.
 */
using System.Net;
using KIVARA.Backend;
using KIVARA.Server;
using KIVARA.Server.Http;
using KIVARA.Server.Realtime;
using KIVARA.Testing;
using static KIVARA.Server.Tests.ServerFixture;

namespace KIVARA.Server.Tests.CoOp;

/// <summary>
/// Two real clients play co-op in a room that the match server handed to a battle process; the battle process stops under them.
/// </summary>
public sealed class BattleProcessJourneyTests : IDisposable
{
    private const int ConnectionLost = 51172;

    /// <summary>Real clients take their time to reach the room.</summary>
    private static readonly ServerOptions Options = BattleCluster.Options with { PhaseTimeScale = 1, JoinWait = JourneyRooms.JoinWait };

    private readonly TemporaryFolder _data = new();
    private readonly RealtimeServer _match = new(Options, ChartSet.Shipped.Table, links: BattleCluster.Proof, log: _ => { });
    /// <summary>
    /// Built in the constructor body, since it needs the port of _match and a field initializer
    /// cannot read another instance field.
    /// </summary>
    private readonly RealtimeServer _battle;
    private readonly LocalBackend _backend;
    private readonly BackendRelay _relay;
    private readonly ClientProcess _alice = new("alice");
    private readonly ClientProcess _bob = new("bob");

    public BattleProcessJourneyTests()
    {
        _battle = new RealtimeServer(Options, ChartSet.Shipped.Table, links: BattleCluster.Proof,
            matchServer: new IPEndPoint(IPAddress.Loopback, _match.Port), log: _ => { });
        _backend = new LocalBackend(BackendOptions.InFolder(_data.Path, new Settings()) with
        {
            MatchServer = new IPEndPoint(IPAddress.Loopback, _match.Port),
            MatchTickets = _match.Tickets,
        });
        _relay = new BackendRelay(_backend, IPAddress.Loopback, 0);
        // A constructor cannot await, so it blocks here. Each launch returns the player's id,
        // which the backend edit below needs before the client goes on to the lobby.
        var ids = Task.WhenAll(Players.Select(player => player.RunAsync("launch", _relay.Address.ToString()))).GetAwaiter().GetResult();
        foreach (var id in ids)
            _backend.Operator.Edit(id!.GetValue<string>(), GameDriver.FinishTutorial);
        Task.WhenAll(Players.Select(player => player.RunAsync("lobby"))).GetAwaiter().GetResult();
        // The link comes up on its own time; a match made before it would find no battle process
        // to take the room.
        BattleCluster.WaitUntil(async () => (await _match.BattleProcesses()).Count == 1,
            "the battle process did not link").GetAwaiter().GetResult();
    }

    private ClientProcess[] Players => [_alice, _bob];

    public void Dispose()
    {
        // Clients stop before the relay and servers they talk to, and the folder goes last because
        // the backend keeps its data in it.
        foreach (var player in Players)
            player.Dispose();
        _relay.Dispose();
        _backend.Dispose();
        _battle.Dispose();
        _match.Dispose();
        _data.Dispose();
    }

    [Fact]
    public async Task WhenTheirBattleProcessStopsBothPlayersEndAtAMessage()
    {
        _alice.Run("coop", "NORMAL", RunCharts.Stage);
        _bob.Run("coop", "NORMAL", RunCharts.Stage);
        await Task.WhenAll(Players.Select(player => player.RunAsync("wait", "ui_stage_battle_field")));
        // One room here and none on the match server proves the handover, so the stop below really
        // hits the players' room.
        Assert.Equal(1, await _battle.CountRooms());
        Assert.Equal(0, await _match.CountRooms());

        // Dispose calls this again at teardown, so a second call must be harmless.
        _battle.Dispose();
        await Task.WhenAll(Players.Select(player => player.RunAsync("waitText", ConnectionLost, 60)));
        await Task.WhenAll(Players.Select(player => player.RunAsync("waitClosed", "ui_stage_battle_field", 60)));
        foreach (var state in Players.Select(player => player.State()))
        {
            Assert.False(state["isMultiPlay"]!.GetValue<bool>());
            Assert.False(state["isLoadingMulti"]!.GetValue<bool>());
        }

        // The match server has seen the process go, and sends it no more rooms.
        await BattleCluster.WaitUntil(async () => (await _match.BattleProcesses()).Count == 0, "the match server kept the stopped process");
    }
}
