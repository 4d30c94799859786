/*
 * Keeps the local battle engine in step with the battle server during a co-op game.
 * HandleServerPacket feeds it game statuses, requests for calculations and notices of the other
 * player's actions. A GameStart status leads to ServerCommand_Setup, whose seeds must be stored
 * before the first RoundStartCalculate starts the run; RoundStartComplete then opens the round for
 * play. MonsterSyncData holds the last exchanged view of the shared monster, while the engine,
 * reached through WithEngine, holds the values that the battle is computed with. The flags
 * _isServerRequest, _requestPacketState and _isRoundClearSimulate decide whether an incoming
 * command or a round clear is taken up or skipped.
 */
using System.Globalization;
using Google.Protobuf;
using static KIVARA.ETB_GAME_MODE;
using GameStatus = KIVARA.Protocol.S2C_BattleGameStatus.Types.GameStatus;

namespace KIVARA;

// The server's game statuses, the calculations that it asks for, the other player's actions, and the shared monster.
public sealed partial class ManagerBattle
{
    private const ulong MonsterAbilityIdMin = 1;
    private const ulong MonsterAbilityIdLimit = 100000;

    /// <summary>Applies one game status of the server to the local game.</summary>
    public async Task HandlerBattleGameStatus(S2C_BattleGameStatus message)
    {
        // A round clear reported by the other player's action counts only until the next status,
        // so the mark is lowered whatever the status is.
        _isNotiRoundClear = false;
        switch (message.Status)
        {
            case GameStatus.GameStart:
                // The result is not looked at here: ServerCommand_Setup reports a refused set-up
                // itself and leaves a cut-off one to the reconnect or the session timer.
                var context = await SetupGameStartContext(_multiPlayGameMode);
                await ServerCommand_Setup(context);
                break;
            case GameStatus.RoundStartComplete:
                await OnRoundStartComplete(message);
                break;
            case GameStatus.Shop:
                // The overlays are closed before the check below, so a repeated Shop status still
                // uncovers the screen although it opens nothing.
                Managers.UI.CloseLoading_Force_MultiGame();
                Managers.UI.CloseLoading_Force();
                if (_multiGameCurrentSpace == ETB_BATTLE_STATE.SHOP)
                    return;

                // Set before the shop opens: its log is played without being awaited, and a second
                // Shop status arriving meanwhile must already find SHOP here.
                _multiGameCurrentSpace = ETB_BATTLE_STATE.SHOP;
                PlayBattleLog(WithEngine(core => core.OpenShop())).Forget();
                _isServerRequest = false;
                break;
            case GameStatus.GameFail:
                _multiGameState = E_MULTIGAME_STATE.GAME_FAIL;
                if (!Managers.UI.IsLoading_MultiGame())
                    Managers.UI.ShowLoading_MultiGame();
                UpdateGameCompleteNoti(message, isSuccess: false);
                // The server's round and summary are stored before ExitFailedGame, so whatever
                // ExitGame reads is the server's result and not the local count.
                SetRoundOfBoth(message.GameCompleteNoti?.Round);
                _multiGameCompleteNoti = message.GameCompleteNoti;
                _isServerRequest = false;
                await ExitFailedGame();
                break;
            case GameStatus.GameComplete:
                _multiGameState = E_MULTIGAME_STATE.GAME_CLEAR;
                // As with a failure, the round and the summary are in place before the clear for
                // the current mode runs.
                SetRoundOfBoth(message.GameCompleteNoti?.Round);
                _multiGameCompleteNoti = message.GameCompleteNoti;
                UpdateGameCompleteNoti(message, isSuccess: true);
                Managers.UI.CloseLoading_Force_MultiGame();
                switch (GameMode)
                {
                    case NORMAL or TUTORIAL:
                        StageClear(true);
                        break;
                    case RANK:
                        RankGameClear();
                        break;
                    case RANK_BOSS_RUSH:
                        RankBossRushGameClear();
                        break;
                }

                _isServerRequest = false;
                break;
        }
    }

