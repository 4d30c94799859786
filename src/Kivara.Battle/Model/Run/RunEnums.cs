namespace KIVARA;

/// <summary>Where a run stands.</summary>
public enum ETB_BATTLE_STATE : byte
{
    NONE = 0,
    BATTLE = 1,
    SHOP = 2,
    MISSION_REWARD = 3,
}

/// <summary>How far a kill exceeded the hit points of the monster.</summary>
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

/// <summary>How far the in-run mission has come.</summary>
public enum ETB_IN_GAME_MISSION_STATE : byte
{
    NONE = 0,
    MISSION_PROGRESS = 1,
    MISSION_COMPLETE = 2,
    REWARD_COMPLETE = 3,
}

/// <summary>The order of the hand on screen: by rank or by suit.</summary>
public enum EBT_SortType : byte
{
    NONE = 0,
    HIGH = 1,
    TYPE = 2,
}
