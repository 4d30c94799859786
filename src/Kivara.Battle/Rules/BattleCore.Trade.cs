/*
 * Carries out each purchase or sale as one step of the log. A trade first calls SyncRows and then
 * looks for the item; a refused one moves no coins or goods but is still logged with its reason.
 * Purchases share PayForProduct, which decides the outcome, charges the player and hands over the
 * product for the caller to add or use. Sales take the item out of its row and add the price to
 * Coin. CompleteTrade closes them all.
 */
namespace KIVARA;

// Buying and selling. The price is the caller's: it is the one that the player was shown.
public sealed partial class BattleCore
{
    public List<BattleLog> BuyJoker(ulong jokerIndex, int cost, List<ulong> jokerIndexList, List<ulong> consumeItemIndexList)
    {
        const ETB_CARD_TYPE type = ETB_CARD_TYPE.JOKER;
        SyncRows(jokerIndexList, consumeItemIndexList);
        var named = CreateULong(PayloadKey.JokerIndex, jokerIndex);
        // A refusal comes back as null, which fails this type test. The outcome then holds the
        // reason, and the offer is logged unchanged.
        if (PayForProduct(type, jokerIndex, cost, out var outcome) is not InGameJoker joker)
            return CompleteTrade(EBT_BATTLE_LOG_EVENT_TYPE.BUY_JOKER, outcome, [.. OfferPayloads(type), named]);

        _gameInfo.buyJokerCount++;
        // The abilities are set up before the joker joins the row, and the BUY_JOKER effects run
        // only after that, with the new joker already added.
        joker.InitAbilities();
        AddNewJoker(joker, false);
        // Taken off the offer before OfferPayloads is called below, or the entry would still show
        // the joker for sale.
        RemoveProduct(type, jokerIndex);
        SimulateHolders(ETB_IN_GAME_STATE_TURN.BUY_JOKER);
        var bought = BattleLogPayloadHelper.CreateJoker(PayloadKey.Joker, joker).Under(PayloadKey.BuyJoker);
        return CompleteTrade(EBT_BATTLE_LOG_EVENT_TYPE.BUY_JOKER, outcome, [.. OfferPayloads(type), GameInfoPayload(), named, bought]);
    }

    public List<BattleLog> BuyConsumeItem(ulong itemIndex, int cost, List<ulong> jokerIndexList, List<ulong> consumeItemIndexList)
    {
        const ETB_CARD_TYPE type = ETB_CARD_TYPE.CONSUME_ITEM;
        const EBT_BATTLE_LOG_EVENT_TYPE step = EBT_BATTLE_LOG_EVENT_TYPE.BUY_CONSUME_ITEM;
        SyncRows(jokerIndexList, consumeItemIndexList);
        var named = CreateULong(PayloadKey.ItemIndex, itemIndex);
        if (PayForProduct(type, itemIndex, cost, out var outcome) is not InGameConsumeItem item)
            return CompleteTrade(step, outcome, [.. OfferPayloads(type), named]);

        // As with a joker, the item is added before the purchase effects run.
        AddNewConsumeItem(item, false);
        RemoveProduct(type, itemIndex);
        SimulateHolders(ETB_IN_GAME_STATE_TURN.BUY_CONSUME_ITEM);
        var bought = CreateInt(PayloadKey.BuyConsumeItem, item.ConsumeItemData.Idx);
        return CompleteTrade(step, outcome, [bought, .. OfferPayloads(type), GameInfoPayload(), named]);
    }

    /// <summary>A scroll takes no slot: it is used as it is bought.</summary>
    public List<BattleLog> BuyScrollItem(
        ulong itemIndex,
        int cost,
        List<ulong> attackCardIndexList,
        List<ulong> totalCardIndexList,
        List<ulong> jokerIndexList,
        List<ulong> consumeItemIndexList)
    {
        const ETB_CARD_TYPE type = ETB_CARD_TYPE.SCROLL_ITEM;
        const EBT_BATTLE_LOG_EVENT_TYPE step = EBT_BATTLE_LOG_EVENT_TYPE.BUY_SCROLL_ITEM;
        SyncRows(attackCardIndexList, totalCardIndexList, jokerIndexList, consumeItemIndexList);
        var named = CreateULong(PayloadKey.ItemIndex, itemIndex);
        if (PayForProduct(type, itemIndex, cost, out var outcome) is not InGameScrollItem scroll)
            return CompleteTrade(step, outcome, [.. OfferPayloads(type), named]);

        // The scroll's own USE_SCROLL entries are logged ahead of the BUY_SCROLL_ITEM entry,
        // within the same step.
        UseScroll(scroll);
        RemoveProduct(type, itemIndex);
        var bought = CreateInt(PayloadKey.BuyScrollItems, scroll.ScrollItemData.Idx).Under(PayloadKey.BuyScrollItem);
        return CompleteTrade(step, outcome, [bought, .. OfferPayloads(type), GameInfoPayload(), named]);
    }

