/*
 * Carries the shop and holder entries of the engine's log over to the screens' copy of the run.
 * PresentHolderEvent picks the case by event type: purchases and rerolls go through TakeOffers
 * into the offer dictionaries, while gains, sales and removals change the held jokers or
 * consumables first and then have the hand widget redraw from them. A hand that is not on screen
 * is skipped, but the lists still change.
 */
using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA;

// Replaying the shop's offers, and the jokers and consumables that join or leave the player's side.
public sealed partial class ManagerBattle
{
    private static readonly (ETB_CARD_TYPE Kind, string ListKey, string VipKey)[] s_offerKeys =
    [
        (ETB_CARD_TYPE.JOKER, PayloadKey.JokerProductList, PayloadKey.JokerProductVip),
        (ETB_CARD_TYPE.CONSUME_ITEM, PayloadKey.ConsumeItemProductList, PayloadKey.ConsumeItemProductVip),
        (ETB_CARD_TYPE.SCROLL_ITEM, PayloadKey.ScrollItemProductList, PayloadKey.ScrollItemProductVip),
    ];

    private void PresentHolderEvent(BattleLog log)
    {
        switch (log.EventType)
        {
            case BUY_JOKER or BUY_CONSUME_ITEM or BUY_SCROLL_ITEM or SHOP_PRODUCT_REROLL:
                TakeOffers(log);
                break;
            case SHOP_OPEN when IsSuccess(log):
                SetupSyncJokerAndConsumeItem(ETB_BATTLE_STATE.BATTLE);
                OpenShop();
                break;
            case SELL_CONSUME_ITEM:
                // A refused sale leaves the list alone; the widget is redrawn either way.
                if (IsSuccess(log))
                    TakeConsumeItemsFromEngine();
                GetConsumeItemHandToModify()?.UpdateAbilitiableUI();
                break;
            case ADD_NEW_CONSUME_ITEM:
                if (log.Reference(PayloadKey.NewConsumeItem)?.consumeItem is { } item)
                    PlayingConsumeItems.Add(item);
                GetConsumeItemHandToModify()?.UpdateAbilitiableUI();
                break;
            case ADD_NEW_JOKER:
                if (log.Reference(PayloadKey.NewJoker)?.joker is { } joker)
                    PlayingJokers.Add(joker);
                GetJokerHandToModify()?.UpdateAbilitiableUI();
                break;

            // A destroyed joker is taken off by its own widget, when its animation ends.
            case REMOVE_JOKER when FlagOf(log, PayloadKey.IsDestroy) == false:
                // Reached only when the log carries the flag as false: a missing flag gives null,
                // which does not match. The joker is found by its id, not by its place in the row.
                RemoveFirst(PlayingJokers, held => held.index == log.Scalar(PayloadKey.Index).ulongValue);
                GetJokerHandToModify()?.UpdateAbilitiableUI();
                break;
        }
    }

    /// <summary>A kind of product that the log does not name keeps its offers.</summary>
    private void TakeOffers(BattleLog log)
    {
        // List and VIP offer are taken separately: a log with only JokerProductList replaces the
        // joker list and keeps the joker VIP offer. An empty list is not null, so it does replace
        // the old one.
        foreach (var (kind, listKey, vipKey) in s_offerKeys)
        {
            if (log.Reference(listKey)?.productList is { } products)
                _gameInfo.dictShopProduct[kind] = products;
            if (log.Reference(vipKey)?.product is { } vipProduct)
                _gameInfo.dictShopProduct_vip[kind] = vipProduct;
        }
    }
}
