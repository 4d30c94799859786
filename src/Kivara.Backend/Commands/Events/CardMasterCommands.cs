namespace KIVARA.Backend;

/// <summary>The exchange of the card master: trades for its points, rewards of the points gathered, and bought tries.</summary>
internal sealed class CardMasterCommands : EventCommandSet
{
    private const string Column = "event_card";

    [Command]
    public void EventCardMasterTrade()
    {
        Running(E_PROMOTION.CARD_MASTER, throughRewardTime: true);
        var row = Found(Charts.out_game_event_card_master_trading.GetData(Args.Int("eindex")));
        int count = Args.Count("ecount");
        var trades = Player.Event.Object(Column).Object("event_trade");
        string key = row.Idx.ToString(System.Globalization.CultureInfo.InvariantCulture);
        long done = trades.Long(key);
        Require(row.Limit_Count == 0 || done + count <= row.Limit_Count, E_RESULT.SHOP_BUY_LIMIT);
        if (row.Cost_Item.Length > 0)
            Player.Charge(Items(row.Cost_Item).Times(count));

        Player.Grant(Items(row.Reward_Item).Times(count));
        trades[key] = done + count;
    }

    [Command]
    public void EventCardMasterTradeReward()
    {
        Running(E_PROMOTION.CARD_MASTER, throughRewardTime: true);
        var row = Found(Charts.out_game_event_cumulative_reward.GetData(Args.Int("eindex")));
        var record = Player.Event.Object(Column);
        var claimed = record.Ints("event_cumulativereward");
        Require(!claimed.Contains(row.Idx), E_RESULT.REWARD_COMPLETE);

        // The tokens gathered in all, spent ones included.
        foreach (var needed in Items(row.Cumulative_Item))
            Require(Player.Goods.Entry("item_info", needed.Idx).Long("h_a") >= needed.Count, E_RESULT.NOT_ENOUGH);

        Player.Grant(Items(row.Reward_Item));
        claimed.Add(row.Idx);
        record.SetInts("event_cumulativereward", claimed);
    }

    /// <summary>Price and item come from the event's setting, never from what the client names.</summary>
    [Command]
    public void EventCardMasterBuyTrade()
    {
        var setting = Setting(Running(E_PROMOTION.CARD_MASTER));
        int item = setting.HasKey("event_reward") ? setting.Member("event_reward").GetParseKeyInt("id") : (int)E_GOODS.EVENT_TRADING_TOKEN;
        Require(item > 0 && Args.Int("addindex") == item);
        var record = Player.Event.Object(Column);
        if (Args.Bool("ads"))
        {
            Require(record.Int("event_adscount") < setting.GetParseKeyInt("event_ad_daily_watch"), E_RESULT.NOT_ENOUGH_AD);
            record["event_adscount"] = record.Int("event_adscount") + 1;
            Player.Grant(item, 1);
            return;
        }

        int price = setting.GetParseKeyInt("event_item_dia_price");
        Require(price >= 1, E_RESULT.SHOP_BUY_NOT);
        int count = Args.Count("addcount");
        Player.Charge(E_GOODS.DIAMOND, (long)price * count);
        Player.Grant(item, count);
    }
}
