/*
 * Keeps the attendance boards: which events have one, whether today's reward can be claimed, and
 * the claim request itself. LoadAttend copies the day lists from the table, and the checks and
 * LoadAttendServerData read that copy, so it has to run first. LoadAttendServerData then gives
 * each running event a player record; without one, an event lists no days and counts as closed. A
 * claim sends only the event's index and passes the reply to the callback, leaving the record here
 * unchanged.
 */
using System.Globalization;

namespace KIVARA;

// Attendance: one reward a day of play, through the event's list of days, optionally starting over.
public sealed partial class ManagerPromotion
{
    private const int TextNotClaimable = 51289;

    /// <summary>
    /// The Unix epoch in a format with an offset, so a new record parses like a claimed one and
    /// lies many days back, which makes its first reward claimable at once.
    /// </summary>
    private static readonly string NeverClaimed =
        DateTimeOffset.UnixEpoch.ToString("yyyy-MM-ddTHH:mm:ss.fffzzz", CultureInfo.InvariantCulture);

    private readonly Dictionary<int, IReadOnlyList<UTBOut_Game_Attend_Record>> _listAttendData = [];

    public void LoadAttend()
    {
        _listAttendData.Clear();
        foreach (var (eventIdx, days) in Table.out_game_attend.mapTable)
            _listAttendData[eventIdx] = days;
    }

    public List<int> GetAttendEventIdxList() => [.. Table.out_game_attend.mapTable.Keys];

    public List<UTBOut_Game_Attend_Record> GetAttendInfoDataList(int eventIdx) =>
        UserEvent.GetDataAttend(eventIdx) != null && _listAttendData.GetValueOrDefault(eventIdx) is { Count: > 0 } days ? [.. days] : [];

    public bool IsAttendOpenCondition(int eventIdx)
    {
        if (UserEvent.GetDataAttend(eventIdx) is not { } record || GetData(eventIdx, -1) is not { } row
            || _listAttendData.GetValueOrDefault(eventIdx) is not { Count: > 0 } days || !IsOpenNow(row))
            return false;

        // With 7 days and 7 claims a board that does not repeat is closed, unless its last claim
        // predates this season's start.
        return IsRepeat(row) || record.ReceiveCount < days.Count || IsFromEarlierSeason(record, row);
    }

    /// <summary>Open, and the last claim was on an earlier day of the game's calendar.</summary>
    public bool IsAttendCondition(int eventIdx) =>
        IsAttendOpenCondition(eventIdx) && DaysSinceClaim(UserEvent.GetDataAttend(eventIdx)!, Managers.Time.GetTime()) > 0;

    /// <summary>Makes the records of running events and starts the repeating ones over, then saves them.</summary>
    public async Task LoadAttendServerData()
    {
        var now = Managers.Time.GetTime();
        // Events are compared with the start of today, so one that ended at 10:00 is still handled
        // at noon.
        var today = GameCalendar.StartOfDay(now);
        bool changed = false;
        foreach (var (eventIdx, days) in _listAttendData)
        {
            if (GetData(eventIdx, -1) is not { } row || row.GetStartTime() > today || row.GetEndTime() < today || days.Count == 0)
                continue;

            if (UserEvent.GetDataAttend(eventIdx) is not { } record)
            {
                UserEvent.AttendDataList.Add(new Data_Attend(0, NeverClaimed, days[0].Type, eventIdx));
                changed = true;
            }
            else if ((IsRepeat(row) && record.ReceiveCount >= days.Count && DaysSinceClaim(record, now) > 0)
                || (record.ReceiveCount > 0 && IsFromEarlierSeason(record, row)))
            {
                // A full repeating board restarts only on a day after its last claim.
                // LastReceiveTime stays, so the day count still runs from the real claim.
                record.ReceiveCount = 0;
                changed = true;
            }
        }

        if (changed)
            await Managers.UserData.ServerDataSave(ManagerUserData.TABLE_NAME_EVENT);
    }

    /// <summary>
    /// A refused claim only shows the toast; the callback runs only after a request was sent,
    /// whatever its result.
    /// </summary>
    public void RequestAttend(int eventIdx, ManagerBackEnd.BackendCallback? callback)
    {
        if (!IsAttendCondition(eventIdx))
        {
            Managers.UI.ShowToast(TextNotClaimable);
            return;
        }

        Claim().Forget();

        async Task Claim()
        {
            var (result, data) = await EconomyRequest.SendLoading(BackendCommand.AttendReward, new() { ["eventIdx"] = eventIdx });
            callback?.Invoke(result, data);
        }
    }

    /// <summary>Whether the board was last claimed before this season of its event began, so that it starts again.</summary>
    private static bool IsFromEarlierSeason(Data_Attend record, UTBOut_Game_Event_Record row) =>
        GameCalendar.Parse(record.LastReceiveTime) < row.GetStartTime();

    private bool IsRepeat(UTBOut_Game_Event_Record row) => GetSetting(row).GetParseKeyBool("is_repeat", false);

    /// <summary>
    /// Both times are cut to the start of their day, so a claim at 23:59 counts as one day old at
    /// 00:01, and a second look on the same day gives 0.
    /// </summary>
    private static int DaysSinceClaim(Data_Attend record, DateTimeOffset now) =>
        GameCalendar.WholeDays(GameCalendar.StartOfDay(GameCalendar.Parse(record.LastReceiveTime)), GameCalendar.StartOfDay(now));
}
