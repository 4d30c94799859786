using System.Globalization;
using System.Net;
using System.Reflection;
using KIVARA.Server.Realtime;
using KIVARA.Services;
using KIVARA.Testing;
using static KIVARA.Server.Tests.ServerFixture;
using GameStatus = KIVARA.Protocol.S2C_BattleGameStatus.Types.GameStatus;

namespace KIVARA.Server.Tests.CoOp;

/// <summary>The real client plays a co-op stage on the real server, with a scripted partner on its own thread.</summary>
[Collection(GameDriverCollection.Name)]
public sealed class CoOpJourneyTests : IDisposable
{
    /// <summary>Longer than the join wait of the quick rooms, and well within a real room's.</summary>
    private static readonly TimeSpan ArrivalDelay = TimeSpan.FromSeconds(3);

    private readonly FixedReachability _network = new();
    private readonly Wiretap _wire = new();
    private readonly SteppedClock _clock = new();
    private readonly RealtimeServer _server;
    private readonly GameDriver _game;
    private readonly StageHands _hands;

    public CoOpJourneyTests()
    {
        _server = new(Quick with { PhaseTimeScale = 1, JoinWait = JourneyRooms.JoinWait }, ChartFiles.Shipped.LoadTable(), _clock);
        _game = GameDriver.SignedIn(options: new DriverOptions
        {
            Transport = _wire.Before,
            Services = services => services with { Network = _network },
            Backend = options => options with
            {
                MatchServer = new IPEndPoint(IPAddress.Loopback, _server.Port),
                MatchTickets = _server.Tickets
            },
        });
        _game.FramePause = TimeSpan.FromMilliseconds(1);
        _hands = new StageHands(_game);
    }

    private static ManagerBattle Battle => Managers.Battle;

    public void Dispose()
    {
        _game.Dispose();
        _server.Dispose();
    }

    /// <summary>Played through, and with the network lost for a moment in a round's battle or in the shop.</summary>
    [Theory]
    [InlineData(ETB_BATTLE_STATE.NONE)]
    [InlineData(ETB_BATTLE_STATE.BATTLE)]
    [InlineData(ETB_BATTLE_STATE.SHOP)]
    public void TheClientAndAPartnerClearAStageTogether(ETB_BATTLE_STATE reconnectIn)
    {
        var partner = StartMatch();
        S2C_BattleGameStatus.Types.CommandGameCompleteNoti? final = null;
        var ownHands = new List<BigInteger>();
        Managers.Transport.OnMessageHandler += (id, message) =>
        {
            if (message is S2C_BattleGameStatus { GameCompleteNoti: { } noti })
                final = noti;
            else if (message is S2C_BattleGameCommandAck { CommandType: GameCommandType.PlayHand })
                ownHands.Add(Battle.BattleCore.GameInfo.monsterCurrentHP);
        };
        var serverHands = new List<BigInteger>();
        var script = Task.Run(() => PartnerFinishesEveryRound(partner, serverHands));

        int reports = 0;
        Battle.OnClearStage += () => reports++;
        int reconnects = 0;
        Managers.Transport.OnMessageHandler += (id, _) => reconnects += id == PacketID.S2CBattleRoomReconnectAck ? 1 : 0;
        _hands.PlayUntil(() => Managers.UI.Container(EUI_AreaType.POPUP).Peek() is UIStageClearRewardPopup, () =>
        {
            if (reconnectIn != ETB_BATTLE_STATE.NONE && reconnects == 0 && Battle.BattleState == reconnectIn
                && (!Battle.IsBusy || reconnectIn == ETB_BATTLE_STATE.SHOP))
            {
                // The partner's blow can end the round while this player's own attack still plays: it plays out in the shop,
                // where the stage hands would go on to the next round at once. The shop waits for this player, so wait for it.
                _game.WaitUntil(() => !Battle.IsBusy, "the player's own actions to end", 20);
                LoseTheNetworkForAMoment();
            }
        });
        _game.Await(script, 30);
        _game.Play(1);
        _game.SaveScreenshot("coop_clear");

        // Both saw the same monster after every hand of this player, and the server's shares add up.
        Assert.NotEmpty(ownHands);
        Assert.Equal(serverHands, ownHands);
        Assert.NotNull(final);
        var total = ParseOrZero(final.GameData.MonsterTotalHP);
        Assert.Equal(total, final.GameData.Score.Values.Aggregate(BigInteger.Zero, (sum, score) => sum + ParseOrZero(score)));
        Assert.Equal(1.0, UIMultiScoreBoard.Share(final, Battle.MultiGameToken) + UIMultiScoreBoard.Share(final, partner.Token), 3);
        Assert.Equal(1, reports);
        Assert.Equal(reconnectIn == ETB_BATTLE_STATE.NONE ? 0 : 1, reconnects);
        Assert.False(Managers.UI.IsLoading_MultiGame());
        Assert.False(Managers.UI.IsLoading());
        Assert.False(Battle.IsMultiPlayGame);
        Assert.Equal(E_MULTIGAME_STATE.GAME_CLEAR, Battle.MultiGameState);
    }

