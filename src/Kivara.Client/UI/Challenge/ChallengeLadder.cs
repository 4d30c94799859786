namespace KIVARA;

/// <summary>The ladder of challenge stages, climbed one at a time, with one play a day (two in VIP time).</summary>
public static class ChallengeLadder
{
    private const int TextPlaysLeft = 50036;

    public static int Cleared => Managers.UserData.Record.UserChallengeStage;

    public static int DailyLimit => Managers.Game.IsVipTime() ? 2 : 1;

    public static int PlaysLeft => Math.Max(DailyLimit - Managers.UserData.Record.ChallengeStagePlay, 0);

    public static string PlaysLabel => Managers.UI.Format(TextPlaysLeft, PlaysLeft, DailyLimit);

    public static bool IsCleared(UTBIn_Game_Challenge_Stage_Record stage) => Cleared >= stage.Idx;

    public static bool IsStartable(UTBIn_Game_Challenge_Stage_Record stage) => stage.Idx == Cleared + 1;

    public static bool IsSweepable(UTBIn_Game_Challenge_Stage_Record stage) => stage.Idx == Cleared;

    public static bool IsLocked(UTBIn_Game_Challenge_Stage_Record stage) => stage.Idx > Cleared + 1;
}
