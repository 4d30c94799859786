namespace KIVARA;

// The reports of finished runs.
public sealed partial class ManagerBattle
{
    public void StageClear(bool isClear) { }

    public void DailyStageGameClear(bool isClear) { }

    public void ChallengeStageGameClear(bool isClear) { }

    public void RankGameClear() { }

    public void RankBossRushGameClear() { }

    public Task OnRankAutoSave() => Task.CompletedTask;

    public Task RequestUploadBattleLogs(string folderName) => Task.CompletedTask;

    public (bool IsValid, RankAutoSaveData_PROTO? Run) CheckRankContinuing() => (false, null);

    public bool IsBossRushOpen() => false;

    public int GetRankBossRushSeason() => 0;

    /// <summary>The events that the answers of the reports raise.</summary>
    private GameStateChange?[] ClearEventsOfReports =>
        [OnClearStage, OnClearDailyStage, OnClearChallengeStage, OnClearRankGameStage, OnClearRankBossRushGameStage];
}
