/*
 * Holds one row per shop level, with the cost of the next level and three families of ten tier
 * weights: jokers, scrolls and consumable items. The weights are stored as single columns, and
 * each family is gathered by its own getter into an array in tier order. The chart itself only
 * names its key column and leaves lookups to DictionaryChart.
 */
namespace KIVARA;

/// <summary>The levels of the between-rounds shop, with their tier weights in ten-thousandths.</summary>
public sealed class UTBIn_Game_Shop_LV() : DictionaryChart<UTBIn_Game_Shop_LV_Record>(nameof(UTBIn_Game_Shop_LV_Record.IDX));

public sealed class UTBIn_Game_Shop_LV_Record : VersionedRecord
{
    /// <summary>
    /// The key of the chart, passed to its constructor by nameof; it is spelled in capitals, unlike
    /// the Idx of other charts, and is a separate value from LV.
    /// </summary>
    public int IDX { get; init; }
    public int LV { get; init; }

    /// <summary>Coins to raise the shop from this level to the next.</summary>
    public int Cost { get; init; }

    /// <summary>
    /// Tier n lands at index n - 1 of JokerWeights, so Joker_tier_3 is read as JokerWeights[2]. The
    /// getter builds a new array on each read: keep it in a local when looping, and expect writes
    /// to it to leave the row unchanged.
    /// </summary>
    public int Joker_tier_1 { get; init; }
    public int Joker_tier_2 { get; init; }
    public int Joker_tier_3 { get; init; }
    public int Joker_tier_4 { get; init; }
    public int Joker_tier_5 { get; init; }
    public int Joker_tier_6 { get; init; }
    public int Joker_tier_7 { get; init; }
    public int Joker_tier_8 { get; init; }
    public int Joker_tier_9 { get; init; }
    public int Joker_tier_10 { get; init; }
    public int Scroll_tier_1 { get; init; }
    public int Scroll_tier_2 { get; init; }
    public int Scroll_tier_3 { get; init; }
    public int Scroll_tier_4 { get; init; }
    public int Scroll_tier_5 { get; init; }
    public int Scroll_tier_6 { get; init; }
    public int Scroll_tier_7 { get; init; }
    public int Scroll_tier_8 { get; init; }
    public int Scroll_tier_9 { get; init; }
    public int Scroll_tier_10 { get; init; }
    public int Item_tier_1 { get; init; }
    public int Item_tier_2 { get; init; }
    public int Item_tier_3 { get; init; }
    public int Item_tier_4 { get; init; }
    public int Item_tier_5 { get; init; }
    public int Item_tier_6 { get; init; }
    public int Item_tier_7 { get; init; }
    public int Item_tier_8 { get; init; }
    public int Item_tier_9 { get; init; }
    public int Item_tier_10 { get; init; }

    /// <summary>The weights of joker tiers 1 to 10.</summary>
    public int[] JokerWeights =>
    [
        Joker_tier_1, Joker_tier_2, Joker_tier_3, Joker_tier_4, Joker_tier_5,
        Joker_tier_6, Joker_tier_7, Joker_tier_8, Joker_tier_9, Joker_tier_10,
    ];

    /// <summary>The weights of scroll tiers 1 to 10.</summary>
    public int[] ScrollWeights =>
    [
        Scroll_tier_1, Scroll_tier_2, Scroll_tier_3, Scroll_tier_4, Scroll_tier_5,
        Scroll_tier_6, Scroll_tier_7, Scroll_tier_8, Scroll_tier_9, Scroll_tier_10,
    ];

    /// <summary>The weights of consumable-item tiers 1 to 10.</summary>
    public int[] ItemWeights =>
    [
        Item_tier_1, Item_tier_2, Item_tier_3, Item_tier_4, Item_tier_5,
        Item_tier_6, Item_tier_7, Item_tier_8, Item_tier_9, Item_tier_10,
    ];
}
