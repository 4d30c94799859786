/*
 * Passes reads and writes straight through to the run's state, most of it in _gameInfo, so that
 * the steps and the ability logics work on the same values. The setters check nothing and log
 * nothing: limits, payment and log entries are up to the caller. Lists and dictionaries are the
 * live objects, so changing one changes the run, even where there is no setter. The stage and
 * round records, the shop level, the co-op flags and the end record are kept in the engine's own
 * fields instead.
 */
namespace KIVARA;

// The run's state, charts and templates as the steps and the ability logics see them.
public sealed partial class BattleCore
{
    public IBattleHost Host => _host;
    public TABLE Table => _table;
    public InGameInfo GameInfo => _gameInfo;

    /// <summary>The record taken when the run ended; none until then.</summary>
    public InGameInfoSaveData_PROTO? SaveData => _gameInfoSaveData;
    /// <summary>
    /// While this is set, a loss in StageClear only marks the player as out. MultiGameFail lowers
    /// it before it ends the run.
    /// </summary>
    public bool IsMultiGame { get => _isMultiGame; set => _isMultiGame = value; }
    public bool IsMultiGamePlayerOut => _isMultiGamePlayerOut;

    /// <summary>
    /// ResetRun writes the mode, so it has to run before InitMode, the shop or the clear check,
    /// which all branch on it.
    /// </summary>
    public ETB_GAME_MODE GameMode => _gameInfo.gameMode;
    public ETB_BATTLE_STATE BattleState => _gameInfo.battleState;
    /// <summary>
    /// Counts from 1: StageStart sets it to 1, and the round lists are read at CurrentRound - 1.
    /// When a shop opens, it already names the coming round.
    /// </summary>
    public int CurrentRound => _gameInfo.currentRound;
    /// <summary>
    /// While this or IsThrowing is true, TryExitGame answers that the run cannot be left.
    /// </summary>
    public bool IsPlayed => _gameInfo.isPlayed;
    public bool IsThrowing { get => _gameInfo.isThrowing; set => _gameInfo.isThrowing = value; }
    public int AttackTryCount { get => _gameInfo.attackTryCount; set => _gameInfo.attackTryCount = value; }
    public int ThrowTryCount { get => _gameInfo.throwTryCount; set => _gameInfo.throwTryCount = value; }
    public int HandCountMax { get => _gameInfo.handCountMax; set => _gameInfo.handCountMax = value; }
    public int JokerCountMax { get => _gameInfo.jokerCountMax; set => _gameInfo.jokerCountMax = value; }
    public int ItemCountMax { get => _gameInfo.itemCountMax; set => _gameInfo.itemCountMax = value; }
    public int DrawCardCount { get => _gameInfo.drawCard; set => _gameInfo.drawCard = value; }
    /// <summary>
    /// A BigInteger does not overflow, however much is earned. The setter has no floor, so code
    /// that spends asks CanAfford first.
    /// </summary>
    public BigInteger Coin { get => _gameInfo.coin; set => _gameInfo.coin = value; }

    /// <summary>Reading gives a copy of the run's context.</summary>
    public EvaluateContext Context { get => _gameInfo.context; set => _gameInfo.context = value; }

    /// <summary>
    /// Limits, prices and factors are read from here at the moment of use, so replacing the
    /// settings during a run changes the next shop or reroll.
    /// </summary>
    public UTBConfig_Setting ConfigSetting { get => _gameInfo.configSetting; set => _gameInfo.configSetting = value; }
    public UTBConfig_Setting_Boss_Rush ConfigSettingBossRush
    {
        get => _gameInfo.configSetting_bossRush;
        set => _gameInfo.configSetting_bossRush = value;
    }

    public UTBIn_Game_Shop_LV ShopLv { get => _shopLvData; set => _shopLvData = value; }
    public Dictionary<int, UTBPlaying_Card_Record> CardData => _gameInfo._dictCardData;
    public Dictionary<int, UTBPoker_Hands_Record> PokerHandsData => _gameInfo._dictPokerHandsData;
    public Dictionary<int, UTBJoker_Record> JokerData => _gameInfo._dictJokerData;
    public Dictionary<int, UTBIn_Game_Consume_Item_Record> ConsumeItemData => _gameInfo._dictConsumeItemData;
    public Dictionary<int, UTBIn_Game_Scroll_Item_Record> ScrollItemData => _gameInfo._dictScrollItemData;
    public Dictionary<int, UTBIn_Game_Ability_Record> AbilityData => _gameInfo._dictAbilityData;
    public Dictionary<int, UTBIn_Game_Card_Label_Record> CardLabelData => _gameInfo._dictCardLabelData;
    public Dictionary<int, UTBIn_Game_Bookmark_Record> BookmarkDat => _gameInfo._dictBookmarkData;
    public Dictionary<int, UTBIn_Game_Monster_Record> MonsterData => _gameInfo._dictMonsterData;

