namespace KIVARA;

/// <summary>The kind of an item held outside a run.</summary>
public enum ETB_OUTGAME_ITEM_TYPE : byte
{
    NONE = 0,
    ITEM = 1,
    REWARD_BOX = 2,
    JOKER_PIECE = 3,
    POKER_HAND_PIECE = 4,
    BOOK_MARK = 5,
    SYSTEM = 6,
    LOBBY_BG = 7,
}

/// <summary>Where an item can be obtained.</summary>
public enum ETB_OUTGAME_ITEM_GET_PLACE : byte
{
    NONE = 0,
    SHOP = 1,
    RANKING = 2,
    STORY = 3,
    GACHA = 4,
    EVENT = 5,
}

/// <summary>How an item is used from the inventory.</summary>
public enum ETB_OUTGAME_USE_ITEM_TYPE : byte
{
    NONE = 0,
    SELECT_BOOKMARK = 1,
    RANDOM_BOOKMARK = 2,
}

/// <summary>How a progress report changes the count of an achievement or quest.</summary>
public enum ETB_MISSION_RECORD_TYPE : byte
{
    NONE = 0,
    INCREASE = 1,
    TOTAL = 2,
    BEST = 3,
}

/// <summary>The grade of the player's ID card.</summary>
public enum ETB_OUT_GAME_ID_CARD_GRADE_TYPE : byte
{
    NONE = 0,
    APPRENTICE = 1,
    TRAINEE = 2,
    JUNIOR = 3,
    CERTIFIED = 4,
    NOVICEKEEPER = 5,
    GUARDIAN = 6,
}

/// <summary>The career counters that earn ID-card experience.</summary>
public enum ETB_OUT_GAME_ID_CARD_MISSION_TYPE : byte
{
    NONE = 0,
    RANKING_BATTLE_PARTICIPATION = 1,
    RNAK1 = 2,
    RANK2 = 3,
    RANK3 = 4,
    ATTEND = 5,
    GET_BOOKMARK = 6,
    IN_GAME_MISSON_COUNT = 7,
    OUT_GAME_MISSON_COUNT = 8,
    FIRST_STAGE_CLEAR = 9,
    HIGH_CARD = 10,
    PAIR = 11,
    TWO_PAIR = 12,
    TRIPLE = 13,
    STRAIGHT = 14,
    FLUSH = 15,
    FULL_HOUSE = 16,
    FOUR_CARD = 17,
    STRAIGHT_FLUSH = 18,
    FIVE_CARD = 19,
    FLUSH_HOUSE = 20,
    FLUSH_FIVE = 21,
    CARD_DESTRUCTION = 22,
    CARD_REVIVAL = 23,
}

/// <summary>How a lobby background becomes selectable.</summary>
public enum ETB_LOBBY_BG_CONDITION_TYPE : byte
{
    NONE = 0,
    BOOK_MARK_ENHANCE = 1,
    REWARD = 2,
    SHOP = 3,
}

/// <summary>How a lobby background is drawn.</summary>
public enum ETB_LOBBY_BG_TYPE : byte
{
    NONE = 0,
    ILLUST = 1,
    SINGLE = 2,
    ANIMATED = 3,
}
