using System.Globalization;
using System.Text.Json.Nodes;
using KIVARA.Protocol;
using KIVARA.Services;
using CompleteNoti = KIVARA.Protocol.S2C_BattleGameStatus.Types.CommandGameCompleteNoti;

namespace KIVARA.Testing;

/// <summary>
/// A real client in a process of its own, for a test that needs a second player: the managers are one per process. It reads one
/// command a line from its input, a JSON array of the verb and its arguments, and answers each with one line of JSON, either
/// {"ok": value} or {"error": text}. Whatever else the game prints goes to the error stream.
/// </summary>
public sealed partial class ClientHost : IDisposable
{
    private readonly Dictionary<string, Func<JsonArray, JsonNode?>> _verbs;
    private readonly FixedReachability _network = new();
    private readonly Wiretap _wire = new();
    private readonly List<string> _hands = [];
    private readonly List<uint> _left = [];
    private GameDriver? _game;
    private CompleteNoti? _final;
    private int _shops;
    private int _reconnects;

    /// <summary>The hands seen before the network was lost for a moment; none until it is.</summary>
    private int? _handsBeforeOutage;
    private string? _room;

    private ClientHost() => _verbs = new()
    {
        ["launch"] = Launch,
        ["lobby"] = _ => Do(() => Game.WaitForLobby()),
        ["play"] = args => Do(() => Game.Play(Number(args, 1))),
        ["tap"] = args => Do(() => Game.Tap(Text(args, 1))),
        ["wait"] = args => Do(() => Game.WaitForScreen(Text(args, 1), Number(args, 2, 30))),
        ["waitClosed"] = args => Do(() => Game.WaitUntilClosed(Text(args, 1), Number(args, 2, 30))),
        ["texts"] = _ => new JsonArray([.. Game.Texts().Select(text => (JsonNode?)text)]),
        ["waitText"] = args => Do(() => WaitForText((int)Number(args, 1), Number(args, 2, 30))),
        ["picture"] = args => Do(() => Game.SaveScreenshot(Text(args, 1))),
        ["coop"] = Coop,
        ["hands"] = Hands,
        ["leave"] = _ => Leave(),
        ["network"] = args => Do(() => _network.Current = Enum.Parse<Reachability>(Text(args, 1))),
        ["state"] = _ => State(),
        ["relaunch"] = _ => Relaunch(),
        ["waitContains"] = args => Do(() => WaitForTextContaining(Text(args, 1), Number(args, 2, 30))),
        ["goods"] = args => Managers.Goods.GetCount((int)Number(args, 1)),
        ["receiveMail"] = _ => ReceiveAllMail(),
        ["coupon"] = args => UseCoupon(Text(args, 1)),
        ["say"] = args => Say(Text(args, 1)),
        ["heard"] = args => Heard(Text(args, 1), Number(args, 2, 30)),
        ["board"] = _ => Board(),
    };

    private GameDriver Game => _game ?? throw new InvalidOperationException("Nothing has been launched.");

    private static ManagerBattle Battle => Managers.Battle;

    /// <summary>The entry point of the process.</summary>
    public static int Main()
    {
        var answers = Console.Out;
        Console.SetOut(Console.Error);
        // The game's own log goes with the rest of its output, for the test to show when a command fails.
        Debug.MessageReceived += (text, _, type) => Console.Error.WriteLine($"{type}: {text}");
        using var host = new ClientHost();
        while (Console.In.ReadLine() is { } line)
        {
            var reply = new JsonObject();
            try
            {
                var command = JsonNode.Parse(line)!.AsArray();
                string verb = Text(command, 0);
                reply["ok"] = host._verbs.TryGetValue(verb, out var run) ? run(command) : throw new ArgumentException($"There is no command {verb}.");
            }
            catch (Exception failure)
            {
                reply["error"] = failure.ToString();
            }

            answers.WriteLine(reply.ToJsonString());
            answers.Flush();
        }

        return 0;
    }

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// A new machine whose backend is the given server's; a guest is made there, named when a nickname follows, and the lobby is
    /// left to come.
    /// </summary>
    private JsonNode? Launch(JsonArray args)
    {
        var server = new Uri(Text(args, 1));
        _game = GameDriver.Launch(new DriverOptions
        {
            Transport = _ => _wire.Before(new ServerBackendTransport(server)),
            Services = services => services with { Network = _network },
        });

        PaceWithTheServer();
        _game.SignUp();
        if (_game.UserId.Length == 0)
            throw new InvalidOperationException($"No guest could sign up on {server}.");

        if (args.Count > 2 && !Managers.Services.Backend.SetNickname(Text(args, 2)).GetAwaiter().GetResult().IsSuccess)
            throw new InvalidOperationException($"The nickname {Text(args, 2)} was refused.");

        return _game.UserId;
    }

