namespace KIVARA;

/// <summary>The levels of the lab, from 1 without gaps.</summary>
public sealed class UTBOut_Game_User_Status_Ziveviv_Lv()
    : DictionaryChart<UTBOut_Game_User_Status_Ziveviv_Lv_Record>(nameof(UTBOut_Game_User_Status_Ziveviv_Lv_Record.Lab_Lv));

public sealed class UTBOut_Game_User_Status_Ziveviv_Lv_Record : VersionedRecord
{
    public int Lab_Lv { get; init; }

    /// <summary>Total experience at which the level is reached.</summary>
    public ulong Lab_Exp { get; init; }
}