    /// <summary>Answers a calculation that the server asks of this client; one that comes while another runs is dropped.</summary>
    public async Task HandlerGameStatusCommand(S2C_GameStatusCommand message)
    {
        // Both marks are needed. _isServerRequest alone is also raised by ServerCommand_Setup,
        // which must not block a calculation, and _requestPacketState keeps its value after an
        // answer has gone out, when the next command must be let in. Only the pair means that a
        // calculation is still running.
        if (_isServerRequest && _requestPacketState == PacketID.C2SGameStatusCommandAck)
            return;

        // A command whose member does not match its type is ignored before any mark is raised.
        switch (message.CommandType)
        {
            case GameStatusCommandType.MonsterHpInit when message.MonsterHpInit?.MonsterSyncData is not null:
                OnCommandMonsterHpInit(message);
                break;
            case GameStatusCommandType.RoundStartCalculate when message.RoundStartCalculate?.MonsterSyncData is not null:
                await OnCommandRoundStartCalculate(message);
                break;
        }
    }

    /// <summary>Works the monster's starting HP out with its abilities, and answers.</summary>
    public void OnCommandMonsterHpInit(S2C_GameStatusCommand message)
    {
        // Checked again because ServerReconnect_BattleServer calls this directly, without the
        // guards of HandlerGameStatusCommand. Returning here leaves _isServerRequest untouched.
        if (message.MonsterHpInit?.MonsterSyncData is not { } monster)
            return;

        Managers.UI.ShowLoading_MultiGame();
        // Must come before the engine is changed, since it records the coin and random count from
        // before the calculation.
        var answer = BeginStatusAnswer(message);
        MonsterSyncData = monster;
        SetupMonsterData_MultiGame(monster);
        var hp = WithEngine(core => core.CalculateMonsterHPAbility(ParseOrZero(monster.MonsterHpMax)));
        // The monster starts at full health, so both fields take the same result: if the abilities
        // turn 1000 into 1200, maximum and current both read "1200". The object edited here is
        // also MonsterSyncData and part of the request that the answer echoes, so the new values
        // show in all of them.
        monster.MonsterHpCurrent = monster.MonsterHpMax = Text(hp);
        monster.MonsterAbilityList.Clear();
        // ToList runs the conversion inside the WithEngine call; without it the query would be
        // read only later, outside that call.
        monster.MonsterAbilityList.AddRange(WithEngine(core => core.MonsterAbilityList.Select(ability => ability.ToProto()).ToList()));
        answer.MonsterHpInitAck = new() { MonsterSyncData = monster };
        SendStatusAnswer(answer, GameStatusCommandType.MonsterHpInit);
    }

    /// <summary>Starts the run or the next round, and answers with this client's view of the monster and of its run.</summary>
    public async Task OnCommandRoundStartCalculate(S2C_GameStatusCommand message)
    {
        // The reconnect calls this directly too, so the payload is checked here before any mark is
        // raised.
        if (message.RoundStartCalculate?.MonsterSyncData is not { } monster)
            return;

        var answer = BeginStatusAnswer(message);
        MonsterSyncData = monster;
        if (!_isMultiGameStart)
        {
            // Raised before the await, so that a later command goes on to the next round instead
            // of starting the stage again. The context used here was stored by
            // ServerCommand_Setup, along with the run's seed.
            _isMultiGameStart = true;
            _multiPlayGameStartContext.isMultiGame = true;
            await StageStart(_multiPlayGameStartContext.mode, _multiPlayGameStartContext);
        }
        else
        {
            Managers.UI.CloseLoading_MultiGame();
            // Coming from the shop, the battle screen has to be built anew. Otherwise it is still
            // open, and only the popup over it is closed before the field is told to go on.
            if (_multiGameCurrentSpace == ETB_BATTLE_STATE.SHOP)
                ReopenBattleScreen();
            else
            {
                // In co-op the round-clear popup waits for the server, so the next round closes it.
                if (Managers.UI.Container(EUI_AreaType.POPUP).Peek() is UIRoundClearPopup popup)
                    Managers.UI.CloseUI(EUI_AreaType.POPUP, popup);
                GetBattleFieldToModify()?.OnGameStart_ByNotUseShop();
            }

            await RoundStart();
        }

        // Read only after the start has been awaited, so the answer carries the monster as the new
        // round left it, with changes made by the start itself.
        var (max, current, abilities) = WithEngine(core => (
            core.GameInfo.monsterMaxHP, core.GameInfo.monsterCurrentHP, core.MonsterAbilityList.Select(ability => ability.ToProto()).ToList()));
        // MonsterSyncData may have been replaced during the awaits above; the newest object is
        // filled in, and the one from the request serves only when there is none.
        var sync = MonsterSyncData ?? monster;
        sync.MonsterHpMax = Text(max);
        sync.MonsterHpCurrent = Text(current);
        sync.MonsterAbilityList.Clear();
        sync.MonsterAbilityList.AddRange(abilities);
        answer.RoundStartCalculateAck = new()
        {
            MonsterSyncData = sync,
            BattleInfoData = ReadBattleInfo(),
        };
        SendStatusAnswer(answer, GameStatusCommandType.RoundStartCalculate);
    }

