/*
 * Registers when a consumable may be used and what it then does. The conditions check the selected
 * cards or the room for jokers, and the effects, which receive only the ability, act on
 * CurrentAttackSelectedHand or on the run's cards and jokers. An effect therefore relies on its
 * condition having passed with the same selection. RollJokerTier and MirrorCard hold the two
 * effects that need several steps.
 */
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// What consumables do when they are used, and when they may be.
public sealed partial class BattleCore
{
    private void RegisterConsumableEffects()
    {
        When([ITEM_PLAYCARD_CHANGE_ENHANCE, ITEM_PLAYCARD_DESTROY, ITEM_PLAYCARD_CHANGE_TRUMP, ITEM_PLAYCARD_CHANGE_RANK_UP], FitsSelection);
        When([ITEM_CREATE_JOKER_RANDOM_CARD], (_, _) => HasJokerRoom);
        // Exactly two, because the copy effect reads positions 0 and 1 without checking.
        When([ITEM_PLAYCARD_COPY_RIGHT], (_, _) => CurrentAttackSelectedHand.Count == 2);

        var items = Logics.ConsumeItem;
        items.Register(ITEM_PLAYCARD_CHANGE_ENHANCE, ability => ChangeSelectPlayCardsToEnhance(ability.Enhancement()));
        items.Register(ITEM_PLAYCARD_DESTROY, _ => DestroySelectPlayingCards());
        items.Register(ITEM_PLAYCARD_CHANGE_TRUMP, ability => ChangeSelectPlayCardsToType(ability.Suit()));
        items.Register(ITEM_PLAYCARD_CHANGE_RANK_UP, ability => UpgradePlayCardsNumbers(ability.IntValue(), CurrentAttackSelectedHand));
        items.Register(ITEM_PLAYCARD_CHANGE_RAND_ONE_TYPE_ALL, _ => ChangeAllPlayCardsRandomType());
        items.Register(ITEM_PLAYCARD_CHANGE_RAND_ONE_NUMBER_ALL, _ => ChangeAllPlayCardsRandomNumber());
        items.Register(ITEM_PLAYCARD_CHANGE_ONE_TYPE_ALL, ability => ChangeAllPlayCardsType(ability.Suit()));
        items.Register(ITEM_PLAYCARD_CHANGE_ONE_NUMBER_ALL, ability => ChangeAllPlayCardsNumber(ability.Rank()));
        // The first selected card is overwritten, and the second is the model.
        items.Register(ITEM_PLAYCARD_COPY_RIGHT, _ => MirrorCard(CurrentAttackSelectedHand[0], CurrentAttackSelectedHand[1]));
        items.Register(ITEM_CREATE_JOKER_RANDOM_CARD, ability =>
        {
            for (var left = ability.IntValue(); left > 0; left--)
            {
                var tier = RollJokerTier(ability);
                // Equal bounds fix the tier, yet CreateRandJoker still makes a draw. When the row
                // fills up midway, the remaining passes roll a tier but create nothing.
                CreateRandJoker(tier, tier);
            }
        });
    }

    /// <summary>
    /// With "select_count" 2 and a bonus of 1, one to three cards fit; an empty selection never
    /// does.
    /// </summary>
    private bool FitsSelection(EvaluateContext context, InGameAbility ability) =>
        CurrentAttackSelectedHand.Count >= 1
        && CurrentAttackSelectedHand.Count <= ability.IntCondition("select_count") + GetAbilityItemSelectCountUp(context, [ability]);

    /// <summary>One roll against the weights "rate_tier_1" and so on; NONE when they do not reach it.</summary>
    private ETB_JOKER_RARITY_TYPE RollJokerTier(InGameAbility ability)
    {
        var roll = GetRandomNumber();
        var reach = 0;
        for (var tier = ETB_JOKER_RARITY_TYPE.JOKER_TIER_1; tier < ETB_JOKER_RARITY_TYPE.MAX; tier++)
        {
            // The weights add up as the loop climbs: with 70, 25 and 5, a roll of 70 gives the
            // first tier and 80 the second, since 95 reaches it.
            reach += ability.IntCondition($"rate_tier_{(int)tier}");
            if (reach >= roll)
                return tier;
        }

        return ETB_JOKER_RARITY_TYPE.NONE;
    }

    private void MirrorCard(PlayingCard card, PlayingCard model)
    {
        CopyPlayCard(card, model);
        foreach (var mirror in GetAbilitiesIfInPlay(CREATE_PLAYCARD_COPY_BY_MIRROR_ITEM))
        {
            // Each mirror ability adds its own number of twins, on top of the card already
            // overwritten.
            for (var left = mirror.IntCondition(AbilityKeys.Count); left > 0; left--)
            {
                var twin = model.Clone(false);
                // The twin joins the run's cards before it is drawn, because DrawCard is told only
                // its index.
                AddPlayingCard(twin);
                ShowExtraStep(NewResult(GetAbilityOwner(mirror)) with { isEffectChanged = true });
                DrawCard(twin.index);
            }
        }
    }
}
