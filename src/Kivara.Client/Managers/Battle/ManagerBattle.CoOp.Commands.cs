using Callback = System.Action<KIVARA.E_MULTIGAME_RESULT, KIVARA.Protocol.C2S_BattleGameCommand?>;
using Ids = System.Collections.Generic.List<ulong>;

namespace KIVARA;

// The player's actions as commands to the battle server: one in flight at a time, each with what the local simulation gave.
public sealed partial class ManagerBattle
{
    private const float CompleteAfterHandSeconds = 10;

    /// <summary>A command with the decks and the simulation data before the action; none unless the game is being played.</summary>
    public async Task<C2S_BattleGameCommand?> CreateBattleGameCommand(Ids totalCardIndex, Ids jokerIndex, Ids consumeItemIndex)
    {
        if (!await WaitForServer(ignoresPause: false) || _multiGameState != E_MULTIGAME_STATE.GAME_PLAYING)
            return null;

        var command = new C2S_BattleGameCommand { CommandType = GameCommandType.ThrowCard, SimulationData = new(), SyncData = new(), BattleInfoData = new() };
        command.SyncData.TotalCardIndexList.AddRange(totalCardIndex);
        command.SyncData.JokerCardIndexList.AddRange(jokerIndex);
        command.SyncData.ConsumeItemIndexList.AddRange(consumeItemIndex);
        var (count, coin) = WithEngine(core => (core.Random_S._count, core.Coin));
        command.SimulationData.BeforeRandomCount = count;
        command.SimulationData.BeforeCoin = Text(coin);
        command.SimulationData.TotalBattleLogsHash = BattleLogsDigest();
        return command;
    }

    /// <summary>Completes a command with the simulation data after the action. The logs are not read.</summary>
    public void SetupSimulateAfterData(C2S_BattleGameCommand command, List<BattleLog> logs)
    {
        command.BattleInfoData = ReadBattleInfo();
        command.SimulationData ??= new();
        command.SimulationData.AfterCoin = command.BattleInfoData.Coin;
        command.SimulationData.AfterRandomCount = WithEngine(core => core.Random_S._count);
    }

    /// <summary>The player may play or discard now: nobody has booked, or this player is first.</summary>
    public bool IsActionCondition() => _actionBookingList.Count == 0 || _actionBookingList[0] == MultiGameToken;

    /// <summary>Books a turn with the server and takes its turn order.</summary>
    public Task ServerCommand_ActionBooking() => BookTurn();

    /// <summary>Books a turn; false only when the session ended while the answer was awaited.</summary>
    private async Task<bool> BookTurn()
    {
        if (!await WaitForServer(ignoresPause: false) || _isNotiRoundClear)
            return true;

        if (await CreateBattleGameCommand([], [], []) is not { } command)
        {
            _isServerRequest = false;
            return true;
        }

        command.CommandType = GameCommandType.ActionBooking;
        var (answer, isCutOff) = await SendCommand(command);
        if (isCutOff)
            return false;

        if (answer is not { Result: ErrorCode.Success })
        {
            _isServerRequest = false;
            return true;
        }

        if (answer.IsKicked)
            OnKickServer();
        else
            ReplaceActionBooking(answer.BookingList?.BookingList);
        return true;
    }

    public Task<E_MULTIGAME_RESULT> ServerCommand_PlayHand(Ids cards, Ids totalCards, Ids jokers, Ids consumeItems) =>
        ServerCommand_Action(isHand: true, cards, totalCards, jokers, consumeItems);

    public Task<E_MULTIGAME_RESULT> ServerCommand_ThrowHand(Ids cards, Ids totalCards, Ids jokers, Ids consumeItems) =>
        ServerCommand_Action(isHand: false, cards, totalCards, jokers, consumeItems);

    public void ServerCommand_ShopReroll(Ids jokers, Ids consumeItems, Callback callback) =>
        ShopCommand(GameCommandType.ShopReroll, [], jokers, consumeItems, callback, isSale: false, _ => { }).Forget();

    public void ServerCommand_ShopLevelUP(Ids jokers, Ids consumeItems, Callback callback) =>
        ShopCommand(GameCommandType.ShopLvUp, [], jokers, consumeItems, callback, isSale: false, _ => { }).Forget();

    public void ServerCommand_ShopBuyJoker(ulong productIndex, int cost, Ids jokers, Ids consumeItems, Callback callback) =>
        ShopCommand(GameCommandType.ShopBuyJoker, [], jokers, consumeItems, callback, isSale: false,
            command => command.BuyJoker = new() { ItemIndex = productIndex, Cost = cost }).Forget();

