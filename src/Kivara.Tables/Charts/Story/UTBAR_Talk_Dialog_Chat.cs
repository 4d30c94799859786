namespace KIVARA;

/// <summary>The messages of the story messenger.</summary>
public sealed class UTBAR_Talk_Dialog_Chat : DictionaryChart<UTBAR_Talk_Dialog_Chat_Record>;

public sealed class UTBAR_Talk_Dialog_Chat_Record : VersionedRecord
{
    public int Idx { get; init; }
    public string Scene_Name { get; init; } = "";

    /// <summary>Order of the message in its room.</summary>
    public int Scene_Idx { get; init; }

    public string Speaker_ID { get; init; } = "";
    public int Speaker_Text { get; init; }

    /// <summary>Delay before the message, in hundredths of a second.</summary>
    public int Send_Time { get; init; }
}
