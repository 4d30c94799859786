namespace KIVARA;

/// <summary>The mode of a run.</summary>
public enum ETB_GAME_MODE : byte
{
    NONE = 0,
    NORMAL = 1,
    RANK = 2,
    RANK_BOSS_RUSH = 3,
    DAILYDUNGEON = 4,
    CHALLENGE_STAGE = 5,
    TUTORIAL = 99,
}

/// <summary>The kind of a chapter.</summary>
public enum ETB_CHAPTER_TYPE : byte
{
    NONE = 0,
    SCENARIO = 1,
    SPECIAL = 2,
    EVENT = 3,
    ROADDUNGEON = 4,
    DAILYDUNGEON = 5,
}

/// <summary>The difficulty list that a stage belongs to.</summary>
public enum ETB_STAGE_DIFFICULTY_TYPE : byte
{
    NONE = 0,
    TUTORIAL = 1,
    NORMAL = 2,
    HARD = 3,
}

/// <summary>The kind of a monster.</summary>
public enum ETB_MONSTER_TYPE : byte
{
    NONE = 0,
    MONSTER = 1,
    BOSS = 2,
    BOSS_HARD = 3,
}

/// <summary>The goal of a mission offered during a run.</summary>
public enum ETB_IN_GAME_MISSION_TYPE : byte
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
    OVER_KILL_3 = 13,
    OVER_KILL_5 = 14,
    OVER_KILL_7 = 15,
    OVER_KILL_10 = 16,
    NO_THROW_ROUND_CLEAR = 17,
    MAX = 18,
}

/// <summary>The reward of a mission offered during a run.</summary>
public enum ETB_IN_GAME_MISSION_REWARD_TYPE : byte
{
    NONE = 0,
    COIN = 1,
    ITEM_CHOICE_TIER_1 = 2,
    ITEM_CHOICE_TIER_2 = 3,
    ITEM_CHOICE_TIER_3 = 4,
    JOKER_CHOICE_TIER_1 = 5,
    JOKER_CHOICE_TIER_2 = 6,
    JOKER_CHOICE_TIER_3 = 7,
    MAX = 8,
}
