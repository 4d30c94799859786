using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using KIVARA.Backend;
using KIVARA.Services;
using KIVARA.Testing;

namespace KIVARA.Server.Tests;

/// <summary>
/// Three server processes over one PostgreSQL database, each behind a balancer of its own, with players on each who buy, watch
/// ads, claim attendance, quests and mail without a pause, and one process killed (SIGKILL) in the middle. The players of the other
/// two never see a failed command; those of the killed one see their command fail, and once the balancer sends them to another
/// process they sign in there and find every command that was answered, and nothing half made. A ledger of every player must
/// equal its goods throughout. A failure names the seed (KIVARA_KILL_SEED walks one again), the player, its process and its
/// last steps. And two battle processes, one killed while a room plays on each.
/// </summary>
public sealed class KilledProcessTests : IDisposable
{
    private const int Processes = 3;
    private const int PlayersEach = 3;
    private const int Killed = 1;
    private const int CommandsAfterTheKill = 20;
    private const int Diamond = (int)E_GOODS.DIAMOND;
    private const int PlayPoint = (int)E_GOODS.PLAY_POINT;
    private const int Gold = (int)E_GOODS.GOLD;
    private const int Receipt = (int)E_GOODS.GACHA_TICKET_P;
    private const int TextCouponRefused = 51273;
    private const int TextConnectionLost = 51172;

    /// <summary>Text 51172, which the dialog of a start follows with its question whether to try again.</summary>
    private const string TextCannotConnect = "The server refused the connection or cannot be reached.";
    private static readonly string TicketKey = new('k', 40);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    /// <summary>The commands that pay in the shipped charts, with what each moves and its proof.</summary>
    private static readonly LedgerKind[] Kinds =
    [
        new("ShopCashBuyTrading", new { buyIdx = 202, buyCount = 1 }, new Dictionary<int, long> { [Diamond] = -50, [PlayPoint] = 30 },
            int.MaxValue,
            player => player.Product("cash_info", 202).CountAll),
        new("ShopCashBuyAD", new { buyIdx = 201 }, new Dictionary<int, long> { [PlayPoint] = 5 }, PerDay: 5, player =>
            player.Product("cash_info", 201).CountAll),
        new("AttendReward", new { eventIdx = 101 }, new Dictionary<int, long> { [Gold] = 1000 }, PerDay: 1,
            player => player.Event.Entry("attend_info", 101, "e_id").Int("r_c")),
        new("MissionReward", new { type = 2, idx = 1 }, new Dictionary<int, long> { [Gold] = 1000 }, PerDay: 1,
            player => player.Record.Entry("mission_quest_daily", 1).Bool("is_r") ? 1 : 0) { CountsByQuestPeriod = true },
        new("ReceivePostItemAll", null, new Dictionary<int, long> { [Diamond] = 7, [Receipt] = 1 }, int.MaxValue, player =>
            player.Count(Receipt))
        {
            PaysWhatWaits = true,
        },
    ];

    private readonly int _seed = int.TryParse(Environment.GetEnvironmentVariable("KIVARA_KILL_SEED"), CultureInfo.InvariantCulture,
        out int set) ? set : 21;
    private readonly ServerCluster _cluster = new(new JsonObject { ["MatchTicketKey"] = TicketKey });
    private readonly List<Front> _fronts = [];
    private readonly TaskCompletionSource _killNow = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _failedOver = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _killing;
    private int _sentOnTheDoomed;

    public void Dispose()
    {
        foreach (var front in _fronts)
            front.Dispose();
        _cluster.Dispose();
    }

