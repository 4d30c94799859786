namespace KIVARA;

// The round's monster: its abilities and its hit points.
public sealed partial class BattleCore
{
    /// <summary>Whether a boss rule is in force, which it is only during the battle itself.</summary>
    public bool HasMonsterAbility(ETB_ABILITY_TYPE type)
    {
        if (BattleState != ETB_BATTLE_STATE.BATTLE)
            return false;
        foreach (var ability in MonsterAbilityList)
        {
            if (ability.Type == type)
                return true;
        }

        return false;
    }

    public List<InGameAbility> GetMonsterAbilities(ETB_ABILITY_TYPE abilityType) =>
        MonsterAbilityList.FindAll(ability => ability.Type == abilityType);

    /// <summary>The monster's first ability of the type, or the empty ability.</summary>
    public InGameAbility GetMonsterAbility(ETB_ABILITY_TYPE abilityType) => MonsterAbilityList.Find(ability => ability.Type == abilityType);

    public int GerRankBossRushMonsterIdx(int currentRound) => _bossRushData.GetData(currentRound)?.Monster_idx ?? 0;

    /// <summary>Brings on the monster of a single-player round. In co-op the server names the monster and its hit points instead.</summary>
    public List<BattleLog> InitRoundMonster(BattleMonsterManager monsters)
    {
        if (GameMode == ETB_GAME_MODE.TUTORIAL)
            return InitMonster_Tutorial(monsters);

        var (monster, baseHP) = monsters.ChooseRoundMonster(this);
        SetupMonsterData(monster, monsters.GetMonsterAbilities(monster));
        monsters.ClearMonsterTempData();
        return InitMonster(CalculateMonsterHPAbility(baseHP));
    }

    /// <summary>Installs the round's monster. What the holders do in answer goes into the total log but is not shown.</summary>
    public void SetupMonsterData(UTBIn_Game_Monster_Record? monsterData, List<InGameAbility> abilities)
    {
        _gameInfo.battleState = ETB_BATTLE_STATE.BATTLE;
        CurrentMonsterData = monsterData;
        MonsterAbilityList = [.. abilities];
        MonsterInitCalculate();
    }

    private List<BattleLog> MonsterInitCalculate()
    {
        Context = CreateEvaluateContextClear([]);
        SimulateHoldersWithAreaNone(ETB_IN_GAME_STATE_TURN.MONSTER_INIT);
        return CompleteStep();
    }

    /// <summary>The hit points after the monster's own abilities. Percentages are single precision, so that all peers agree.</summary>
    public BigInteger CalculateMonsterHPAbility(BigInteger baseHP)
    {
        var hp = baseHP;
        var enhancedCards = OriginFullDeck.Values.Count(card => card.GetEnhanceType() != ETB_ENHANCE_TYPE.NONE);
        foreach (var ability in BossRules(ETB_ABILITY_TYPE.HP_UP))
            hp = FractionOf(hp, ability.FloatValue());

        foreach (var ability in BossRules(ETB_ABILITY_TYPE.DEBUFF_HP_UP_ENHANCE_CARD_COUNT).Take(1))
            hp += FractionOf(hp, ability.FloatValue() * enhancedCards);

        foreach (var ability in BossRules(ETB_ABILITY_TYPE.DEBUFF_DECK_COUNT_HP_UP).Take(1))
            hp += FractionOf(hp, ability.FloatValue() * CountDeckSizeSteps(ability));

        foreach (var ability in BossRules(ETB_ABILITY_TYPE.DEBUFF_TOMB_COUNT_HP_UP))
            hp += FractionOf(hp, ability.FloatValue() * _gameInfo.destroyedPlayingCards.Count);

        var divisor = BossRules(ETB_ABILITY_TYPE.LIMIT_ATTACK_COUNT).Select(ability => ability.IntCondition("hp_value")).FirstOrDefault();
        return divisor == 0 ? hp : hp / divisor;
    }

    /// <summary>How many whole steps of "count" cards the deck lies below, or above, the size that the ability takes as normal.</summary>
    private int CountDeckSizeSteps(InGameAbility ability)
    {
        var surplus = OriginFullDeck.Count - ability.IntCondition("default_count");
        var distance = ability.BoolCondition("is_under") ? -surplus : surplus;
        var step = ability.IntCondition("count");
        return distance < 0 || step == 0 ? 0 : distance / step;
    }

    public List<BattleLog> InitMonster(BigInteger hp)
    {
        AnnounceRound();
        return PresentMonster(hp);
    }

    /// <summary>A tutorial round's monster has the hit points of its script, and no holder reacts to it.</summary>
    public List<BattleLog> InitMonster_Tutorial(BattleMonsterManager monsters)
    {
        _gameInfo.battleState = ETB_BATTLE_STATE.BATTLE;
        AnnounceRound();
        CurrentMonsterData = monsters.GetMonsterData(Required(CurrentRoundData).Monster_idx);
        MonsterAbilityList = monsters.GetMonsterAbilities(CurrentMonsterData);
        return PresentMonster(Required(GetCurrentRoundInGameTutorial()?.CurrentTutorialData).Monster_HP);
    }

    private void AnnounceRound()
    {
        Log(EBT_BATTLE_LOG_EVENT_TYPE.ROUND_START, "", GameInfoPayload());
        Context = CreateEvaluateContextClear([]);
    }

    private List<BattleLog> PresentMonster(BigInteger hp)
    {
        _gameInfo.monsterMaxHP = hp;
        _gameInfo.monsterCurrentHP = hp;
        Log(EBT_BATTLE_LOG_EVENT_TYPE.MONSTER_INIT, "",
            CreateInt(PayloadKey.CurrentMonsterIdx, CurrentMonsterData?.Idx ?? 0), GameInfoPayload());
        return CompleteStep();
    }

    /// <summary>The monster's abilities of a type while its rules are in force; otherwise none.</summary>
    private List<InGameAbility> BossRules(ETB_ABILITY_TYPE type) => HasMonsterAbility(type) ? GetMonsterAbilities(type) : [];

    private int MonsterHandSizeCut =>
        BossRules(ETB_ABILITY_TYPE.DEBUFF_HANDCOUNT).Select(ability => ability.IntValue()).DefaultIfEmpty().Max();
}