    public List<BattleLog> SellJoker(ulong jokerIndex, int cost, List<ulong> jokerIndexList, List<ulong> consumeItemIndexList)
    {
        SyncRows(jokerIndexList, consumeItemIndexList);
        var named = CreateULong(PayloadKey.JokerIndex, jokerIndex);
        // An id that is not in the row pays nothing and is reported as NoneItem; the sale of a
        // consumable reports RemoveFail in the same case.
        if (PlayingJokers.Find(held => held.index == jokerIndex) is not { } joker)
            return CompleteTrade(EBT_BATTLE_LOG_EVENT_TYPE.SELL_JOKER, StepOutcome.NoneItem, [named]);

        joker.outRound = CurrentRound;
        // The joker is removed before the growth and the ban count, so both run after it has left.
        // The object itself is still needed for the payload.
        RemoveJoker(joker, false);
        Coin += cost;
        GrowAfterJokerSale();
        CountSaleAgainstJokerBan();
        var sold = BattleLogPayloadHelper.CreateJoker(PayloadKey.Joker, joker).Under(PayloadKey.SellJoker);
        return CompleteTrade(EBT_BATTLE_LOG_EVENT_TYPE.SELL_JOKER, StepOutcome.Success, [GameInfoPayload(), named, sold]);
    }

    public List<BattleLog> SellConsumeItem(ulong itemIndex, int cost, List<ulong> jokerIndexList, List<ulong> consumeItemIndexList)
    {
        SyncRows(jokerIndexList, consumeItemIndexList);
        var named = CreateULong(PayloadKey.ItemIndex, itemIndex);
        // Found before it is removed, because the log entry needs its chart number.
        if (PlayingConsumeItems.Find(held => held.index == itemIndex) is not { } item)
            return CompleteTrade(EBT_BATTLE_LOG_EVENT_TYPE.SELL_CONSUME_ITEM, StepOutcome.RemoveFail, [named]);

        RemoveConsumeItem(itemIndex);
        Coin += cost;
        // The inner key is the same as for a purchase; the SellConsumeItem key around it marks the
        // sale.
        var sold = CreateInt(PayloadKey.BuyConsumeItem, item.ConsumeItemData.Idx).Under(PayloadKey.SellConsumeItem);
        return CompleteTrade(EBT_BATTLE_LOG_EVENT_TYPE.SELL_CONSUME_ITEM, StepOutcome.Success, [sold, GameInfoPayload(), named]);
    }

    /// <summary>Runs a scroll's effects. One whose condition fails is reported, and used all the same: it has been paid for.</summary>
    public void UseScroll(InGameScrollItem? scroll)
    {
        var source = scroll?.ScrollItemData.Idx.ToString() ?? "null";
        // A scroll whose condition fails gets two entries, this one with IsSuccess false and the
        // closing one with true. A null scroll gets only this one, with "null" as its source.
        if (scroll is null || !IsScrollCondition(scroll))
            Log(EBT_BATTLE_LOG_EVENT_TYPE.USE_SCROLL, source, CreateBool(PayloadKey.IsSuccess, false), GameInfoPayload());
        if (scroll is null)
            return;

        // The effects start from a new context, so nothing from an earlier evaluation is carried
        // into them.
        Context = CreateEvaluateContextClear([]);
        ApplyItem(scroll, _abilityHandlers_ScrollItem, ETB_IN_GAME_STATE_TURN.USE_SCROLL);
        DeSelectAllCard();
        Log(EBT_BATTLE_LOG_EVENT_TYPE.USE_SCROLL, source,
            CreateBool(PayloadKey.IsSuccess, true), CreateInt(PayloadKey.ScrollItemIndex, scroll.ScrollItemData.Idx), GameInfoPayload());
    }