    [Fact]
    public void APartnerWhoLeavesForGoodLeavesTheClientPlayingOn()
    {
        var partner = StartMatch();
        var left = new List<uint>();
        Battle.OnMultiGameDisconnectNoti += noti => left.Add(noti.UserQuit.UserToken);

        // The partner leaves once the round has begun; the stage hands step the clock fast, so they start only after it has.
        _game.Await(Task.Run(() => SetUpAndStartRound(partner)), 30);
        partner.Dispose();

        // Once the server has told the client, the partner's place is kept for the away grace, on the server's clock.
        _game.WaitUntil(() => left.Count > 0, "the partner's leaving", 20);
        _clock.Step(Quick.AwayGrace);
        _hands.PlayUntil(() => Managers.UI.Container(EUI_AreaType.POPUP).Peek() is UIStageClearRewardPopup or UIRoundLosePopup, () => { });

        Assert.Equal([partner.Token], left.Distinct());
        Assert.IsType<SceneMain>(_game.App.Scene);
    }

    [Fact]
    public void LeavingARunningGameEndsItsSessionTimerForGood()
    {
        var partner = StartMatch();
        _game.Await(Task.Run(() => SetUpAndStartRound(partner)), 30);
        _game.WaitUntil(() => Battle.BattleState == ETB_BATTLE_STATE.BATTLE && !Managers.UI.IsLoading_MultiGame() && !Battle.IsBusy,
            "the round", 20);

        // The report of the loss fails, and its retry dialog waits for the player: the game must not end in a kick meanwhile.
        _wire.Drop("StageClearFailure");
        var scene = _game.App.Scene;
        Battle.ExitGame();
        _game.Play(120);
        Assert.Same(scene, _game.App.Scene);
        Assert.True(_game.IsOpen("ui_choice_2"));
        Assert.DoesNotContain(Managers.UI.GetText(51172), _game.Texts());
        Assert.False(Managers.UI.IsLoading_MultiGame());
        Assert.False(Managers.Transport.IsConnected);
    }

    [Fact]
    public void WhenTheServerDiesTheClientEndsAtAMessage()
    {
        var partner = StartMatch();
        _game.Await(Task.Run(() => SetUpAndStartRound(partner)), 30);
        _game.WaitUntil(() => Battle.BattleState == ETB_BATTLE_STATE.BATTLE && !Managers.UI.IsLoading_MultiGame(), "the round", 20);

        _server.Dispose();
        string message = Managers.UI.GetText(51172);
        _game.WaitUntil(() => _game.Texts().Contains(message), "the message", 120);
        _game.WaitUntil(() => _game.App.Scene is SceneMain && _game.IsOpen("ui_lobby_base") && !Managers.UI.IsLoading(), "the lobby again",
            60);
        Assert.False(Battle.IsMultiPlayGame);

        // The log tells why the game was given up: the server, going down, sent its players away.
        Assert.Contains(_game.Warnings,
            warning => warning.StartsWith("The co-op game is given up by HandleServerPacket:", StringComparison.Ordinal));
    }

