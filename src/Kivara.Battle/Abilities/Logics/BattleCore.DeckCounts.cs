/*
 * Registers conditions and payouts that count cards in the deck: its size, a rank, a suit's share
 * or its enhancements. Where a rule has both a condition and a formula, the two draw on the same
 * count, so a rule that passes has something to pay for. The counts are taken afresh at each
 * evaluation, so nothing here needs resetting when cards come or go.
 */
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Abilities that draw their strength from what the full deck holds.
public sealed partial class BattleCore
{
    private const int CardsPerRank = 4;

    private int EnhancedCardCount => OriginFullDeck.Values.Count(IsEnhanced);

    private void RegisterDeckSizeAbilities()
    {
        When([MULTIPLY_DECK_COUNT_UNDER], (_, ability) => OriginFullDeck.Count <= ability.IntCondition("deck_count"));
        When([MULTIPLY_DECK_COUNT_UP], (_, ability) => OriginFullDeck.Count >= ability.IntCondition("deck_count"));
        // Unlike its neighbours, this counts PlayingDeck rather than OriginFullDeck.
        Logics.Chip.Register(CHIP_DECK_COUNT, (_, ability) => ability.ChipsTimes(PlayingDeck.Count));

        When([MULTIPLY_DECK_UNDER_COUNT_N], (_, ability) => Shortfall(ability) > 0);
        // With a threshold of 52, a deck of 48 and a value of 2, this pays the neutral mult plus
        // 8.
        Logics.Multiple.Register(MULTIPLY_DECK_UNDER_COUNT_N, (_, ability, _) => ability.NeutralMult + (ability.IntValue() * Shortfall(ability)));

        int Shortfall(InGameAbility ability) => ability.IntCondition("deck_card_count") - OriginFullDeck.Count;
    }

    private void RegisterDeckRankAndSuitAbilities()
    {
        When([MULTIPLY_DECK_NOT_HAVE_PLAYCARD_RANK, CHIP_DECK_NOT_HAVE_PLAYCARD_RANK], (_, ability) =>
            CountRank(OriginFullDeck.Values, ability.Rank()) == 0);

        // Six cards of the rank leave a surplus of 2; four or fewer leave none, and the condition
        // fails.
        When([MULTIPLY_DECK_OVER_COUNT_4_PLAYCARD_RANK, CHIP_DECK_OVER_COUNT_4_PLAYCARD_RANK], (_, ability) => Surplus(ability) > 0);
        Logics.Chip.Register(CHIP_DECK_OVER_COUNT_4_PLAYCARD_RANK, (_, ability) => ability.ChipsTimes(Surplus(ability)));
        Logics.Multiple.Register(MULTIPLY_DECK_OVER_COUNT_4_PLAYCARD_RANK, (_, ability, _) => ability.MultTimes(Surplus(ability)));

        Logics.Multiple.Register(MULTIPLY_DECK_TRUMP_RATE_UNDER, (_, ability, _) => ValueIf(ability, HasAskedSuitShare(ability)));

        // All of its effect is in its mult.
        Effect([MULTIPLY_DECK_TRUMP_RATE_UNDER], _ => false);

        int Surplus(InGameAbility ability) => CountRank(OriginFullDeck.Values, ability.Rank("deck_playcard_rank")) - CardsPerRank;
    }

    private void RegisterDeckEnhancementAbilities()
    {
        When([MULTIPLY_HAVE_DECK_COUNT_ENHANCE_CARD], (_, ability) => EnhancedCardCount >= ability.IntCondition("playcard_enhance_count"));
        When([MORE_TRIGGER_CONDITION_DECK_ENHANCE_CARD], (_, ability) => EnhancedCardCount >= ability.IntCondition(AbilityKeys.ConditionCount));

        When([MULTIPLY_DECK_ENHANCE_CARD, CHIP_DECK_ENHANCE_BONUS], (_, ability) => Matches(ability) > 0);
        Logics.Chip.Register(CHIP_DECK_ENHANCE_BONUS, (_, ability) => ability.ChipsTimes(Matches(ability)));
        Logics.Multiple.Register(MULTIPLY_DECK_ENHANCE_CARD, (_, ability, _) => ability.MultTimes(Matches(ability)));

        // Also protects the [0] in the formula below, since CommonestEnhancements returns an empty
        // list when no card is enhanced.
        When([CREATE_MOST_HAVE_ENHANCE_PLAYCARD, MULTIPLY_MOST_HAVE_ENHANCE_PLAYCARD], (_, _) => EnhancedCardCount > 0);
        Logics.Multiple.Register(MULTIPLY_MOST_HAVE_ENHANCE_PLAYCARD, (_, ability, _) =>
            ability.MultTimes(ability.GroupsIn(CommonestEnhancements()[0].Value, AbilityKeys.ConditionCount)));

        int Matches(InGameAbility ability) => CountEnhancement(OriginFullDeck.Values, ability.Enhancement("deck_playcard_enhance"));
    }

    /// <summary>The enhancements that most cards have, with that number, in the order of their first cards in the deck.</summary>
    private List<KeyValuePair<ETB_ENHANCE_TYPE, int>> CommonestEnhancements()
    {
        var counts = OriginFullDeck.Values.Where(IsEnhanced).CountBy(card => card.GetEnhanceType()).ToList();
        // Keeps the entries that no other exceeds, so counts of 3, 3 and 1 return the two with 3.
        return counts.FindAll(entry => counts.TrueForAll(other => other.Value <= entry.Value));
    }

    /// <summary>Compares the share of the commonest suit with the ability's rate. Cards that hide their suit count as one suit.</summary>
    private bool HasAskedSuitShare(InGameAbility ability)
    {
        // Max throws on an empty sequence, so an empty deck has to leave before it.
        if (OriginFullDeck.Count == 0)
            return false;

        var largest = OriginFullDeck.Values.CountBy(card => card.GetTrumpType()).Max(entry => entry.Value);
        // The cast comes before the division to keep the fraction: 13 of 52 gives 0.25 times
        // ChanceScale.
        var share = (float)largest / OriginFullDeck.Count * ChanceScale;
        // Both directions include equality, so a share exactly at the rate passes either way.
        return ability.BoolCondition("is_under") ? share <= ability.Rate : share >= ability.Rate;
    }
}