    public void ServerCommand_ShopBuyConsumeItem(ulong productIndex, int cost, Ids jokers, Ids consumeItems, Callback callback) =>
        ShopCommand(GameCommandType.ShopBuyConsumeItem, [], jokers, consumeItems, callback, isSale: false,
            command => command.BuyConsumellItem = new() { ItemIndex = productIndex, Cost = cost }).Forget();

    public void ServerCommand_ShopBuyScrollItem(
        ulong productIndex, int cost, Ids cards, Ids totalCards, Ids jokers, Ids consumeItems, Callback callback) =>
        ShopCommand(GameCommandType.ShopBuyScrollItem, totalCards, jokers, consumeItems, callback, isSale: false,
            command => command.BuyScrollItem = new() { ItemIndex = productIndex, Cost = cost, SelectCardIndexList = { cards } }).Forget();

    public void ServerCommand_SellJoker(ulong productIndex, int cost, Ids jokers, Ids consumeItems, Callback callback) =>
        ShopCommand(GameCommandType.SellJoker, [], jokers, consumeItems, callback, isSale: true,
            command => command.SellJoker = new() { ItemIndex = productIndex, Cost = cost }).Forget();

    public void ServerCommand_SellConsumeItem(ulong productIndex, int cost, Ids jokers, Ids consumeItems, Callback callback) =>
        ShopCommand(GameCommandType.SellConsumeItem, [], jokers, consumeItems, callback, isSale: true,
            command => command.SellConsumellItem = new() { ItemIndex = productIndex, Cost = cost }, ignoresPause: true).Forget();

    /// <summary>Unlike the first design, the use holds the request flag until its After step is answered, like the others.</summary>
    public void ServerCommand_UseConsumeItem(
        ulong productIndex, EBT_SortType sortType, Ids cards, Ids totalCards, Ids jokers, Ids consumeItems, Callback callback) =>
        ShopCommand(GameCommandType.UseConsumeItem, totalCards, jokers, consumeItems, callback, isSale: true,
            command => command.UseConsumeItem = new() { ItemIndex = productIndex, SortType = (int)sortType, SelectCardIndexList = { cards } },
            ignoresPause: true).Forget();

    public Task ServerCommand_ShopRerollAfter(C2S_BattleGameCommand? command, List<BattleLog> logs) => ServerCommand_ShopBuyJokerAfter(command, logs);

    public Task ServerCommand_ShopLevelUPAfter(C2S_BattleGameCommand? command, List<BattleLog> logs) => ServerCommand_ShopBuyJokerAfter(command, logs);

    /// <summary>Sends a shop, sale or use command once the caller's engine step has run, and releases the request flag.</summary>
    public async Task ServerCommand_ShopBuyJokerAfter(C2S_BattleGameCommand? command, List<BattleLog> logs)
    {
        if (command is null)
        {
            _isServerRequest = false;
            return;
        }

        SetupSimulateAfterData(command, logs);

        // A use that puts the player out tells the server so, or it would wait for a player who can no longer act.
        if (command.UseConsumeItem is { } use)
            use.IsPlayerOut = FindLog(logs, EBT_BATTLE_LOG_EVENT_TYPE.PLAYER_OUT) is not null;

        var (answer, isCutOff) = await SendCommand(command);
        if (isCutOff)
            return;

        if (answer is { Result: ErrorCode.Success, IsKicked: true })
        {
            OnKickServer();
            return;
        }

        _isServerRequest = false;
    }

    public Task<E_MULTIGAME_RESULT> ServerCommand_ShopEnterRaddy() => ServerCommand_Phase(GameCommandType.ShopEnterRaddy, waitsForTurn: false);

    public Task<E_MULTIGAME_RESULT> ServerCommand_RoundStartRaddy() => ServerCommand_Phase(GameCommandType.RoundStartRaddy, waitsForTurn: false);

    /// <summary>The game is complete here. Refused while another command is in flight, it waits for that one rather than being lost.</summary>
    public Task<E_MULTIGAME_RESULT> ServerCommand_CompleteGame() => ServerCommand_Phase(GameCommandType.GameComplete, waitsForTurn: true);