    [Fact]
    public void WhenTheServerDiesDuringTheWaitForARoomTheClientEndsAtAMessage()
    {
        var stage = Managers.Table.in_game_stage.GetData(RunCharts.Stage)!;
        Battle.SetupMultiGame(ETB_GAME_MODE.NORMAL, stage);
        _game.WaitUntil(() => _game.IsOpen("ui_multi_waiting_popup") && Battle.MultiGameState == E_MULTIGAME_STATE.MATCH_CONNECT,
            "the waiting popup", 20);
        string token = Battle.MultiGameToken.ToString(System.Globalization.CultureInfo.InvariantCulture);

        _server.Dispose();
        string message = Managers.UI.GetText(51172);
        _game.WaitUntil(() => _game.Texts().Contains(message), "the message", 20);
        Assert.False(_game.IsOpen("ui_multi_waiting_popup"));
        Assert.False(Managers.UI.IsLoading());
        Assert.False(Battle.IsMultiPlayGame);

        // The log says which step failed and what, and holds no token of the session.
        var failed = Assert.Single(_game.Warnings, warning => warning.StartsWith("The co-op game failed at ", StringComparison.Ordinal));
        Assert.Contains("ServerConnect_MatchServer:", failed);
        Assert.Contains("(the session ended while matching)", failed);
        Assert.DoesNotContain(token, failed);
    }

    [Fact]
    public void TheRoomListOffersTheStagesThatAPlayerWaitsFor()
    {
        using var waiting = ScriptedPeer.Connect(_server.Port);
        waiting.Tickets = _server.Tickets;
        waiting.Token = Login(waiting, "bob");
        waiting.RequestMatch(waiting.Token, $"CHAPTER_{RunCharts.Stage}");
        waiting.Ask<S2C_HealthCheckAck>(PacketID.C2SHealthCheck, new C2S_HealthCheck(), PacketID.S2CHealthCheckAck);

        _game.Open("ui_multi_list_popup", EUI_LoadType.MODE_POPUP);
        var list = (UIChapterMultiListPopup)Managers.UI.Container(EUI_AreaType.POPUP).Peek()!;
        _game.WaitUntil(() => list.Rows.Count > 0 && !Managers.UI.IsLoading(), "the rooms", 20);
        _game.Play(0.5f);
        _game.SaveScreenshot("coop_room_list");
        Assert.Equal([RunCharts.Stage], list.Rows.Select(stage => stage.Idx));
        Assert.False(Managers.Transport.IsConnected);

        // A refresh that finds no match server closes the list, however full it was.
        _server.Dispose();
        _game.Tap("OnClickRefresh");
        _game.WaitUntilClosed("ui_multi_list_popup", 40);
        _game.WaitForText(51172);
    }

    [Fact]
    public void AfterACancelledMatchTheNetworkIsNoneOfCoOpsBusiness()
    {
        var stage = Managers.Table.in_game_stage.GetData(RunCharts.Stage)!;
        Battle.SetupMultiGame(ETB_GAME_MODE.NORMAL, stage);
        _game.WaitUntil(() => _game.IsOpen("ui_multi_waiting_popup"), "the waiting popup", 20);
        _game.Tap("Close");
        _game.WaitUntilClosed("ui_multi_waiting_popup");
        Assert.Equal(E_MULTIGAME_STATE.MATCH_CONNECT, Battle.MultiGameState);

        _network.Current = Reachability.Carrier;
        _game.Play(3);
        Assert.IsType<SceneMain>(_game.App.Scene);
        Assert.False(Managers.UI.IsLoading());
        Assert.True(_game.IsOpen("ui_lobby_base"));
    }

