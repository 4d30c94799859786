namespace KIVARA;

public sealed partial class BattleCore
{
    private const string RoundLimitSource = "BOSS PLAY_AND_DRAW_CARD";
    private const float PauseBeforeJokerLoss = 0.5f;

    /// <summary>Lets the holders react to the start of the round; <see cref="RoundStart"/> follows.</summary>
    public List<BattleLog> RoundStartCalculate()
    {
        SimulateHoldersWithAreaNone(ETB_IN_GAME_STATE_TURN.ROUND_START);
        return CompleteStep();
    }

    /// <summary>Shuffles, applies the boss's limits and deals the first hand.</summary>
    public List<BattleLog> RoundStart()
    {
        RoundPlaySetting();
        return CompleteStep();
    }

    /// <summary>A context for the time between hands: the selection counts as played, and nothing has been scored.</summary>
    public EvaluateContext CreateEvaluateContextClear(List<PlayingCard> nonePlayHands) => new()
    {
        nonePlayHands = nonePlayHands,
        playHands = [.. CurrentAttackSelectedHand],
        scoringPokerHandCards = [],
        ContainingPokerHands = [],
        playingJokers = [.. PlayingJokers],
        throwEnhanceCount = [],
    };

    private void RoundPlaySetting()
    {
        _isMultiGamePlayerOut = false;
        _gameInfo.RoundPlaySetting();
        Context = CreateEvaluateContextClear([]);
        DeSelectAllCard();
        ResetPlayDeck();
        PlayingDeckSetting();
        SimulateHoldersWithAreaNone(ETB_IN_GAME_STATE_TURN.FIRST_DRAW);
        InitMonsterAbility();
        DrawAllCards(true);
    }

    // The limits are stored last, so the entries that announce them still show the counts from before.
    private void InitMonsterAbility()
    {
        DrawRequiredCardCount(isAnnounced: false);
        var attacks = AnnounceLimit(ETB_ABILITY_TYPE.LIMIT_ATTACK_COUNT, "attack_count") ?? AttackTryCount;
        var discards = AnnounceLimit(ETB_ABILITY_TYPE.LIMIT_TROW_COUNT, "throw_count") ?? ThrowTryCount;
        var handSize = HandCountMax - MonsterHandSizeCut;
        if (HasMonsterAbility(ETB_ABILITY_TYPE.DEBUFF_HANDCOUNT))
            LogBossAbility(RoundLimitSource, ETB_ABILITY_TYPE.DEBUFF_HANDCOUNT);
        if (HasMonsterAbility(ETB_ABILITY_TYPE.DEBUFF_DESTROY_JOKER_DIRECTION_ROUND_START))
            DestroyJokersAtRowEnd(GetMonsterAbility(ETB_ABILITY_TYPE.DEBUFF_DESTROY_JOKER_DIRECTION_ROUND_START));

        AttackTryCount = attacks;
        ThrowTryCount = discards;
        HandCountMax = handSize;
        Log(EBT_BATTLE_LOG_EVENT_TYPE.MONSTER_INIT_ABILITY, "", GameInfoPayload());
    }

    /// <summary>The strictest limit of this kind that the monster sets, if it sets one.</summary>
    private int? AnnounceLimit(ETB_ABILITY_TYPE type, string conditionKey)
    {
        if (!HasMonsterAbility(type))
            return null;
        LogBossAbility(RoundLimitSource, type);
        return GetMonsterAbilities(type).Min(ability => ability.IntCondition(conditionKey));
    }

    private void DestroyJokersAtRowEnd(InGameAbility rule)
    {
        var fromLeft = rule.StringCondition("direction") == "LEFT";
        var nearestFirst = fromLeft ? PlayingJokers : Enumerable.Reverse(PlayingJokers);
        LogDelay(PauseBeforeJokerLoss);
        DestroyJokers(nearestFirst.Take(rule.IntValue()));
        LogBossAbility("BOSS DEBUFF_DESTROY_RANDOM_JOKER_ATTACK_COUNT", ETB_ABILITY_TYPE.DEBUFF_DESTROY_RANDOM_JOKER_ATTACK_COUNT);
    }

    private void DrawAllCards(bool isFirst)
    {
        for (var drawn = 0; drawn < HandCountMax; drawn++)
            DrawCard(0, isFirst);
    }
}
