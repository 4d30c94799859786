namespace KIVARA.Backend;

/// <summary>Sent at each entry to the lobby: starts the periods that are due, and turns the tokens of ended events into gold.</summary>
internal sealed class EventResetCommands : CommandSet
{
    private const int GoldPerToken = 10;

    private static readonly string[] TokenKeys = ["event_play_token", "event_trading_token", "event_token"];

    [Command(BackendCommand.EventReset)]
    public void EventReset()
    {
        var begun = Charts.out_game_event.arrayTable.Where(row => row.GetStartTime() <= Now).ToLookup(row => row.GetRewardTime() < Now);
        var stillInUse = begun[false].SelectMany(TokensOf).ToHashSet();
        var exchanges = new JsonArray();
        foreach (var ended in begun[true])
        {
            var tokens = TokensOf(ended).Except(stillInUse).Select(idx => new Data_Item(idx, Player.Count(idx))).ToList();
            var gold = new Data_Item((int)E_GOODS.GOLD, Math.Min(tokens.Sum(token => token.Count) * GoldPerToken, Player.MaxOwned));
            if (gold.Count == 0)
                continue;

            Player.Charge(tokens);
            Player.GrantUnlisted(gold);
            exchanges.Add(new JsonObject { ["eventIdx"] = ended.Idx, ["reward"] = gold.ToNode() });
        }

        // Even an empty array would open the result popup.
        if (exchanges.Count > 0)
            Reply["event_exchange_reward"] = exchanges;

        RunRenewals();
    }

    // An event may also be played for diamonds or gold, which must outlast it.
    private IEnumerable<int> TokensOf(UTBOut_Game_Event_Record row)
    {
        var setting = row.GetSettingData();
        return TokenKeys.Select(key => setting.Member(key).GetParseKeyInt("id"))
            .Append(row.Idx == (int)E_PROMOTION.TRADING_SHOP ? (int)E_GOODS.EVENT_TRADING_TOKEN : 0)
            .Where(idx => Charts.out_game_item.GetData(idx)?.Get_Place is [ETB_OUTGAME_ITEM_GET_PLACE.EVENT]);
    }
}
