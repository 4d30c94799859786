namespace KIVARA;

/// <summary>The phase of a run.</summary>
public enum ETB_BATTLE_STATE : byte
{
    NONE = 0,
    BATTLE = 1,
    SHOP = 2,
    MISSION_REWARD = 3,
}

/// <summary>How far the mission of a run has come.</summary>
public enum ETB_IN_GAME_MISSION_STATE : byte
{
    NONE = 0,
    MISSION_PROGRESS = 1,
    MISSION_COMPLETE = 2,
    REWARD_COMPLETE = 3,
}

/// <summary>How far the killing blow exceeded the monster's hit points.</summary>
public enum ETB_OVER_KILL : byte
{
    NONE = 0,
    LEVEL_1 = 1,
    LEVEL_2 = 2,
    LEVEL_3 = 3,
    LEVEL_4 = 4,
    LEVEL_5 = 5,
    LEVEL_6 = 6,
    LEVEL_7 = 7,
    LEVEL_8 = 8,
    LEVEL_9 = 9,
    LEVEL_10 = 10,
    MAX = 11,
}

/// <summary>The order in which the hand is sorted on screen.</summary>
public enum EBT_SortType : byte
{
    NONE = 0,
    HIGH = 1,
    TYPE = 2,
}

/// <summary>The kind of one step of the scoring presentation.</summary>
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

/// <summary>The sound effects of a battle.</summary>
public enum EBT_SOUND_TYPE : byte
{
    NONE = 0,
    CLICK_POSITIVE = 1,
    ATTACK = 2,
    ATTACK_OVER_KILL = 3,
    ATTACK_UNIT = 4,
    BOSS_ABILITY = 5,
    CARD_1 = 6,
    CARD_2 = 7,
    CHIP_1 = 8,
    SHOP_BUY_1 = 9,
    SHOP_BUY_2 = 10,
    EXPLOSION = 11,
    GENERIC_1 = 12,
    MULT_P = 13,
    MULT_M = 14,
    REPEAT = 15,
    REPEAT_UNIT = 16,
    SHOP_REROLL = 17,
}
