/*
 * Keeps a randomly drawn target in each ability's conditions, where the matching test reads it and
 * a later redraw replaces it. Most redraws are effects tied to the change turn, but one poker hand
 * is redrawn as its reward is paid. Ranks and suits are drawn from the original full deck. Where
 * one call can both judge and redraw, the order of the two decides which target applies.
 */
using static KIVARA.AbilityKeys;
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Abilities whose rank, suit or poker hand is drawn anew from time to time.
public sealed partial class BattleCore
{
    private const string RandomRank = "random_playcard_rank";
    private const string RandomSuit = "random_trump_type";

    private void RegisterMovingTargets()
    {
        WhenCard([GET_GOLD_TARGET_BY_RANDOM_RANK_CARD, MULTIPLY_INCREASE_RANDOM_TARGET_PLAY_CARD], (card, ability) =>
            card.GetNumber() == ability.Rank(RandomRank));
        EffectAt(ChangeTurn, [GET_GOLD_TARGET_BY_RANDOM_RANK_CARD, MULTIPLY_INCREASE_RANDOM_TARGET_PLAY_CARD], call =>
            call.Ability.StoreCondition(RandomRank, GetRandomNumberByDeck(OriginFullDeck.Values)));

        WhenCard([MULTIPLY_RANDOM_TARGET_TRUMP_PLAY_CARD], (card, ability) => IsSameTrumpType(card, ability.Suit(RandomSuit)));
        Effect([MULTIPLY_RANDOM_TARGET_TRUMP_PLAY_CARD], call => RedrawSuit(call, RandomSuit));

        GrowsWhen([CHIP_INCREASE_RANDOM_TARGET_TRUMP_THROW], (context, ability) =>
            context.currentCard is { } card && IsSameTrumpType(card, ability.Suit(RandomSuit)));
        // The redraw comes first and ends the expression, so a call that changes the suit does not
        // also grow the ability.
        Effect([CHIP_INCREASE_RANDOM_TARGET_TRUMP_THROW], call =>
            RedrawSuit(call, RandomSuit) || (call.IsCardPassAt(IncreaseTurn) && ConditionHolds(call) && Grow(call.Ability)));

        When([GET_GOLD_PLAY_RANDOM_TARGET_POKER_HAND], (context, ability) =>
            context.scoringPokerHandsType == ability.PokerHand("random_poker_hand_type"));
        // Reading the reward has a side effect: it draws the next hand. The gate must therefore be
        // judged before this logic runs, and a repeated call would move the target again.
        Logics.Dollar.Register(GET_GOLD_PLAY_RANDOM_TARGET_POKER_HAND, (_, ability) =>
        {
            ability.StoreCondition("random_poker_hand_type", GetRandomPokerHandType());
            return ability.IntValue();
        });

        Effect([MULTIPLY_THROW_RANDOM_TARGET_POKER_HAND], GrowByWantedHand);
        // The single bars run all three steps in order. Cards are counted before the suit is
        // redrawn, and a full counter is emptied last.
        Effect([MORE_TRIGGER_CONDITION_RANDOM_TARGET_TRUMP_THROW_COUNT_RESET], call =>
            CountWantedSuit(call) | RedrawSuit(call, "trump_type") | EmptyFullCounter(call));
    }

    private bool RedrawSuit(AbilityCall call, string key) =>
        Does(call.ChangesAt(ChangeTurn), call, due => due.Ability.StoreCondition(key, GetRandomTypeByDeck(OriginFullDeck.Values)));

    private bool GrowByWantedHand(AbilityCall call)
    {
        const string key = "random_poker_hand";
        var wanted = call.Ability.PokerHand(key);
        // Growth is settled against the old hand before a new one is drawn below.
        var hasGrown = call.ChangesAt(IncreaseTurn) && GetPokerHandsType(out _, false) == wanted && Grow(call.Ability);
        if (!call.ChangesAt(ChangeTurn))
            return hasGrown;

        // The current hand is passed as the one to exclude, with FLUSH_FIVE as the other bound of
        // the draw.
        call.Ability.StoreCondition(key, (ETB_Poker_Hands_Type)DrawExcept((int)wanted, (int)ETB_Poker_Hands_Type.FLUSH_FIVE));
        return true;
    }

    /// <summary>
    /// One call can fill the counter by several: three matching cards among those played add 3.
    /// </summary>
    private bool CountWantedSuit(AbilityCall call) =>
        call.ChangesAt(IncreaseTurn) && FillCounter(call.Ability, call.Context.playHands.Count(card => HasAskedSuit(card, call.Ability)));
}
