using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.Extensions.Time.Testing;

namespace KIVARA.Backend.Tests;

/// <summary>
/// A seeded walk through everything that can happen to one account: purchases, ad products, mail, attendance and quests, forged
/// saves of the backend's columns, lost requests and lost replies, two devices that sign each other out and send side by side, the
/// days turning, and the backend ended in the middle of a request and opened again on its file. A ledger adds up every grant and
/// charge that the backend has answered, or, where the answer was lost, that its own proof of the purchase shows; the stored goods
/// must always equal the ledger, and no limit may ever be passed. On PostgreSQL the two devices are served by two backends over one
/// database, as by two server processes, and one of them is ended at a time. Set KIVARA_LEDGER_STEPS for a longer walk, and
/// KIVARA_LEDGER_SEED to walk again the seed that a failure names.
/// </summary>
public sealed class LedgerTests
{
    private const int Diamond = (int)E_GOODS.DIAMOND;
    private const int Ticket = (int)E_GOODS.GACHA_TICKET_S;
    private const int Receipt = (int)E_GOODS.GACHA_TICKET_P;
    private const int AttendDays = 40;
    private const int Daily = 3;

    private static readonly ChartSet Charts = ChartSet.Shipped
        .With("out_game_mission", "[]")
        .With("out_game_quest", """
            [{"Idx": 1, "Repeat_type": "daily", "Mission_type": "login", "Mission_value": 1, "Reward": 10001, "Reward_value": 4, "Record_type": "INCREASE"}]
            """)
        .With("out_game_event", """[{"Idx": 100, "Event_Start_Time": "2027-01-01T00:00:00+09:00", "Event_End_Time": "2028-01-01T00:00:00+09:00"}]""")
        .With("out_game_attend", Enumerable.Range(1, AttendDays)
            .ToJsonArray(day => Json.Parse($$"""{"EventIdx": 100, "Idx": {{day}}, "Type": "daily", "Reward": [{"idx": 10001, "count": 2}]}"""))
            .ToJson())
        .With("out_game_cash_shop", """
            [{"Idx": 1, "Sale_Type": "EXCHANGE", "Sale_Period_Type": "DAILY", "Sale_Limit_Count": 3,
              "Cost_Item": {"idx": 10001, "count": 10}, "Reward_Item": [{"idx": 10005, "count": 1}]},
             {"Idx": 101, "Sale_Type": "AD_PRODUCT", "Sale_Period_Type": "DAILY", "Sale_Limit_Count": 3, "Reward_Item": [{"idx": 10001, "count": 5}]}]
            """);

    /// <summary>Each kind of command that pays, with what one success moves, and the backend's own proof of how many there were.</summary>
    private static readonly LedgerKind[] Kinds =
    [
        new("ShopCashBuyTrading", new { buyIdx = 1, buyCount = 1 }, Moves(diamonds: -10, tickets: 1), PerDay: Daily,
            player => player.Product("cash_info", 1).CountAll),
        new("ShopCashBuyAD", new { buyIdx = 101 }, Moves(diamonds: 5), PerDay: Daily, player => player.Product("cash_info", 101).CountAll),
        new("AttendReward", new { eventIdx = 100 }, Moves(diamonds: 2), PerDay: 1,
            player => player.Event.Entry("attend_info", 100, "e_id").Int("r_c")),
        new("MissionReward", new { type = 2, idx = 1 }, Moves(diamonds: 4), PerDay: 1,
            player => player.Record.Entry("mission_quest_daily", 1).Bool("is_r") ? 1 : 0) { CountsByQuestPeriod = true },
        new("ReceivePostItemAll", null, Moves(diamonds: 7, receipts: 1), PerDay: int.MaxValue, player => player.Count(Receipt)) { PaysWhatWaits = true },
    ];

