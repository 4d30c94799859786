namespace KIVARA;

/// <summary>
/// The rules of a run. Each public step changes the run state and returns the logs that it produced; two engines given the same
/// seed and the same steps give the same logs. It has no lock: one step runs at a time.
/// </summary>
public sealed partial class BattleCore
{
    private readonly TABLE _table;
    private readonly IBattleHost _host;
    private readonly UTBIn_Game_Mission _inGameMissionData;
    private readonly UTBIn_Game_Boss_Rush_Round _bossRushData;
    private UTBIn_Game_Shop_LV _shopLvData;
    private readonly UTBOut_Game_Bookmark_Lv _bookmarkLvData;
    private readonly List<UTBIn_Game_Mission_Record> _inGameMissions = [];

    // Both exist from Init on; no step may run before.
    private InGameInfo _gameInfo = null!;
    private PlayingCardPool _cardPool = null!;

    private UTBIn_Game_Stage_Record? _stageData;
    private List<UTBIn_Game_Round_Record> _roundDataList = [];
    private UTBIn_Game_Daily_Dungeon_Record? _dailyStageData;
    private List<UTBIn_Game_Daily_Dungeon_Round_Record> _dailyRoundDataList = [];
    private UTBIn_Game_Challenge_Stage_Record? _challengeStageData;

    private InGameInfoSaveData_PROTO? _gameInfoSaveData;
    private bool _isMultiGame;
    private bool _isMultiGamePlayerOut;
    private bool _isVip;

    private ETB_IN_GAME_MISSION_STATE _inGameMissionState;
    private readonly List<InGameShopProduct> _inGameMissionRewards = [];
    private int _missionRewardCount;

    private readonly List<InGameTutorialBase> _tutorialList = [];

    public BattleCore(TABLE table, IBattleHost host)
    {
        _table = table;
        _host = host;
        _inGameMissionData = table.in_game_mission;
        _bossRushData = table.in_game_boss_rush_round;
        _shopLvData = table.in_game_shop_lv;
        _bookmarkLvData = table.out_game_bookmark_lv;
        RegisterAbilityLogics();
    }

    public delegate void MissionProgress(ETB_IN_GAME_MISSION_TYPE type);

    /// <summary>Raised when something happened that an in-run mission may count.</summary>
    public event MissionProgress? OnMissionProgress;

    /// <summary>Binds the engine to a run state and to its templates, which no other engine may share.</summary>
    public void Init(InGameInfo gameInfo)
    {
        RandomIndexList.Clear();
        _gameInfo = gameInfo;
        gameInfo.battleCore = this;
        _cardPool = new PlayingCardPool(this);

        SetupBattleCoreForAbilitiables(gameInfo.originJokers);
        SetupBattleCoreForAbilitiables(gameInfo.originCardLabels);
        SetupBattleCoreForAbilitiables(gameInfo.originBookMarks);
        SetupBattleCoreForAbilitiables(gameInfo.originConsumeItems);
        SetupBattleCoreForAbilitiables(gameInfo.originScrollItems);

        SetupTableData();
        LoadInGameMissions();
        LoadAbilityLogics();
        LoadTutorialData();
    }

    /// <summary>Ends the binding; no step can run until the next <see cref="Init"/>.</summary>
    public void Clear()
    {
        RandomIndexList.Clear();
        _userStatusAbilitiesPlaying.Clear();
        _userLevelAbilitiesPlaying.Clear();
        _gameInfo?.Dispose();
        _gameInfo = null!;
        ClearAbilityLogics();
    }

    public void InitPokerHandData(IEnumerable<UTBPoker_Hands_Record> records) => _gameInfo.InitPokerHandData(records);

    /// <summary>Rebuilds a saved card face up, with a fresh label. A card saved without an id draws one.</summary>
    public PlayingCard CreatePlayingCardFromSave(PlayingCard_PROTO saved)
    {
        var card = _cardPool.GetCard();
        card.CardData = CardData.GetValueOrDefault(saved.CardDataIndex);
        card.chip = saved.Chip;
        card.index = saved.Index != 0 ? saved.Index : RandomIndex();
        if (saved.Label is { LabelDataIndex: not 0 })
            card.label = GetCardLabelOrigin(saved.Label.LabelDataIndex);
        return card;
    }

    public void ResetPlayingJoker() => PlayingJokers.Clear();

    public void ResetPlayingConsumeItem() => PlayingConsumeItems.Clear();

    /// <summary>Empties the deck and returns its cards, and the destroyed and played ones, to the pool.</summary>
    public void ResetPlayingCard()
    {
        var cards = OriginFullDeck.Values
            .Concat(_gameInfo.destroyedPlayingCards)
            .Concat(_gameInfo.destroyedPlayingCards_currentRound)
            .Concat(_gameInfo.beforeRoundPlyedCards)
            .Concat(_gameInfo.currentRoundPlyedCards);
        foreach (var card in cards)
            card.Enqueue();

        PlayingDeck.Clear();
        OriginFullDeck.Clear();
    }

    private void SetupBattleCoreForAbilitiables<T>(Dictionary<int, T>? holders) where T : Abilitiable
    {
        if (holders is null)
            return;

        foreach (var holder in holders.Values)
            holder.SetupBattleCore(this);
    }

    private void SetupTableData()
    {
        Fill(CardData, _gameInfo.cardData.mapTable);
        Fill(PokerHandsData, _gameInfo.pokerHandsData.mapTable);
        Fill(JokerData, _gameInfo.jokerData.mapTable);
        Fill(ConsumeItemData, _gameInfo.consumeItemData.mapTable);
        Fill(ScrollItemData, _gameInfo.scrollItemData.mapTable);
        Fill(AbilityData, _gameInfo.abilityData.mapTable);
        Fill(CardLabelData, _gameInfo.cardLabelData.mapTable);
        Fill(BookmarkDat, _gameInfo.bookmarkData.mapTable);
        Fill(MonsterData, _gameInfo.monsterData.mapTable);

        static void Fill<T>(Dictionary<int, T> target, IEnumerable<KeyValuePair<int, T>> rows)
        {
            target.Clear();
            foreach (var (idx, row) in rows)
                target.Add(idx, row);
        }
    }

    private void LoadInGameMissions()
    {
        _inGameMissions.Clear();
        _inGameMissions.AddRange(_inGameMissionData.arrayTable);
    }
}
