namespace KIVARA;

/// <summary>The suit of a playing card.</summary>
public enum ETB_Trump_Type : byte
{
    NONE = 0,
    SPADE = 1,
    HEART = 2,
    CLUB = 3,
    DIAMOND = 4,
    MAX = 5,
}

/// <summary>The poker hands, weakest first.</summary>
public enum ETB_Poker_Hands_Type : byte
{
    NONE = 0,
    HIGH_CARD = 1,
    PAIR = 2,
    TWO_PAIR = 3,
    TRIPLE = 4,
    STRAIGHT = 5,
    FLUSH = 6,
    FULL_HOUSE = 7,
    FOUR_CARD = 8,
    STRAIGHT_FLUSH = 9,
    FIVE_CARD = 10,
    FLUSH_HOUSE = 11,
    FLUSH_FIVE = 12,
    MAX = 13,
}

/// <summary>The kind of a card or shop product.</summary>
public enum ETB_CARD_TYPE : byte
{
    NONE = 0,
    PLAYING_CARD = 1,
    JOKER = 2,
    CONSUME_ITEM = 3,
    SCROLL_ITEM = 4,
    MAX = 5,
}

/// <summary>The enhancement or seal that a label gives a playing card.</summary>
public enum ETB_ENHANCE_TYPE : byte
{
    NONE = 0,
    WILDE = 1,
    BONUS = 2,
    MULTIP = 3,
    GLASS = 4,
    STEEL = 5,
    STONE = 6,
    GOLD = 7,
    LUCKY = 8,
    YELLO_SEAL = 9,
    RED_SEAL = 10,
    BLUE_SEAL = 11,
    PURPLE_SEAL = 12,
    WATER_BALLOON = 13,
    MAX = 14,
}

/// <summary>The background colour of a label icon.</summary>
public enum ETB_ENHANCE_COLOR_TYPE : byte
{
    NONE = 0,
    RED = 1,
    BLUE = 2,
    GREEN = 3,
    GRAY = 4,
    PURPLE = 5,
    YELLOW = 6,
}

/// <summary>What an ability contributes; decides which logic tables of the battle take it.</summary>
public enum ETB_ABILITY_CATEGORY_TYPE : byte
{
    NONE = 0,
    CHIP = 1,
    MULTIPLY = 2,
    GOLD = 3,
    ETC = 4,
    REPETITION = 5,
    DESTROY = 6,
    DYNAMIC_VALUE = 7,
    MAX = 8,
}