    private void PaceWithTheServer()
    {
        // Requests and the realtime session take real time, so frames do too.
        Game.FramePause = TimeSpan.FromMilliseconds(1);
        // The stepped clock runs up to about sixteen times faster than the server's real seconds, so the ten seconds that a game waits
        // past the server's session end would run out long before the server's own deadlines move the room on.
        Battle.KickAfterSeconds = -160.0;
    }

    /// <summary>Enters a co-op game of a mode, and of a stage for the normal one, and waits for the match to begin.</summary>
    private JsonNode? Coop(JsonArray args)
    {
        var mode = Enum.Parse<ETB_GAME_MODE>(Text(args, 1));
        var stage = args.Count > 2 ? Managers.Table.in_game_stage.GetData((int)Number(args, 2)) : null;
        if (stage is not null)
        {
            Battle.Stage = stage;
            (Managers.Game.CurrentChapterType, Managers.Game.CurrentChapterID) = (ETB_CHAPTER_TYPE.SCENARIO, stage.Chapter);
        }

        Managers.Transport.OnMessageHandler += Watch;
        Battle.SetupMultiGame(mode, stage);
        Game.WaitUntil(() => Game.IsOpen("ui_multi_waiting_popup"), "the waiting popup", 20);
        return null;
    }

    /// <summary>Plays on screen until the game ends in a result or in the lobby; gives the screen that it ended at.</summary>
    private JsonNode? Hands(JsonArray args)
    {
        bool isLosing = args.Count > 1 && args[1]!.GetValue<bool>();
        var reconnectIn = args.Count > 2 ? Enum.Parse<ETB_BATTLE_STATE>(Text(args, 2)) : ETB_BATTLE_STATE.NONE;
        string? end = null;
        bool wasInShop = false;
        new StageHands(Game, isLosing).PlayUntil(() => (end = EndScreen()) is not null, () =>
        {
            bool isInShop = Battle.BattleState == ETB_BATTLE_STATE.SHOP;
            _shops += isInShop && !wasInShop ? 1 : 0;
            wasInShop = isInShop;
            if (reconnectIn != ETB_BATTLE_STATE.NONE && Battle.BattleState == reconnectIn && !Battle.IsBusy)
            {
                LoseTheNetworkForAMoment();
                reconnectIn = ETB_BATTLE_STATE.NONE;
            }
        });
        Game.Play(1);
        return end;
    }

    private void LoseTheNetworkForAMoment()
    {
        _handsBeforeOutage = _hands.Count;
        _network.Current = Reachability.None;
        Game.Play(2);
        _network.Current = Reachability.LocalNetwork;
        Game.WaitUntil(() => Managers.Transport.IsConnected && !Managers.UI.IsLoading(), "the reconnect", 20);
    }

    /// <summary>Leaves a running co-op game for good, as the battle's exit does, once its first round has begun.</summary>
    private JsonNode? Leave()
    {
        Game.WaitUntil(() => Battle.BattleState == ETB_BATTLE_STATE.BATTLE && !Managers.UI.IsLoading_MultiGame() && !Battle.IsBusy, "the round", 30);
        Battle.ExitGame();
        Game.WaitUntil(() => EndScreen() is not null, "the end of the game", 30);
        return EndScreen();
    }

    /// <summary>Waits until a text of the game, by its id, is on show.</summary>
    private void WaitForText(int id, float seconds) =>
        // The texts are loaded by the game's first frames, which may be still to come.
        Game.WaitUntil(() => Managers.UI.HasText(id) && Game.Texts().Contains(Managers.UI.GetText(id)), $"the text {id}", seconds);