    /// <summary>Sends an emoticon to the other player; the own one shows as soon as it has gone out.</summary>
    public async Task<E_MULTIGAME_RESULT> ServerCommand_Emotion(EmotionType type)
    {
        if (!await WaitForServer(ignoresPause: true))
            return E_MULTIGAME_RESULT.ERROR;
        if (_isNotiRoundClear)
            return E_MULTIGAME_RESULT.ROUND_CLEAR;
        if (_isServerRequest)
            return E_MULTIGAME_RESULT.REQUEST;

        _isServerRequest = true;
        if (await CreateBattleGameCommand([], [], []) is not { } command)
        {
            _isServerRequest = false;
            return E_MULTIGAME_RESULT.ERROR;
        }

        command.CommandType = GameCommandType.Emotion;
        command.Emotion = new() { Type = type };
        var answer = SendCommand(command);
        OnEmotionPlayer?.Invoke(type);
        return FinishCommand(await answer);
    }

    /// <summary>
    /// Waits for the link to the room. False when no co-op game is under way, or it ends meanwhile: outside a game there is no
    /// server to wait for, and a command must not hang for ever.
    /// </summary>
    private async Task<bool> WaitForServer(bool ignoresPause)
    {
        bool IsReady() => ignoresPause ? _isServerConnected : IsServerConnected();
        await Wait.Until(() => IsReady() || !_isMultiGameLive);
        return _isMultiGameLive && IsReady();
    }

    private UserBattleInfoData ReadBattleInfo() => WithEngine(core => new UserBattleInfoData
    {
        JokerList = { core.PlayingJokers.Select(joker => joker.JokerData.Idx) },
        AttackCount = core.AttackTryCount,
        ThrowCount = core.ThrowTryCount,
        Coin = Text(core.Coin),
    });

    /// <summary>
    /// Sends a command and waits for the acknowledgement: none when there is no session. When the session ends during the wait
    /// the command is cut off, and its request flag stays raised until the reconnect or the teardown lowers it, so that no other
    /// command goes out before the reconnect has caught up.
    /// </summary>
    private static async Task<(S2C_BattleGameCommandAck? Answer, bool IsCutOff)> SendCommand(C2S_BattleGameCommand command)
    {
        try
        {
            var answer = Managers.Transport.WaitOnMessage(PacketID.S2CBattleGameCommandAck);
            Managers.Transport.SendMessage(PacketID.C2SBattleGameCommand, command, PacketLabel.Crypt);
            return (await answer as S2C_BattleGameCommandAck, false);
        }
        catch (OperationCanceledException)
        {
            return (null, true);
        }
    }

    /// <summary>The common end of a command: a failure releases the flag, a kick or a cut-off keeps it.</summary>
    private E_MULTIGAME_RESULT FinishCommand((S2C_BattleGameCommandAck? Answer, bool IsCutOff) sent)
    {
        var (answer, isCutOff) = sent;
        if (isCutOff)
            return E_MULTIGAME_RESULT.ERROR;

        if (answer is not { Result: ErrorCode.Success })
        {
            _isServerRequest = false;
            return E_MULTIGAME_RESULT.ERROR;
        }

        if (answer.IsKicked)
        {
            OnKickServer();
            return E_MULTIGAME_RESULT.ERROR;
        }

        _isServerRequest = false;
        return E_MULTIGAME_RESULT.SUCCESS;
    }

    private async Task<E_MULTIGAME_RESULT> ServerCommand_Phase(GameCommandType type, bool waitsForTurn)
    {
        if (waitsForTurn)
            await Wait.Until(() => !_isServerRequest || _multiGameState != E_MULTIGAME_STATE.GAME_PLAYING);
        if (_isServerRequest)
            return E_MULTIGAME_RESULT.REQUEST;

        _isServerRequest = true;
        Managers.UI.ShowLoading_MultiGame();
        _isNotiRoundClear = false;
        if (await CreateBattleGameCommand([], [], []) is not { } command)
        {
            _isServerRequest = false;
            return E_MULTIGAME_RESULT.ERROR;
        }

        command.CommandType = type;
        return FinishCommand(await SendCommand(command));
    }

