namespace KIVARA;

// The reports of ranked runs.
public sealed partial class ManagerBattle
{
    public void RankGameClear() { }

    public void RankBossRushGameClear() { }

    public Task OnRankAutoSave() => Task.CompletedTask;

    public (bool IsValid, RankAutoSaveData_PROTO? Run) CheckRankContinuing() => (false, null);

    public bool IsBossRushOpen() => false;

    public int GetRankBossRushSeason() => 0;

    /// <summary>The events that the answers of the reports raise.</summary>
    private GameStateChange?[] ClearEventsOfReports =>
        [OnClearStage, OnClearDailyStage, OnClearChallengeStage, OnClearRankGameStage, OnClearRankBossRushGameStage];
}
