namespace KIVARA;

/// <summary>
/// The whole mutable state of one run. The engine owns one instance; the screens read a second one that follows it by snapshots.
/// </summary>
public sealed partial class InGameInfo : RunStatus, IDisposable
{
    private const int DefaultRewardChoiceCount = 3;

    /// <summary>Set by <see cref="BattleCore.Init"/>, and by the controller for the screens' copy.</summary>
    public BattleCore battleCore = null!;
    public string startTime = "";

    public readonly UTBPlaying_Card cardData;
    public readonly UTBPoker_Hands pokerHandsData;
    public readonly UTBJoker jokerData;
    public readonly UTBIn_Game_Consume_Item consumeItemData;
    public readonly UTBIn_Game_Scroll_Item scrollItemData;
    public readonly UTBIn_Game_Ability abilityData;
    public readonly UTBIn_Game_Card_Label cardLabelData;
    public readonly UTBIn_Game_Bookmark bookmarkData;
    public readonly UTBIn_Game_Monster monsterData;
    public UTBConfig_Setting configSetting;
    public UTBConfig_Setting_Boss_Rush configSetting_bossRush;

    // Chart rows by Idx, in chart order. The engine fills these; they stay empty in the screens' copy.
    public readonly Dictionary<int, UTBPlaying_Card_Record> _dictCardData = [];
    public readonly Dictionary<int, UTBPoker_Hands_Record> _dictPokerHandsData = [];
    public readonly Dictionary<int, UTBJoker_Record> _dictJokerData = [];
    public readonly Dictionary<int, UTBIn_Game_Consume_Item_Record> _dictConsumeItemData = [];
    public readonly Dictionary<int, UTBIn_Game_Scroll_Item_Record> _dictScrollItemData = [];
    public readonly Dictionary<int, UTBIn_Game_Ability_Record> _dictAbilityData = [];
    public readonly Dictionary<int, UTBIn_Game_Card_Label_Record> _dictCardLabelData = [];
    public readonly Dictionary<int, UTBIn_Game_Bookmark_Record> _dictBookmarkData = [];
    public readonly Dictionary<int, UTBIn_Game_Monster_Record> _dictMonsterData = [];

    // Templates by Idx, shared by both instances. Whatever enters a run is a copy.
    public Dictionary<int, InGameJoker> originJokers;
    public Dictionary<int, InGameBookMark> originBookMarks;
    public Dictionary<int, InGameScrollItem> originScrollItems;
    public Dictionary<int, InGameConsumeItem> originConsumeItems;
    public Dictionary<int, InGameCardLabel> originCardLabels;

    /// <summary>Left to right, which is the order in which they trigger.</summary>
    public List<InGameJoker> playingJokers = [];
    public List<InGameConsumeItem> playingConsumeItems = [];
    public List<InGameBookMark> playingBookMarks = [];
    public List<InGameUserCollectionAbility> playingCollections = [];
    public List<InGameAbility> monsterAbilityList = [];

    /// <summary>
    /// Every card of the deck by id. Shuffles and random picks walk it in slot order, in which a new card takes the most recently
    /// freed slot; peers depend on that order.
    /// </summary>
    public Dictionary<ulong, PlayingCard> originFullDeck = [];

    /// <summary>The draw pile.</summary>
    public Queue<PlayingCard> playingDeck = [];

    /// <summary>In the order of selection.</summary>
    public List<PlayingCard> currentAttackSelectedHand = [];
    public List<PlayingCard> currentTotalHand = [];
    public List<PlayingCard> beforeRoundPlyedCards = [];
    public List<PlayingCard> currentRoundPlyedCards = [];
    public List<PlayingCard> destroyedPlayingCards = [];
    public List<PlayingCard> destroyedPlayingCards_currentRound = [];

    public Dictionary<ETB_CARD_TYPE, List<InGameShopProduct>> dictShopProduct = [];
    public Dictionary<ETB_CARD_TYPE, InGameShopProduct> dictShopProduct_vip = [];

    public EvaluateContext context;
    public TutorialHelpFlag tutorialHelpFlag = new();

    public InGameInfo(TABLE table, HolderTemplates templates)
    {
        cardData = table.playing_card;
        pokerHandsData = table.poker_hands;
        jokerData = table.joker;
        consumeItemData = table.in_game_consume_item;
        scrollItemData = table.in_game_scroll_item;
        abilityData = table.in_game_ability;
        cardLabelData = table.in_game_card_label;
        bookmarkData = table.in_game_bookmark;
        monsterData = table.in_game_monster;
        configSetting = table.config_setting;
        configSetting_bossRush = table.config_setting_boss_rush;

        originJokers = templates.Jokers;
        originBookMarks = templates.BookMarks;
        originScrollItems = templates.ScrollItems;
        originConsumeItems = templates.ConsumeItems;
        originCardLabels = templates.CardLabels;
        Reset();
    }

