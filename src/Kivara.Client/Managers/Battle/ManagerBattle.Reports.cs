using static KIVARA.ETB_GAME_MODE;

namespace KIVARA;

// The end of a chapter, daily or challenge game: the career counters, the report to the backend, and what its answer opens.
// The run stays in place until the answer, so that a failed report can be sent again with the same figures.
public sealed partial class ManagerBattle
{
    private const int TextReportFailed = 51451;

    /// <summary>A chapter game has ended, road-dungeon stages and the tutorial included.</summary>
    public void StageClear(bool isClear)
    {
        Managers.Sound.PlayLobbyBGM();
        Managers.UI.ShowOutGameUIContainer();

        // A single-play loss after the clear round still clears the stage: the rounds beyond it only earn stars.
        bool isCleared = isClear || (!_isMultiPlayGame && CurrentRound > Managers.Game.GetStageClearRound(Stage));
        KeepCoOpFlagForReport();
        _monsterManager.ClearMonsterTempData();
        if (isCleared && _gameInfo.gameMode != TUTORIAL && Stage is { } stage)
            CalcPlayerCareerData_Stage(Managers.Game.IsStageClear(stage.Chapter, stage.Idx));

        TidyBattle();
        Managers.Analytics.Event(AnalyticsEvent.ChapterClear,
        [
            ("chapter", CurrentChapterData?.Idx ?? 0),
            ("stage", Stage?.Idx ?? 0),
            ("round", CurrentRound),
            ("is_multi_game", _isMultiPlayGame ? "True" : "False"),
            ("clear", isCleared ? "Y" : "F"),
        ]);

        bool isRoadDungeon = CurrentChapterData?.Chapter_Type == ETB_CHAPTER_TYPE.ROADDUNGEON;
        if (isCleared)
        {
            OnStageClearFunnelEvent();
            if (isRoadDungeon)
                RequestRoadDungeonStageClearSuccess(CurrentRound);
            else
                RequestStageClearSuccess(CurrentRound);
        }
        else if (isRoadDungeon)
        {
            RequestRoadDungeonStageClearFailure();
        }
        else
        {
            RequestStageClearFailure();
        }
    }

    public void DailyStageGameClear(bool isClear)
    {
        EndOtherGame(keepsCoOp: true);

        // A daily game is reported as one round, whichever it reached.
        if (isClear)
            RequestDailyStageClearSuccess(1);
        else
            RequestDailyStageClearFailure();
    }

    public void ChallengeStageGameClear(bool isClear)
    {
        EndOtherGame(keepsCoOp: false);
        if (isClear)
            RequestChallengeStageClearSuccess(CurrentRound);
        else
            RequestChallengeStageClearFailure();
    }

    /// <summary>The once-only events of the first stages of chapters 1 to 4, such as "m_funnel_chap1_10".</summary>
    public void OnStageClearFunnelEvent()
    {
        if (Stage is not { Idx: var idx })
            return;

        (int chapter, int number) = Math.DivRem(idx, 100);
        if (chapter is >= 1 and <= 4 && number is >= 1 and <= 10)
            Managers.Analytics.Event(AnalyticsEvent.FunnelStage(chapter, number), once: true);
    }

    /// <summary>The co-op session ends with the game, but the report must still say that it was a co-op game.</summary>
    private void KeepCoOpFlagForReport()
    {
        if (!_isMultiPlayGame)
            return;

        DisconnectMultiPlay();
        _isMultiPlayGame = true;
    }

    private void EndOtherGame(bool keepsCoOp)
    {
        Managers.Sound.PlayLobbyBGM();
        Managers.UI.ShowOutGameUIContainer();
        if (keepsCoOp)
            KeepCoOpFlagForReport();

        _monsterManager.ClearMonsterTempData();
        CalcPlayerCareerData_Daily();
        TidyBattle();
        _gameInfo.beforeRoundPlyedCards.Clear();
        _gameInfo.currentRoundPlyedCards.Clear();
    }

    private void TidyBattle()
    {
        ClearSnapshotCardList();
        ResetPlayingJoker();
        ResetPlayingConsumeItem();
        GameTime.Scale = 1;
    }

    /// <summary>Empties the engine's record and then the screens' copy.</summary>
    private void ResetBothRuns()
    {
        WithEngine(core => core.GameInfo.Reset());
        _gameInfo.Reset();
    }

