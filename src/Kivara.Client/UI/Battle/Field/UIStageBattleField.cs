namespace KIVARA;

/// <summary>The battle screen of every run of the normal mode: chapter stages, road battles and co-op games.</summary>
[Prefab("ui_stage_battle_field", EUI_LoadType.BATTLE)]
public sealed class UIStageBattleField() : ModeBattleField(ETB_GAME_MODE.NORMAL)
{
    protected override void OnFirstActivation()
    {
        base.OnFirstActivation();
        Managers.Battle.UIStageBattleField = this;
    }

    protected override void SetupBackground()
    {
        var stage = Managers.Battle.Stage;
        SetBackground(stage?.BG_Image_Key ?? "", withHardMode: true);
        HardModeBackground.Active = stage?.Stage_Difficulty_Type == ETB_STAGE_DIFFICULTY_TYPE.HARD;
        _postProcessProfile = BattleProfiles.Find(stage?.PP_Key ?? "");
    }

    protected override void EndRun() => Managers.Battle.StageClear(isClear: false);
}
