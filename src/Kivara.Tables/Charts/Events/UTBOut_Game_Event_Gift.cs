/*
 * Lists the gift board's abilities, each with its multiplier, rate and display data, and finds a
 * row by ability.
 */
namespace KIVARA;

/// <summary>The abilities offered on the gift board.</summary>
public sealed class UTBOut_Game_Event_Gift : DictionaryChart<UTBOut_Game_Event_Gift_Record>
{
    /// <summary>
    /// The first row of an ability wins; null when no row has it.
    /// </summary>
    public UTBOut_Game_Event_Gift_Record? GetData(ETB_GIFT_ABILITY ability) => First(row => row.Gift_Ability == ability);
}

public sealed class UTBOut_Game_Event_Gift_Record : VersionedRecord
{
    public int Idx { get; init; }
    public ETB_GIFT_ABILITY Gift_Ability { get; init; }
    public int Multiply_Value { get; init; }
    public int Ability_Text { get; init; }
    public string Ability_Img { get; init; } = "";
    public int Ability_Rate { get; init; }
}
