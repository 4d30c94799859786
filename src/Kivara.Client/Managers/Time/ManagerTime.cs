using System.Globalization;

namespace KIVARA;

/// <summary>
/// The client's clock: the device's time corrected by the server's, on the <see cref="GameCalendar"/>. It outlasts a restart.
/// </summary>
public sealed class ManagerTime : ManagerBase
{
    private readonly Dictionary<string, int> _listServerRefreshLock = [];
    private TimeSpan _timeDiff;
    private DateTimeOffset? _today;
    private (DateOnly Day, string Text) _todayText;

    /// <summary>Raised by the first tick of a new day.</summary>
    public event Action? callbackNewDay;

    /// <summary>The tick that comes once a second.</summary>
    public void Update()
    {
        DateTimeOffset today = GameCalendar.StartOfDay(GetTime());
        bool isNewDay = _today != null && _today != today;
        _today = today;
        if (isNewDay)
            callbackNewDay?.Invoke();
    }

    /// <summary>Takes the server's time. On failure the previous correction stays.</summary>
    public async Task<E_RESULT> ServerTimeUpdate()
    {
        BackendReply reply = await Managers.Services.Backend.GetServerTime().WhenIn();
        return reply.IsSuccess && SetTimeServer(reply.Body.GetParseKeyString("utcTime")) ? E_RESULT.SUCCESS : E_RESULT.FAILED;
    }

    /// <summary>Sets the clock, unless the text is no date.</summary>
    public bool SetTimeServer(string time)
    {
        if (!GameCalendar.TryParse(time, out DateTimeOffset serverTime))
            return false;

        _timeDiff = serverTime - Managers.Clock.GetUtcNow();

        // Correcting the clock does not make a day pass.
        _today = GameCalendar.StartOfDay(serverTime);
        return true;
    }

    public DateTimeOffset GetTime() => GameCalendar.ToGameTime(Managers.Clock.GetUtcNow() + _timeDiff);

    public long GetTimeUnixTimestamp() => GetTime().ToUnixTimeSeconds();

    /// <summary>Today as "yyyy-MM-dd", the form the once-a-day marks are kept in; made once a day, since red dots ask each second.</summary>
    public string GetTodayText()
    {
        var today = DateOnly.FromDateTime(GetTime().DateTime);
        if (today != _todayText.Day)
            _todayText = (today, today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));

        return _todayText.Text;
    }

    public DateTimeOffset GetTimeNextDaily() => GameCalendar.NextDaily(GetTime());

    public long GetTimeNextDailyUnixTimestamp() => GetTimeNextDaily().ToUnixTimeSeconds();

    public DateTimeOffset GetTimeNextWeekly() => GameCalendar.NextWeekly(GetTime());

    public long GetTimeNextWeeklyUnixTimestamp() => GetTimeNextWeekly().ToUnixTimeSeconds();

    public DateTimeOffset GetTimeNextMonthly() => GameCalendar.NextMonthly(GetTime());

    public long GetTimeNextMonthlyUnixTimestamp() => GetTimeNextMonthly().ToUnixTimeSeconds();

    /// <inheritdoc cref="GameCalendar.WeekId"/>
    public int GetWeekID() => GameCalendar.WeekId(GetTime());

    /// <inheritdoc cref="GameCalendar.MonthlySeason"/>
    public int GetSeasonMonthly(DateTimeOffset start, DateTimeOffset now) => GameCalendar.MonthlySeason(start, now);

    /// <inheritdoc cref="GameCalendar.Parse"/>
    public DateTimeOffset StringToDateTime(string? time) => GameCalendar.Parse(time);

    public long StringToTimeStamp(string? time) => StringToDateTime(time).ToUnixTimeSeconds();

    public DateTimeOffset StringToDateTimeByClearDayOffset(string? time) => ClearDayOffset(StringToDateTime(time));

    /// <summary>00:00 of the same date, at the offset that it has.</summary>
    public DateTimeOffset ClearDayOffset(DateTimeOffset date) => new(date.Date, date.Offset);

    public long DateTimeToTimeStamp(DateTimeOffset date) => date.ToUnixTimeSeconds();

    /// <summary>Starts or restarts a named cooldown of so many seconds, by which a screen throttles its refresh button.</summary>
    public void AddServerRefreshTimeLock(string name, int time) => _listServerRefreshLock[name] = time;

    /// <summary>The seconds left of a cooldown; 0 when it is free.</summary>
    public int GetServerRefreshLockTime(string name) => _listServerRefreshLock.GetValueOrDefault(name);

    /// <summary>Counts the cooldowns down, in game time, until it is cancelled.</summary>
    /// <remarks>One interval serves every second: a wait for each would allocate on a screen that is otherwise still.</remarks>
    public async Task CoServerRefreshLockTimer(CancellationToken token)
    {
        using var ticks = Interval.Every(1, CountDownRefreshLocks, token: token);
        await Wait.Until(() => token.IsCancellationRequested, token);
    }

    private void CountDownRefreshLocks()
    {
        foreach ((string name, int seconds) in _listServerRefreshLock)
            _listServerRefreshLock[name] = Math.Max(seconds - 1, 0);
    }
}
