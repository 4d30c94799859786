/*
 * Keys the fixed abilities by Lv, handing that property's name to the base constructor, so a
 * lookup takes a lab level.
 */
namespace KIVARA;

/// <summary>The fixed abilities that lab levels unlock.</summary>
public sealed class UTBOut_Game_User_Status_Bonus()
    : DictionaryChart<UTBOut_Game_User_Status_Bonus_Record>(nameof(UTBOut_Game_User_Status_Bonus_Record.Lv));

public sealed class UTBOut_Game_User_Status_Bonus_Record : VersionedRecord
{
    public int Lv { get; init; }
    public string Abilities { get; init; } = "";
    public int Text_Key { get; init; }
}
