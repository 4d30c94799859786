/*
 * Covers destroyed cards: effects that destroy them, counts and scoring drawn from the Grave list,
 * and their return to play. Several effects change the cards while an evaluation is under way, and
 * these call ResumeEvaluation with the call's context afterwards. Grave scoring borrows the shared
 * _gameInfo.context and puts the fields it touches back when done.
 */
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Abilities that destroy cards, feed on the destroyed ones, and bring them back.
public sealed partial class BattleCore
{
    /// <summary>
    /// Hands out the live list rather than a copy, so a count taken here follows each change at
    /// once.
    /// </summary>
    private List<PlayingCard> Grave => _gameInfo.destroyedPlayingCards;

    private void RegisterGraveCounts()
    {
        // Conditions and payouts share the local counters at the end of this method, so a rule
        // that passes has at least one group to pay for.
        When([MULTIPLY_TOMB_COUNT, CHIP_TOMB_COUNT], (_, ability) => All(ability) >= 1);
        When([MULTIPLY_TOMB_TRUMP_COUNT], (_, ability) => OfSuit(ability) >= 1);
        When([MULTIPLY_TOMB_RANK_COUNT, CHIP_TOMB_RANK_COUNT], (_, ability) => OfRank(ability) >= 1);

        Logics.Chip.Register(CHIP_TOMB_COUNT, (_, ability) => CapChips(ability, ability.ChipsTimes(All(ability))));
        // Multiplies as a float and drops the fraction only once: 2.5 times 3 groups gives 7 chips
        // before the cap.
        Logics.Chip.Register(CHIP_TOMB_RANK_COUNT, (_, ability) => CapChips(ability, (ulong)(ability.FloatValue() * OfRank(ability))));
        Logics.Multiple.Register(MULTIPLY_TOMB_COUNT, (_, ability, _) => ability.CappedMultTimes(All(ability)));
        Logics.Multiple.Register(MULTIPLY_TOMB_TRUMP_COUNT, (_, ability, _) => ability.CappedMultTimes(OfSuit(ability)));
        Logics.Multiple.Register(MULTIPLY_TOMB_RANK_COUNT, (_, ability, _) => ability.CappedMultTimes(OfRank(ability)));
        Logics.Multiple.Register(MULTIPLY_ENHANCE_DESTROY_COUNT, (_, ability, _) =>
            ability.CappedMultTimes(CountEnhancement(Grave, ability.Enhancement())));

        Effect([MULTIPLY_PLAY_PLAYCARD_RANK], call =>
        {
            if (call.Ability.turnType == ETB_IN_GAME_STATE_TURN.TOMB_CARD && call.IsOwnMoment)
                ScoreFromGrave(call);
            // Reports no change here, as ScoreFromGrave has already run its own scoring pass.
            return false;
        });

        int All(InGameAbility ability) => ability.GroupsIn(Grave.Count);
        int OfSuit(InGameAbility ability) => ability.GroupsIn(Grave.Count(card => HasAskedSuit(card, ability)));
        int OfRank(InGameAbility ability) => ability.GroupsIn(CountRank(Grave, ability.Rank()));
    }

    private void RegisterCardDestruction()
    {
        WhenPlaying("throw", DESTROY_THROW_COUNT, DESTROY_THROW_COUNT_CREATE_RANDOM_PLAYCARD);
        GatedEffect([DESTROY_THROW_COUNT], call => DestroyDiscardedCards(call.Context));
        SelfShownEffect([DESTROY_THROW_COUNT_CREATE_RANDOM_PLAYCARD], call =>
        {
            DestroyDiscardedCards(call.Context);
            DealNewCard(call, MaybeEnhance(CreateRandomPlayingCard()));
        });

        When([GET_GOLD_THROW_CARD_COUNT_DESTROY], (context, ability) =>
            IsFirstDiscard && context.playHands.Count == ability.IntCondition("card_count"));
        // Working out the amount also destroys the discard, so this cannot be called merely to
        // preview the payout.
        Logics.Dollar.Register(GET_GOLD_THROW_CARD_COUNT_DESTROY, (context, ability) =>
        {
            DestroyDiscardedCards(context);
            return ability.IntValue();
        });

        // Compares counts only; DestroyIdleCards decides card by card which ones are idle.
        When([NONE_PLAYED_CARD_DESTROY], (context, _) => context.playHands.Count > context.scoringPokerHandCards.Count);
        SelfShownEffect([NONE_PLAYED_CARD_DESTROY], DestroyIdleCards);

        When([TURN_PLAYCARD_DESTROY_CREATE_RANDOM_ITEM], (context, ability) =>
            context is { playHands.Count: 1, currentCard: { } card } && IsAskedAttack(ability) && HasAskedRank(card, ability));
        GatedEffect([TURN_PLAYCARD_DESTROY_CREATE_RANDOM_ITEM], call =>
        {
            CreateRandomConsumeItems(1);
            if (call.Context.currentCard is { } card)
                DestroyPlayingCard(card);
        });
    }

