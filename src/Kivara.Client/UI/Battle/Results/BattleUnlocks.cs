namespace KIVARA;

/// <summary>The features that a cleared story stage opens, as the result and loadout screens ask after them.</summary>
public static class BattleUnlocks
{
    /// <summary>Whether the stage that opens the status feature has been cleared.</summary>
    public static bool IsStatusOpen()
    {
        int idx = Managers.Table.config_setting.Unlock_Contents_Status;
        return Managers.Game.IsStageClear(Managers.Table.in_game_stage.GetData(idx));
    }

    public static void ShowStatusLockedToast() =>
        Managers.UI.ShowToast(Managers.UI.GetTextStageUnlock(Managers.Table.config_setting.Unlock_Contents_Status));
}
