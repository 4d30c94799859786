namespace KIVARA.Backend;

// The seasons of the passes and the windows of the time-limited offers, which only the backend starts.
public sealed partial class Player
{
    /// <summary>
    /// Starts, or starts again, the time-limited offer of a milestone, newest first, for its chart's minutes; nothing when no pack
    /// has the milestone. A new start is a new offer, which may be bought again.
    /// </summary>
    public void OpenTimingOffer(ETB_TIMING_PACK_TYPE type, int condition)
    {
        if (Charts.out_game_cash_timing_pack.GetData(type, condition) is not { } row)
            return;

        if (Shop["timing_info"] is not JsonArray offers)
            Shop["timing_info"] = offers = [];

        if (offers.OfType<JsonObject>().FirstOrDefault(offer => offer.GetParseKeyInt("id") == row.Idx) is { } old)
            offers.Remove(old);

        offers.Insert(0, new JsonObject
        {
            ["id"] = row.Idx,
            ["t_e"] = _transaction.UnixNow + row.End_Time_M * 60L,
            ["purchased"] = false,
            ["is_t"] = false,
        });
    }

    /// <summary>
    /// Starts the season of a pass at the first call after a month boundary while its event runs (its reward days included):
    /// points, purchases and claims cleared. A purchase made in the new month is made after this, so it is kept.
    /// </summary>
    internal void RenewPassSeason(E_PROMOTION kind)
    {
        bool isMonthly = kind == E_PROMOTION.PASS_MONTHLY;
        var info = isMonthly ? MonthlyPass : RankPass;
        long now = Now.ToUnixTimeSeconds();
        var row = Charts.out_game_event.arrayTable.Where(each => each.Idx == (int)kind).OrderBy(each => each.Order)
            .FirstOrDefault(each => each.GetStartTimeUnixTimestamp() <= now && now <= each.GetRewardTimeUnixTimestamp());
        if (row == null || now < info.Long("update_time"))
            return;

        List<int> seasons = isMonthly
            ? [.. Charts.out_game_cash_pass.mapTable.Where(season => season.Value.Count > 0).Select(season => season.Key)]
            : [.. Charts.out_game_cash_pass_rank.mapTable.Where(season => season.Value.Count > 0).Select(season => season.Key)];
        info["update_time"] = GameCalendar.NextMonthly(Now).ToUnixTimeSeconds();
        info.Season = PassRules.GetSeason(seasons, row.GetStartTime(), Now);
        info.Points = 0;
        info.HasNormal = false;
        info.HasPremium = false;

        // The client never removes an entry, so each level is sent with its claims cleared.
        string list = isMonthly ? "pass_monthly_list" : "pass_rank_list";
        if (Event[list] is JsonArray)
            Event[list] = Event.Entries(list).ToJsonArray(level => new JsonObject
            {
                ["id"] = level.Int("id"),
                ["is_r_f"] = false,
                ["is_r_p_n"] = false,
                ["is_r_p_p"] = false,
            });
    }
}
