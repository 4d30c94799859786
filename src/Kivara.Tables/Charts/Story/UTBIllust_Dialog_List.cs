namespace KIVARA;

/// <summary>The illustrated story scenes.</summary>
public sealed class UTBIllust_Dialog_List : DictionaryChart<UTBIllust_Dialog_List_Record>;

public sealed class UTBIllust_Dialog_List_Record : VersionedRecord
{
    public int Idx { get; init; }
    public string Scene_Name { get; init; } = "";

    /// <summary>JSON array of conditions, all of which must hold.</summary>
    public string Open_Condition { get; init; } = "";

    public string Prefab_Name { get; init; } = "";
    public int Skip_Text_Key { get; init; }
}