    private async Task ShopCommand(
        GameCommandType type, Ids cards, Ids jokers, Ids consumeItems, Callback? callback, bool isSale,
        Action<C2S_BattleGameCommand> fill, bool ignoresPause = false)
    {
        if (!await WaitForServer(ignoresPause))
        {
            callback?.Invoke(E_MULTIGAME_RESULT.ERROR, null);
            return;
        }

        if (isSale && _isNotiRoundClear)
        {
            callback?.Invoke(E_MULTIGAME_RESULT.ROUND_CLEAR, null);
            return;
        }

        if (_isServerRequest)
        {
            callback?.Invoke(E_MULTIGAME_RESULT.REQUEST, null);
            return;
        }

        _isServerRequest = true;
        if (await CreateBattleGameCommand(cards, jokers, consumeItems) is not { } command)
        {
            // Outside a running game the action fails, and its caller must hear so to give its button back.
            _isServerRequest = false;
            callback?.Invoke(E_MULTIGAME_RESULT.ERROR, null);
            return;
        }

        command.CommandType = type;
        fill(command);

        // The flag stays raised for the After step, which sends the command once the caller's engine step has run.
        callback?.Invoke(E_MULTIGAME_RESULT.SUCCESS, command);
    }

    private async Task<E_MULTIGAME_RESULT> ServerCommand_Action(bool isHand, Ids cards, Ids totalCards, Ids jokers, Ids consumeItems)
    {
        if (!await WaitForServer(ignoresPause: false))
            return ReleaseMark(isHand, E_MULTIGAME_RESULT.ERROR);
        if (_isNotiRoundClear)
            return ReleaseMark(isHand, E_MULTIGAME_RESULT.ROUND_CLEAR);
        if (_isServerRequest)
            return ReleaseMark(isHand, E_MULTIGAME_RESULT.REQUEST);

        _isServerRequest = true;
        if (!await BookTurn())
            return ReleaseMark(isHand, E_MULTIGAME_RESULT.ERROR);

        await Wait.Until(IsActionCondition);
        await Wait.Until(() => !_isNotiSimulate);
        if (_isNotiRoundClear || WithEngine(core => core.GameInfo.monsterCurrentHP) <= 0)
        {
            _isServerRequest = false;
            return ReleaseMark(isHand, E_MULTIGAME_RESULT.ROUND_CLEAR);
        }

        if (await CreateBattleGameCommand(totalCards, jokers, consumeItems) is not { } command)
        {
            _isServerRequest = false;
            return ReleaseMark(isHand, E_MULTIGAME_RESULT.ERROR);
        }

        var payload = new ActionPayload();
        payload.Cards.AddRange(cards);
        List<BattleLog> logs = [];
        if (!await Simulate(isHand, logs))
        {
            // Nothing ran (the selection was emptied while waiting, or a row is missing): nothing is reported.
            _isServerRequest = false;
            return ReleaseMark(isHand, E_MULTIGAME_RESULT.ERROR);
        }

        CalculateMonsterSyncData(logs);
        SetupSimulateAfterData(command, logs);
        payload.Monster = MonsterSyncData;
        bool isStageClear = FindLog(logs, EBT_BATTLE_LOG_EVENT_TYPE.STAGE_CLEAR) is not null;
        bool isDead = WithEngine(core => core.GameInfo.monsterCurrentHP) <= 0;
        (payload.IsRoundClear, payload.IsShopOpen, payload.IsPlayerOut) = ReadActionOutcome(logs, isDead);
        if (payload.IsRoundClear)
            _isRoundClearSimulate = true;

        // A discard's bonus attack can kill the monster, but the engine's discard runs no round clear: this client runs it after the answer.
        bool owesRoundClear = !isHand && isDead && FindLog(logs, EBT_BATTLE_LOG_EVENT_TYPE.ROUND_CLEAR_COIN) is null
            && FindLog(logs, EBT_BATTLE_LOG_EVENT_TYPE.ROUND_CLEAR) is null;
        payload.WriteTo(command, isHand);

        var (answer, isCutOff) = await SendCommand(command);
        if (isCutOff)
            return E_MULTIGAME_RESULT.ERROR;

        if (answer is not { Result: ErrorCode.Success })
        {
            _isServerRequest = false;
            return _isNotiRoundClear ? E_MULTIGAME_RESULT.ROUND_CLEAR : E_MULTIGAME_RESULT.ERROR;
        }

        if (answer.IsKicked)
        {
            OnKickServer();
            return E_MULTIGAME_RESULT.ERROR;
        }

        if (_isServerReConnectedTry)
        {
            // During a reconnect a discard too lets a hand still shown end before the game is completed.
            _isServerRequest = false;
            if (isStageClear)
                await CompleteAfterHand(waitsForHand: true);
            return E_MULTIGAME_RESULT.ROUND_CLEAR;
        }

        ReplaceActionBooking(answer.BookingList?.BookingList);
        bool isClearedThere = isHand ? answer.PlayHandAck?.IsRoundClear == true : answer.ThrowCardAck?.IsRoundClear == true;
        if (isClearedThere && answer.StatusResult == S2C_BattleGameCommandAck.Types.CommandStatus.Fail)
        {
            _isServerRequest = false;
            return E_MULTIGAME_RESULT.ROUND_CLEAR;
        }

        if (_isNotiGameFail)
            ExitGame();

        _isServerRequest = false;
        if (owesRoundClear)
        {
            var clear = SimulateRoundClear();
            await PlayBattleLog(clear);
            isStageClear = FindLog(clear, EBT_BATTLE_LOG_EVENT_TYPE.STAGE_CLEAR) is not null;
        }

        if (isStageClear)
            await CompleteAfterHand(waitsForHand: isHand);
        return E_MULTIGAME_RESULT.SUCCESS;
    }

