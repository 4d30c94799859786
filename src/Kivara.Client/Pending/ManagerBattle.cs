namespace KIVARA;

// The start of co-op games.
public sealed partial class ManagerBattle
{
    public void SetupMultiGame(ETB_GAME_MODE mode, UTBIn_Game_Stage_Record? stage) { }

    /// <summary>The events that the answers of the reports raise.</summary>
    private GameStateChange?[] ClearEventsOfReports =>
        [OnClearStage, OnClearDailyStage, OnClearChallengeStage, OnClearRankGameStage, OnClearRankBossRushGameStage];
}