    /// <summary>Takes the monster's HP and abilities over from what the server last sent.</summary>
    public void SyncServerMonsterHP()
    {
        // Outside a battle, after a failure notice, or before the server has sent a monster, the
        // local values stand.
        if (BattleState != ETB_BATTLE_STATE.BATTLE || _isNotiGameFail || MonsterSyncData is not { } monster)
            return;

        var (current, max) = WithEngine(core =>
        {
            // Text that is no number leaves the engine's value alone: with current "750" and an
            // empty maximum, current becomes 750 and the maximum stays as it was.
            if (BigInteger.TryParse(monster.MonsterHpCurrent, CultureInfo.InvariantCulture, out var hp))
                core.GameInfo.monsterCurrentHP = hp;
            if (BigInteger.TryParse(monster.MonsterHpMax, CultureInfo.InvariantCulture, out var hpMax))
                core.GameInfo.monsterMaxHP = hpMax;
            // An empty list does not clear the abilities; the engine keeps the ones it has.
            if (monster.MonsterAbilityList.Count > 0)
            {
                // The new abilities are built in a list of their own first, so the engine's list
                // is emptied only once all of them have been restored.
                List<InGameAbility> abilities = [];
                foreach (var entry in monster.MonsterAbilityList)
                {
                    var ability = new InGameAbility { battleCore = core, index = GetMultiGameMonsterAbilityRandomIndex() };
                    ability.RestoreSaveData(entry);
                    abilities.Add(ability);
                }

                core.MonsterAbilityList.Clear();
                core.MonsterAbilityList.AddRange(abilities);
            }

            // The engine's values are returned, not the parsed text, so _gameInfo and the health
            // bar agree with the engine even when a number was rejected.
            return (core.GameInfo.monsterCurrentHP, core.GameInfo.monsterMaxHP);
        });
        _gameInfo.monsterCurrentHP = current;
        _gameInfo.monsterMaxHP = max;
        if (GetBattleFieldToModify()?.BattleArea?.UIHealthBar is { } bar)
        {
            bar.SetMaxHealth(max);
            bar.SetCurrentHealth(current).Forget();
        }
    }

    /// <summary>Describes the local monster, and the damage of an action, for the server.</summary>
    public void CalculateMonsterSyncData(List<BattleLog> logs)
    {
        // An existing object is updated in place, so fields not written below keep what the server
        // last sent.
        MonsterSyncData ??= new BattleGameMonsterSyncData();
        var monster = MonsterSyncData;
        // The damage comes from the logs, but the HP is read from the engine; the logs must
        // therefore belong to an action that the engine has already worked out.
        monster.Damage = Text(GetCalculateTotalDamage(logs));
        var (abilities, current, max) = WithEngine(core => (
            core.MonsterAbilityList.Select(ability => ability.ToProto()).ToList(), core.GameInfo.monsterCurrentHP, core.GameInfo.monsterMaxHP));
        monster.MonsterAbilityList.Clear();
        monster.MonsterAbilityList.AddRange(abilities);
        monster.MonsterHpCurrent = Text(current);
        monster.MonsterHpMax = Text(max);
    }

