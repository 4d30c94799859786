namespace KIVARA.Backend;

/// <summary>The daily claims of the two pension funds, which are cash products bought in the store.</summary>
internal sealed class PensionCommands : CommandSet
{
    private const int DailyFundIdx = 10004;

    [Command(BackendCommand.PensionFundDaily)]
    public void PensionFundDaily()
    {
        Require(Args.Int("buyIdx") == DailyFundIdx);
        var row = Found(Charts.out_game_cash_shop.GetData(DailyFundIdx));
        Require(SubscriptionRules.IsDailyPensionActive(GameCalendar.Format(Player.Info.DailyPensionEnd), Now), E_RESULT.SHOP_BUY_TIME_END);
        Claim(row, "d_pension_reward_time", days: 1);
    }

    [Command(BackendCommand.PensionFundEternal)]
    public void PensionFundEternal()
    {
        Require(Args.Int("buyIdx") == SubscriptionRules.EternalPensionFundCashIdx);
        var row = Found(Charts.out_game_cash_shop.GetData(SubscriptionRules.EternalPensionFundCashIdx));
        Require(Player.Product("cash_info", row.Idx).CountAll > 0, E_RESULT.SHOP_BUY_NOT);

        // The days missed since the last claim are paid too, within a bound.
        var last = GameCalendar.Parse(Player.Shop.Text("e_pension_reward_time"));
        int missed = last == DateTimeOffset.UnixEpoch ? 0 : Math.Max(GameCalendar.WholeDays(last, GameCalendar.StartOfDay(Now)) - 1, 0);
        int days = 1 + Math.Min(missed, SubscriptionRules.EternalPensionMissedDaysMax);
        Claim(row, "e_pension_reward_time", days);
        Reply["bonus_days"] = days - 1;
    }

    private void Claim(UTBOut_Game_Cash_Shop_Record row, string column, int days)
    {
        Require(SubscriptionRules.IsPensionDue(Player.Shop.Text(column), Now), E_RESULT.SHOP_REWARD_COMPLETE);

        // Stamped with the start of the day, so that the next claim is due at the next midnight.
        Player.Shop.SetDate(column, GameCalendar.StartOfDay(Now));
        Player.Grant(row.Reward_Daily_Item, days);
    }
}
