/*
 * Describes each round of the card-guessing game in a row that ties its number to a suit, a slot
 * and a reward item text.
 */
namespace KIVARA;

/// <summary>The rounds of the card-guessing game.</summary>
public sealed class UTBOut_Game_Event_Card_Master : DictionaryChart<UTBOut_Game_Event_Card_Master_Record>;

public sealed class UTBOut_Game_Event_Card_Master_Record : VersionedRecord
{
    public int Idx { get; init; }
    public int Round { get; init; }
    public ETB_Trump_Type Suit_Trump_Type { get; init; }
    public int Slot { get; init; }
    public string Reward_Item { get; init; } = "";
}