    [Fact]
    public async Task PlayersOfTheOthersPlayOnAndThoseOfTheKilledOneFindEveryAnsweredCommandOnAnother()
    {
        await StartServers();
        var random = new Random(_seed);

        // A real game on the process to be killed: the mail that it received there must still be paid after the kill.
        using var alice = new ClientProcess("alice");
        var aliceFront = Behind(Killed, IPAddress.Loopback);
        string aliceId = alice.Run("launch", aliceFront.Address.ToString())!.GetValue<string>();
        Operator.Edit(aliceId, GameDriver.FinishTutorial);
        alice.Run("lobby");
        Operator.SendPost(aliceId, new Post(PostType.Admin, "Before", "", [new Data_Item(Gold, 500)]));
        Assert.Equal(1, alice.Run("receiveMail")!.GetValue<int>());
        long aliceGold = alice.Run("goods", Gold)!.GetValue<long>();
        Operator.Publish(new Coupon("AFTERWARDS", [new Data_Item(Gold, 300)]));

        var players = new List<Walker>();
        for (int process = 0; process < Processes; process++)
        {
            for (int i = 0; i < PlayersEach; i++)
            {
                int index = players.Count;
                var front = Behind(process, new IPAddress([127, 21, 0, (byte)(index + 1)]));
                players.Add(await Walker.SignIn(this, $"player{index}", process, front, new Random(_seed * 100 + index)));
            }
        }

        // The kill falls after a seeded count of the doomed players' commands, while they and the others are sending.
        int killAfter = random.Next(30, 90);
        var walks = players.Select(player => Task.Run(() => player.Walk(killAfter))).ToList();
        var walking = Task.WhenAll(walks);
        await Task.WhenAny(_killNow.Task, walking).WaitAsync(Patience);
        if (!_killNow.Task.IsCompleted)
        {
            await walking;
            Assert.Fail(Describe(players, "the walks ended before the kill"));
        }

        _killing = true;
        Servers[Killed].Kill();
        await _cluster.WaitUntilItsConnectionsHaveGone(Servers[Killed]);

        // The real game, still sent to the killed process, fails its coupon, which is not spent; a new start stops at its dialog.
        Assert.False(alice.Run("coupon", "AFTERWARDS")!.GetValue<bool>());
        alice.Run("waitText", TextCouponRefused, 30);
        alice.Run("relaunch");
        alice.Run("waitContains", TextCannotConnect, 60);

        foreach (var front in _fronts)
        {
            if (front.Serving == Servers[Killed].Backend)
                front.FailOver();
        }

        _failedOver.SetResult();
        await walking.WaitAsync(Patience);

        foreach (var player in players)
            player.CheckTheLedger();
        Assert.All(players.Where(player => player.Process == Killed), player =>
            Assert.True(player.Lost > 0 && player.SignedInAgain, player.Describe("saw no failure")));
        Assert.All(players.Where(player => player.Process != Killed), player => Assert.Equal(0, player.Lost));

        // Alice tries again and comes in on another process: what was answered there is, and the coupon that failed pays now, once.
        alice.Run("tap", "OnClick_Yes");
        alice.Run("lobby");
        Assert.Equal(aliceGold, alice.Run("goods", Gold)!.GetValue<long>());
        Assert.True(alice.Run("coupon", "AFTERWARDS")!.GetValue<bool>());
        Assert.Equal(aliceGold + 300, alice.Run("goods", Gold)!.GetValue<long>());
        Assert.Equal(aliceGold + 300, Operator.Read(aliceId, player => player.Count(Gold)));
    }