    /// <summary>Forged saves of what pays; each must change nothing.</summary>
    private static readonly (string Table, string Columns)[] Forgeries =
    [
        (PlayerTable.Shop, """{"cash_info": [{"id": 1, "c": 0, "c_a": 0, "t_e": 0}, {"id": 101, "c": 0, "c_a": 0}]}"""),
        (PlayerTable.Event, """{"attend_info": [{"e_id": 100, "r_c": 0, "l_t": "1970-01-01T00:00:00.000+09:00", "type": "daily"}]}"""),
        (PlayerTable.Record, """{"mission_quest_daily": [{"id": 1, "c": 9, "is_r": false}]}"""),
        (PlayerTable.Record, """{"best_score": "12345", "player_career_info_v2": {"g_at": 5}}"""),
    ];

    [Fact]
    public void The_stored_goods_always_equal_the_ledger()
    {
        int steps = int.TryParse(Environment.GetEnvironmentVariable("KIVARA_LEDGER_STEPS"), CultureInfo.InvariantCulture, out int set) ? set : 1500;
        int[] seeds = int.TryParse(Environment.GetEnvironmentVariable("KIVARA_LEDGER_SEED"), CultureInfo.InvariantCulture, out int seed) ? [seed] : [1, 2];
        foreach (int each in seeds)
            new Walk(each).Run(steps / seeds.Length);
    }

    private static Dictionary<int, long> Moves(long diamonds, long tickets = 0, long receipts = 0) =>
        new() { [Diamond] = diamonds, [Ticket] = tickets, [Receipt] = receipts };

    /// <summary>One seeded walk, which throws with its seed and its steps when the goods and the ledger part.</summary>
    private sealed class Walk(int seed)
    {
        private readonly Random _random = new(seed);
        private readonly FakeTimeProvider _time = new(TestBackend.Start.ToUniversalTime());
        private readonly StringBuilder _steps = new();
        private readonly Ledger _ledger = new(Kinds, Diamond, Ticket, Receipt);
        private readonly TestDatabase? _database = TestDatabase.IsChosen ? TestDatabase.Create() : null;
        private TemporaryFolder _folder = null!;
        private LocalBackend[] _backends = null!;
        private Device[] _devices = null!;
        private string _userId = "";
        private int _postsSent;

        public void Run(int steps)
        {
            using var folder = _folder = new TemporaryFolder();
            _backends = new LocalBackend[_database is null ? 1 : 2];
            for (int line = 0; line < _backends.Length; line++)
                Open(line);
            try
            {
                _devices = [new Device(this, "one", Path.Combine(folder.Path, "one"), line: 0), null!];
                _devices[0].SignIn(copyFrom: null);
                _userId = _devices[0].Client.UserId;
                _devices[1] = new Device(this, "two", Path.Combine(folder.Path, "two"), line: 1);
                _devices[1].SignIn(copyFrom: _devices[0]);
                Deposit(40);
                for (int step = 0; step < steps; step++)
                {
                    Step();
                    Check(step);
                }
            }
            finally
            {
                foreach (var backend in _backends)
                    backend.Dispose();
                _database?.Dispose();
            }
        }

        private void Open(int line) => _backends[line] = new LocalBackend(BackendOptions.InFolder(_folder.Path, new Settings()) with
        {
            Time = _time,
            Random = new Random(seed + line),
            Charts = Charts,
            Content = BackendContent.Shipped with { StartingGoods = [] },
            DatabaseConnection = _database?.ConnectionString,
        });

        private BackendOperator Operator => _backends[0].Operator;

        private LedgerSnapshot Read() => _ledger.Read(Operator, _userId);

        private void Deposit(long diamonds)
        {
            Operator.Edit(_userId, player => player.Grant(Diamond, diamonds));
            _ledger.Deposit(Diamond, diamonds);
            Note($"deposit {diamonds}");
        }

