/*
 * Reports the end of daily-dungeon and challenge games and handles the accepted answers. Each
 * request gives SendReport three delegates: one builds the parameters, one handles the answer and
 * one serves the player who gives up. The answer handlers file the battle log, show the reward or
 * lose screen and raise the mode's clear event last. The stage is read from the current run when
 * the answer arrives, so the run must stay in place until then.
 */
using static KIVARA.ETB_GAME_MODE;

namespace KIVARA;

// The reports of daily-dungeon and challenge games, and their answers.
public sealed partial class ManagerBattle
{
    /// <param name="round">Always 1 for a daily game. Single play sends one less, co-op sends it as it is.</param>
    public void RequestDailyStageClearSuccess(int round)
    {
        // Comes before the report is built, because DailyParameters reads IsVip.
        if (_isMultiPlayGame)
            UpdateVip();

        // For round 1, single play sends 0 and co-op sends 1.
        int sent = _isMultiPlayGame ? round : round - 1;
        // Shared by the two delegates below: the first sets it and the second reads it, so the
        // starting value only stands until the parameters are built.
        bool isFirstClear = true;
        SendReport(
            () =>
            {
                // Looked up before the report goes out, since the clear being reported may itself
                // change the stage's record.
                isFirstClear = IsFirstClear(DailyRecord());
                return DailyParameters(BackendCommand.DailyStageClearSuccess, sent, withVip: true);
            },
            data => ResponseDailyStageClearSuccess(data, sent, DailyStage, isFirstClear),
            RaiseClearDailyStage);
    }

    public void RequestDailyStageClearFailure()
    {
        // Fixed before SendReport is called, so the round sent does not depend on when the
        // parameters are built.
        int sent = CurrentRound - 1;
        SendReport(() => DailyParameters(BackendCommand.DailyStageClearFailure, sent, withVip: false),
            _ => ResponseDailyStageClearFailure(DailyStage), RaiseClearDailyStage);
    }

    /// <param name="round">The round reached; the report sends one less.</param>
    public void RequestChallengeStageClearSuccess(int round)
    {
        // Challenge games have no co-op form here: the round is lowered in every case and the
        // report carries no "isMultiGame".
        int sent = round - 1;
        SendReport(() => ChallengeParameters(BackendCommand.ChallengeStageClearSuccess, sent, withVip: true),
            data => ResponseChallengeStageClearSuccess(data, ChallengeStage), RaiseClearChallengeStage);
    }

    public void RequestChallengeStageClearFailure()
    {
        int sent = CurrentRound - 1;
        SendReport(() => ChallengeParameters(BackendCommand.ChallengeStageClearFailure, sent, withVip: false),
            _ => ResponseChallengeStageClearFailure(ChallengeStage), RaiseClearChallengeStage);
    }

    public void ResponseDailyStageClearSuccess(JsonNode? data, int round, UTBIn_Game_Daily_Dungeon_Record? stage, bool isFirstClear)
    {
        UploadChapterLog(isSuccess: true, stage?.Idx ?? 0);
        // Closes the old popups first, as the reward screen that follows is a popup too.
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        UpdateStarMission();
        Managers.UI.ShowPopup("ui_daily_stage_clear_reward", EUI_LoadType.BATTLE_POPUP, RewardScreenParameters(data, round, stage, isFirstClear));
        // The reset waits until the log has been filed and the reward screen has its parameters;
        // listeners to the clear event then find both runs already reset.
        ResetBothRuns();
        RaiseClearDailyStage();
    }

    public void ResponseDailyStageClearFailure(UTBIn_Game_Daily_Dungeon_Record? stage)
    {
        UploadChapterLog(isSuccess: false, stage?.Idx ?? 0);
        ShowLosePopup(new() { ["mode"] = DAILYDUNGEON, ["dailyStageData"] = stage });
        RaiseClearDailyStage();
    }

    public void ResponseChallengeStageClearSuccess(JsonNode? data, UTBIn_Game_Challenge_Stage_Record? stage)
    {
        UploadChallengeLog(isSuccess: true, stage);
        // The player returns to the lobby's challenge screen, and the reward appears as a toast
        // over it, not as a popup. The toast comes after the popups are closed and only if the
        // answer has a "reward" member.
        Managers.Game.SetPPLobby();
        (Managers.UI.LobbyBase as UILobbyBase)?.OnClickChallengeStage();
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        UpdateStarMission();
        if (data.Member("reward") is { } reward)
            Managers.UI.ShowToastReward(reward, isOverLap: true);

        ResetBothRuns();
        RaiseClearChallengeStage();
    }

    public void ResponseChallengeStageClearFailure(UTBIn_Game_Challenge_Stage_Record? stage)
    {
        Managers.Game.SetPPLobby();
        UploadChallengeLog(isSuccess: false, stage);
        ShowLosePopup(new() { ["mode"] = CHALLENGE_STAGE, ["challengeStageData"] = stage });
        RaiseClearChallengeStage();
    }

    /// <summary>
    /// Null without a current daily stage; a missing chapter is looked up as chapter 0.
    /// </summary>
    private Data_ChapterStage? DailyRecord() => DailyStage is { } stage
        ? Managers.UserData.MainChapter.GetDailyChapterStageData(CurrentChapterData?.Idx ?? 0, stage.Idx)
        : null;

    /// <summary>
    /// Only success reports carry "vip"; the key is left out of a failure report, not sent as
    /// false.
    /// </summary>
    private JsonObject DailyParameters(string code, int round, bool withVip)
    {
        var parameters = RunParameters(round, DailyStage?.Idx ?? 0, withChapter: true, dollarUseAsNumber: true);
        if (withVip)
            parameters["vip"] = IsVip;

        parameters["isMultiGame"] = _isMultiPlayGame;
        parameters["code"] = code;
        return parameters;
    }

    /// <summary>
    /// Unlike a daily report, this one leaves out the chapter. Both pass dollarUse as a number,
    /// whereas ChapterParameters asks for the other form, so the builders are not interchangeable.
    /// </summary>
    private JsonObject ChallengeParameters(string code, int round, bool withVip)
    {
        var parameters = RunParameters(round, ChallengeStage?.Idx ?? 0, withChapter: false, dollarUseAsNumber: true);
        if (withVip)
            parameters["vip"] = IsVip;

        parameters["code"] = code;
        return parameters;
    }

    /// <summary>Challenge logs are always filed.</summary>
    private void UploadChallengeLog(bool isSuccess, UTBIn_Game_Challenge_Stage_Record? stage) =>
        RequestUploadBattleLogs($"Challenge/{(isSuccess ? "SUCCESS" : "FAIL")}/{stage?.Idx ?? 0}").Forget();
}