    /// <summary>
    /// Two rooms on two battle processes: the process of one is killed while both play. Its players' game tells them that the
    /// server cannot be reached and takes them back to the lobby; the other room plays on to its end, its players seeing the same
    /// hands and never reconnecting.
    /// </summary>
    [Fact]
    public async Task AKilledBattleProcessEndsItsRoomAtThePlayersMessageAndTheOtherRoomPlaysOn()
    {
        var match = await _cluster.Start("match");
        for (int i = 0; i < 2; i++)
            await _cluster.Start($"battle {i}", "battle", "--match", match.MatchAddress);
        await match.WaitToSay("Battle process linked", count: 2);

        ClientProcess[] players = [new("alice"), new("bob"), new("carol"), new("dave")];
        try
        {
            var ids = await Task.WhenAll(players.Select(player => player.RunAsync("launch", match.Backend.ToString())));
            foreach (var id in ids)
                Operator.Edit(id!.GetValue<string>(), GameDriver.FinishTutorial);
            await Task.WhenAll(players.Select(player => player.RunAsync("lobby")));

            // Alice and Bob are matched first, Carol and Dave next: the match server hands the rooms to the two processes.
            foreach (var player in players)
                player.Run("coop", "NORMAL", RunCharts.Stage);
            await Task.WhenAll(players.Select(player => player.RunAsync("wait", "ui_stage_battle_field", 60)));
            string[] rooms = [.. players.Select(player => player.State()["room"]!.GetValue<string>())];
            Assert.True(rooms[0] == rooms[1] && rooms[2] == rooms[3] && rooms[0] != rooms[2], $"The rooms: {string.Join(", ", rooms)}");
            var doomed = Servers.Single(server => server.MatchAddress == rooms[0]);
            var (gone, playing) = (players[..2], players[2..]);

            // The other room plays its hands while the first room's process is killed under it.
            var ends = Task.WhenAll(playing.Select(player => player.RunAsync("hands", true)));
            doomed.Kill();
            await Task.WhenAll(gone.Select(player => player.RunAsync("waitText", TextConnectionLost, 120)));
            await Task.WhenAll(gone.Select(player => player.RunAsync("waitClosed", "ui_stage_battle_field", 60)));
            foreach (var state in gone.Select(player => player.State()))
            {
                Assert.False(state["isMultiPlay"]!.GetValue<bool>(), state.ToJsonString());
                Assert.Contains("ui_lobby_base", state["screens"]!.AsArray().Select(screen => screen!.GetValue<string>()));
            }

            JsonNode?[] finished = [];
            try
            {
                finished = await ends.WaitAsync(Patience);
            }
            catch (DriverException) when (ends.IsFaulted)
            {
                Assert.Fail($"The room on the other process did not play on: " +
                    $"{ends.Exception!.InnerExceptions[0].Message}\n{Describe(playing)}");
            }

            Assert.True(finished.All(end => end!.GetValue<string>() == "ui_round_lose_popup"), Describe(playing));
            var (carol, dave) = (playing[0].State(), playing[1].State());
            Assert.Equal(carol["hands"]!.ToJsonString(), dave["hands"]!.ToJsonString());
            Assert.NotEmpty(carol["hands"]!.AsArray());
            Assert.Equal((0, 0), (carol["reconnects"]!.GetValue<int>(), dave["reconnects"]!.GetValue<int>()));
            await match.WaitToSay("Battle process lost");
        }
        finally
        {
            foreach (var player in players)
                player.Dispose();
        }
    }

    private string Describe(IEnumerable<ClientProcess> players) =>
        $"{string.Join('\n', players.Select(player => $"{player.Name}: {player.State().ToJsonString()}\n{player.Log}"))}\n{_cluster.Said}";

    private async Task StartServers()
    {
        for (int i = 0; i < Processes; i++)
        {
            string[] options = i == 0 ? [] : ["--match", Servers[0].MatchAddress];
            await _cluster.Start($"process {i}", options);
        }
    }

    private IReadOnlyList<ServerProcess> Servers => _cluster.Servers;

    private BackendOperator Operator => _cluster.Operator;

    /// <summary>A balancer that sends its players to this process, and to the next once it has noticed that this one is gone.</summary>
    private Front Behind(int process, IPAddress from)
    {
        var front = new Front([.. Enumerable.Range(0, Processes).Select(i => Servers[(process + i) % Processes].Backend)], from);
        _fronts.Add(front);
        return front;
    }

    private string Describe(IEnumerable<Walker> players, string what) =>
        $"Seed {_seed}: {what}.\n{string.Join('\n', players.Select(player => player.Describe("")))}\n{_cluster.Said}";

    /// <summary>One player's walk of seeded commands, settled in its own ledger.</summary>
    private sealed class Walker
    {
        private readonly KilledProcessTests _test;
        private readonly Front _front;
        private readonly Random _random;
        private readonly BackendClient _client;
        private readonly Ledger _ledger = new(Kinds, Diamond, PlayPoint, Gold, Receipt);
        private readonly StringBuilder _steps = new();

        private Walker(KilledProcessTests test, string name, int process, Front front, Random random, BackendClient client)
        {
            (_test, Name, Process, _front, _random, _client) = (test, name, process, front, random, client);
        }

        public string Name { get; }

        public int Process { get; }

        /// <summary>Commands that failed without an answer.</summary>
        public int Lost { get; private set; }

        public bool SignedInAgain { get; private set; }

        private BackendOperator Operator => _test.Operator;

        public static async Task<Walker> SignIn(KilledProcessTests test, string name, int process, Front front, Random random)
        {
            var client = new BackendClient(new ServerBackendTransport(front.Address), Path.Combine(test._cluster.Folder, name),
                TimeProvider.System);
            await client.Initialize(name);
            var signIn = await client.SignInAsGuest();
            Assert.True(signIn.IsSuccess, $"{name} could not sign in: {signIn}");
            var walker = new Walker(test, name, process, front, random, client);

            // The first login of the day gives the starting goods, outside the ledger.
            Assert.Equal(LedgerOutcome.Done, await walker.Send("LoginUpdate", null));
            walker._ledger.Open(walker.Read());
            return walker;
        }

