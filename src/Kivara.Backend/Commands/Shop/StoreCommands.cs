namespace KIVARA.Backend;

/// <summary>
/// The grants of products sold in the store. Each is made only against the player's open order of that product in the store's
/// ledger, once: a repeat is answered as granted before. A paid order whose product is refused (its limit reached, its offer
/// ended) is refunded, and answered as such, so that it is not held for ever.
/// </summary>
internal sealed class StoreCommands : CommandSet
{
    /// <summary>How long the daily pension fund runs from its purchase.</summary>
    private const int DailyPensionDays = 30;

    private const int DailyPensionIdx = 10004;

    [Command(BackendCommand.ShopCashBuyIAP)]
    public void ShopCashBuyIAP()
    {
        var row = Found(Charts.out_game_cash_shop.GetData(Args.Int("buyIdx")));
        Require(row.Sale_Type == ETB_SHOP_SALE_TYPE.CASH, E_RESULT.SHOP_BUY_NOT);
        Redeem(row.Product_Id_Aos, row.Product_Id_Ios).Grant(() =>
        {
            var shop = Use<ShopCommands>();
            var record = Player.Product("cash_info", row.Idx);
            shop.RequireWindow(row);
            shop.Sell(record, row.Sale_Limit_Count, 1, "", ShopCommands.CashReward(row, record));
            Player.Progress(MissionKey.ShopBuy, 1);
            if (row.Idx == DailyPensionIdx)
            {
                var info = Player.Info;
                var from = info.DailyPensionEnd > Now ? info.DailyPensionEnd : GameCalendar.StartOfDay(Now);
                info.DailyPensionEnd = from.AddDays(DailyPensionDays);
            }
        });
    }

    [Command(BackendCommand.ShopBookmarkBuyIAP)]
    public void ShopBookmarkBuyIAP()
    {
        var choice = Found(Charts.out_game_cash_select_bookmark.GetData(Args.Int("buyIdx")));
        var row = Found(Charts.out_game_cash_shop.GetData(choice.Cash_Idx));
        Redeem(row.Product_Id_Aos, row.Product_Id_Ios).Grant(() =>
        {
            var record = Player.Product("cash_info", row.Idx);
            Use<ShopCommands>().Sell(record, row.Sale_Limit_Count, 1, "", choice.Reward_Item, choice.Reward_Bonus_Item);
            Player.Progress(MissionKey.ShopBuy, 1);
        });
    }

    [Command(BackendCommand.ShopTimingBuyIAP)]
    public void ShopTimingBuyIAP()
    {
        var row = Found(Charts.out_game_cash_timing_pack.GetData(Args.Int("buyIdx")));
        Redeem(row.Product_Id_Aos, row.Product_Id_Ios).Grant(() =>
        {
            var offer = Player.Shop.Entry("timing_info", row.Idx);
            Require(offer.Exists && !offer.Bool("purchased"), E_RESULT.SHOP_BUY_NOT);
            Require(UnixNow < offer.Long("t_e"), E_RESULT.SHOP_BUY_PERIOD_EXPIRED);
            offer["purchased"] = true;
            Player.Grant(row.Reward_Item);
            Player.Progress(MissionKey.ShopBuy, 1);
        });
    }

    /// <summary>The product named must be the row's, and paid for by this player.</summary>
    private RedeemedOrder Redeem(params string[] productIds)
    {
        string product = Args.Text("iapProductID");
        Require(product.Length > 0 && productIds.Contains(product), E_RESULT.SHOP_IAP_FAILED);
        return new RedeemedOrder(Transaction.Orders.Redeem(Account, product));
    }

    /// <summary>A paid order taken up by a grant.</summary>
    private readonly record struct RedeemedOrder(string Id)
    {
        /// <summary>Grants the product; when the grant is refused, the order is refunded once everything else has been undone.</summary>
        public void Grant(Action grant)
        {
            try
            {
                grant();
            }
            catch (Refusal refusal)
            {
                string order = Id;
                throw new Refusal(E_RESULT.SHOP_IAP_REFUNDED, $"refunded: {refusal.Message}")
                {
                    Afterwards = transaction => transaction.Orders.Refund(order),
                };
            }
        }
    }
}
