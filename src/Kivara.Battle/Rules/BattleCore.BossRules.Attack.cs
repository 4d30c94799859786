/*
 * Applies the boss's rules around an attack. Each rule is a monster ability: a method looks it up,
 * does nothing if the boss lacks it, and otherwise changes the run and logs the rule. The cards
 * and the hand type come from _gameInfo.context, which must already describe the current play.
 * Counters and drawn or fixed values are stored in the conditions of the rule itself, which is how
 * one method passes them to another, as DrawRequiredCardCount does for
 * CheckAndLogBossAbilityFailures.
 */
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// The boss rules that act before and after an attack, and those that refuse a hand.
public sealed partial class BattleCore
{
    private const int TextBossRuleActivated = 51476;
    private const int MostCardsInPlay = 5;

    /// <summary>
    /// Only raises the counter; ApplyBossRulesAfterAttack compares it with the limit and resets it.
    /// </summary>
    private void CountAttackTowardJokerLoss()
    {
        if (TryGetBossRule(DEBUFF_DESTROY_RANDOM_JOKER_ATTACK_COUNT, out var rule))
            rule.StoreCondition("current_count", rule.IntCondition("current_count") + 1);
    }

    private void ClearPlayedEnhancements()
    {
        if (!HasMonsterAbility(DEBUFF_CLEAR_ENHANCE_CARD_PLAY_CARD))
            return;

        // FindAll builds a separate list, so clearing enhancements cannot disturb the search, and
        // its count tells whether there is anything to log.
        var enhanced = _gameInfo.context.playHands.FindAll(card => card.GetEnhanceType() != ETB_ENHANCE_TYPE.NONE);
        enhanced.ForEach(card => UpdateCardToEnhance(card, ETB_ENHANCE_TYPE.NONE));
        if (enhanced.Count > 0)
            LogBossAbility(DEBUFF_CLEAR_ENHANCE_CARD_PLAY_CARD);
    }

    private void LowerPlayedHandLevel()
    {
        if (!HasMonsterAbility(PLAY_POKER_HAND_LEVEL_DOWN))
            return;

        // At most one matching rule applies, even if several name the hand. Its value is negated:
        // 2 is passed to PokerHandUpgrade as -2.
        foreach (var rule in GetMonsterAbilities(PLAY_POKER_HAND_LEVEL_DOWN).Where(NamesPlayedHand).Take(1))
            PokerHandUpgrade(_gameInfo.context.scoringPokerHandsType, -rule.IntValue());

        LogBossAbility(DEBUFF_CLEAR_ENHANCE_CARD_PLAY_CARD);
    }

    private bool NamesPlayedHand(InGameAbility rule) =>
        rule.EnumCondition<ETB_Poker_Hands_Type>("poker_hand_type") == _gameInfo.context.scoringPokerHandsType;

    private void DiscardRandomHeldCards()
    {
        if (!HasMonsterAbility(PLAY_CARD_THROW_RANDOM_CARD))
            return;

        // The values of several such rules add up, so 1 and 2 discard three cards.
        var count = GetMonsterAbilities(PLAY_CARD_THROW_RANDOM_CARD).Sum(rule => rule.IntValue());
        var held = _gameInfo.context.nonePlayHands;
        // When the count covers the whole hand, all held cards go and nothing is drawn from
        // _randomS.
        foreach (var card in count >= held.Count ? held : PickHeldCards(held, count))
            ThrowCard_NoneAbilityCalculate(card);

        LogBossAbility(PLAY_CARD_THROW_RANDOM_CARD);
    }

    /// <summary>Never picks the last card, and avoids only the previous pick. Peers count on these very draws.</summary>
    private List<PlayingCard> PickHeldCards(List<PlayingCard> held, int count)
    {
        List<PlayingCard> picks = [];
        var previous = -1;
        while (picks.Count < count)
        {
            // The upper bound of Next is exclusive: with 5 held cards the positions run from 0 to
            // 3.
            var position = _randomS.Next(0, held.Count - 1);
            // A repeat of the previous position uses up a draw without adding a pick. For two
            // cards, the draws 2, 2, 0 pick positions 2 and 0.
            if (position != previous)
            {
                picks.Add(held[position]);
                previous = position;
            }
        }

        return picks;
    }

    private void DiscardAllHeldCards()
    {
        if (HasMonsterAbility(DEBUFF_ATTACK_TROW_ALL_HANDCARD))
        {
            _gameInfo.context.nonePlayHands.ForEach(ThrowCard_NoneAbilityCalculate);
            LogBossAbility(DEBUFF_ATTACK_TROW_ALL_HANDCARD);
        }
    }

    private void ResetGoldForMostPlayedHand()
    {
        // A tie for the highest count is enough: with counts 3, 3 and 1, playing either of the
        // first two hands empties the gold.
        if (HasMonsterAbility(PLAY_MOST_POKER_HAND_PLAY_GOLD_0)
            && PlayedHandData.playCount == PokerHandDataList.Max(hand => hand.playCount))
        {
            Coin = BigInteger.Zero;
            LogBossAbility(PLAY_MOST_POKER_HAND_PLAY_GOLD_0);
        }
    }

    private PokerHandData PlayedHandData => GetPokerHandData(_gameInfo.context.scoringPokerHandsType);

