/*
 * Runs two client processes, alice and bob, against one server and checks the state that each
 * reports afterwards. The constructor starts the realtime server first, then the backend, which
 * needs its port and tickets, then the relay, and only then launches the clients and takes them to
 * the lobby. Tests of a whole game go through Play, which sends both into the same entry, has them
 * play to an end screen and returns their two states as JSON; the others give the clients their
 * commands one by one. Requests sent, hands seen and shares are then compared between the two.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using KIVARA.Backend;
using KIVARA.Server;
using KIVARA.Server.Http;
using KIVARA.Server.Realtime;
using KIVARA.Testing;
using static KIVARA.Server.Tests.ServerFixture;

namespace KIVARA.Server.Tests.CoOp;

/// <summary>
/// Two real clients, each in a process of its own, play together through the real server: its matching and rooms over TCP and its
/// backend over HTTP, all on loopback.
/// </summary>
public sealed class TwoClientJourneyTests : IDisposable
{
    /// <summary>
    /// Counted by Count in the "sent" list of a client's state, so the text must equal the
    /// request's name exactly.
    /// </summary>
    private const string StageClear = "StageClearSuccess";
    private const string StageFailure = "StageClearFailure";
    private const int HugeStage = 460;
    /// <summary>
    /// The text that the clients wait for with waitText once the server has died.
    /// </summary>
    private const int ConnectionLost = 51172;

    /// <summary>The shipped charts, but the stage's six monsters are as strong as its first, and its second round opens no shop.</summary>
    private static readonly ChartSet Charts = ChartSet.Shipped.With("in_game_round", Gentle(RunCharts.Stage, noShopAfter: 2));

    private readonly TemporaryFolder _data = new();
    /// <summary>Real clients take their time to reach the room.</summary>
    private readonly RealtimeServer _server = new(Quick with { PhaseTimeScale = 1, JoinWait = JourneyRooms.JoinWait }, Charts.Table);
    /// <summary>
    /// Set in the constructor body, because it takes the port and the tickets of the server that
    /// the field initialisers have made by then.
    /// </summary>
    private readonly LocalBackend _backend;
    private readonly BackendRelay _relay;
    private readonly ClientProcess _alice = new("alice");
    private readonly ClientProcess _bob = new("bob");
    /// <summary>
    /// The account ids in the order of Players: index 0 is alice's, index 1 bob's.
    /// </summary>
    private readonly string[] _ids;

    public TwoClientJourneyTests()
    {
        // Backend and realtime server share the charts and the ticket object. With charts of its
        // own, the backend would judge another stage than the one the room plays.
        _backend = new LocalBackend(BackendOptions.InFolder(_data.Path, new Settings()) with
        {
            Charts = Charts,
            MatchServer = new IPEndPoint(IPAddress.Loopback, _server.Port),
            MatchTickets = _server.Tickets,
        });
        // Port 0 lets the system pick a free port, so the clients are given the address that the
        // relay reports.
        _relay = new BackendRelay(_backend, IPAddress.Loopback, 0);
        // Both launch at once, and WhenAll returns the results in the order of its tasks, which
        // keeps _ids in the order of Players. The constructor blocks here because it cannot await.
        var ids = Task.WhenAll(Players.Select(player => player.RunAsync("launch", _relay.Address.ToString()))).GetAwaiter().GetResult();
        _ids = [.. ids.Select(id => id!.GetValue<string>())];
        // The ids are known only once the launches have returned, and the tutorial has to be
        // finished before the clients are told to go to the lobby.
        foreach (var id in _ids)
            _backend.Operator.Edit(id, GameDriver.FinishTutorial);
        Task.WhenAll(Players.Select(player => player.RunAsync("lobby"))).GetAwaiter().GetResult();
    }

    private ClientProcess[] Players => [_alice, _bob];

    /// <summary>
    /// Takes things down from the outside in: the clients before the relay they talk to, the relay
    /// before its backend, and the folder last because the backend keeps its data there. One test
    /// has disposed the server by then, so its Dispose has to bear a second call.
    /// </summary>
    public void Dispose()
    {
        foreach (var player in Players)
            player.Dispose();
        _relay.Dispose();
        _backend.Dispose();
        _server.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// With six rounds and no shop after the second or the sixth, shops follow rounds 1, 3, 4 and
    /// 5, which gives the four expected below.
    /// </summary>
    [Fact]
    public void TwoPlayersClearAStageThroughRoundsWithAndWithoutAShop()
    {
        var (alice, bob) = Play(["NORMAL", RunCharts.Stage], isLosing: false, "ui_stage_clear_reward");

        Assert.Equal(alice["hands"]!.ToJsonString(), bob["hands"]!.ToJsonString());
        // Two empty lists would pass the comparison above.
        Assert.NotEmpty(alice["hands"]!.AsArray());
        // No shop follows the second round, nor the last.
        Assert.Equal(4, alice["shops"]!.GetValue<int>());
        Assert.Equal(alice["shops"]!.GetValue<int>(), bob["shops"]!.GetValue<int>());
        foreach (var player in new[] { alice, bob })
        {
            Assert.Equal(1, Count(player, StageClear));
            Assert.Equal(0, Count(player, StageFailure));
            Assert.Equal(1, Count(player, "MultiGameStageEnter"));
        }

        AssertSharesAddUp(alice, bob);
    }

    [Fact]
    public void TwoPlayersWhoCannotWinLoseTogether()
    {
        // The stage's own row names the chapter and the stage that open it; marking that one as
        // cleared for both accounts lets them enter.
        var stage = Charts.Table.in_game_stage.GetData(HugeStage)!;
        foreach (var id in _ids)
            _backend.Operator.Edit(id, player => player.Stage(stage.Chapter, stage.Open_Condition).IsCleared = true);

        var (alice, bob) = Play(["NORMAL", HugeStage], isLosing: true, "ui_round_lose_popup");

        Assert.Equal(alice["hands"]!.ToJsonString(), bob["hands"]!.ToJsonString());
        foreach (var player in new[] { alice, bob })
        {
            Assert.Equal(1, Count(player, StageFailure));
            Assert.Equal(0, Count(player, StageClear));
        }
    }

    /// <summary>A ranked co-op game is entered on the backend once the room is joined, and reported when it is lost.</summary>
    [Theory]
    [InlineData("RANK", "RankGameUpdate", "ui_rank_result_popup")]
    [InlineData("RANK_BOSS_RUSH", "RankBossRushGameUpdate", "ui_single_rank_result_popup")]
    public void TwoPlayersEnterAndReportARankedGame(string mode, string report, string end)
    {
        // The spread reads the counts now. A lazy query would read them after the game, and the
        // comparison at the end would then always be off by one.
        int[] before = [.. _ids.Select(id => _backend.Operator.Read(id, player => player.Info.RankPlayCount))];
        var (alice, bob) = Play([mode], isLosing: true, end);

        Assert.Equal(alice["hands"]!.ToJsonString(), bob["hands"]!.ToJsonString());
        foreach (var player in new[] { alice, bob })
        {
            // Both modes enter with the same request; only the report differs.
            Assert.Equal(1, Count(player, "RankGameEnter"));
            Assert.Equal(1, Count(player, report));
        }

        Assert.Equal(before.Select(count => count + 1), _ids.Select(id => _backend.Operator.Read(id, player => player.Info.RankPlayCount)));
    }

    [Fact]
    public async Task WhenTheServerDiesBothPlayersEndAtAMessage()
    {
        _alice.Run("coop", "NORMAL", RunCharts.Stage);
        _bob.Run("coop", "NORMAL", RunCharts.Stage);
        // Both have to stand in the battle before the server goes, so that the loss meets a
        // running game.
        await Task.WhenAll(Players.Select(player => player.RunAsync("wait", "ui_stage_battle_field")));

        // Only the realtime server goes down; the backend and its relay keep running.
        _server.Dispose();
        await Task.WhenAll(Players.Select(player => player.RunAsync("waitText", ConnectionLost, 120)));
        await Task.WhenAll(Players.Select(player => player.RunAsync("waitClosed", "ui_stage_battle_field", 60)));
        foreach (var state in Players.Select(player => player.State()))
        {
            Assert.False(state["isMultiPlay"]!.GetValue<bool>());
            Assert.False(state["isLoadingMulti"]!.GetValue<bool>());
            Assert.Contains("ui_lobby_base", state["screens"]!.AsArray().Select(screen => screen!.GetValue<string>()));
        }
    }

    [Theory]
    [InlineData("BATTLE")]
    [InlineData("SHOP")]
    public void APlayerWhoLosesTheNetworkForAMomentPlaysOnWithTheOther(string reconnectIn)
    {
        var (alice, bob) = Play(["NORMAL", RunCharts.Stage], isLosing: false, "ui_stage_clear_reward", reconnectIn);

        // A hand that the partner played while Alice was away reaches her in the state that the reconnect brings, not on its own:
        // she saw the hands before the outage and those after it as Bob did.
        string[] seen = [.. alice["hands"]!.AsArray().Select(hand => hand!.GetValue<string>())];
        string[] all = [.. bob["hands"]!.AsArray().Select(hand => hand!.GetValue<string>())];
        int before = alice["handsBeforeOutage"]!.GetValue<int>();
        // At least one hand after the outage is required, or the comparison of the tails would
        // hold for nothing.
        Assert.InRange(seen.Length, before + 1, all.Length);
        Assert.Equal(all[..before], seen[..before]);
        // If Bob saw 10 hands and Alice 8, 4 of them before the outage, her first 4 must be his
        // first 4 and her last 4 his last 4; the 2 between are those she missed.
        Assert.Equal(all[^(seen.Length - before)..], seen[before..]);
        Assert.Equal(1, alice["reconnects"]!.GetValue<int>());
        Assert.Equal(0, bob["reconnects"]!.GetValue<int>());
        foreach (var player in new[] { alice, bob })
            Assert.Equal(1, Count(player, StageClear));
        AssertSharesAddUp(alice, bob);
    }

    [Fact]
    public async Task APlayerWhoLeavesForGoodLeavesTheOtherPlayingOn()
    {
        _alice.Run("coop", "NORMAL", RunCharts.Stage);
        _bob.Run("coop", "NORMAL", RunCharts.Stage);
        // Both commands are started before either is awaited, since bob has to be playing while
        // alice leaves.
        var (left, end) = (_alice.RunAsync("leave"), _bob.RunAsync("hands", false));
        Assert.Equal("ui_round_lose_popup", (await left)!.GetValue<string>());
        Assert.Contains((await end)!.GetValue<string>(), new[] { "ui_stage_clear_reward", "ui_round_lose_popup" });

        var (alice, bob) = (_alice.State(), _bob.State());
        Assert.Equal(1, Count(alice, StageFailure));
        Assert.Equal(0, Count(alice, StageClear));
        // Bob alone may win or lose, so the sum asks for one outcome, reported once.
        Assert.Equal(1, Count(bob, StageFailure) + Count(bob, StageClear));
        // The same leaver may be listed more than once; what counts is that no other token is
        // there.
        Assert.Equal([alice["token"]!.GetValue<uint>()], bob["left"]!.AsArray().Select(token => token!.GetValue<uint>()).Distinct());
        foreach (var player in new[] { alice, bob })
        {
            Assert.False(player["isLoading"]!.GetValue<bool>());
            Assert.False(player["isLoadingMulti"]!.GetValue<bool>());
        }
    }

    /// <summary>Both enter and play until the game ends; alice may lose the network for a moment on the way.</summary>
    private (JsonObject Alice, JsonObject Bob) Play(JsonNode[] entry, bool isLosing, string end, string? reconnectIn = null)
    {
        // Alice waits first, so that bob's request completes the match.
        _alice.Run("coop", entry);
        _bob.Run("coop", entry);
        // Both play at the same time, as neither could finish a shared game alone. The outage
        // argument is added only when there is one.
        var playing = Task.WhenAll(reconnectIn is null ? _alice.RunAsync("hands", isLosing)
            : _alice.RunAsync("hands", isLosing, reconnectIn), _bob.RunAsync("hands", isLosing));
        try
        {
            playing.GetAwaiter().GetResult();
        }
        catch (DriverException) when (playing.IsFaulted)
        {
            // GetResult throws only the first failure, so the messages of both are taken from the
            // task. Assert.Fail throws in turn, so the code below runs only after both commands
            // have succeeded.
            Assert.Fail($"{string.Join("\n", playing.Exception!.InnerExceptions.Select(failure => failure.Message))}"
                + $"\n{Describe(_alice.State())}\n{Describe(_bob.State())}"
                + $"\nalice printed:\n{_alice.Log}\nbob printed:\n{_bob.Log}");
        }

        // Picture and states are taken before the end screens are checked, so that a game that
        // ended elsewhere can still be looked at.
        _alice.Run("picture", $"coop_two_{end}");
        var (alice, bob) = (_alice.State(), _bob.State());
        Assert.True(playing.Result.All(screen => screen!.GetValue<string>() == end),
            $"Both should end at {end}.\n{Describe(alice)}\n{Describe(bob)}");

        foreach (var player in new[] { alice, bob })
        {
            Assert.False(player["isLoading"]!.GetValue<bool>(), player.ToJsonString());
            Assert.False(player["isLoadingMulti"]!.GetValue<bool>(), player.ToJsonString());
            Assert.False(player["isMultiPlay"]!.GetValue<bool>());
        }

        return (alice, bob);
    }

    /// <summary>A player's state without the requests of the login, which say nothing of the game.</summary>
    private static string Describe(JsonObject player)
    {
        // Works on a copy, because the caller goes on to count the requests in the player's own
        // list.
        var copy = player.DeepClone().AsObject();
        copy["sent"] = new JsonArray([.. player["sent"]!.AsArray().Select(name => name!.GetValue<string>()).Where(name =>
            !name.Contains('.')).Select(name => (JsonNode?)name)]);
        return copy.ToJsonString();
    }

    private static int Count(JsonObject player, string request) =>
        player["sent"]!.AsArray().Count(name => name!.GetValue<string>() == request);

    /// <summary>
    /// Each client reports its share as a fraction, such as 0.25 and 0.75, which must give 1 to
    /// three decimals. Bob's view of his partner must also match what alice says of herself.
    /// </summary>
    private static void AssertSharesAddUp(JsonObject alice, JsonObject bob)
    {
        float mine = alice["share"]!.GetValue<float>(), theirs = bob["share"]!.GetValue<float>();
        Assert.Equal(1.0, mine + theirs, 3);
        Assert.Equal(mine, bob["otherShare"]!.GetValue<float>(), 3);
    }

    /// <summary>
    /// Returns the whole shipped chart as JSON with only the given stage's rows changed: the rows
    /// are edited in place, so the other stages stay in the text as they were.
    /// </summary>
    private static string Gentle(int stage, int noShopAfter)
    {
        var rows = ChartFiles.Shipped.Read("in_game_round");
        foreach (var row in rows.Select(row => row!.AsObject()).Where(row => row["Stage_idx"]!.ToString() == $"{stage}"))
        {
            row["HP_Increase"] = "1";
            if (row["Order_number"]!.ToString() == $"{noShopAfter}")
                row["Is_Shop_Open"] = "0";
        }

        return rows.ToJsonString();
    }
}
