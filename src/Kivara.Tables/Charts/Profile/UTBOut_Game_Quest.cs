/*
 * Holds the repeating quests, each pairing a progress key and target with a reward and pass
 * experience, and picks out those of one period.
 */
namespace KIVARA;

/// <summary>The daily and weekly quests.</summary>
public sealed class UTBOut_Game_Quest : DictionaryChart<UTBOut_Game_Quest_Record>
{
    /// <summary>
    /// String equality is case-sensitive, so "daily" matches its rows while "Daily" matches none of
    /// them.
    /// </summary>
    public List<UTBOut_Game_Quest_Record> GetDataList(string repeatType) => All(row => row.Repeat_type == repeatType);
}

public sealed class UTBOut_Game_Quest_Record : VersionedRecord
{
    public int Idx { get; init; }

    /// <summary>"daily" or "weekly".</summary>
    public string Repeat_type { get; init; } = "";

    public int Text { get; init; }

    /// <summary>The progress key that advances the quest.</summary>
    public string Mission_type { get; init; } = "";

    public int Mission_value { get; init; }
    public int Reward_ { get; init; }
    public int Reward_value { get; init; }
    public ETB_MISSION_RECORD_TYPE Record_type { get; init; }
    public int Pass_Exp { get; init; }
}
