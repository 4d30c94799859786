using System.Text.Json.Nodes;

namespace KIVARA;

/// <summary>The event calendar. An event has a row for each time that it runs.</summary>
public sealed class UTBOut_Game_Event : ListChart<UTBOut_Game_Event_Record>;

public sealed class UTBOut_Game_Event_Record : VersionedRecord
{
    public int Order { get; init; }

    /// <summary>A member of <see cref="E_PROMOTION"/>, or the id of a further event such as an attendance.</summary>
    public int Idx { get; init; }

    public string Event_Start_Time { get; init; } = "";
    public string Event_End_Time { get; init; } = "";

    /// <summary>Days after the end during which rewards can still be claimed.</summary>
    public int End_Reward_Day { get; init; }

    public string Setting { get; init; } = "";

    public DateTimeOffset GetStartTime() => GameCalendar.Parse(Event_Start_Time);

    public DateTimeOffset GetEndTime() => GameCalendar.Parse(Event_End_Time);

    public DateTimeOffset GetRewardTime() => GetEndTime().AddDays(End_Reward_Day);

    public long GetStartTimeUnixTimestamp() => GetStartTime().ToUnixTimeSeconds();

    public long GetEndTimeUnixTimestamp() => GetEndTime().ToUnixTimeSeconds();

    public long GetRewardTimeUnixTimestamp() => GetRewardTime().ToUnixTimeSeconds();

    /// <summary>The event's own settings object; null when it has none.</summary>
    public JsonNode? GetSettingData() => Setting.Length == 0 ? null : Json.Parse(Setting);
}