    /// <summary>Charges the player for an offered product and returns it, or returns null and says why not.</summary>
    private Abilitiable? PayForProduct(ETB_CARD_TYPE type, ulong index, int cost, out string outcome)
    {
        // When no entry matches, Find gives an empty one, whose product is null.
        var listed = ShopProducts.GetValueOrDefault(type)?.Find(offered => offered.product?.index == index).product;
        var vip = ShopProducts_VIP.GetValueOrDefault(type).product;
        // The first check that applies names the outcome: a full row hides a lack of coins, and
        // that hides a missing product. A cost of 0 skips CanAfford. A product in the normal list
        // is open to everyone, while the VIP one must match by id and needs IsVip.
        outcome = IsRowFull(type) ? StepOutcome.MaxCount
            : cost > 0 && !CanAfford(cost) ? StepOutcome.LackCoin
            : listed is not null ? StepOutcome.Success
            : vip?.index != index ? StepOutcome.NoneItem
            : IsVip ? StepOutcome.Success
            : StepOutcome.NotVip;
        if (outcome != StepOutcome.Success)
            return null;

        Spend(cost);
        // Each completed purchase, whatever its type, uses up one free item while some are left:
        // from 2, two purchases bring the count to 0 and a third leaves it there.
        if (FreeItemCount > 0)
            FreeItemCount--;
        return listed ?? vip;
    }

    /// <summary>
    /// Scrolls fill no row, so this is false for them and a scroll is not refused as MaxCount.
    /// </summary>
    private bool IsRowFull(ETB_CARD_TYPE type) =>
        type == ETB_CARD_TYPE.JOKER ? IsJokerRowFull : type == ETB_CARD_TYPE.CONSUME_ITEM && IsConsumeItemRowFull;

    // The list is replaced, not changed: entries already handed to the screen hold the old one.
    private void RemoveProduct(ETB_CARD_TYPE type, ulong index)
    {
        if (ShopProducts.TryGetValue(type, out var offer))
            ShopProducts[type] = offer.FindAll(offered => offered.product?.index != index);
        // The VIP slot keeps its key and gets an empty entry. With no product left in it, asking
        // for the same id again ends as NoneItem.
        if (ShopProducts_VIP.GetValueOrDefault(type).product?.index == index)
            ShopProducts_VIP[type] = default;
    }

    private List<BattleLog> CompleteTrade(EBT_BATTLE_LOG_EVENT_TYPE step, string outcome, BattleLogPayloadDTO[] details)
    {
        // IsSuccess is derived from the outcome, so the two cannot disagree in an entry.
        Log(step, outcome, [CreateBool(PayloadKey.IsSuccess, outcome == StepOutcome.Success), .. details]);
        return CompleteStep();
    }

    private void GrowAfterJokerSale()
    {
        // Abilities at their cap are passed over: they neither grow nor show a reaction.
        foreach (var ability in GetAbilities(ETB_ABILITY_TYPE.MULTIPLY_INCREASE_SELL_JOKER).Where(ability => !ability.IsAtValueCap))
        {
            ability.GrowValue();
            ShowExtraStep(NewResult(GetAbilityOwner(ability)) with { isEffectChanged = true });
        }
    }

    /// <summary>Some monsters silence the jokers until enough of them have been sold during the battle.</summary>
    private void CountSaleAgainstJokerBan()
    {
        const ETB_ABILITY_TYPE ban = ETB_ABILITY_TYPE.DEBUFF_BAN_JOKER_SELL_JOKER;
        var rules = BossRules(ban);
        // Read before the values are lowered, so the notice appears only on the sale that takes a
        // rule from 1 to 0. A rule at 2 goes to 1 silently, the next sale brings 0 and the notice,
        // and later sales leave it at 0 without another.
        var isLifted = rules.Exists(rule => rule.IntValue() == 1);
        rules.ForEach(rule => rule.StoreValue(InGameAbility.ValueKey, Math.Max(0, rule.IntValue() - 1)));
        if (isLifted)
            LogBossAbility("DEBUFF_BAN_JOKER_SELL_JOKER", ban, CreateInt(PayloadKey.Toast, TextBossRuleDeactivated));
    }
}