    /// <summary>
    /// These are templates, onto which StageStart writes the user's levels; the jokers the player
    /// holds are in PlayingJokers.
    /// </summary>
    public Dictionary<int, InGameJoker> OriginJokers { get => _gameInfo.originJokers; set => _gameInfo.originJokers = value; }
    public Dictionary<int, InGameBookMark> OriginBookMarks { get => _gameInfo.originBookMarks; set => _gameInfo.originBookMarks = value; }

    public Dictionary<int, InGameConsumeItem> OriginConsumeItems
    {
        get => _gameInfo.originConsumeItems;
        set => _gameInfo.originConsumeItems = value;
    }

    public Dictionary<int, InGameScrollItem> OriginScrollItems
    {
        get => _gameInfo.originScrollItems;
        set => _gameInfo.originScrollItems = value;
    }

    public Dictionary<int, InGameCardLabel> OriginCardLabels
    {
        get => _gameInfo.originCardLabels;
        set => _gameInfo.originCardLabels = value;
    }

    /// <summary>
    /// InitStage fills this for normal and tutorial runs, and in those modes HasPassedClearRound
    /// takes the clearing round from it.
    /// </summary>
    public UTBIn_Game_Stage_Record? Stage { get => _stageData; set => _stageData = value; }
    public UTBIn_Game_Daily_Dungeon_Record? DailyStage { get => _dailyStageData; set => _dailyStageData = value; }
    /// <summary>
    /// The entries must be in round order, because CurrentRoundData picks them by position and not
    /// by a number in the record.
    /// </summary>
    public List<UTBIn_Game_Round_Record> RoundDataList { get => _roundDataList; set => _roundDataList = value; }

    public List<UTBIn_Game_Daily_Dungeon_Round_Record> DailyRoundDataList
    {
        get => _dailyRoundDataList;
        set => _dailyRoundDataList = value;
    }

    /// <summary>
    /// Round 1 reads index 0. A round past the end, or round 0, gives null and not an exception, so
    /// a caller has to handle a missing record.
    /// </summary>
    public UTBIn_Game_Round_Record? CurrentRoundData => _roundDataList.ElementAtOrDefault(CurrentRound - 1);
    public UTBIn_Game_Daily_Dungeon_Round_Record? CurrentDailyRoundData => _dailyRoundDataList.ElementAtOrDefault(CurrentRound - 1);

    /// <summary>
    /// A joker's index is an id, not its place in this list; a sale searches the list for it.
    /// </summary>
    public List<InGameJoker> PlayingJokers { get => _gameInfo.playingJokers; set => _gameInfo.playingJokers = value; }
    /// <summary>
    /// Holds the copies that JoinParty makes, and is emptied at the start of a tutorial.
    /// </summary>
    public List<InGameBookMark> PlayingBookMarks { get => _gameInfo.playingBookMarks; set => _gameInfo.playingBookMarks = value; }
    public Dictionary<ulong, PlayingCard> OriginFullDeck { get => _gameInfo.originFullDeck; set => _gameInfo.originFullDeck = value; }
    public Queue<PlayingCard> PlayingDeck { get => _gameInfo.playingDeck; set => _gameInfo.playingDeck = value; }
    /// <summary>
    /// A shop empties this list and deals a hand of its own into it, so the round's hand is gone
    /// once the shop is open.
    /// </summary>
    public List<PlayingCard> CurrentTotalHand { get => _gameInfo.currentTotalHand; set => _gameInfo.currentTotalHand = value; }
    public List<PokerHandData> PokerHandDataList { get => _gameInfo.pokerHandDataList; set => _gameInfo.pokerHandDataList = value; }
    public List<InGameAbility> MonsterAbilityList { get => _gameInfo.monsterAbilityList; set => _gameInfo.monsterAbilityList = value; }

    public List<PlayingCard> CurrentAttackSelectedHand
    {
        get => _gameInfo.currentAttackSelectedHand;
        set => _gameInfo.currentAttackSelectedHand = value;
    }

    public List<InGameConsumeItem> PlayingConsumeItems
    {
        get => _gameInfo.playingConsumeItems;
        set => _gameInfo.playingConsumeItems = value;
    }

    /// <summary>
    /// Filled by StageStart with copies, so the caller's own collection abilities are not in it.
    /// </summary>
    public List<InGameUserCollectionAbility> PlayingCollection
    {
        get => _gameInfo.playingCollections;
        set => _gameInfo.playingCollections = value;
    }

    /// <summary>
    /// Null while no monster is set up; StageStart leaves that to its caller.
    /// </summary>
    public UTBIn_Game_Monster_Record? CurrentMonsterData
    {
        get => _gameInfo.currentMonsterData;
        set => _gameInfo.currentMonsterData = value;
    }
}
