/*
 * Sells an event's shop products through one path: each command checks that the row has its own
 * sale type, then Sell confirms that the row's event runs and hands the purchase record to
 * ShopCommands.
 */
namespace KIVARA.Backend;

/// <summary>The exchange shops of the events: products for tokens, and free products after an ad.</summary>
internal sealed class TradingShopCommands : EventCommandSet
{
    [Command(BackendCommand.EventTradingShopBuy)]
    public void EventTradingShopBuy()
    {
        var row = Found(Charts.out_game_event_trading_shop_common.GetData(Args.Int("tradingIdx")));
        Require(row.Sale_Type == ETB_SHOP_SALE_TYPE.EXCHANGE, E_RESULT.SHOP_BUY_NOT);
        Sell(row, Args.Count("tradingCount"));
    }

    [Command(BackendCommand.EventTradingShopBuyAD)]
    public void EventTradingShopBuyAD()
    {
        var row = Found(Charts.out_game_event_trading_shop_common.GetData(Args.Int("buyIdx")));
        // Keeps exchange products out of the ad command, as the other command keeps ad products
        // out of the exchange.
        Require(row.Sale_Type == ETB_SHOP_SALE_TYPE.AD_PRODUCT, E_RESULT.SHOP_BUY_NOT);
        Sell(row, 1);
    }

    private void Sell(UTBOut_Game_Event_Trading_Shop_Common_Record row, int count)
    {
        Running(row.Event_Type);
        var shop = Player.Event.Object("common_trading_shop").Object($"event_{row.Event_Type}");
        var record = new ShopEntry(shop.Entry("sale_list", row.Idx));
        var shops = Use<ShopCommands>();
        // Renewal for the row's sale period comes first, because the sale that follows works on
        // the same record with the row's limit.
        shops.Renew(record, row.Sale_Period_Type);
        shops.Sell(record, row.Limit_Count, count, row.Cost_Item, row.Reward_Item);
    }
}
