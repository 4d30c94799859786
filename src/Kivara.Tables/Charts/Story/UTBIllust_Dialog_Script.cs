namespace KIVARA;

/// <summary>The lines of the illustrated story scenes.</summary>
public sealed class UTBIllust_Dialog_Script : DictionaryChart<UTBIllust_Dialog_Script_Record>;

public sealed class UTBIllust_Dialog_Script_Record : VersionedRecord
{
    public int Idx { get; init; }
    public string Scene_Name { get; init; } = "";

    /// <summary>Order of the line in its scene.</summary>
    public int Scene_Idx { get; init; }

    /// <summary>"SYSTEM" for a line without a speaker.</summary>
    public string Speaker_ID { get; init; } = "";

    public string Illust_ID { get; init; } = "";
    public string Illust_Animation { get; init; } = "";
    public int Speaker_Text { get; init; }
    public string Scene_Animation { get; init; } = "";
}