    /// <summary>The damage that the logs deal to the monster.</summary>
    public static BigInteger GetCalculateTotalDamage(List<BattleLog> logs)
    {
        BigInteger total = 0;
        foreach (var log in logs)
        {
            // Other events, and scores that are missing or not a number, add nothing. Logs of
            // "120" for CALCULATE_MONSTER_HP, "30" for BONUS_ATTACK and "50" for another event
            // give 150; an empty list gives 0.
            if (log.EventType is EBT_BATTLE_LOG_EVENT_TYPE.CALCULATE_MONSTER_HP or EBT_BATTLE_LOG_EVENT_TYPE.BONUS_ATTACK
                && log.Scalar(PayloadKey.Score).stringValue is { } score
                && BigInteger.TryParse(score, CultureInfo.InvariantCulture, out var damage))
                total += damage;
        }

        return total;
    }

    /// <summary>An id for a monster ability, drawn alike on both clients. Never the same twice in one game.</summary>
    public ulong GetMultiGameMonsterAbilityRandomIndex()
    {
        // The engine's own ids start far above this range, so they cannot collide with these.
        ulong candidate;
        // Redraws until the id is unused, so the range must stay far wider than the number of ids
        // one game needs. The result depends on the seed from ServerCommand_Setup and on how many
        // draws came before: an extra draw on one client alone shifts all its later ids.
        do
            candidate = _multiGameMonsterAbilityRandom.NextULong(MonsterAbilityIdMin, MonsterAbilityIdLimit);
        while (_multiGameRandomIndexList.Contains(candidate));

        _multiGameRandomIndexList.Add(candidate);
        return candidate;
    }

    /// <summary>Shows the other player's action, and clears the round here too when it did there.</summary>
    public async Task HandlerBattleCommandNoti(S2C_BattleGameCommandNoti message)
    {
        // The server's notice of this client's own action is not replayed here; only the other
        // player's is.
        if (message.CommandUser is not { } user || user.UserToken == MultiGameToken)
            return;

        // HandleServerPacket waits on this mark before it applies a status, so the status does not
        // overtake an attack still being shown. The finally block lowers it even when the
        // presentation fails, or later statuses would be held up.
        _isNotiSimulate = true;
        try
        {
            switch (message.CommandType)
            {
                case GameCommandType.Emotion when message.EmotionNoti is { } emotion:
                    OnEmotionOtherPlayer?.Invoke(emotion.Type);
                    break;
                case GameCommandType.PlayHand when message.PlayHandNoti?.MonsterSyncData is { } monster:
                    await SimulateOtherAction(user, monster, message.PlayHandNoti.IsRoundClear, isHand: true);
                    break;
                case GameCommandType.ThrowCard when message.ThrowCardNoti?.MonsterSyncData is { } monster:
                    await SimulateOtherAction(user, monster, message.ThrowCardNoti.IsRoundClear, isHand: false);
                    break;
            }
        }
        finally
        {
            _isNotiSimulate = false;
        }
    }

    /// <summary>The round clear, once a round on this client, after the other player's action has cleared it.</summary>
    public async Task SetupNotiSimulationRoundClear()
    {
        // Without a clear, the monster that SimulateOtherAction has just stored is taken over,
        // which also brings its abilities and updates the health bar.
        if (!_isNotiRoundClear)
        {
            SyncServerMonsterHP();
            return;
        }

        // CatchUpAfterReconnect uses the same mark, so a round already cleared there is not
        // cleared again here. OnRoundStartComplete lowers it for the next round.
        if (_isRoundClearSimulate)
            return;

        // Raised before the logs are played, because a reconnect or another notice can come in
        // during that await.
        _isRoundClearSimulate = true;
        Managers.UI.CloseLoading_MultiGame();
        var logs = SimulateRoundClear();
        await PlayBattleLog(logs);
        _isServerRequest = false;
        if (FindLog(logs, EBT_BATTLE_LOG_EVENT_TYPE.STAGE_CLEAR) is not null)
            ServerCommand_CompleteGame().Forget();
    }

