namespace KIVARA.Backend;

/// <summary>
/// A new season of an event starts the player's record of it anew, and opens its shop with every limit whole again, at the first
/// login or lobby entry that finds it.
/// </summary>
internal sealed class EventSeasonCommands : EventCommandSet
{
    private const string SeenScenes = "dialog_info";

    private static readonly (E_PROMOTION Kind, string Column)[] Records =
    [
        (E_PROMOTION.TRADING_SHOP, "event_trading_shop_info"),
        (E_PROMOTION.CARD_MASTER, "event_card"),
        (E_PROMOTION.ROAD_DUNGEON, "event_road_dungeon"),
        (E_PROMOTION.DICE, "event_dice"),
        (E_PROMOTION.YUT, "event_yut"),
        (E_PROMOTION.BINGO, "event_bingo"),
        (E_PROMOTION.GIFT, "event_gift"),
        (E_PROMOTION.MOLE, "event_mole"),
        (E_PROMOTION.MAGPIE, "event_magpie"),
    ];

    [Renewal]
    public void RenewEventSeasons()
    {
        foreach (var (kind, column) in Records)
        {
            var stored = Player.Event.Object(column);
            if (!stored.Exists || OpenRun((int)kind) is not { } row)
                continue;

            long season = stored.Long("start_time");
            var seen = stored[SeenScenes]?.DeepClone();
            var record = Record(column, row);
            if (season == 0 || season == row.GetStartTimeUnixTimestamp())
                continue;

            // The story scenes that the player has seen stay seen.
            if (seen != null)
                record[SeenScenes] = seen;

            OpenShopAgain(kind);
        }
    }

    /// <summary>What was bought in the event's shop counts for the season in which it was bought.</summary>
    private void OpenShopAgain(E_PROMOTION kind)
    {
        foreach (var entry in Player.Event.Object("common_trading_shop").Object($"event_{(int)kind}").Entries("sale_list"))
            new ShopEntry(entry).Count = 0;
    }

    /// <summary>The run of an event whose time, with its reward days, holds now; none between runs.</summary>
    private UTBOut_Game_Event_Record? OpenRun(int idx) =>
        Charts.out_game_event.arrayTable.Where(row => row.Idx == idx).OrderBy(row => row.Order)
            .FirstOrDefault(row => row.GetStartTime() <= Now && Now <= row.GetRewardTime());
}