    /// <summary>Clears the state for a new stage. The player, the seed, the battle state and the monster's abilities stay.</summary>
    public void Reset()
    {
        context.Init();
        pokerHandDataList.Clear();
        ClearLogs();

        playingJokers.Clear();
        playingConsumeItems.Clear();
        playingBookMarks.Clear();
        playingCollections.Clear();
        ReturnAllCards();

        dictShopProduct.Clear();
        dictShopProduct_vip.Clear();
        tutorialHelpFlag = new TutorialHelpFlag();

        CopyStatusFrom(new InGameInfoSnapshot { battleState = battleState, missionBeforeState = missionBeforeState, seed = seed });
        shopLevel = 1;
        currentMissionRerollCount = 1;
        maxMissionRerollCount = 1;
        ResetRewardChoices();
    }

    public void RoundPlaySetting()
    {
        overkill = ETB_OVER_KILL.NONE;
        battleState = ETB_BATTLE_STATE.BATTLE;
        currentTotalHand.Clear();
        if (gameMode != ETB_GAME_MODE.TUTORIAL && (currentMissionInfo.MissionData is null || currentMissionInfo.isClear))
            currentMissionInfo = battleCore.GetNewMission();

        SetupAbilityCounts();
        SetupAbilityOtherCounts();
        drawCard = 0;
        isCurrentRoundTryCardThrow = false;
        currentMissionRerollCount = maxMissionRerollCount;
        destroyedPlayingCards_currentRound.Clear();
        attackTryCount = attackCountMax;
        throwTryCount = throwCountMax;
        ResetPokerHandData();
    }

    public void RoundClearSetting()
    {
        currentRound++;
        ResetRewardChoices();
        currentMonsterData = null;
        ReplaceContents(beforeRoundPlyedCards, currentRoundPlyedCards);
        currentRoundPlyedCards.Clear();
        destroyedPlayingCards_currentRound.Clear();
        currentTotalHand.Clear();
        monsterAbilityList.Clear();
    }

    /// <summary>The cards of the hand that are not selected, matched by id.</summary>
    public List<PlayingCard> GetNoneSelectedHands() =>
        currentTotalHand.FindAll(card => !currentAttackSelectedHand.Exists(selected => selected.index == card.index));

    /// <inheritdoc cref="InGameInfoSnapshot.FromData"/>
    public InGameInfoSnapshot GetSnapshot() => InGameInfoSnapshot.FromData(this);

    public InGameInfoSnapshot GetSnapshot_MonsterHP() => InGameInfoSnapshot.FromData_MonsterHP(this);

    /// <summary>Takes over everything but the player, the cards and the holders. A snapshot without an offer leaves the shop's.</summary>
    public void RestoreSnapshot(InGameInfoSnapshot snapshot)
    {
        CopyStatusFrom(snapshot);
        ReplaceContents(monsterAbilityList, snapshot.monsterAbilityList);
        ReplaceContents(pokerHandDataList, snapshot.pokerHandDataList);
        if (snapshot.dictShopProduct.Count > 0)
            dictShopProduct = new(snapshot.dictShopProduct);
        if (snapshot.dictShopProduct_vip.Count > 0)
            dictShopProduct_vip = new(snapshot.dictShopProduct_vip);
    }

    private void ResetRewardChoices()
    {
        randomRewardSelectTryCount = 1;
        randomRewardSelectProductCount = DefaultRewardChoiceCount;
        effectSelectRerollCount = 1;
    }

    private void ReturnAllCards()
    {
        List<PlayingCard>[] piles =
        [
            currentTotalHand, currentAttackSelectedHand,
            beforeRoundPlyedCards, currentRoundPlyedCards, destroyedPlayingCards_currentRound,
        ];
        foreach (var card in originFullDeck.Values.Concat(destroyedPlayingCards).Concat(playingDeck).Concat(piles.SelectMany(pile => pile)))
            card.Enqueue();

        originFullDeck.Clear();
        destroyedPlayingCards.Clear();
        playingDeck.Clear();
        foreach (var pile in piles)
            pile.Clear();
    }

    private static void ReplaceContents<T>(List<T> list, IEnumerable<T> contents)
    {
        list.Clear();
        list.AddRange(contents);
    }
}