    /// <summary>The first-clear flag: the stage had no cleared record before this game.</summary>
    private static bool IsFirstClear(Data_ChapterStage? record) => record is not { IsClear: true };

    /// <summary>
    /// Sends a report under the loading screen. A failed answer offers to send it again; giving up empties the run and tells the
    /// screens, as a successful answer would.
    /// </summary>
    private void SendReport(Func<JsonObject> parameters, Action<JsonNode?> onSuccess, Action onGiveUp)
    {
        ZubUserActionLogManager.Instance.ClearLogQueue();
        Managers.UI.ShowLoading();
        Managers.Backend.FunctionUser(parameters(), (result, data) =>
        {
            GameTime.Scale = 1;
            if (result == E_RESULT.SUCCESS)
            {
                Managers.UI.CloseLoading_Force();
                onSuccess(data);
                return;
            }

            Managers.UI.CloseLoading();
            Managers.UI.ShowChoice2(TextReportFailed, () => SendReport(parameters, onSuccess, onGiveUp), () =>
            {
                ResetBothRuns();

                // The next start must not take the co-op road.
                _isMultiPlayGame = false;
                Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
                onGiveUp();
            });
        });
    }

    /// <summary>"round", "stageIndex", the chapter, the shop counters and "dollarUse", in the order the reports list them.</summary>
    private JsonObject RunParameters(int round, int stageIdx, bool withChapter, bool dollarUseAsNumber)
    {
        var (jokersBought, rerolls, dollarUse) = WithEngine(core => (core.GameInfo.buyJokerCount, core.GameInfo.rerollTotalCount, core.GameInfo.dollarUse));
        var parameters = new JsonObject { ["round"] = round, ["stageIndex"] = stageIdx };
        if (withChapter)
            parameters["chapterIndex"] = CurrentChapterData?.Idx ?? 0;

        parameters["buyJokerCount"] = jokersBought;
        parameters["rerollTotalCount"] = rerolls;
        // A number of any size: the daily and challenge reports send it as a JSON number, the others as text.
        parameters["dollarUse"] = dollarUseAsNumber ? JsonNode.Parse(dollarUse.ToInvariantText()) : dollarUse.ToInvariantText();
        return parameters;
    }

    private BigInteger EngineBestDamage => WithEngine(core => core.GameInfo.bestDamage);

    /// <summary>Files the battle log of a chapter or daily game, when the settings chart asks for it.</summary>
    private void UploadChapterLog(bool isSuccess, int stageIdx)
    {
        if (Table.config_setting.Is_Chapter_Battle_Log_Upload == 1)
            RequestUploadBattleLogs($"Chapter/{(isSuccess ? "SUCCESS" : "FAIL")}/{CurrentChapterData?.Idx ?? 0}-{stageIdx}").Forget();
    }

    private void RaiseClearStage() => OnClearStage?.Invoke();

    private void RaiseClearDailyStage() => OnClearDailyStage?.Invoke();

    private void RaiseClearChallengeStage() => OnClearChallengeStage?.Invoke();

    private static void UpdateStarMission() =>
        Managers.Mission.MissionUpdate("count_star", Managers.Game.GetChapterTotalStarCount(ETB_STAGE_DIFFICULTY_TYPE.NONE));

    /// <summary>What a reward screen is told of the clear; its items only when the answer lists any.</summary>
    private OpenParams RewardScreenParameters(JsonNode? data, int round, object? stage, bool isFirstClear)
    {
        var parameters = new OpenParams
        {
            ["round"] = round,
            ["stageData"] = stage,
            ["bestDamage"] = EngineBestDamage,
            ["isFirstClear"] = isFirstClear,
        };
        if (data.Member("reward") is { } reward)
            parameters["rewardItems"] = Util.ConvertRewardItems(Managers.Table, reward);

        return parameters;
    }

    /// <summary>The end of a lost game, once its report is answered.</summary>
    private void ShowLosePopup(OpenParams parameters)
    {
        ResetBothRuns();
        _isMultiPlayGame = false;
        ClearSnapshotCardList();
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        Managers.UI.ShowPopup("ui_round_lose_popup", EUI_LoadType.BATTLE_POPUP, parameters);
    }
}