    /// <summary>Messages that lack the member that their kind names are skipped: nothing throws, and no flag is left raised.</summary>
    [Fact]
    public void MessagesWithoutTheirMembersAreSkippedAndThePlayerPlaysOn()
    {
        var partner = StartMatch();
        _game.Await(Task.Run(() => SetUpAndStartRound(partner)), 30);
        _game.WaitUntil(() => Battle.BattleState == ETB_BATTLE_STATE.BATTLE && !Managers.UI.IsLoading_MultiGame() && !Battle.IsBusy,
            "the round", 20);

        var monster = new BattleGameMonsterSyncData { MonsterHpCurrent = "1", MonsterHpMax = "1" };
        var fromPartner = new DataUser { UserToken = partner.Token };
        (PacketID, IMessage)[] broken =
        [
            (PacketID.S2CBattleGameCommandNoti, new S2C_BattleGameCommandNoti { CommandType = GameCommandType.PlayHand,
                CommandUser = fromPartner, EmotionNoti = new() }),
            (PacketID.S2CBattleGameCommandNoti, new S2C_BattleGameCommandNoti { CommandType = GameCommandType.ThrowCard,
                CommandUser = fromPartner }),
            (PacketID.S2CBattleGameCommandNoti, new S2C_BattleGameCommandNoti { CommandType = GameCommandType.Emotion,
                CommandUser = new() { UserToken = 999 }, EmotionNoti = new() }),
            (PacketID.S2CBattleGameCommandNoti, new S2C_BattleGameCommandNoti { CommandType = GameCommandType.PlayHand,
                PlayHandNoti = new() { MonsterSyncData = monster } }),
            (PacketID.S2CGameStatusCommand, new S2C_GameStatusCommand { CommandType = GameStatusCommandType.MonsterHpInit,
                RoundStartCalculate = new() { MonsterSyncData = monster } }),
            (PacketID.S2CGameStatusCommand, new S2C_GameStatusCommand { CommandType = GameStatusCommandType.RoundStartCalculate }),
            (PacketID.S2CBattleRoomQuitNoti, new S2C_BattleRoomQuitNoti()),
            (PacketID.S2CBattleGameStatus, new S2C_BattleGameStatus { Status = GameStatus.Battle }),
            (PacketID.S2CGameStatusCommandNoti, new S2C_GameStatusCommandNoti()),
        ];
        foreach (var (id, message) in broken)
        {
            Battle.ServerPacketEventHandler(id, message);
            _game.Play(0.2f);
        }

        // The driver fails on any exception that the handlers logged; the hand shows that no request flag stayed raised.
        bool isAnswered = false;
        Managers.Transport.OnMessageHandler += (_, message) =>
            isAnswered |= message is S2C_BattleGameCommandAck { CommandType: GameCommandType.PlayHand };
        _hands.PlayUntil(() => isAnswered, () => { });
        Assert.Equal(partner.Token, Assert.Single(Battle.DictMultiGameUserProfile.Keys));
        Assert.Empty(Battle.DictMultiGameUser_disconnect);
    }

    /// <summary>Each status carries the whole turn order: one without a booking list lets the player act again.</summary>
    [Fact]
    public void AStatusWithoutABookingListEmptiesTheTurnOrder()
    {
        var partner = StartMatch();
        _game.Await(Task.Run(() => SetUpAndStartRound(partner)), 30);
        _game.WaitUntil(() => Battle.BattleState == ETB_BATTLE_STATE.BATTLE && !Managers.UI.IsLoading_MultiGame() && !Battle.IsBusy,
            "the round", 20);

        var booked = new S2C_BattleGameStatus { Status = GameStatus.Battle, BookingList = new() };
        booked.BookingList.BookingList.Add(partner.Token);
        Battle.ServerPacketEventHandler(PacketID.S2CBattleGameStatus, booked);
        _game.Play(0.2f);
        Assert.False(Battle.IsActionCondition());

        Battle.ServerPacketEventHandler(PacketID.S2CBattleGameStatus, new S2C_BattleGameStatus { Status = GameStatus.Battle });
        _game.Play(0.2f);
        Assert.True(Battle.IsActionCondition());
    }

