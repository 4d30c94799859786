/*
 * Runs a summon: it finds the open banners of the requested type, takes a free turn or charges the
 * banner's item, then draws the cards one by one. Cards are granted as they are drawn, while their
 * mileage is gathered and granted once at the end. The free turns are counted in "gacha_info",
 * which RenewFreeSummons clears once "time_reset" has passed; the summon calls it before it reads
 * a counter, so turns used on an earlier day don't block today's.
 */
namespace KIVARA.Backend;

/// <summary>The summon: exactly as many cards as asked, each drawn by the odds that the charts state.</summary>
internal sealed class GachaCommands : CommandSet
{
    private const int NormalType = 1;
    private const int MaxDraws = 10;

    [Command(BackendCommand.Gacha)]
    public void Gacha()
    {
        int type = Args.Int("type");
        int count = Args.Count("count", max: MaxDraws);
        bool free = Args.Bool("free");
        var banners = OpenBanners(type);
        Require(banners.Count > 0, E_RESULT.EVENT_TIME_EXPIRED);

        RenewFreeSummons();
        var gacha = Player.Record.Object("gacha_info");
        // RenewFreeSummons leaves a missing "gacha_info" alone, so a first summon sets the reset
        // time here. Left at 0, it would count as passed at the next renewal, and the free turns
        // used today would be cleared.
        if (gacha.Long("time_reset") == 0)
            gacha["time_reset"] = GameCalendar.NextDaily(Now).ToUnixTimeSeconds();

        if (free)
        {
            // One free summon at a time; pick-up banners have them only in VIP time.
            Require(count == 1);
            Require(type == NormalType || Player.IsVip, E_RESULT.SHOP_BUY_NOT);
            string counter = FreeCounter(type);
            int max = type == NormalType ? Config.Gatcha_Daily_Ad_Max : Config.Gatcha_Daily_VIP_Max;
            Require(gacha.Int(counter) < max, E_RESULT.NOT_ENOUGH);
            gacha[counter] = gacha.Int(counter) + 1;
        }
        else
        {
            // The price is the item of the first open banner, one for each card, even when several
            // banners of the type are open.
            Player.Charge(banners[0].Item, count);
        }

        var cards = new JsonArray();
        var mileage = new List<Data_Item>();
        for (int draw = 0; draw < count; draw++)
        {
            var drawn = GachaRules.Draw(banners, Charts.out_game_gacha_data, bound => Random.NextDouble() * bound);
            var row = Found(drawn, E_RESULT.TABLE_ERROR);
            // A chart count below 1 still gives one card.
            var card = new Data_Item(row.ItemIdx, Math.Max(row.Count, 1));
            Player.GrantUnlisted(card);
            cards.Add(card.ToNode());
            mileage.Add(new Data_Item((int)E_GOODS.MILEAGE1, row.Mileage_1_Count));
            mileage.Add(new Data_Item((int)E_GOODS.MILEAGE2, row.Mileage_2_Count));
        }

        // Ten draws add twenty mileage entries; they are merged by item here, and those that come
        // to zero are neither granted nor reported.
        var earned = Util.CombineOverLapRewards(mileage).FindAll(item => item.Count > 0);
        Player.GrantUnlisted(earned);
        string progress = type == NormalType ? "normal_count" : "pick_count";
        gacha[progress] = gacha.Int(progress) + count;
        Player.Progress(MissionKey.Summon, count);
        Reply["reward_card"] = cards;
        Reply["reward_mileage"] = earned.ToNode();
    }

    /// <summary>The free summons of a new day: every free counter starts again at midnight of the game's calendar.</summary>
    [Renewal]
    public void RenewFreeSummons()
    {
        var gacha = Player.Record.Object("gacha_info");
        if (!gacha.Exists || UnixNow < gacha.Long("time_reset"))
            return;

        gacha["time_reset"] = GameCalendar.NextDaily(Now).ToUnixTimeSeconds();
        gacha[FreeCounter(NormalType)] = 0;
        // Clears slots 0 to 9, whose keys must match those that FreeCounter builds.
        for (int slot = 0; slot < 10; slot++)
            gacha[$"pick_free{slot}_count"] = 0;
    }

    /// <summary>Types ten apart share a free counter, as the client counts them.</summary>
    internal static string FreeCounter(int type) =>
        type == NormalType ? "normal_free_count" : $"pick_free{GachaRules.FreeSlot(type)}_count";

    /// <summary>
    /// Rows without both times are skipped before parsing, and both ends of the period count as
    /// open. An unknown type gives an empty list, which the summon refuses.
    /// </summary>
    private List<UTBOut_Game_Gacha_Master_Record> OpenBanners(int type) =>
    [
        .. (Charts.out_game_gacha_master.GetData(type) ?? [])
            .Where(row => row.Open_Time.Length > 0 && row.Close_Time.Length > 0
                && GameCalendar.Parse(row.Open_Time) <= Now && Now <= GameCalendar.Parse(row.Close_Time)),
    ];
}