    /// <summary>Whether the boss refuses the hand. Every check runs, so that each broken rule is shown.</summary>
    private bool CheckAndLogBossAbilityFailures()
    {
        var played = _gameInfo.context.playHands.Count;
        // Counts all played cards, not just the scoring ones. With a count of 3, this rule refuses
        // 2 or 4 cards, while the next one refuses 4 and accepts 3. The |= operator does not
        // short-circuit, which keeps the later checks running.
        var isRefused = Refuses(PLAY_CARD_ONLY_CARD_COUNT, rules => rules[0].IntCondition("count") != played);
        isRefused |= Refuses(DEBUFF_UNDER_CARD_COUNT, rules => rules[0].IntCondition("count") < played);
        isRefused |= Refuses(PLAY_CARD_ONLY_CARD_COUNT_RANDOM, rules => rules[0].IntCondition("count") != played);
        isRefused |= Refuses(DEBUFF_POKER_HAND_POKER_HAND, rules => rules.Exists(NamesPlayedHand));
        isRefused |= RefusesRepeatedHand();
        isRefused |= RefusesAllButOneHand();
        return isRefused;
    }

    /// <summary>
    /// The presence check comes first because some predicates read rules[0], which needs a
    /// non-empty list.
    /// </summary>
    private bool Refuses(ETB_ABILITY_TYPE type, Predicate<List<InGameAbility>> isBroken)
    {
        if (!HasMonsterAbility(type) || !isBroken(GetMonsterAbilities(type)))
            return false;

        LogBossAbility(type);
        return true;
    }

    private bool RefusesRepeatedHand()
    {
        if (!HasMonsterAbility(PLAY_POKER_HAND_ONE_BY_ONE))
            return false;

        LogBossAbility(PLAY_POKER_HAND_ONE_BY_ONE);
        return PlayedHandData.isRoundPlay;
    }

    /// <summary>The first hand of the fight fixes the only type allowed.</summary>
    private bool RefusesAllButOneHand()
    {
        // A hand that matches the fixed type is accepted here, before anything is stored or
        // logged.
        if (!TryGetBossRule(PLAY_POKER_HAND_ONLY_ONE, out var rule) || NamesPlayedHand(rule))
            return false;

        var required = rule.EnumCondition<ETB_Poker_Hands_Type>("poker_hand_type");
        // NONE means that no type is fixed yet, so this hand is accepted and its type stored.
        // Later hands of another type reach the refusal below.
        if (required == ETB_Poker_Hands_Type.NONE)
        {
            rule.StoreCondition("poker_hand_type", _gameInfo.context.scoringPokerHandsType);
            return false;
        }

        LogBossAbility(PLAY_POKER_HAND_ONLY_ONE, CreatePokerHandsType(PayloadKey.Condition, required));
        return true;
    }

    private void ApplyBossRulesAfterAttack()
    {
        // With a count of 3, the third counted attack destroys jokers and the counter starts again
        // from 0.
        if (TryGetBossRule(DEBUFF_DESTROY_RANDOM_JOKER_ATTACK_COUNT, out var jokerLoss)
            && jokerLoss.IntCondition("current_count") >= jokerLoss.IntCondition("count"))
        {
            DestroyJokers(PickRandomJokers(jokerLoss.IntValue()));
            jokerLoss.StoreCondition("current_count", 0);
            LogBossAbility(DEBUFF_DESTROY_RANDOM_JOKER_ATTACK_COUNT);
        }

        if (HasMonsterAbility(DEBUFF_PLAY_CARDS_DESTROY))
        {
            _gameInfo.context.calculateArea = ETB_CALCULATOR_AREA.PLAY;
            // Loops over a copy, so the loop stays valid if destroying a card changes the scoring
            // list.
            foreach (var card in _gameInfo.context.scoringPokerHandCards.ToList())
                DestroyCardByBoss(card, DEBUFF_PLAY_CARDS_DESTROY, ETB_IN_GAME_STATE_TURN.TURN_END_AFTER);
        }

        // Resetting the flag makes the notice appear once for each time it was set.
        if (TryGetBossRule(DEBUFF_MULTIPLY_DECREASE_NOT_USE_CONSUME_ITEM, out var itemRule) && itemRule.BoolCondition("is_use_item"))
        {
            itemRule.StoreCondition("is_use_item", "false");
            LogBossRuleSwitched("BOSS_ABILITY_ACTIVATE", DEBUFF_MULTIPLY_DECREASE_NOT_USE_CONSUME_ITEM, TextBossRuleActivated);
        }
    }

    private void DestroyCardByBoss(PlayingCard card, ETB_ABILITY_TYPE rule, ETB_IN_GAME_STATE_TURN turn)
    {
        card.isDestroy = true;
        LogBossAbility(rule);
        UpdateDestroyedCards(
            NewResult(card: card) with { calculateArea = ETB_CALCULATOR_AREA.PLAY, calculateTurn = turn, isDestroy = true });
    }

    private void ScrambleHeldCards()
    {
        if (!HasMonsterAbility(DEBUFF_RANDOM_CHANGE_HAND_CARDS))
            return;

        foreach (var card in _gameInfo.context.nonePlayHands.ToList())
        {
            UpdateCardToNumber(card, DrawRank());
            UpdateCardToType(card, DrawSuit());
        }

        LogBossAbility(DEBUFF_RANDOM_CHANGE_HAND_CARDS);
    }

    /// <summary>The round's first count is not announced: it is shown with the monster.</summary>
    private void DrawRequiredCardCount(bool isAnnounced = true)
    {
        if (!TryGetBossRule(PLAY_CARD_ONLY_CARD_COUNT_RANDOM, out var rule))
            return;

        // Next excludes its upper bound, so the count is from 1 to 5.
        // CheckAndLogBossAbilityFailures reads it back and refuses any other number of played
        // cards.
        rule.StoreCondition("count", _randomS.Next(1, MostCardsInPlay + 1));
        if (isAnnounced)
            LogBossAbility(PLAY_CARD_ONLY_CARD_COUNT_RANDOM);
    }
}
