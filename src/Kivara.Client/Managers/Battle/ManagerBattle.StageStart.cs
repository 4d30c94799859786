using System.Globalization;
using static KIVARA.ETB_GAME_MODE;

namespace KIVARA;

// Beginning a run.
public sealed partial class ManagerBattle
{
    /// <summary>The preference that holds the ranked run to continue.</summary>
    public const string RankAutoSaveKey = "rank_auto_save";

    /// <summary>The cloud slot that holds the deck for the boss rush.</summary>
    public const string BossRushDeckSlot = ManagerRank.BossRushDeckKey;

    private const int TextStartFailed = 721000;
    private const int TextDeckUnavailable = 721001;
    private const float DeckDownloadSeconds = 20;

    /// <summary>Where the seed of each run comes from. Replace it to play a run again.</summary>
    public Func<ulong> NextSeed { get; set; } = Util.Random_S.NextULong;

    /// <summary>Called by a battle screen that opens while no run is in progress.</summary>
    public void GameStart(ETB_GAME_MODE mode)
    {
        CodeWarmup.Start();
        WarmUpHands();
        (_isMultiPlayGame ? ServerConnect_BattleServer(mode) : StartSinglePlay(mode)).Forget();
    }

    /// <summary>Gathers what the player brings into a run. A boss rush whose deck cannot be read has no <c>saveData</c>.</summary>
    public async Task<GameStartContext> SetupGameStartContext(ETB_GAME_MODE mode)
    {
        ClearSnapshotCardList();
        UpdateVip();
        InitUserStatusAbilities();
        InitUserLevelAbilities();
        InitUserCollectionAbilities();
        InitBookmark();
        InitInGameJoker();
        _host.PrepareRun();

        var context = new GameStartContext
        {
            startTime = Managers.Time.GetTime().ToString("HH_mm_ss", CultureInfo.InvariantCulture),
            userId = Managers.UserData.Account.UserUUID,
            userLv = Managers.UserData.Record.dataPlayerInfo.Level,
            mode = mode,
            isVip = _isVip,
            randomAbilityList = [.. _userStatusAbilitiesPlaying],
            levelAbilityList = [.. _userLevelAbilitiesPlaying],
            collectionAbilityList = [.. _userCollectionAbilitiesPlaying],
            originPokerHandDataList = [.. Table.poker_hands.arrayTable],
            playingBookMarks = _playingBookMarks,
            dictJokerLevel = Origins.Jokers.ToDictionary(entry => entry.Key, entry => entry.Value.userDataLv),
        };
        switch (mode)
        {
            case NORMAL or TUTORIAL:
                (context.stageData, context.roundData) = (Stage, Managers.Game.GetRoundsByStage(Stage));
                break;
            case DAILYDUNGEON:
                (context.dailyStageData, context.dailyRoundData) = (DailyStage, Managers.Game.GetRoundsByStage(DailyStage));
                break;
            case CHALLENGE_STAGE:
                context.challengeStageData = ChallengeStage;
                break;
            case RANK:
                context.rankContinuingSaveData = TakeRankContinuingSave();
                break;
            case RANK_BOSS_RUSH:
                context.saveData = await DownloadBossRushDeck();
                break;
        }

        if ((context.saveData ?? context.rankContinuingSaveData?.SaveData) is { } savedRun)
            RestoreBookMarks(savedRun);
        context.seed = NextSeed();
        return context;
    }

    /// <summary>Builds the run on a worker, shows it and starts its first round. Gives the logs of that round's start.</summary>
    public async Task<List<BattleLog>> StageStart(ETB_GAME_MODE mode, GameStartContext context)
    {
        var activity = _activity;
        _monsterManager.StartRun(context.seed, context.rankContinuingSaveData);
        var logs = await Wait.OnWorker(() => WithEngine(core => core.StageStart(context)));
        StopIfAbandoned(activity);

        ResetScreensForRun(mode);
        Managers.UI.CloseOutGameUIContainer();
        EnterMode(context);
        if (FindLog(logs, EBT_BATTLE_LOG_EVENT_TYPE.MISSION_REROLL_STAGE_START)?.Reference(PayloadKey.GameInfo)?.gameInfo is { } start)
            _gameInfo.currentMissionInfo = start.currentMissionInfo;
        UpdateAbilitiableUI();
        await PlayBattleLog(logs);
        StopIfAbandoned(activity);

        if (context.rankContinuingSaveData is { } save)
            WithEngine(core => ResumeRandom(core, save));
        return await BeginRound();
    }

