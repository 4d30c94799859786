namespace KIVARA;

/// <summary>The player levels.</summary>
public sealed class UTBOut_Game_User_Lv() : DictionaryChart<UTBOut_Game_User_Lv_Record>(nameof(UTBOut_Game_User_Lv_Record.Lv));

public sealed class UTBOut_Game_User_Lv_Record : VersionedRecord
{
    public int Lv { get; init; }

    /// <summary>Experience needed to reach this level from the one below.</summary>
    public int Exp { get; init; }

    public string Lv_Up_Reward { get; init; } = "";
    public int Play_Point_Max { get; init; }
}
