using System.Text.Json.Nodes;

namespace KIVARA;

/// <summary>
/// The event calendar. An event has a row for each time that it runs; a row with a <c>Repeat_End_Time</c> stands for a season
/// that runs again and again, each run as long as the first and starting when the one before has closed its reward days, and
/// the chart holds each of those runs as a row of its own.
/// </summary>
public sealed class UTBOut_Game_Event : ListChart<UTBOut_Game_Event_Record>
{
    private protected override void Add(UTBOut_Game_Event_Record record)
    {
        base.Add(record);
        foreach (var run in record.LaterRuns())
            base.Add(run);
    }
}

public sealed class UTBOut_Game_Event_Record : VersionedRecord
{
    private DateTimeOffset? _start;
    private DateTimeOffset? _end;

    public int Order { get; init; }

    /// <summary>A member of <see cref="E_PROMOTION"/>, or the id of a further event such as an attendance.</summary>
    public int Idx { get; init; }

    public string Event_Start_Time { get; init; } = "";
    public string Event_End_Time { get; init; } = "";

    /// <summary>Days after the end during which rewards can still be claimed.</summary>
    public int End_Reward_Day { get; init; }

    /// <summary>Empty for a single run; else the time before which the run starts again each season (see the chart).</summary>
    public string Repeat_End_Time { get; init; } = "";

    public string Setting { get; init; } = "";

    public DateTimeOffset GetStartTime() => _start ??= GameCalendar.Parse(Event_Start_Time);

    public DateTimeOffset GetEndTime() => _end ??= GameCalendar.Parse(Event_End_Time);

    public DateTimeOffset GetRewardTime() => GetEndTime().AddDays(End_Reward_Day);

    public long GetStartTimeUnixTimestamp() => GetStartTime().ToUnixTimeSeconds();

    public long GetEndTimeUnixTimestamp() => GetEndTime().ToUnixTimeSeconds();

    public long GetRewardTimeUnixTimestamp() => GetRewardTime().ToUnixTimeSeconds();

    /// <summary>The event's own settings object; null when it has none.</summary>
    public JsonNode? GetSettingData() => Setting.Length == 0 ? null : Json.Parse(Setting);

    /// <summary>
    /// The length of one season: the run's whole days, from its start to its end rounded up to a day, and its reward days. Zero
    /// for a row that does not repeat.
    /// </summary>
    public TimeSpan SeasonLength()
    {
        if (Repeat_End_Time.Length == 0 || GetEndTime() <= GetStartTime())
            return TimeSpan.Zero;

        return TimeSpan.FromDays(Math.Ceiling((GetEndTime() - GetStartTime()).TotalDays) + End_Reward_Day);
    }

    /// <summary>The runs after this one, each a season later, that start before <see cref="Repeat_End_Time"/>.</summary>
    internal IEnumerable<UTBOut_Game_Event_Record> LaterRuns()
    {
        var season = SeasonLength();
        if (season <= TimeSpan.Zero)
            yield break;

        var until = GameCalendar.Parse(Repeat_End_Time);
        for (var shift = season; GetStartTime() + shift < until; shift += season)
        {
            yield return new UTBOut_Game_Event_Record
            {
                RowNumber = RowNumber,
                Version = Version,
                Order = Order,
                Idx = Idx,
                Event_Start_Time = GameCalendar.Format(GetStartTime() + shift),
                Event_End_Time = GameCalendar.Format(GetEndTime() + shift),
                End_Reward_Day = End_Reward_Day,
                Setting = Setting,
            };
        }
    }
}
