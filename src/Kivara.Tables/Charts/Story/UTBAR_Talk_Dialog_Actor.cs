namespace KIVARA;

/// <summary>The actors of the story chats and scenes.</summary>
public sealed class UTBAR_Talk_Dialog_Actor : DictionaryChart<UTBAR_Talk_Dialog_Actor_Record>;

public sealed class UTBAR_Talk_Dialog_Actor_Record : VersionedRecord
{
    public int Idx { get; init; }

    /// <summary>The name by which rooms and lines refer to the actor; "PLAYER" is the player.</summary>
    public string Actor_ID { get; init; } = "";

    public int Is_Group { get; init; }
    public int Is_Bookmark { get; init; }
    public int Bookmark_Idx { get; init; }
    public int Name_Key { get; init; }
    public string AR_Talk_ID { get; init; } = "";
    public string Icon_Path { get; init; } = "";
    public string Illust_Path { get; init; } = "";
}
