/*
 * Runs the battle screen for the daily dungeon, with the shared handlers tied to the daily events
 * and the backdrop named by the daily stage itself.
 */
namespace KIVARA;

[Prefab("ui_daily_stage_battle_field", EUI_LoadType.BATTLE)]
public sealed class UIDailyStageBattleField() : ModeBattleField(ETB_GAME_MODE.DAILYDUNGEON)
{
    protected override void OnFirstActivation()
    {
        base.OnFirstActivation();
        var battle = Managers.Battle;
        // Removing before adding keeps one subscription per handler even if this runs again.
        battle.OnStartDailyRound -= OnRoundStart;
        battle.OnStartDailyRound += OnRoundStart;
        battle.OnClearDailyStage -= OnStageClear;
        battle.OnClearDailyStage += OnStageClear;
        battle.UIDailyStageBattleField = this;
    }

    protected override void SetupBackground()
    {
        SetBackground(Managers.Battle.DailyStage?.BG_Image_Key ?? "", withHardMode: false);
        HardModeBackground.Active = false;
    }

    protected override void EndRun() => Managers.Battle.DailyStageGameClear(isClear: false);
}
