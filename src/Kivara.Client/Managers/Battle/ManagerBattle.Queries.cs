namespace KIVARA;

// What the screens ask about the run. Lookups read the screens' copy; questions of the rules go to the engine.
public sealed partial class ManagerBattle
{
    private IEnumerable<Abilitiable> JokersAndSkills => PlayingJokers.Concat<Abilitiable>(PlayedSkills);

    public InGameJoker? GetPlayedJoker(ulong idx) => FindById(PlayingJokers, idx);

    public InGameConsumeItem? GetPlayedConsumeItem(ulong idx) => FindById(PlayingConsumeItems, idx);

    public Abilitiable? GetAbilitiable(ulong idx) =>
        GetPlayedJoker(idx) ?? GetPlayedConsumeItem(idx) ?? GetPlayedBookMark(idx) ?? (Abilitiable?)GetPlayedBookMarkSkill(idx);

    /// <summary>The joker or played bookmark skill that holds the ability.</summary>
    public Abilitiable? GetAbilityOwner(InGameAbility ability) =>
        JokersAndSkills.FirstOrDefault(holder => holder.Abilities.Exists(held => held.index == ability.index));

    public List<InGameAbility> GetAbilitiesAll() => [.. JokersAndSkills.SelectMany(holder => holder.Abilities)];

    /// <summary>Consumables, scrolls and collections do not count.</summary>
    public bool HasAbility(ETB_ABILITY_TYPE abilityType) =>
        JokersAndSkills.Any(holder => holder.HasAbility(abilityType))
        || GetUserStatusLevelAbilityTotalValue(abilityType) > 0
        || GetUserStatusRandomAbilities(abilityType).Count > 0;

    public List<InGameAbility> GetAbilities(ETB_ABILITY_TYPE type, string listType = BattleCore.AllHolders, bool isPlay = true) =>
        HasEngine ? WithEngine(core => core.GetAbilities(type, listType, isPlay)) : [];

    /// <summary>How many more cards than usual the context's consumable may select.</summary>
    public int GetAbilityItemSelectCountUp(EvaluateContext context, List<InGameAbility> abilities) =>
        HasEngine ? WithEngine(core => core.GetAbilityItemSelectCountUp(context, abilities)) : 0;

    /// <summary>A card of the deck, or else of the grave.</summary>
    public PlayingCard? GetPlayingCard(ulong idx) => OriginFullDeck.GetValueOrDefault(idx) ?? DestroyedPlayingCards.Find(card => card.index == idx);

    public InGameCardLabel? GetPlayedCardLabel(ulong idx) =>
        FindById(OriginFullDeck.Values.Concat(DestroyedPlayingCards).Select(card => card.label).OfType<InGameCardLabel>(), idx);

    /// <summary>Whether the card is still in the draw pile.</summary>
    public bool IsActivatePlayingCard(PlayingCard card) => PlayingDeck.Any(waiting => waiting.index == card.index);

    /// <summary>The deck's cards of a suit, highest first. <paramref name="isMarking"/> looks beneath labels that hide suit and rank.</summary>
    public List<PlayingCard> GetPlayCardsByTrumpType(ETB_Trump_Type type, bool isMarking) =>
        [.. OriginFullDeck.Values.Where(card => card.GetTrumpType(isMarking) == type).OrderByDescending(card => card.GetNumber(isMarking))];

    public bool IsSameTrumpType(PlayingCard card, ETB_Trump_Type type) => HasEngine && WithEngine(core => core.IsSameTrumpType(card, type));

    public bool IsDeBuff(PlayingCard card) => HasEngine && WithEngine(core => core.IsDeBuff(card));

    public bool IsJokerBan() => HasEngine && WithEngine(core => core.IsJokerBan());

    /// <summary>The poker hand of the selected cards.</summary>
    public ETB_Poker_Hands_Type GetPokerHandsType(
        out Dictionary<ETB_Poker_Hands_Type, List<PlayingCard>> scoringAllPokerHands, bool isCreateScoringPokerHands)
    {
        lock (_battleCoreLockObject)
            return _battleCore.GetPokerHandsType(out scoringAllPokerHands, isCreateScoringPokerHands);
    }

    public PokerHandData GetPokerHandData(ETB_Poker_Hands_Type type) => PokerHandDataList.Find(hand => hand.type == type);

    public InGameAbility GetMonsterAbility(ETB_ABILITY_TYPE type) => MonsterAbilityList.Find(ability => ability.Type == type);

    /// <summary>A boss rule is in force only during the battle itself.</summary>
    public bool HasMonsterAbility(ETB_ABILITY_TYPE type) =>
        BattleState == ETB_BATTLE_STATE.BATTLE && MonsterAbilityList.Exists(ability => ability.Type == type);

    public List<InGameAbility> GetMonsterAbilities() => MonsterAbilityList;

    public List<InGameAbility> GetMonsterAbilities(ETB_ABILITY_TYPE type) => MonsterAbilityList.FindAll(ability => ability.Type == type);

    /// <summary>The present monster's full hit points.</summary>
    public BigInteger GetMonsterHP() => _gameInfo.monsterMaxHP;

    public BigInteger GetMonsterHP_Stage(UTBIn_Game_Stage_Record stage, UTBIn_Game_Round_Record round) =>
        _monsterManager.GetMonsterHP_Stage(stage, round);

    public BigInteger GetMonsterHP_Stage(UTBIn_Game_Daily_Dungeon_Record stage, UTBIn_Game_Daily_Dungeon_Round_Record round) =>
        _monsterManager.GetMonsterHP_Stage(stage, round);

    public BigInteger GetMonsterHP_Stage(UTBIn_Game_Challenge_Stage_Record stage, int round) =>
        _monsterManager.GetMonsterHP_ChallengeStage(stage, round);

    public BigInteger GetMonsterHP_Rank() => _monsterManager.GetMonsterHP_Rank(WithEngine(core => core.CurrentRound));

    public BigInteger GetMonsterHP_RankBossRush() => _monsterManager.GetMonsterHP_RankBossRush(WithEngine(core => core.CurrentRound));

    /// <summary>For the developer's test popup. The new joker reaches the row with the logs of this step.</summary>
    public void CreateJoker(int idx) => CreateHolder(core => core.CreateJoker(idx));

    public void CreateConsumeItem(int idx) => CreateHolder(core => core.CreateConsumeItem(idx));

    /// <summary>For the developer's test popup: coins added to the engine, and shown.</summary>
    public void AddCoinForTest(ulong coins)
    {
        Coin = WithEngine(core => core.Coin += coins);
        OnGameInfoChange?.Invoke();
    }

    /// <summary>For the developer's test popup: the next round started is <paramref name="round"/>.</summary>
    public void SetNextRoundForTest(int round) => WithEngine(core => core.GameInfo.currentRound = round - 1);

    private void CreateHolder(Action<BattleCore> create) => RunWhenIdle(async () =>
    {
        WithEngine(create);
        await PlayBattleLog(WithEngine(core => core.CompleteStep()));
        SetupGameInfoByBattleCore();
    }).Forget();
}
