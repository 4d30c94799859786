/*
 * Runs the ranked battle screen: it supplies the season deadline, the rank popup, the backdrop and
 * the way a run ends, and ties the shared handlers to the rank events. The hard-mode backdrop
 * starts hidden and is decided again at each reopening.
 */
namespace KIVARA;

[Prefab("ui_rank_battle_field", EUI_LoadType.BATTLE)]
public sealed class UIRankBattleField() : RankedBattleField(ETB_GAME_MODE.RANK)
{
    protected override DateTimeOffset SeasonEndDeadline => Managers.Rank.GetSeasonEndServerCheckStartTime();

    public override void OnClickRankListPopup() => Managers.UI.ShowPopup("ui_rank_popup", EUI_LoadType.RANK, new());

    protected override void OnFirstActivation()
    {
        base.OnFirstActivation();
        var battle = Managers.Battle;
        battle.OnStartRankGameRound -= OnRoundStart;
        battle.OnStartRankGameRound += OnRoundStart;
        battle.OnClearRankGameStage -= OnStageClear;
        battle.OnClearRankGameStage += OnStageClear;
        battle.UIRankBattleField = this;
    }

    /// <summary>Every so many rounds the monsters grow stronger, and the backdrop says so; the round is read before the next starts.</summary>
    protected override void OnReopen()
    {
        int every = Managers.Table.config_setting.Rank_Monster_hp_increase_condition2;
        // A setting of 5 shows it at rounds 5 and 10; the zero test must come first, or the
        // remainder would divide by zero.
        HardModeBackground.Active = every != 0 && Managers.Battle.CurrentRound % every == 0;
    }

    protected override void SetupBackground()
    {
        SetBackground("battle_rank", withHardMode: true);
        HardModeBackground.Active = false;
    }

    protected override void EndRun() => Managers.Battle.RankGameClear();
}
