/*
 * Runs the boss rush variant of the ranked battle screen. The deadline and the leaderboard name
 * both come from the boss rush settings table, and the shared round and stage handlers are tied to
 * the boss rush events.
 */
namespace KIVARA;

[Prefab("ui_rank_boss_rush_battle_field", EUI_LoadType.BATTLE)]
public sealed class UIRankBossRushBattleField() : RankedBattleField(ETB_GAME_MODE.RANK_BOSS_RUSH)
{
    /// <summary>
    /// Taken off the end time: an end at 12:00 gives a deadline of 11:55.
    /// </summary>
    private static readonly TimeSpan EndCheckBeforeEnd = TimeSpan.FromMinutes(5);

    /// <summary>The boss rush ends at its own time, which the warnings and the countdown both follow.</summary>
    protected override DateTimeOffset SeasonEndDeadline =>
        Managers.Time.StringToDateTime(Managers.Table.config_setting_boss_rush.End_Time) - EndCheckBeforeEnd;

    public override void OnClickRankListPopup() => Managers.UI.ShowPopup(
        "ui_single_rank_popup", EUI_LoadType.RANK, new() { ["rankName"] = Managers.Table.config_setting_boss_rush.Leader_Board_Name });

    protected override void OnFirstActivation()
    {
        base.OnFirstActivation();
        var battle = Managers.Battle;
        battle.OnStartRankBossRushGameRound -= OnRoundStart;
        battle.OnStartRankBossRushGameRound += OnRoundStart;
        battle.OnClearRankBossRushGameStage -= OnStageClear;
        battle.OnClearRankBossRushGameStage += OnStageClear;
        battle.UIBattleField_RankBossRush = this;
    }

    /// <summary>
    /// The hard-mode backdrop shows whatever the round is; SetupBackground leaves its visibility
    /// alone, so this is where the screen turns it on.
    /// </summary>
    protected override void BeforeGameStart() => HardModeBackground.Active = true;

    protected override void SetupBackground() => SetBackground("battle_boss_rush", withHardMode: true);

    protected override void EndRun() => Managers.Battle.RankBossRushGameClear();
}
