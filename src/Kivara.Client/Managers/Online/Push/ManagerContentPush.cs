/*
 * Works out the seconds until the play points are full and until the quests reset, and hands each
 * delay to Managers.Push. SetScheduleList cancels what was scheduled, then computes everything
 * anew from the current player data and time. No state is kept here, so a later change of that
 * data shows only after another call.
 */
namespace KIVARA;

/// <summary>Schedules the reminders that are shown while the game is put away.</summary>
public sealed class ManagerContentPush : ManagerBase
{
    private const int TextTitle = 51446;
    private const int TextPlayPointsFull = 51447;
    private const int TextDailyReset = 51448;
    private const int TextWeeklyReset = 51449;

    /// <summary>The values are the ids of the notifications.</summary>
    public enum E_TYPE
    {
        NONE = 0,
        PLAYPOINTFULL = 1001,
        DAILYRESET = 1002,
        WEEKLYRESET = 1003,
    }

    public void SetScheduleList()
    {
        // Cancelling comes before the check, so a signed-out player keeps no old reminders.
        RemoveScheduledList();
        if (!IsPushReady())
            return;

        SchedulePlayPointFull();
        ScheduleQuestReset();
    }

    public void RemoveScheduledList() => Managers.Push.CancelNotification();

    public bool IsPushReady() => Managers.Exists && Managers.UserData.IsSignedIn;

    public static void SchedulePlayPointFull()
    {
        // A level without a row counts as a cap of 0.
        long cap = Managers.Table.out_game_user_lv.GetData(Managers.UserData.Record.dataPlayerInfo.Level)?.Play_Point_Max ?? 0;
        long missing = cap - Managers.Game.GetPlayPoint();
        if (missing <= 0)
            return;

        // The first missing point takes GetPlayPointTime, each further one a full period: 3
        // missing, 40 seconds left and a period of 300 give 40 + 2 * 300 = 640.
        long seconds = Managers.Game.GetPlayPointTime() + (missing - 1) * Managers.Table.config_setting.Play_Point_Get_Time_S;
        LocalPush(E_TYPE.PLAYPOINTFULL, Managers.UI.GetText(TextPlayPointsFull), seconds);
    }

    public static void ScheduleQuestReset()
    {
        long now = Managers.Time.GetTimeUnixTimestamp();
        long daily = Managers.UserData.Record.MissionQuestDailyUpdateTime - now;
        long weekly = Managers.UserData.Record.MissionQuestWeeklyUpdateTime - now;
        // When both resets fall together, only the weekly reminder is scheduled.
        if (daily < weekly)
            LocalPush(E_TYPE.DAILYRESET, Managers.UI.GetText(TextDailyReset), daily);

        LocalPush(E_TYPE.WEEKLYRESET, Managers.UI.GetText(TextWeeklyReset), weekly);
    }

    public static void LocalPush(E_TYPE type, string message, long interval)
    {
        // A time already past, such as -20, is dropped, and the upper bound keeps the cast from
        // overflowing.
        if (interval is >= 1 and <= int.MaxValue)
            Managers.Push.SendNotification((int)type, Managers.UI.GetText(TextTitle), message, (int)interval);
    }
}
