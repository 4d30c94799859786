namespace KIVARA;

/// <summary>The rarity of a bookmark or a rolled status ability.</summary>
public enum ETB_RARITY_TYPE : byte
{
    NONE = 0,
    TIER_1 = 1,
    TIER_2 = 2,
    TIER_3 = 3,
    TIER_4 = 4,
    TIER_5 = 5,
    TIER_6 = 6,
    TIER_7 = 7,
    TIER_8 = 8,
    TIER_9 = 9,
    TIER_10 = 10,
    MAX = 11,
}

/// <summary>The rarity of a joker.</summary>
public enum ETB_JOKER_RARITY_TYPE : byte
{
    NONE = 0,
    JOKER_TIER_1 = 1,
    JOKER_TIER_2 = 2,
    JOKER_TIER_3 = 3,
    JOKER_TIER_4 = 4,
    JOKER_TIER_5 = 5,
    JOKER_TIER_6 = 6,
    JOKER_TIER_7 = 7,
    JOKER_TIER_8 = 8,
    JOKER_TIER_9 = 9,
    JOKER_TIER_10 = 10,
    MAX = 11,
}

/// <summary>The rarity of a consumable item.</summary>
public enum ETB_ITEM_RARITY_TYPE : byte
{
    NONE = 0,
    ITEM_TIER_1 = 1,
    ITEM_TIER_2 = 2,
    ITEM_TIER_3 = 3,
    ITEM_TIER_4 = 4,
    ITEM_TIER_5 = 5,
    ITEM_TIER_6 = 6,
    ITEM_TIER_7 = 7,
    ITEM_TIER_8 = 8,
    ITEM_TIER_9 = 9,
    ITEM_TIER_10 = 10,
    MAX = 11,
}

/// <summary>The rarity of a scroll.</summary>
public enum ETB_SCROLL_RARITY_TYPE : byte
{
    NONE = 0,
    SCROLL_TIER_1 = 1,
    SCROLL_TIER_2 = 2,
    SCROLL_TIER_3 = 3,
    SCROLL_TIER_4 = 4,
    SCROLL_TIER_5 = 5,
    SCROLL_TIER_6 = 6,
    SCROLL_TIER_7 = 7,
    SCROLL_TIER_8 = 8,
    SCROLL_TIER_9 = 9,
    SCROLL_TIER_10 = 10,
    MAX = 11,
}
