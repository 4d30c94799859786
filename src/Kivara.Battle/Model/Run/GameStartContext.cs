namespace KIVARA;

/// <summary>Everything that the engine needs to start a run. Fields that the mode does not use stay empty.</summary>
public struct GameStartContext
{
    public string userId = "";
    public ETB_GAME_MODE mode;
    public bool isVip;
    public bool isMultiGame;

    /// <summary>Starts the generators of the engine and of the monster manager.</summary>
    public ulong seed;
    public int userLv;
    public List<InGameUserStatusRandomAbility> randomAbilityList = [];
    public List<InGameUserStatusLevelAbility> levelAbilityList = [];
    public List<InGameUserCollectionAbility> collectionAbilityList = [];
    public List<UTBPoker_Hands_Record> originPokerHandDataList = [];

    /// <summary>The stage of a normal or tutorial run.</summary>
    public UTBIn_Game_Stage_Record? stageData;
    public List<UTBIn_Game_Round_Record> roundData = [];
    public UTBIn_Game_Daily_Dungeon_Record? dailyStageData;
    public UTBIn_Game_Challenge_Stage_Record? challengeStageData;
    public List<UTBIn_Game_Daily_Dungeon_Round_Record> dailyRoundData = [];

    /// <summary>The loadout. The engine keeps copies and gives these bookmarks the ids of its copies.</summary>
    public List<InGameBookMark> playingBookMarks = [];

    /// <summary>The player's joker levels by chart id.</summary>
    public Dictionary<int, int> dictJokerLevel = [];

    /// <summary>The saved deck that a boss rush starts from.</summary>
    public InGameInfoSaveData_PROTO? saveData;

    /// <summary>The ranked run to resume.</summary>
    public RankAutoSaveData_PROTO? rankContinuingSaveData;

    /// <summary>The server time of the start, as "HH_mm_ss".</summary>
    public string startTime = "";

    public GameStartContext()
    {
    }
}
