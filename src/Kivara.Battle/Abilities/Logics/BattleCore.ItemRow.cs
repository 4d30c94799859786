/*
 * Registers the abilities that score by the number of consumables held, create new ones, or let
 * the player choose one. The two counting abilities share one gate and one local helper, so chips
 * and mult derive from the same group count. The creating abilities run as gated effects, while
 * the choice is triggered by the "APPEAR" change and runs through OfferItems. That method draws
 * distinct templates and logs them as a reward list; it does not add an item to the player's row
 * itself.
 */
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Abilities that count consumables, make them, or offer a choice of them.
public sealed partial class BattleCore
{
    private const int ItemsOnOffer = 3;
    private const int TextChooseAnItem = 50039;

    private void RegisterItemRow()
    {
        When([MULTIPLY_HAVE_ITME_COUNT, CHIP_HAVE_ITME_COUNT], (_, ability) => PlayingConsumeItems.Count > 0 && Held(ability) >= 0);
        Logics.Chip.Register(CHIP_HAVE_ITME_COUNT, (_, ability) => ability.ChipsTimes(Held(ability)));
        Logics.Multiple.Register(MULTIPLY_HAVE_ITME_COUNT, (_, ability, _) => ability.MultTimes(Held(ability)));

        // The limit is inclusive: with "under_gold" at 4, holding 4 coins passes and 5 does not.
        When([CREATE_ITEM_UNDER_GOLD], (_, ability) => Coin <= ability.IntCondition("under_gold"));
        GatedEffect(
            [CREATE_TURN_RANDOM_ITEM, GET_ITEM_TARGET_PLAYCARD, CREATE_ITEM_UNDER_GOLD, LABEL_BLUE_SEAL],
            call => CreateRandomConsumeItems(call.Ability.IntValue()));
        GatedEffect([POKER_HAND_CREATE_RANDOM_ITEM], _ => CreateRandomConsumeItems(1));
        // A key is drawn at random from the numbered "item_idx" conditions, and the condition
        // under that key names the item to create.
        GatedEffect([CREATE_TURN_RANDOM_TARGET_ITEM], call =>
            CreateConsumeItem(call.Ability.IntCondition(PickRandom(call.Ability.NumberedKeys("item_idx")))));
        Effect([POPUP_ITEM_SELECT], call => call.ChangesAt("APPEAR") && OfferItems());

        int Held(InGameAbility ability) => ability.GroupsIn(PlayingConsumeItems.Count);
    }

    /// <summary>The player's choice comes back as that of a mission reward.</summary>
    private bool OfferItems()
    {
        var candidates = Shuffled(OriginConsumeItems.Values.Where(template => IsOfferedIn(template, GameMode)));
        List<InGameShopProduct> products = [];
        // The loop also stops when the candidates run out, so two eligible templates give an offer
        // of two.
        while (products.Count < ItemsOnOffer && candidates.Count > 0)
        {
            var template = PickRandom(candidates);
            // Removing the drawn template keeps the same item from being offered twice.
            candidates.Remove(template);
            template.index = RandomIndex();
            products.Add(new InGameShopProduct
            {
                itemType = ETB_CARD_TYPE.CONSUME_ITEM,
                product = template.DeepCopy<InGameConsumeItem>(),
                itemIndex = template.ConsumeItemData.Idx,
            });
        }

        // With nothing to offer, no choice is logged and the caller is told that nothing changed.
        if (products.Count == 0)
            return false;

        Log(EBT_BATTLE_LOG_EVENT_TYPE.MISSION_REWARD, "",
            GameInfoPayload(),
            CreateProductList(PayloadKey.RewardList, products),
            CreateAbilityType(PayloadKey.OpenAbilityType, POPUP_ITEM_SELECT),
            CreateInt(PayloadKey.TitleIdx, TextChooseAnItem));
        return true;
    }
}