    private string? EndScreen()
    {
        if (Managers.UI.Container(EUI_AreaType.POPUP).Peek() is UIStageClearRewardPopup or UIRoundLosePopup or UIRankResultPopup or UISingleRankResultPopup)
            return Managers.UI.Container(EUI_AreaType.POPUP).Peek()!.Name;

        return Game.App.Scene is SceneMain && !Battle.IsMultiPlayGame && Battle.MultiGameState is E_MULTIGAME_STATE.GAME_CLEAR or E_MULTIGAME_STATE.GAME_FAIL
            ? "lobby"
            : null;
    }

    /// <summary>
    /// The address of the room that the match server handed out, the monster's HP after every hand of either player, as this
    /// client has it, and the server's final summary. Only hands that
    /// the server took count: one that reached it after the round had ended is answered with a failed status and never reaches
    /// the partner.
    /// </summary>
    private void Watch(PacketID id, Google.Protobuf.IMessage? message)
    {
        switch (message)
        {
            case S2C_BattleGameCommandAck
            {
                Result: ErrorCode.Success,
                StatusResult: S2C_BattleGameCommandAck.Types.CommandStatus.Success,
                CommandType: GameCommandType.PlayHand or GameCommandType.ThrowCard,
            }:
                _hands.Add(Battle.BattleCore.GameInfo.monsterCurrentHP.ToString(CultureInfo.InvariantCulture));
                break;
            case S2C_BattleGameCommandNoti { CommandType: GameCommandType.PlayHand or GameCommandType.ThrowCard } noti
                when noti.CommandUser?.UserToken != Battle.MultiGameToken:
                var monster = noti.PlayHandNoti?.MonsterSyncData ?? noti.ThrowCardNoti?.MonsterSyncData;
                _hands.Add(monster?.MonsterHpCurrent ?? "");
                break;
            case S2C_MatchRoomAck { Result: ErrorCode.Success } match:
                _room = $"{match.MatchIP}:{match.MatchPort}";
                break;
            case S2C_BattleRoomReconnectAck:
                _reconnects++;
                break;
            case S2C_BattleRoomQuitNoti { UserQuit: { } quit }:
                _left.Add(quit.UserToken);
                break;
            case S2C_BattleGameStatus { GameCompleteNoti: { } complete }:
                _final = complete;
                break;
        }
    }

    private JsonObject State()
    {
        var state = new JsonObject
        {
            ["scene"] = Game.App.Scene?.GetType().Name,
            ["screens"] = new JsonArray([.. Game.OpenScreens.Select(screen => (JsonNode?)screen)]),
            ["battleState"] = Battle.BattleState.ToString(),
            ["multiState"] = Battle.MultiGameState.ToString(),
            ["isMultiPlay"] = Battle.IsMultiPlayGame,
            ["isLoading"] = Managers.UI.IsLoading(),
            ["isLoadingMulti"] = Managers.UI.IsLoading_MultiGame(),
            ["isConnected"] = Managers.Transport.IsConnected,
            ["token"] = Battle.MultiGameToken,
            ["hands"] = new JsonArray([.. _hands.Select(hp => (JsonNode?)hp)]),
            ["shops"] = _shops,
            ["reconnects"] = _reconnects,
            ["handsBeforeOutage"] = _handsBeforeOutage,
            ["room"] = _room,
            ["left"] = new JsonArray([.. _left.Select(token => (JsonNode?)token)]),
            ["sent"] = new JsonArray([.. _wire.Names.Select(name => (JsonNode?)name)]),
            ["warnings"] = new JsonArray([.. Game.Warnings.Select(warning => (JsonNode?)warning)]),
        };
        if (_final is not null)
        {
            var other = _final.GameData.Score.Keys.FirstOrDefault(token => token != Battle.MultiGameToken);
            state["share"] = UIMultiScoreBoard.Share(_final, Battle.MultiGameToken);
            state["otherShare"] = UIMultiScoreBoard.Share(_final, other);
            state["finalRound"] = _final.Round;
        }

        return state;
    }

    private static JsonNode? Do(Action action)
    {
        action();
        return null;
    }

    private static string Text(JsonArray args, int at) => args.Count > at ? args[at]!.GetValue<string>() : throw new ArgumentException($"Argument {at} is missing.");

    private static float Number(JsonArray args, int at, float otherwise = float.NaN) =>
        args.Count > at ? args[at]!.GetValue<float>() : float.IsNaN(otherwise) ? throw new ArgumentException($"Argument {at} is missing.") : otherwise;
}