    /// <summary>Tells the server what this player brings into the game, and takes the two seeds of the answer.</summary>
    public async Task<E_MULTIGAME_RESULT> ServerCommand_Setup(GameStartContext context)
    {
        // A request is already under way; the state, timer and stored context are left as they
        // are.
        if (_isServerRequest)
            return E_MULTIGAME_RESULT.REQUEST;

        MultiGameTimer = JoinSeconds;
        AdvanceMultiGameState(E_MULTIGAME_STATE.GAME_PLAYING);
        _isServerRequest = true;
        // Kept because the run starts later, when OnCommandRoundStartCalculate passes this same
        // context, by then with its seed, to StageStart.
        _multiPlayGameStartContext = context;

        // Protobuf string fields throw on null, hence the empty string for a missing user id.
        var setup = new C2S_BattleGameCommand.Types.CommandSetup
        {
            GameMode = (KIVARA.Protocol.ETB_GAME_MODE)context.mode,
            UserID = context.userId ?? "",
            UserIsVIP = context.isVip,
            UserLabLevel = Managers.UserData.Record.dataPlayerClientInfo.LabLevel,
            UserLevel = context.userLv,
        };
        if (context.stageData is { } stage)
            setup.StageIdx = stage.Idx;
        // The save is serialised, compressed and then written as Base64, because the field that
        // carries it is text. Stage and save are sent only when the context has them.
        if (context.saveData is { } save)
            setup.BossRushSaveData = Convert.ToBase64String(ZstdHelper.Compress(save.ToByteArray()));
        setup.UserRandomAbilityList.AddRange(context.randomAbilityList.Select(ability => ability.ToProto()));
        setup.UserBookmarkList.AddRange(context.playingBookMarks.Select(bookMark => bookMark.ToProto()));
        foreach (var (joker, level) in context.dictJokerLevel)
            setup.UserJokerLevelDict[joker] = level;

        // When the session is cut off, _isServerRequest stays raised on purpose of the return
        // below: EndReconnect lowers it once the room has been joined again.
        var (answer, isCutOff) = await SendCommand(new C2S_BattleGameCommand { CommandType = GameCommandType.Setup, Setup = setup });

        // The session ended before the answer: the game is left to the reconnect, or to the session timer.
        if (isCutOff)
            return E_MULTIGAME_RESULT.ERROR;

        // This pattern matches only when SeedsOf returns a pair; null, from a missing or refused
        // answer, falls through to the error below. A pair of zeros still counts as success.
        if (SeedsOf(answer) is var (seed, monsterAbilitySeed))
        {
            _multiPlayGameStartContext.seed = seed;
            _multiGameMonsterAbilityRandom = new KivRandom(monsterAbilitySeed);
            _isServerRequest = false;
            return E_MULTIGAME_RESULT.SUCCESS;
        }

        _isServerRequest = false;
        OnMultiGameError("the set-up was answered without the run's seeds");
        return E_MULTIGAME_RESULT.ERROR;
    }

    /// <summary>The seeds of an accepted set-up: the run's and the monster abilities'. Both are 0 when the answer names none.</summary>
    public static (ulong Seed, ulong MonsterAbilitySeed)? SeedsOf(S2C_BattleGameCommandAck? answer) => answer is { Result: ErrorCode.Success }
        ? (answer.SetupAck?.Seed ?? 0, answer.SetupAck?.MonsterAbilitySeed ?? 0)
        : null;

    /// <summary>Files the server's summary of the ended game with the backend. A summary that holds nothing has nothing to file.</summary>
    public void UpdateGameCompleteNoti(S2C_BattleGameStatus message, bool isSuccess)
    {
        // A serialised size of 0 means that no field of the summary is set.
        if (message.GameCompleteNoti is not { } noti || noti.CalculateSize() == 0)
            return;

        RequestUploadMultiGameLogs(Convert.ToBase64String(ZstdHelper.Compress(noti.ToByteArray())), isSuccess);
    }

    /// <summary>
    /// Sends the packed summary to the backend together with the folder for the current mode. No
    /// callback is given, so the game goes on without learning how the upload went.
    /// </summary>
    public void RequestUploadMultiGameLogs(string logs, bool isSuccess)
    {
        if (logs.Length == 0)
            return;

        var parameters = new JsonObject
        {
            ["folder_name"] = MultiGameLogFolder(isSuccess),
            ["logs"] = logs,
            ["code"] = BackendCommand.UploadMultiGameLogs,
        };
        Managers.Backend.FunctionSystem(parameters, callback: null);
    }