    /// <summary>
    /// One command at a time: a hand that cannot run lets go of it, a discard refused meanwhile gives its button back, the game's
    /// completion waits for its turn, and a
    /// use holds the turn until its result is sent, saying whether it has put the player out.
    /// </summary>
    [Fact]
    public void ACommandWhileAnotherIsInFlightGivesItsButtonBackOrWaitsItsTurn()
    {
        var (partner, answered) = StartRoundHearingAcknowledgements();

        // A hand whose cards are gone by its turn runs nothing, reports nothing, and lets go of the turn.
        Assert.Equal(E_MULTIGAME_RESULT.ERROR, _game.Await(Battle.ServerCommand_PlayHand([], [], [], []), 10));
        Assert.False(Battle.IsPlayed);
        answered.Clear();

        var emotion = Battle.ServerCommand_Emotion(EmotionType.Good);
        Battle.IsThrowing = true;
        var discard = Battle.ServerCommand_ThrowHand([], [], [], []);
        Assert.Equal(E_MULTIGAME_RESULT.REQUEST, _game.Await(discard, 5));
        Assert.False(Battle.IsThrowing);
        Assert.False(emotion.IsCompleted);

        var complete = Battle.ServerCommand_CompleteGame();
        Assert.Equal(E_MULTIGAME_RESULT.SUCCESS, _game.Await(complete, 10));
        Assert.Equal(E_MULTIGAME_RESULT.SUCCESS, _game.Await(emotion, 1));
        Assert.Equal([GameCommandType.Emotion, GameCommandType.GameComplete], answered);

        C2S_BattleGameCommand? use = null;
        Battle.ServerCommand_UseConsumeItem(0, default, [], [], [], [], (result, command) => use = command);
        _game.WaitUntil(() => use is not null, "the use", 5);
        var blocked = Battle.ServerCommand_Emotion(EmotionType.Good);
        Assert.Equal(E_MULTIGAME_RESULT.REQUEST, _game.Await(blocked, 5));

        var sent = Battle.ServerCommand_ShopBuyJokerAfter(use, [new BattleLog(EBT_BATTLE_LOG_EVENT_TYPE.PLAYER_OUT)]);
        _game.WaitUntil(() => sent.IsCompleted && answered.Count == 3, "the use's answer", 10);
        Assert.True(use!.UseConsumeItem.IsPlayerOut);
        Assert.Equal(GameCommandType.UseConsumeItem, answered[^1]);
    }

    /// <summary>Before the game has started, a shop action is refused at once and its caller told, which gives its button back.</summary>
    [Fact]
    public void AShopActionBeforeTheGameStartsFailsToItsCaller()
    {
        // The partner stays away, so that the game cannot start in the frame that brings the client's own join answer.
        StartMatch(isPartnerJoining: false);
        _game.WaitUntil(() => Battle.MultiGameState == E_MULTIGAME_STATE.BATTLE_CONNECT_COMPLETE, "the room", 20);

        (E_MULTIGAME_RESULT Result, C2S_BattleGameCommand? Command)? answer = null;
        Battle.ServerCommand_ShopReroll([], [], (result, command) => answer = (result, command));
        _game.WaitUntil(() => answer is not null, "the refusal", 5);

        Assert.Equal((E_MULTIGAME_RESULT.ERROR, null), answer);

        // The refusal leaves no request in flight: a second one is refused for the same reason, not as a queue jump.
        answer = null;
        Battle.ServerCommand_ShopLevelUP([], [], (result, command) => answer = (result, command));
        _game.WaitUntil(() => answer is not null, "the second refusal", 5);
        Assert.Equal((E_MULTIGAME_RESULT.ERROR, null), answer);
    }

    /// <summary>The player's own emoticon shows as soon as it has gone out, though its answer never comes.</summary>
    [Fact]
    public void AnEmoticonShowsOnceSentThoughItsAnswerNeverComes()
    {
        var partner = StartMatch();
        _game.Await(Task.Run(() => SetUpAndStartRound(partner)), 30);
        _game.WaitUntil(() => Battle.BattleState == ETB_BATTLE_STATE.BATTLE && !Managers.UI.IsLoading_MultiGame() && !Battle.IsBusy,
            "the round", 20);
        var shown = new List<EmotionType>();
        Battle.OnEmotionPlayer += type =>
        {
            shown.Add(type);
            Managers.Transport.Disconnect();
        };

        Assert.Equal(E_MULTIGAME_RESULT.ERROR, _game.Await(Battle.ServerCommand_Emotion(EmotionType.Heart), 10));
        Assert.Equal([EmotionType.Heart], shown);
    }

