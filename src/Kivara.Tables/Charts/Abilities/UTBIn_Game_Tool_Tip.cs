namespace KIVARA;

/// <summary>The tooltips that cards, jokers, items and bookmarks name in <c>Tool_Tip_Types</c>.</summary>
public sealed class UTBIn_Game_Tool_Tip : DictionaryChart<UTBIn_Game_Tool_Tip_Record>;

public sealed class UTBIn_Game_Tool_Tip_Record : VersionedRecord
{
    public int Idx { get; init; }
    public string Tool_Tip_Key { get; init; } = "";
    public int Name_Key { get; init; }
    public int Info_Key { get; init; }
}
