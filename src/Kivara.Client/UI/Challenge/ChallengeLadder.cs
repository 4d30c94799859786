namespace KIVARA;

/// <summary>The ladder of challenge stages, climbed one at a time, with one play a day (two in VIP time).</summary>
public static class ChallengeLadder
{
    private const int TextPlaysLeft = 50036;
    private const int TextNoPlays = 50037;

    public static int Cleared => Managers.UserData.Record.UserChallengeStage;

    public static int DailyLimit => Managers.Game.IsVipTime() ? 2 : 1;

    public static int PlaysLeft => Math.Max(DailyLimit - Managers.UserData.Record.ChallengeStagePlay, 0);

    public static string PlaysLabel => Managers.UI.Format(TextPlaysLeft, PlaysLeft, DailyLimit);

    public static bool IsCleared(UTBIn_Game_Challenge_Stage_Record stage) => Cleared >= stage.Idx;

    public static bool IsStartable(UTBIn_Game_Challenge_Stage_Record stage) => stage.Idx == Cleared + 1;

    public static bool IsSweepable(UTBIn_Game_Challenge_Stage_Record stage) => stage.Idx == Cleared;

    public static bool IsLocked(UTBIn_Game_Challenge_Stage_Record stage) => stage.Idx > Cleared + 1;

    /// <summary>Opens the sweep while a play is left; else says so, and answers false so that the screen can redraw.</summary>
    public static bool OpenSweep()
    {
        if (PlaysLeft > 0)
        {
            Managers.UI.ShowPopup("ui_fast_clear_challenge_stage_popup", EUI_LoadType.MODE_POPUP);
            return true;
        }

        Managers.UI.ShowToast(TextNoPlays);
        return false;
    }
}
