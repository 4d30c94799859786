namespace KIVARA;

/// <summary>The moment of a run at which abilities are asked to trigger.</summary>
public enum ETB_IN_GAME_STATE_TURN : byte
{
    NONE = 0,
    GAME_START = 1,
    ROUND_START = 2,
    FIRST_DRAW = 3,
    PLAYER_OPERATE_TURN = 4,
    TURN_START_BEGIN = 5,
    TURN_START_AFTER = 6,
    JOKER_ENHANCE_TURN = 7,
    PLAYING_CARD = 8,
    HAND_CARD = 9,
    TOMB_CARD = 10,
    ITEM_SLOT = 11,
    TURN_END_BEGIN = 12,
    TURN_END_AFTER = 13,
    TURN_ATTACK = 14,
    CARD_THROW = 15,
    CARD_DRAW = 16,
    ROUND_END = 17,
    USE_CONSUME_ITEM = 18,
    USE_SCROLL = 19,
    DESTROYED_PLAY_CARD = 20,
    OVER_KILL = 21,
    CARD_RESURRECTION = 22,
    BOOKMARK_LEVEL_BONUS_TURN = 23,
    MONSTER_INIT = 24,
    BUY_JOKER = 25,
    BUY_CONSUME_ITEM = 26,
    CREATE = 27,
    TRUMP_CHANGE = 28,
    MAX = 29,
}

/// <summary>The part of the table that is being evaluated.</summary>
public enum ETB_CALCULATOR_AREA : byte
{
    NONE = 0,
    PLAY = 1,
    HAND = 2,
    JOKER = 3,
    BOOKMARK = 4,
    ITEM_SLOT = 5,
    TOMB_CARD = 6,
    COLLECTION = 7,
    MAX = 8,
}

/// <summary>Whether an amount is added or multiplied.</summary>
public enum ETB_ABILITY_CALCULATE_TYPE : byte
{
    NONE = 0,
    PLUS = 1,
    MULTIPLY = 2,
    MAX = 3,
}

/// <summary>What one step of the scoring presentation shows.</summary>
public enum EBT_ATTENTION_UPDATE_TYPE : byte
{
    NONE = 0,
    CHIPS = 1,
    X_CHIPS = 2,
    H_X_CHIPS = 3,
    MULT = 4,
    X_MULT = 5,
    H_X_MULT = 6,
    H_MULT = 7,
    DOLLARS = 8,
    REPEAT = 9,
    JOKER = 10,
    EXTRA = 11,
    MAX = 12,
}