    private void RegisterResurrection()
    {
        When([RESURRECTION_RANDOM], (_, _) => Grave.Count > 0);
        When([RESURRECTION_THROW_COUNT], (context, ability) => Grave.Count > 0 && context.playHands.Count == ability.IntCondition("throw"));
        GatedEffect([RESURRECTION_RANDOM, RESURRECTION_THROW_COUNT], call =>
        {
            // Both conditions above require a card in the Grave, so that PickRandom has something
            // to choose.
            ResurrectionCard(PickRandom(Grave));
            ResumeEvaluation(call.Context);
        });

        When([RESURRECTION_ALL_CURRENT_ROUND], (_, _) => _gameInfo.destroyedPlayingCards_currentRound.Count > 0);
        GatedEffect([RESURRECTION_ALL_CURRENT_ROUND], _ => ChangeEach(_gameInfo.destroyedPlayingCards_currentRound, ResurrectionCard));
    }

    private static ulong CapChips(InGameAbility ability, ulong chips) => Math.Min(chips, (ulong)ability.IntCondition(AbilityKeys.ValueMax));

    /// <summary>Each destroyed card of the ability's rank gives its mult, with whatever repetitions that card is granted.</summary>
    private void ScoreFromGrave(AbilityCall call)
    {
        // The step carries the ability's mult but is credited to the presenter and to the tomb
        // area, so that it belongs to the grave pass and not to the hand.
        var step = call.NewMultStep(call.Ability.FloatValue()) with
        {
            abilitiable = call.Presenter,
            calculateArea = ETB_CALCULATOR_AREA.TOMB_CARD,
            calculateType_mult = ETB_ABILITY_CALCULATE_TYPE.NONE,
        };

        // Taken by ref so that the writes below land in the shared context, which the grave pass
        // works with.
        ref var context = ref _gameInfo.context;
        context.calculateArea = ETB_CALCULATOR_AREA.TOMB_CARD;
        ProcessCardsPreCalculateEvaluateResults(Grave.FindAll(card => HasAskedRank(card, call.Ability)), [step]);
        // The grave pass may move the current holder and card on, so the call's own values are put
        // back for whatever is evaluated next.
        context.calculateArea = call.Context.calculateArea;
        context.currentJoker = call.Context.currentJoker;
        context.currentBookMarkSkill = call.Context.currentBookMarkSkill;
        context.currentConsumeItem = call.Context.currentConsumeItem;
        context.currentCard = call.Context.currentCard;
    }

    /// <summary>The holders that follow see an empty discard.</summary>
    private void DestroyDiscardedCards(in EvaluateContext context)
    {
        DestroySelectPlayingCards();
        // Clears the list object itself, so whoever shares it sees no cards; that is why the
        // destruction comes first.
        context.playHands.Clear();
        ResumeEvaluation(context);
    }

    /// <summary>Rolls for each played card that does not score.</summary>
    private void DestroyIdleCards(AbilityCall call)
    {
        // Loops over a snapshot, since a list altered during its own foreach throws.
        foreach (var card in call.Context.playHands.ToList())
        {
            // Cards are matched by index, not by reference. Stone cards are passed over even when
            // they are missing from the scoring list.
            if (call.Context.scoringPokerHandCards.Exists(scoring => scoring.index == card.index)
                || card.GetEnhanceType() == ETB_ENHANCE_TYPE.STONE)
            {
                continue;
            }

            // The bonus is added after the multiplication: with a rate-up effect of 2, a rate of
            // 10 and a bonus of 5, the card is destroyed on a roll of 25 or less.
            var bonus = GetAbilitiesIfInPlay(NONE_PLAYED_CARD_DESTROY_RATE_UP).Sum(ability => ability.IntValue("rate_plus"));
            if ((GetAbilityRateUpEffect() * call.Ability.Rate) + bonus >= GetRandomNumber())
                UpdateDestroyedCards(NewResult(call.Holder, card) with { isDestroy = true, isEffectChanged = true });
        }

        ResumeEvaluation(call.Context);
    }
}