        private void Step()
        {
            int roll = _random.Next(100);
            if (roll < 4)
            {
                var hours = TimeSpan.FromHours(_random.Next(1, 30));
                _time.Advance(hours);
                Note($"time +{hours.TotalHours}h");
            }
            else if (roll < 7)
            {
                Kill();
            }
            else if (roll < 10)
            {
                var device = Pick();
                device.SignIn(copyFrom: null);
                Note($"{device.Name} signs in");
            }
            else if (roll < 14)
            {
                Operator.SendPost(_userId, new Post(PostType.Admin, "Gift", "", [new Data_Item(Diamond, 7), new Data_Item(Receipt, 1)]));
                _postsSent++;
                Note("mail arrives");
            }
            else if (roll < 26)
            {
                var (table, columns) = Forgeries[_random.Next(Forgeries.Length)];
                var device = Pick();
                Settle(() =>
                {
                    device.Save(table, columns, Loss());
                    return [];
                }, [], $"{device.Name} saves {columns}");
            }
            else if (roll < 32)
            {
                var device = Pick();
                int loss = Loss();
                Settle(() => [device.Send("LoginUpdate", null, loss)], [], $"{device.Name} LoginUpdate", renews: true);
            }
            else if (roll < 42)
            {
                // Two devices at once: each reply may come before or after the other's request, or be lost.
                var (first, second) = (Kinds[_random.Next(Kinds.Length - 1)], Kinds[_random.Next(Kinds.Length - 1)]);
                var (one, two) = (Pick(), Pick());
                var (lossOne, lossTwo) = (Loss(), Loss());
                Settle(() =>
                {
                    var sent = new[] { Task.Run(() => one.Send(first, lossOne)), Task.Run(() => two.Send(second, lossTwo)) };
                    Task.WaitAll(sent);
                    return [.. sent.Select(task => task.Result)];
                }, [first, second], $"{one.Name} {first.Code} beside {two.Name} {second.Code}");
            }
            else if (roll < 46 && _ledger.Balance[0] < 20)
            {
                Deposit(30);
            }
            else
            {
                var kind = Kinds[_random.Next(Kinds.Length)];
                var device = Pick();
                int loss = Loss();
                Settle(() => [device.Send(kind, loss)], [kind], $"{device.Name} {kind.Code}");
            }
        }

        /// <summary>0 loses the request, 1 its reply, anything else neither.</summary>
        private int Loss() => _random.Next(8);

        private Device Pick() => _devices[_random.Next(_devices.Length)];

        /// <summary>Runs commands and settles them in the ledger.</summary>
        /// <param name="renews">Whether the commands may start a new day of quests.</param>
        private void Settle(Func<LedgerOutcome[]> run, LedgerKind[] kinds, string what, bool renews = false)
        {
            var before = Read();
            var day = GameCalendar.StartOfDay(_time.GetUtcNow());
            var outcomes = run();
            var after = Read();
            Note($"{what}: {string.Join(", ", outcomes)}");
            if (_ledger.Settle(before, after, kinds, outcomes, day, renews) is { } fault)
                Fail(fault);
        }

        private void Check(int step)
        {
            var stored = Read();
            if (_ledger.Check(stored) is { } fault)
                Fail($"after step {step} {fault}");

            if (stored.Goods[2] > _postsSent)
                Fail($"{stored.Goods[2]} posts were paid, of {_postsSent} sent");
        }

        /// <summary>Ends a backend, sometimes in the middle of a request, and opens it again on its file or database.</summary>
        private void Kill()
        {
            if (_random.Next(2) == 0)
            {
                var kind = Kinds[_random.Next(Kinds.Length)];
                var device = Pick();
                int line = device.Line % _backends.Length;
                Settle(() =>
                {
                    int loss = Loss();
                    var sending = Task.Run(() => device.Send(kind, loss));
                    Thread.Sleep(_random.Next(3));
                    _backends[line].Dispose();
                    var outcome = sending.Wait(TimeSpan.FromSeconds(10)) ? sending.Result : LedgerOutcome.Lost;
                    Open(line);
                    return [outcome];
                }, [kind], $"{kind.Code} with backend {line} ended under it");
                return;
            }

            int ended = _backends.Length == 1 ? 0 : _random.Next(_backends.Length);
            _backends[ended].Dispose();
            Open(ended);
            Note($"backend {ended} ended and opened again");
        }