    /// <summary>
    /// What a hand or a discard reports of its outcome: the round is cleared by its gold, by the stage's end or by the monster's
    /// death; the shop opens after a round cleared by gold unless the gold says otherwise; the player is out when the logs say so.
    /// </summary>
    public static (bool IsRoundClear, bool IsShopOpen, bool IsPlayerOut) ReadActionOutcome(List<BattleLog> logs, bool isMonsterDead)
    {
        bool isRoundClear = false, isShopOpen = false;
        if (FindLog(logs, EBT_BATTLE_LOG_EVENT_TYPE.ROUND_CLEAR_COIN) is { Payload: not null } coins)
            (isRoundClear, isShopOpen) = (true, FlagOf(coins, PayloadKey.IsShopOpen) ?? true);

        isRoundClear |= isMonsterDead || FindLog(logs, EBT_BATTLE_LOG_EVENT_TYPE.STAGE_CLEAR) is not null;
        return (isRoundClear, isShopOpen, FindLog(logs, EBT_BATTLE_LOG_EVENT_TYPE.PLAYER_OUT) is not null);
    }

    /// <summary>
    /// Runs the local hand or discard. False when the controller refused it, so that the caller does not wait for ever on a hand
    /// that never started.
    /// </summary>
    private async Task<bool> Simulate(bool isHand, List<BattleLog> logs)
    {
        _isMultiGamePlayHandCalculateComplete = false;
        Task run;
        if (isHand)
        {
            _gameInfo.isPlayed = false;
            run = PlayHand(logs);
        }
        else
        {
            IsThrowing = false;
            run = ThrowCard(logs);
        }

        await Wait.Until(() => _isMultiGamePlayHandCalculateComplete || run.IsCompleted);
        return _isMultiGamePlayHandCalculateComplete;
    }

    private async Task CompleteAfterHand(bool waitsForHand)
    {
        if (waitsForHand && IsPlayed)
            await Wait.UntilOrTimeout(() => !IsPlayed, CompleteAfterHandSeconds);
        ServerCommand_CompleteGame().Forget();
    }

    /// <summary>An action that did not reach the simulation gives the hand and discard buttons back.</summary>
    private E_MULTIGAME_RESULT ReleaseMark(bool isHand, E_MULTIGAME_RESULT result)
    {
        if (isHand)
            _gameInfo.isPlayed = false;
        else
            IsThrowing = false;
        return result;
    }

    /// <summary>The payload of a hand or a discard, which share every field.</summary>
    private sealed class ActionPayload
    {
        public Ids Cards { get; } = [];

        public BattleGameMonsterSyncData? Monster { get; set; }

        public bool IsRoundClear { get; set; }

        public bool IsPlayerOut { get; set; }

        public bool IsShopOpen { get; set; }

        public void WriteTo(C2S_BattleGameCommand command, bool isHand)
        {
            if (isHand)
            {
                command.CommandType = GameCommandType.PlayHand;
                command.PlayHand = new() { MonsterSyncData = Monster, IsRoundClear = IsRoundClear, IsPlayerOut = IsPlayerOut, IsShopOpen = IsShopOpen };
                command.PlayHand.SelectCardIndexList.AddRange(Cards);
            }
            else
            {
                command.CommandType = GameCommandType.ThrowCard;
                command.ThrowCard = new() { MonsterSyncData = Monster, IsRoundClear = IsRoundClear, IsPlayerOut = IsPlayerOut, IsShopOpen = IsShopOpen };
                command.ThrowCard.SelectCardIndexList.AddRange(Cards);
            }
        }
    }
}
