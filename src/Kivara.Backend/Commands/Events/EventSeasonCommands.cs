namespace KIVARA.Backend;

/// <summary>A new season of an event starts the player's record of it anew, at the first login or lobby entry that finds it.</summary>
internal sealed class EventSeasonCommands : EventCommandSet
{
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
            if (Player.Event.Object(column).Exists && OpenRun((int)kind) is { } row)
                Record(column, row);
        }
    }

    /// <summary>The run of an event whose time, with its reward days, holds now; none between runs.</summary>
    private UTBOut_Game_Event_Record? OpenRun(int idx) =>
        Charts.out_game_event.arrayTable.Where(row => row.Idx == idx).OrderBy(row => row.Order)
            .FirstOrDefault(row => row.GetStartTime() <= Now && Now <= row.GetRewardTime());
}
