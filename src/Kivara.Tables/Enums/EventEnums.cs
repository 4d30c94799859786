namespace KIVARA;

/// <summary>The events with a fixed <c>Idx</c> in the event calendar.</summary>
public enum E_PROMOTION
{
    NONE = 0,
    PASS_MONTHLY = 1,
    PASS_RANK = 2,
    TRADING_SHOP = 3,
    CARD_MASTER = 4,
    ROAD_DUNGEON = 5,
    DICE = 6,
    YUT = 7,
    BINGO = 8,
    GIFT = 9,
    MOLE = 10,
    MAGPIE = 11,
    MAX = 12,
}

/// <summary>The paying combinations of the dice event.</summary>
public enum ETB_EVENT_DICE_COMBO_TYPE : byte
{
    NONE = 0,
    TRIPLE = 1,
    MINI_STRAIGHT = 2,
    TRIPLE_PAIR = 3,
    BIG_STRAIGHT = 4,
    QUADRUPLE = 5,
    BUCHLINGS = 6,
    BIG_BUCHLINGS = 7,
}

/// <summary>The abilities offered on the gift board.</summary>
public enum ETB_GIFT_ABILITY : byte
{
    NONE = 0,
    NEAR_MINE_COUNT = 1,
    ROW_MINE_COUNT = 2,
    COL_MINE_COUNT = 3,
    SHIELD = 4,
    RANDOM_OPEN_SAFE_MINE_COUNT = 5,
    MARK_CROSS_MINE_X = 6,
    MARK_GIFT_TWO_O = 7,
    MARK_MINE_TWO_X = 8,
    NEXT_GIFT_MULTIPLY = 9,
}

/// <summary>The groups of puzzle pieces of the magpie game.</summary>
public enum ETB_MAGPIE_BLOCK_GROUP : byte
{
    NONE = 0,
    G1BLOCK = 1,
    G2BLOCK = 2,
    G3BLOCK = 3,
    G4BLOCK = 4,
    G5BLOCK = 5,
}

/// <summary>The states of the scanner in the mole game.</summary>
public enum ETB_MOLE_AI_STATE : byte
{
    NONE = 0,
    IDLE = 1,
    WARNING = 2,
    SCANNING = 3,
}

/// <summary>What a node of the road dungeon is.</summary>
public enum ETB_ROADDUNGEON_NODE_TYPE : byte
{
    NONE = 0,
    START = 1,
    STAGEN = 2,
    STAGEH = 3,
    STAGEB = 4,
    ROULETTE = 5,
    REWARD = 6,
}

/// <summary>The kind of a square of the Yut board.</summary>
public enum ETB_YUT_BOARD_TYPE : byte
{
    NONE = 0,
    START = 1,
    CORNER = 2,
    CENTER = 3,
}

/// <summary>The result of a Yut throw, by the sticks that land flat side up.</summary>
public enum ETB_YUT_RULE : byte
{
    NONE = 0,
    FLAT_SIDE_UP_1 = 1,
    FLAT_SIDE_UP_2 = 2,
    FLAT_SIDE_UP_3 = 3,
    FLAT_SIDE_UP_4 = 4,
    FLAT_SIDE_UP_0 = 5,
}