        public async Task Walk(int killAfter)
        {
            int afterTheKill = 0;
            while (afterTheKill < CommandsAfterTheKill)
            {
                afterTheKill += _test._failedOver.Task.IsCompleted ? 1 : 0;
                await Step();
                if (Process == Killed && Interlocked.Increment(ref _test._sentOnTheDoomed) == killAfter)
                    _test._killNow.TrySetResult();
                if (_ledger.Check(Read()) is { } fault)
                    Fail(fault);
            }
        }

        public void CheckTheLedger()
        {
            if (_ledger.Check(Read()) is { } fault)
                Fail($"at the end {fault}");
        }

        public string Describe(string what)
        {
            string steps = _steps.ToString();
            return $"Seed {_test._seed}, {Name} on process {Process}{(what.Length > 0 ? ": " + what : "")}; its last steps:\n"
                + (steps.Length > 3000 ? "..." + steps[^3000..] : steps);
        }

        private LedgerSnapshot Read() => _ledger.Read(Operator, _client.UserId);

        private async Task Step()
        {
            int roll = _random.Next(100);
            if (roll < 10)
            {
                Operator.SendPost(_client.UserId, new Post(PostType.Admin, "Gift", "", [new Data_Item(Diamond, 7), new Data_Item(Receipt,
                    1)]));
                Note("mail arrives");
            }
            else if (roll < 20 && _ledger.Balance[0] < 100)
            {
                Operator.Edit(_client.UserId, player => player.Grant(Diamond, 200));
                _ledger.Deposit(Diamond, 200);
                Note("200 diamonds deposited");
            }
            else if (roll < 26)
            {
                await Settle("LoginUpdate", null, kind: null);
            }
            else
            {
                var kind = Kinds[_random.Next(Kinds.Length)];
                await Settle(kind.Code, kind.Parameters, kind);
            }
        }

        private async Task Settle(string code, object? parameters, LedgerKind? kind)
        {
            var before = Read();
            var day = GameCalendar.StartOfDay(DateTimeOffset.UtcNow);
            var outcome = await Send(code, parameters);
            Note($"{code} through {_front.Serving.Port}: {outcome}");
            if (outcome == LedgerOutcome.Lost)
            {
                if (!(_test._killing && Process == Killed))
                    Fail($"{code} failed, on a process that was not killed");

                Lost++;
                // What was lost is read once the killed process can change nothing more. Where the balancer now sends the player,
                // its session is known, as every process knows every session; it signs in again there all the same, as a game
                // that starts again does.
                await _test._failedOver.Task.WaitAsync(Patience);
                var known = await _client.Call(BackendOperation.Notifications, []);
                if (!known.IsSuccess)
                    Fail($"the session was not known through {_front.Serving.Port}: {known}");

                var signIn = await _client.SignInAsGuest();
                if (!signIn.IsSuccess)
                    Fail($"signing in again failed: {signIn}");

                SignedInAgain = true;
                Note($"signed in again through {_front.Serving.Port}");
            }

            if (_ledger.Settle(before, Read(), kind is null ? [] : [kind], [outcome], day, renews: kind is null) is { } fault)
                Fail(fault);
        }

        private async Task<LedgerOutcome> Send(string code, object? parameters)
        {
            var request = Json.From(parameters)?.AsObject() ?? [];
            request["code"] = code;
            var reply = await _client.InvokeFunction(BackendClient.CommandFunction, request);
            if (!reply.IsSuccess)
            {
                if (!reply.IsClientFailure)
                    Fail($"{code} was answered {reply}, not as a server that cannot be reached");

                return LedgerOutcome.Lost;
            }

            var result = reply.Body["result"].Unwrap();
            return (E_RESULT)result.GetParseKeyInt("result_code") == E_RESULT.SUCCESS ? LedgerOutcome.Done : LedgerOutcome.Refused;
        }

        private void Note(string step) => _steps.Append(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:HH:mm:ss.fff} {step}\n");

        private void Fail(string reason) => throw new InvalidOperationException($"{Describe(reason)}\n{_test._cluster.Said}");
    }
}