    private async Task StartSinglePlay(ETB_GAME_MODE mode)
    {
        AbandonRun();
        var activity = _activity;
        activity.Actions++;
        try
        {
            var context = await SetupGameStartContext(mode);
            StopIfAbandoned(activity);
            if (mode == RANK_BOSS_RUSH && context.saveData is null)
                CancelStart(mode, TextDeckUnavailable);
            else
                await StageStart(mode, context);
        }
        catch (Exception failure) when (activity == _activity)
        {
            ReportFailure(failure);
            CancelStart(mode, TextStartFailed);
        }
        finally
        {
            activity.Actions--;
        }
    }

    /// <summary>Takes the player back to where the battle screen was opened from.</summary>
    private void CancelStart(ETB_GAME_MODE mode, int textId)
    {
        AbandonRun();
        ResetPlayingJoker();
        ResetPlayingConsumeItem();
        _gameInfo.Reset();
        if (BattleFieldOf(mode) is { Active: true } field)
            Managers.UI.CloseUI(EUI_AreaType.POPUP, field);

        GameTime.Scale = 1;
        Managers.Game.SetPPLobby();
        Managers.Sound.PlayLobbyBGM();
        Managers.UI.ShowOutGameUIContainer();
        Managers.UI.ShowWarningError(textId);
    }

    /// <summary>
    /// A saved run is continued once by this start. The stored save stays until the continued run's report succeeds, so that a
    /// game closed before the next shop is offered the run again.
    /// </summary>
    private RankAutoSaveData_PROTO? TakeRankContinuingSave()
    {
        var save = RankContinuingSaveData;
        RankContinuingSaveData = null;
        return save;
    }

    private static async Task<InGameInfoSaveData_PROTO?> DownloadBossRushDeck()
    {
        var download = Managers.Services.Backend.DownloadSlot(BossRushDeckSlot);
        if (!await Wait.UntilOrTimeout(() => download.IsCompleted, DeckDownloadSeconds))
            return null;

        if (await download is not { IsSuccess: true } reply || reply.Body.Member("game_data").Text() is not { Length: > 0 } packed)
            return null;

        try
        {
            return InGameInfoSaveData_PROTO.Parser.ParseFrom(ZstdHelper.Decompress(Convert.FromBase64String(packed)));
        }
        catch (Exception failure) when (failure is FormatException or IOException or InvalidDataException or ZstdSharp.ZstdException)
        {
            Debug.LogWarning($"The saved boss-rush deck cannot be read: {failure.Message}");
            return null;
        }
    }

    /// <summary>The record takes the saved seed too: the next auto-save pairs it with the number of draws.</summary>
    private static void ResumeRandom(BattleCore core, RankAutoSaveData_PROTO save)
    {
        core.SyncRandom(save.Seed, save.RandomCount);
        core.GameInfo.seed = save.Seed;
    }

    private void ResetScreensForRun(ETB_GAME_MODE mode)
    {
        Monster = null;
        _sortType = EBT_SortType.HIGH;
        _gameInfo.Reset();
        _gameInfo.gameMode = mode;
        _gameInfo.playingBookMarks.AddRange(_playingBookMarks);
        _gameInfo.interestMax = Table.config_setting.DefaultInterestMax;
        _gameInfo.currentRound = 1;
        _gameInfo.battleState = ETB_BATTLE_STATE.BATTLE;
    }

    /// <summary>Starts the mode's music and takes its round rows.</summary>
    private void EnterMode(in GameStartContext context)
    {
        switch (GameMode)
        {
            case RANK or RANK_BOSS_RUSH:
                Managers.Sound.PlayBgm(EUI_BGM.RANK);
                BossRushSaveData = context.saveData;
                break;
            case NORMAL or TUTORIAL:
                Managers.Sound.PlayStageBGM(CurrentChapterData);
                InitStage();
                break;
            case DAILYDUNGEON:
                Managers.Sound.PlayStageBGM(CurrentChapterData);
                InitDailyStage();
                break;
            case CHALLENGE_STAGE when ChallengeStage is { } stage:
                Managers.Sound.PlayStageBGM(stage.Chapter);
                break;
        }
    }

    private void InitStage()
    {
        if (Stage is not null)
            Refill(_currentStageRounds, Managers.Game.GetRoundsByStage(Stage));
    }

    private void InitDailyStage()
    {
        if (DailyStage is not null)
            Refill(_currentDailyStageRounds, Managers.Game.GetRoundsByStage(DailyStage));
    }
}