        private void Note(string step) => _steps.Append(CultureInfo.InvariantCulture, $"{_time.GetUtcNow():MM-dd HH:mm} {step}\n");

        private void Fail(string reason) =>
            throw new InvalidOperationException($"Seed {seed}: {reason}.\nThe steps, last at the end:\n{Tail()}");

        private string Tail()
        {
            string all = _steps.ToString();
            return all.Length > 6000 ? "...\n" + all[^6000..] : all;
        }

        public Task<BackendResponse> Deliver(BackendRequest request, int line) => _backends[line % _backends.Length].Send(request);
    }

    /// <summary>
    /// One device on a line that loses a request or its reply now and then. It signs in again when the other device has signed it out.
    /// </summary>
    /// <param name="line">Which backend the device's requests reach, where there are two.</param>
    private sealed class Device(Walk walk, string name, string folder, int line) : IBackendTransport
    {
        private readonly string _folder = folder;
        private BackendClient? _client;
        private int _lossIn = int.MaxValue;

        public string Name => name;

        public int Line => line;

        public BackendClient Client => _client!;

        public void SignIn(Device? copyFrom)
        {
            if (copyFrom != null)
            {
                Directory.CreateDirectory(_folder);
                foreach (string file in Directory.GetFiles(copyFrom._folder))
                    File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)), overwrite: true);
            }

            _client ??= new BackendClient(this, _folder, TimeProvider.System);
            for (int attempt = 0; attempt < 5; attempt++)
            {
                _lossIn = int.MaxValue;
                if (_client.SignInAsGuest().GetAwaiter().GetResult().IsSuccess)
                    return;
            }

            throw new InvalidOperationException($"{name} cannot sign in.");
        }

        public void Save(string table, string columns, int loss)
        {
            var row = _client!.InsertRow(table).GetAwaiter().GetResult();
            if (row.Is(HttpStatusCode.Unauthorized))
            {
                SignIn(copyFrom: null);
                return;
            }

            _lossIn = loss;
            if (row.IsSuccess)
                _client.UpdateRows(new RowUpdate(table, row.Body["inDate"].Text(), Json.ParseObject(columns))).GetAwaiter().GetResult();
        }

        public LedgerOutcome Send(LedgerKind kind, int loss) => Send(kind.Code, kind.Parameters, loss);

        public LedgerOutcome Send(string code, object? parameters, int loss)
        {
            var request = Json.From(parameters)?.AsObject() ?? [];
            request["code"] = code;
            _lossIn = loss;
            var reply = _client!.InvokeFunction(BackendClient.CommandFunction, request).GetAwaiter().GetResult();
            if (reply.Is(HttpStatusCode.Unauthorized))
            {
                SignIn(copyFrom: null);
                return LedgerOutcome.Refused;
            }

            if (!reply.IsSuccess)
                return LedgerOutcome.Lost;

            var result = reply.Body["result"].Unwrap();
            return (E_RESULT)result.GetParseKeyInt("result_code") == E_RESULT.SUCCESS ? LedgerOutcome.Done : LedgerOutcome.Refused;
        }

        /// <summary>Loses the request one time in eight, its reply one in eight, and answers a backend that has ended as lost.</summary>
        public async Task<BackendResponse> Send(BackendRequest request)
        {
            int loss = _lossIn;
            _lossIn = int.MaxValue;
            if (loss == 0)
                throw new IOException("The request was lost.");

            BackendResponse response;
            try
            {
                response = await walk.Deliver(request, Line).ConfigureAwait(false);
            }
            catch (Exception ended) when (ended is not OutOfMemoryException)
            {
                throw new IOException("The backend ended.", ended);
            }

            return loss == 1 || response.Status >= 500 ? throw new IOException("The reply was lost.") : response;
        }
    }
}