    /// <summary>Where the summary of a game of this mode is filed.</summary>
    public string MultiGameLogFolder(bool isSuccess) => GameMode switch
    {
        NORMAL => string.Format(CultureInfo.InvariantCulture, "Multi/Chapter/{0}/{1}-{2}", isSuccess ? "SUCCESS" : "FAIL", CurrentChapterData?.Idx ?? 0, Stage?.Idx ?? 0),
        RANK => "Multi/Rank",
        RANK_BOSS_RUSH => "Multi/Rank_BossRush",
        _ => "",
    };

    /// <summary>
    /// HP, damage and coins travel as text. The invariant culture keeps that text the same on every
    /// device, matching the invariant parsing used when it is read back.
    /// </summary>
    private static string Text(BigInteger value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Opens the round for play: clears the marks of the calculation phase, lifts the overlays and
    /// takes over the server's monster. A player with no cards left is then reported to the server
    /// as out.
    /// </summary>
    private async Task OnRoundStartComplete(S2C_BattleGameStatus message)
    {
        IsPlayerOut = false;
        MonsterSyncData = message.MonsterSyncData;
        _requestPacketState = PacketID.None;
        // From here a new round clear may be simulated, and with the space set to BATTLE the next
        // Shop status will open the shop again.
        _isRoundClearSimulate = false;
        _multiGameCurrentSpace = ETB_BATTLE_STATE.BATTLE;
        Managers.UI.CloseLoading_Force_MultiGame();
        Managers.UI.CloseLoading_Force();
        SyncServerMonsterHP();
        _isServerRequest = false;

        // One card in either place keeps the player in: an empty deck with three cards in hand
        // still plays, and only when both are empty is PlayerOut sent.
        if (WithEngine(core => core.GameInfo.originFullDeck.Count > 0 || core.GameInfo.currentTotalHand.Count > 0))
            return;

        Managers.UI.CloseLoading_MultiGame();
        if (await CreateBattleGameCommand([], [], []) is not { } command)
        {
            _isServerRequest = false;
            return;
        }

        command.CommandType = GameCommandType.PlayerOut;
        command.PlayerOut = new() { IsPlayerOut = true };
        var (answer, isCutOff) = await SendCommand(command);
        if (isCutOff)
            return;

        if (answer is not { Result: ErrorCode.Success })
        {
            _isServerRequest = false;
            return;
        }

        // An accepted report can still end the game for this player.
        if (answer.IsKicked)
            OnKickServer();
    }

    /// <summary>
    /// Leaves a failed game. While a hand is still shown the exit waits for the end of its presentation; either way the overlay
    /// that covered the wait is closed once the report has the screen.
    /// </summary>
    private async Task ExitFailedGame()
    {
        ExitGame();
        // Read after the first ExitGame has run, and lowered before the second, so that the second
        // call finds the mark already down.
        if (_isNotiGameFail)
        {
            await Wait.Until(() => !IsPlayed);
            _isNotiGameFail = false;
            ExitGame();
        }

        Managers.UI.CloseLoading_Force_MultiGame();
    }

    /// <summary>
    /// Writes the round to the manager's own game info and to the engine's, which are separate
    /// objects and must agree. A null round, from a status without a summary, changes neither; 0 is
    /// written like any other number.
    /// </summary>
    private void SetRoundOfBoth(int? round)
    {
        if (round is not { } value)
            return;

        _gameInfo.currentRound = value;
        WithEngine(core => core.GameInfo.currentRound = value);
    }

    /// <summary>
    /// Goes back from the shop to the battle: closes the popups, brings jokers and consumables over
    /// from the shop, and shows the battle screen for the mode.
    /// </summary>
    private void ReopenBattleScreen()
    {
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        SetupSyncJokerAndConsumeItem(ETB_BATTLE_STATE.SHOP);
        // The engine's mode wins. It has to be taken over before the switch below, which picks the
        // screen by GameMode.
        var engineMode = WithEngine(core => core.GameMode);
        if (GameMode != engineMode)
            _gameInfo.gameMode = engineMode;
        string screen = GameMode switch
        {
            RANK => "ui_rank_battle_field",
            RANK_BOSS_RUSH => "ui_rank_boss_rush_battle_field",
            _ => "ui_stage_battle_field",
        };
        Managers.UI.ShowPopup(screen, EUI_LoadType.BATTLE, []);
    }

    /// <summary>
    /// Takes over the monster's HP after the other player's action, shows the attack, then clears
    /// the round or syncs. The server's flag clears the round for either action; a hand also clears
    /// it when the engine's HP is 0 or less, a throw does not.
    /// </summary>
    private async Task SimulateOtherAction(DataUser user, BattleGameMonsterSyncData monster, bool isRoundClear, bool isHand)
    {
        // A hand or throw of this player that is still being shown finishes first, so that the HP
        // is not changed underneath it.
        if (IsActionCondition())
        {
            await WaitIfPlayingAsync(StatusWaitSeconds);
            await WaitIfThrowingAsync(StatusWaitSeconds);
        }

        MonsterSyncData = monster;
        bool hasCurrent = BigInteger.TryParse(monster.MonsterHpCurrent, CultureInfo.InvariantCulture, out var current);
        bool hasMax = BigInteger.TryParse(monster.MonsterHpMax, CultureInfo.InvariantCulture, out var max);
        var damage = ParseOrZero(monster.Damage);
        // The engine is updated before the screen is looked for, so the HP is right even when no
        // battle field is open. Numbers that could not be read leave the engine's values alone.
        WithEngine(core =>
        {
            if (hasCurrent)
                core.GameInfo.monsterCurrentHP = current;
            if (hasMax)
                core.GameInfo.monsterMaxHP = max;
        });

        if (GetBattleFieldToModify() is not { } field)
            return;

        if (field.BattleArea?.UIHealthBar is { } bar)
            bar.SetMaxHealth(WithEngine(core => core.GameInfo.monsterMaxHP));
        // A played hand is shown even when it deals 0 damage; thrown cards are shown only when
        // they deal some.
        if (isHand || damage > 0)
            await field.MultiGameAttack(user, damage, hasCurrent ? current : 0);

        // The monster as it stands once the attack has been shown: a later notification may have struck meanwhile.
        _isNotiRoundClear = isRoundClear || (isHand && WithEngine(core => core.GameInfo.monsterCurrentHP) <= 0);
        await SetupNotiSimulationRoundClear();
    }

    /// <summary>
    /// Marks a calculation as running and records the state before it. Call it before touching the
    /// engine, and finish with SendStatusAnswer, which lowers _isServerRequest again.
    /// </summary>
    private C2S_GameStatusCommandAck BeginStatusAnswer(S2C_GameStatusCommand message)
    {
        _requestPacketState = PacketID.C2SGameStatusCommandAck;
        _isServerRequest = true;
        var answer = new C2S_GameStatusCommandAck { SimulationData = new(), RequestPacket = message };
        var (coin, count) = WithEngine(core => (core.Coin, core.Random_S._count));
        answer.SimulationData.BeforeCoin = Text(coin);
        answer.SimulationData.BeforeRandomCount = count;
        // Taken at this point, the digest covers the logs filed before the calculation and not
        // those that it adds.
        answer.SimulationData.TotalBattleLogsHash = BattleLogsDigest();
        return answer;
    }

    /// <summary>
    /// Completes the answer with the state after the calculation, so that it carries both ends:
    /// coins of 10 before and 14 after, for example. Call it once the engine has finished.
    /// _requestPacketState is left set; the lowered _isServerRequest is what lets the next command
    /// in.
    /// </summary>
    private void SendStatusAnswer(C2S_GameStatusCommandAck answer, GameStatusCommandType type)
    {
        answer.Result = ErrorCode.Success;
        answer.CommandType = type;
        var (coin, count) = WithEngine(core => (core.Coin, core.Random_S._count));
        answer.SimulationData.AfterCoin = Text(coin);
        answer.SimulationData.AfterRandomCount = count;
        Managers.Transport.SendMessage(PacketID.C2SGameStatusCommandAck, answer, PacketLabel.Crypt);
        _isServerRequest = false;
    }

    /// <summary>The digest of the run's filed logs, salted with the room's token; empty without a room.</summary>
    private string BattleLogsDigest() => _matchRoomAck is { } room
        ? WithEngine(core => Util.GetProtoHashFromSingle(ZstdHelper.ConvertProtoLogQueue(core.GameInfo.protoLogQueue), room.RoomToken))
        : "";
}