    /// <summary>Once the other player has cleared the round, a sale is turned away unsent, while a purchase still goes out.</summary>
    [Fact]
    public void AfterTheOtherPlayersRoundClearASaleIsTurnedAwayAndAPurchaseSent()
    {
        var (partner, answered) = StartRoundHearingAcknowledgements();
        typeof(ManagerBattle).GetField("_isNotiRoundClear", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(Battle, true);

        (E_MULTIGAME_RESULT Result, C2S_BattleGameCommand? Command)? sale = null, purchase = null;
        Battle.ServerCommand_SellJoker(1, 3, [], [], (result, command) => sale = (result, command));
        _game.WaitUntil(() => sale is not null, "the sale's answer", 5);
        Battle.ServerCommand_ShopBuyJoker(2, 5, [], [], (result, command) => purchase = (result, command));
        _game.WaitUntil(() => purchase is not null, "the purchase's command", 5);
        Assert.Equal((E_MULTIGAME_RESULT.ROUND_CLEAR, null), sale);
        Assert.Equal(E_MULTIGAME_RESULT.SUCCESS, purchase!.Value.Result);

        _game.Await(Battle.ServerCommand_ShopBuyJokerAfter(purchase.Value.Command, []), 10);
        Assert.Equal([GameCommandType.ShopBuyJoker], answered);
        Assert.Equal((2ul, 5), (purchase.Value.Command!.BuyJoker.ItemIndex, purchase.Value.Command.BuyJoker.Cost));
    }

    /// <summary>
    /// A round's battle that begins while the player holds cards sends nothing; one that finds no card left puts the player out,
    /// once.
    /// </summary>
    [Fact]
    public void ARoundThatBeginsWithNoCardLeftPutsThePlayerOutOnce()
    {
        var (partner, answered) = StartRoundHearingAcknowledgements();
        var begun = new S2C_BattleGameStatus { Status = GameStatus.RoundStartComplete };

        _game.Await(Battle.HandlerBattleGameStatus(begun), 10);
        _game.Play(0.5f);
        Assert.Empty(answered);

        var run = Battle.BattleCore.GameInfo;
        run.originFullDeck.Clear();
        run.currentTotalHand.Clear();
        _game.Await(Battle.HandlerBattleGameStatus(begun), 10);
        _game.Play(0.5f);
        Assert.Equal([GameCommandType.PlayerOut], answered);
    }

    /// <summary>
    /// A set-up whose answer is lost with the session leaves the game to the reconnect or to the session timer: the player is not
    /// sent away at once, and no second exchange starts before the reconnect has caught up.
    /// </summary>
    [Fact]
    public void ASetUpCutOffByTheSessionsEndLeavesTheGameToTheReconnect()
    {
        StartMatch(isPartnerJoining: false);
        _game.WaitUntil(() => Battle.MultiGameState == E_MULTIGAME_STATE.BATTLE_CONNECT_COMPLETE, "the room", 20);
        var context = _game.Await(Battle.SetupGameStartContext(ETB_GAME_MODE.NORMAL), 10);

        var setup = Battle.ServerCommand_Setup(context);
        Managers.Transport.Disconnect();
        Assert.Equal(E_MULTIGAME_RESULT.ERROR, _game.Await(setup, 10));
        _game.Play(1);

        Assert.DoesNotContain(Managers.UI.GetText(51172), _game.Texts());
        Assert.True(Battle.IsMultiPlayGame);
        Assert.Equal(E_MULTIGAME_STATE.GAME_PLAYING, Battle.MultiGameState);
        Assert.Equal(E_MULTIGAME_RESULT.REQUEST, _game.Await(Battle.ServerCommand_Setup(context), 1));
    }

    /// <summary>
    /// A failure that comes while the player's hand is still shown waits for the hand's end; the game is then left, and the overlay
    /// of the wait does not cover the loss. The summary of the game may be missing.
    /// </summary>
    [Fact]
    public void AFailureDuringAHandEndsTheGameOnceTheHandIsShown()
    {
        var partner = StartMatch();
        _game.Await(Task.Run(() => SetUpAndStartRound(partner)), 30);
        _game.WaitUntil(() => Battle.BattleState == ETB_BATTLE_STATE.BATTLE && !Managers.UI.IsLoading_MultiGame() && !Battle.IsBusy,
            "the round", 20);

        _hands.PlayUntil(() => Battle.IsPlayed, () => { });
        var ending = Battle.HandlerBattleGameStatus(new S2C_BattleGameStatus { Status = GameStatus.GameFail });
        _game.Play(0.1f);
        Assert.True(Battle.IsPlayed);
        Assert.True(Managers.UI.IsLoading_MultiGame());

        _game.WaitUntil(() => _game.IsOpen("ui_round_lose_popup") && !Managers.UI.IsLoading_MultiGame(), "the loss without the overlay",
            30);
        Assert.True(ending.IsCompletedSuccessfully);
        Assert.Equal(E_MULTIGAME_STATE.GAME_FAIL, Battle.MultiGameState);
        Assert.False(Managers.Transport.IsConnected);
    }

    private static void SetUpAndStartRound(ScriptedPeer partner)
    {
        partner.Status(GameStatus.GameStart);
        Assert.Equal(ErrorCode.Success, partner.Command(new C2S_BattleGameCommand
        {
            CommandType = GameCommandType.Setup,
            Setup = new() { UserID = "bob" }
        }).Result);
        AnswerRoundStart(partner);
    }

    /// <summary>The partner answers the round's calculation with the server's own monster, and waits for the battle to begin.</summary>
    private static void AnswerRoundStart(ScriptedPeer partner)
    {
        var calculation = partner.Next<S2C_GameStatusCommand>(PacketID.S2CGameStatusCommand, command =>
            command.CommandType == GameStatusCommandType.RoundStartCalculate);
        partner.Send(PacketID.C2SGameStatusCommandAck, new C2S_GameStatusCommandAck
        {
            Result = ErrorCode.Success,
            CommandType = GameStatusCommandType.RoundStartCalculate,
            RequestPacket = calculation,
            RoundStartCalculateAck = new()
            {
                MonsterSyncData = calculation.RoundStartCalculate.MonsterSyncData,
                BattleInfoData = new() { AttackCount = 4, Coin = "0" }
            },
        });
        partner.Status(GameStatus.RoundStartComplete);
    }

    /// <summary>Matches, sets up and starts a round with the partner, and lists the command acknowledgements that arrive after.</summary>
    private (ScriptedPeer Partner, List<GameCommandType> Answered) StartRoundHearingAcknowledgements()
    {
        var partner = StartMatch();
        _game.Await(Task.Run(() => SetUpAndStartRound(partner)), 30);
        _game.WaitUntil(() => Battle.BattleState == ETB_BATTLE_STATE.BATTLE && !Managers.UI.IsLoading_MultiGame() && !Battle.IsBusy,
            "the round", 20);
        var answered = new List<GameCommandType>();
        Managers.Transport.OnMessageHandler += (_, message) =>
        {
            if (message is S2C_BattleGameCommandAck ack)
                answered.Add(ack.CommandType);
        };
        return (partner, answered);
    }

    private void LoseTheNetworkForAMoment()
    {
        _network.Current = Reachability.None;
        _game.Play(2);
        _network.Current = Reachability.LocalNetwork;
        _game.WaitUntil(() => Managers.Transport.IsConnected && !Managers.UI.IsLoading(), "the reconnect", 20);
    }

    private static BigInteger ParseOrZero(string? text) => BigInteger.TryParse(text, CultureInfo.InvariantCulture, out var value)
        ? value : 0;

    /// <summary>
    /// The client asks for a room first, so that it is the one asked for the hit points; the partner then completes it, or only
    /// connects when it is not to join.
    /// </summary>
    private ScriptedPeer StartMatch(bool isPartnerJoining = true)
    {
        var stage = Managers.Table.in_game_stage.GetData(RunCharts.Stage)!;
        Battle.Stage = stage;
        (Managers.Game.CurrentChapterType, Managers.Game.CurrentChapterID) = (ETB_CHAPTER_TYPE.SCENARIO, stage.Chapter);
        Battle.SetupMultiGame(ETB_GAME_MODE.NORMAL, stage);
        _game.WaitUntil(() => _game.IsOpen("ui_multi_waiting_popup") && Battle.MultiGameState == E_MULTIGAME_STATE.MATCH_CONNECT,
            "the waiting popup", 20);
        _game.Play(0.5f);
        _game.SaveScreenshot("coop_waiting");

        using var lobby = ScriptedPeer.Connect(_server.Port);
        lobby.Tickets = _server.Tickets;
        lobby.Token = Login(lobby, "bob");
        lobby.RequestMatch(lobby.Token, $"CHAPTER_{RunCharts.Stage}");
        var match = lobby.Next<S2C_MatchRoomAck>(PacketID.S2CMatchRoomAck);
        lobby.Dispose();

        // Both reach the room seconds after it was formed, as on a busy machine, where the client's first battle screen is slow
        // to load: the room still waits for them.
        _clock.Step(ArrivalDelay);
        _game.WaitUntil(() => Battle.MultiGameState == E_MULTIGAME_STATE.MATCH_CONNECT_COMPLETE, "the match", 20);
        _game.Play(1);
        _game.SaveScreenshot("coop_matched");

        var partner = ScriptedPeer.Connect(_server.Port);
        (partner.Token, partner.RoomToken) = (lobby.Token, match.RoomToken);
        Assert.Equal("bob", Battle.GetUserProfile(lobby.Token)?.NickName);
        if (isPartnerJoining)
            Assert.Equal(ErrorCode.Success, partner.Join(lobby.Token, match.RoomToken).Result);
        return partner;
    }

    /// <summary>
    /// Sets up, answers each round's calculation, and after the client's first hand of a round deals the rest of the damage;
    /// then readies for the shop, or the next round, or completes the stage.
    /// </summary>
    private static void PartnerFinishesEveryRound(ScriptedPeer partner, List<BigInteger> clientHands)
    {
        partner.Status(GameStatus.GameStart);
        var setup = partner.Command(new C2S_BattleGameCommand { CommandType = GameCommandType.Setup, Setup = new() { UserID = "bob" } });
        Assert.Equal(ErrorCode.Success, setup.Result);

        bool isRoundAnnounced = false;
        while (true)
        {
            if (!isRoundAnnounced)
                Patiently(() => partner.Status(GameStatus.RoundStartRaddy));
            AnswerRoundStart(partner);

            var hand = Patiently(() => partner.Next<S2C_BattleGameCommandNoti>(PacketID.S2CBattleGameCommandNoti, noti =>
                noti.CommandType == GameCommandType.PlayHand));
            clientHands.Add(BigInteger.Parse(hand.PlayHandNoti.MonsterSyncData.MonsterHpCurrent, CultureInfo.InvariantCulture));
            if (BigInteger.Parse(hand.PlayHandNoti.MonsterSyncData.MonsterHpCurrent, CultureInfo.InvariantCulture) > 0)
                Assert.True(Hand(partner, hand.PlayHandNoti.MonsterSyncData, 0).PlayHandAck.IsRoundClear);

            var cleared = Patiently(() => partner.Next<S2C_BattleGameStatus>(PacketID.S2CBattleGameStatus, status =>
                status.Status is GameStatus.ShopEnterRaddy or GameStatus.Battle));
            if (cleared.Status == GameStatus.Battle)
            {
                partner.Command(Plain(GameCommandType.GameComplete));
                Patiently(() => partner.Status(GameStatus.GameComplete));
                return;
            }

            partner.Command(Plain(GameCommandType.ShopEnterRaddy));
            var next = Patiently(() => partner.Next<S2C_BattleGameStatus>(PacketID.S2CBattleGameStatus, status =>
                status.Status is GameStatus.Shop or GameStatus.RoundStartRaddy));
            isRoundAnnounced = next.Status == GameStatus.RoundStartRaddy;
            if (next.Status == GameStatus.Shop)
                partner.Command(Plain(GameCommandType.RoundStartRaddy));
        }
    }

    /// <summary>The client's hand takes game time, which runs only as fast as the test's thread steps it.</summary>
    private static T Patiently<T>(Func<T> next)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return next();
            }
            catch (Xunit.Sdk.TrueException) when (attempt < 5)
            {
            }
        }
    }
}
