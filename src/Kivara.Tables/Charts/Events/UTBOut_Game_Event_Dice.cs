/*
 * Pairs each dice combination type with its reward text; the combination's name and info are held
 * as numbers, not as the words themselves.
 */
namespace KIVARA;

/// <summary>What each dice combination pays.</summary>
public sealed class UTBOut_Game_Event_Dice : DictionaryChart<UTBOut_Game_Event_Dice_Record>;

public sealed class UTBOut_Game_Event_Dice_Record : VersionedRecord
{
    public int Idx { get; init; }
    public ETB_EVENT_DICE_COMBO_TYPE Dice_Combo_Type { get; init; }
    public int Dice_Combo_Name { get; init; }
    public int Dice_Combo_info { get; init; }
    public string Reward { get; init; } = "";
}
