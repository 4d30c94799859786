namespace KIVARA;

/// <summary>The rooms of the story messenger.</summary>
public sealed class UTBAR_Talk_Dialog_Room : DictionaryChart<UTBAR_Talk_Dialog_Room_Record>;

public sealed class UTBAR_Talk_Dialog_Room_Record : VersionedRecord
{
    public int Idx { get; init; }
    public string Scene_Name { get; init; } = "";
    public int Room_Name_Key { get; init; }

    /// <summary>The id of the actor who owns the room.</summary>
    public string Room_Type { get; init; } = "";

    /// <summary>JSON array of conditions, all of which must hold.</summary>
    public string Open_Condition { get; init; } = "";

    public string Reward { get; init; } = "";
    public int Hidden { get; init; }
}
