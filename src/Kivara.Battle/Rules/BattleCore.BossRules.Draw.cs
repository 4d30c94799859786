/*
 * Applies the monster's rules to one card as it is drawn, hiding it or changing its rank, suit or
 * enhancement. Fixed rules and blinds come first, then ChangeDrawnCardByChance makes the random
 * replacements. Later steps see the card as earlier ones left it, and the rolls are made one after
 * another, so reordering steps changes both the card and which roll meets which rule.
 */
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// The boss rules that act on a drawn card. Each chance rule rolls whenever it is in force, whether or not it could change the card.
public sealed partial class BattleCore
{
    private void ApplyBossRulesToDrawnCard(PlayingCard card, bool isFirst)
    {
        if (isFirst && HasMonsterAbility(BLIND_HAND_FIRST_CARD))
            TurnFaceDown(card, BLIND_HAND_FIRST_CARD);

        if (HasMonsterAbility(DEBUFF_DROW_CARD_RANK_DOWN))
        {
            // The largest loss counts, not the sum. A 5 lowered by 2 becomes 3; a 2 lowered by 1
            // gives 1, which UpdateCardToNumber turns into the ace.
            var loss = GetMonsterAbilities(DEBUFF_DROW_CARD_RANK_DOWN).Max(rule => rule.IntValue());
            UpdateCardToNumber(card, GetChangeableRank(card) - loss);
            LogBossAbility(DEBUFF_CLEAR_ENHANCE_CARD_THROW_RATE);
        }

        if (TryGetBossRule(BLIND_HAND_DRAW_RANDOM, out var blind))
        {
            // Clears any hiding done above, so under this rule the roll decides. The rank check
            // therefore has to come afterwards to hide a blinded rank again.
            card.isBack = false;
            if (RollChance(blind.IntCondition("rate")))
                TurnFaceDown(card, BLIND_HAND_DRAW_RANDOM);
        }

        // The roll stands before the enhancement test because a plain card must use up its roll
        // too.
        if (RollBossRule(DEBUFF_CLEAR_ENHANCE_CARD_THROW_RATE) && card.GetEnhanceType() != ETB_ENHANCE_TYPE.NONE)
        {
            UpdateCardToEnhance(card, ETB_ENHANCE_TYPE.NONE);
            LogBossAbility(DEBUFF_CLEAR_ENHANCE_CARD_THROW_RATE);
        }

        if (IsRankBlinded(card))
            TurnFaceDown(card, BLIND_CARD_RANK);

        if (IsPlayed && HasMonsterAbility(BLIND_HAND_DRAW_CARD))
            TurnFaceDown(card, BLIND_HAND_DRAW_CARD);

        ChangeDrawnCardByChance(card);
    }

    private void ChangeDrawnCardByChance(PlayingCard card)
    {
        if (RollBossRule(DEBUFF_DROW_CARD_ENHANCE_CARD_RATE))
        {
            var rules = GetMonsterAbilities(DEBUFF_DROW_CARD_ENHANCE_CARD_RATE);
            UpdateCardToEnhance(card, rules.Max(rule => rule.EnumCondition<ETB_ENHANCE_TYPE>("drawcard_enhance")));
            LogBossAbility(BossSource(BLIND_HAND_DRAW_RANDOM), DEBUFF_DROW_CARD_ENHANCE_CARD_RATE);
        }

        if (RollBossRule(DEBUFF_DROW_CARD_RANDOM_RANK_RATE))
        {
            // The current rank is excluded: from a 5, a draw of 5 to 12 moves up one, giving 6 to
            // 13. UpdateCardToNumber then hides the card if its new rank is blinded.
            UpdateCardToNumber(card, GetRandomPlayCardNumber(GetChangeableRank(card)));
            LogBossAbility(DEBUFF_DROW_CARD_RANDOM_RANK_RATE);
        }

        if (RollBossRule(DEBUFF_DROW_CARD_RANDOM_TRUMP_RATE))
        {
            UpdateCardToType(card, GetRandomPlayCardTrumpType(card.GetTrumpType(false)));
            LogBossAbility(DEBUFF_DROW_CARD_RANDOM_TRUMP_RATE);
        }
    }

    private bool RollBossRule(ETB_ABILITY_TYPE type) => HasMonsterAbility(type) && RollChance(GetLargestBossRate(type));

    /// <summary>
    /// Needs at least one rule of the type, since Max throws on an empty sequence; RollBossRule
    /// checks that first. Rates of 1000 and 2500 roll once at 2500.
    /// </summary>
    private int GetLargestBossRate(ETB_ABILITY_TYPE type) => GetMonsterAbilities(type).Max(rule => rule.IntCondition("rate"));

    private bool IsRankBlinded(PlayingCard card) =>
        BossRules(BLIND_CARD_RANK).Exists(rule => rule.IntCondition("playcard_rank") == card.GetNumber(false));

    private void TurnFaceDown(PlayingCard card, ETB_ABILITY_TYPE rule, params ReadOnlySpan<BattleLogPayloadDTO> extra)
    {
        card.isBack = true;
        LogBossAbility(rule, extra);
    }
}
