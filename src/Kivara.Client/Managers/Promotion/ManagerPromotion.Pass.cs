/*
 * Binds each of the two passes to its event, records, chart columns, price and commands in one
 * Pass object, so that one set of methods serves both. The Monthly and Rank getters build a new
 * Pass at every call, while MonthlyPass and RankPass keep one until the player's record objects
 * are replaced or ForgetPasses drops it. Levels and progress come from PassRules, given the
 * season's rows and the player's points. PassReset writes the shared records in place; point-ups
 * and claims are only sent to the server, and nothing here adds points or marks a reward as
 * claimed.
 */
namespace KIVARA;

// The monthly and the rank pass: the same rules over two charts and two records.
public sealed partial class ManagerPromotion
{
    /// <summary>
    /// Null until the first read of MonthlyPass and after ForgetPasses; a kept pass that fails
    /// IsCurrent is replaced on the next read.
    /// </summary>
    private Pass? _monthlyPass;
    private Pass? _rankPass;

    /// <summary>The monthly pass, over the player's records as they are now; the screens ask each frame, so it is kept.</summary>
    public Pass MonthlyPass => _monthlyPass = IsCurrent(_monthlyPass, UserEvent.dataPassMonthlyInfo, UserEvent.dictDataPassMonthly) ? _monthlyPass! : Monthly;

    /// <summary>The rank pass, over the player's records as they are now.</summary>
    public Pass RankPass => _rankPass = IsCurrent(_rankPass, UserEvent.dataPassRankInfo, UserEvent.dictDataPassRank) ? _rankPass! : Rank;

    /// <summary>
    /// The info and the levels are held by reference as they are at this moment. If UserEvent later
    /// swaps either object, this Pass goes on reading the old one, which is why IsCurrent compares
    /// references.
    /// </summary>
    private static Pass Monthly => new(
        E_PROMOTION.PASS_MONTHLY, UserEvent.dataPassMonthlyInfo, Table.out_game_cash_pass.GetData, () => SeasonsOf(Table.out_game_cash_pass.mapTable),
        UserEvent.dictDataPassMonthly, UserEvent.GetPassMonthlyData, Table.config_setting.Pass_Skip_Cost,
        BackendCommand.EventPassMonthlyPointUp, BackendCommand.EventPassMonthlyReward,
        row => ((UTBOut_Game_Cash_Pass_Record)row).Free_Item,
        row => ((UTBOut_Game_Cash_Pass_Record)row).Pass_Item,
        row => ((UTBOut_Game_Cash_Pass_Record)row).Pass_Premium_Item,
        FromZero: false);

    /// <summary>
    /// The column getters cast to the rank chart's row type, so they must stay paired with that
    /// chart's GetData; rows of the monthly chart would throw an InvalidCastException.
    /// </summary>
    private static Pass Rank => new(
        E_PROMOTION.PASS_RANK, UserEvent.dataPassRankInfo, Table.out_game_cash_pass_rank.GetData, () => SeasonsOf(Table.out_game_cash_pass_rank.mapTable),
        UserEvent.dictDataPassRank, UserEvent.GetPassRankData, Table.config_setting.Pass_Rank_Skip_Cost,
        BackendCommand.EventPassRankPointUp, BackendCommand.EventPassRankReward,
        row => ((UTBOut_Game_Cash_Pass_Rank_Record)row).Free_Rank_Item,
        row => ((UTBOut_Game_Cash_Pass_Rank_Record)row).Pass_Rank_Item,
        row => ((UTBOut_Game_Cash_Pass_Rank_Record)row).Pass_Rank_Premium_Item,
        FromZero: true);

    /// <summary>
    /// Works on a Pass built for this call, yet the reset reaches the player's data, because the
    /// Pass only points at the shared records.
    /// </summary>
    public bool PassMonthlyReset() => PassReset(Monthly);

    public bool PassRankReset() => PassReset(Rank);

    public (int level, int maxLevel) GetPassMonthlyLevel() => GetPassLevel(Monthly);

    public (int level, int maxLevel) GetPassRankLevel() => GetPassLevel(Rank);

    public (int progress, int span) GetPassMonthlyPoint() => GetPassPoint(Monthly);

    public (int progress, int span) GetPassRankPoint() => GetPassPoint(Rank);

    public List<Data_Item> GetPassMonthlyNormalReward() => GetPassNormalReward(Monthly);

    public List<Data_Item> GetPassMonthlyPremiumReward() => GetPassPremiumReward(Monthly);

    public List<Data_Item> GetPassRankNormalReward() => GetPassNormalReward(Rank);

    public List<Data_Item> GetPassRankPremiumReward() => GetPassPremiumReward(Rank);

    /// <summary>
    /// Reads the chart and the records directly instead of going through Monthly, whose getter
    /// would allocate a Pass and its delegates on every call.
    /// </summary>
    public bool IsPassMonthlyReward() =>
        IsPassReward(Table.out_game_cash_pass.GetData(UserEvent.dataPassMonthlyInfo.Season), UserEvent.dataPassMonthlyInfo, UserEvent.dictDataPassMonthly);

    public bool IsPassRankReward() =>
        IsPassReward(Table.out_game_cash_pass_rank.GetData(UserEvent.dataPassRankInfo.Season), UserEvent.dataPassRankInfo, UserEvent.dictDataPassRank);

    /// <summary>
    /// The Task forms hand back the bare answer; the forms with a callback add the loading screen
    /// and the toasts through PassRequest.
    /// </summary>
    public Task<(E_RESULT Result, JsonNode? Data)> PassMonthlyPointUp() => PointUp(Monthly);

    public Task<(E_RESULT Result, JsonNode? Data)> PassRankPointUp() => PointUp(Rank);

    public void PassMonthlyPointUp(ManagerBackEnd.BackendCallback? callback) => PassPointUp(Monthly, callback);

    public void PassRankPointUp(ManagerBackEnd.BackendCallback? callback) => PassPointUp(Rank, callback);

    public Task<(E_RESULT Result, JsonNode? Data)> PassMonthlyReward() => EconomyRequest.Send(Monthly.RewardCode);

    public Task<(E_RESULT Result, JsonNode? Data)> PassRankReward() => EconomyRequest.Send(Rank.RewardCode);

    public void PassMonthlyReward(ManagerBackEnd.BackendCallback? callback) => PassReward(Monthly, callback);

    public void PassRankReward(ManagerBackEnd.BackendCallback? callback) => PassReward(Rank, callback);

    public (int level, int maxLevel) GetPassLevel(Pass pass) => PassRules.GetLevel(pass.Season, pass.Info.Point);

    public (int progress, int span) GetPassPoint(Pass pass) => PassRules.GetProgress(pass.Season, pass.Info.Point, pass.FromZero);

    public List<Data_Item> GetPassNormalReward(Pass pass) => PaidRewards(pass, pass.NormalItem);

    public List<Data_Item> GetPassPremiumReward(Pass pass) => PaidRewards(pass, pass.PremiumItem);

    public bool IsPassReward(Pass pass) => IsPassReward(pass.Season, pass.Info, pass.Levels);

    /// <summary>
    /// Returns before the answer is there, so a caller learns the outcome only through the
    /// callback.
    /// </summary>
    public void PassPointUp(Pass pass, ManagerBackEnd.BackendCallback? callback) =>
        PassRequest(() => PointUp(pass), isReward: false, callback).Forget();

    public void PassReward(Pass pass, ManagerBackEnd.BackendCallback? callback) =>
        PassRequest(() => EconomyRequest.Send(pass.RewardCode), isReward: true, callback).Forget();

    /// <summary>
    /// A new season at the first reset after a month boundary of a running pass event: points, purchases and claims cleared.
    /// </summary>
    public bool PassReset(Pass pass)
    {
        // Any failed test leaves the records untouched. A boundary that passes while the event is
        // closed is therefore not lost: the reset happens at the first call once the event runs
        // again.
        long now = Now;
        if (now < pass.Info.UpdateTime || GetData(pass.Kind) is not { } row || !IsOpenNow(row))
            return false;

        // Counted from the present time, not from the old value, so a player away for three months
        // gets one reset and not three. A second call before the new boundary returns false.
        pass.Info.UpdateTime = Managers.Time.GetTimeNextMonthlyUnixTimestamp();
        // Pass.Season looks its rows up by this number at every read, so a Pass that already
        // exists shows the new season's levels from here on.
        pass.Info.Season = PassRules.GetSeason(pass.SeasonIds(), row.GetStartTime(), Managers.Time.GetTime());
        pass.Info.Point = 0;
        pass.Info.PurchasedNormal = false;
        pass.Info.PurchasedPremium = false;
        // The level records are cleared in place and the map stays the same object, so a kept
        // MonthlyPass or RankPass remains current after a reset.
        foreach (var level in pass.Levels.Values)
        {
            level.IsRewardFree = false;
            level.IsRewardPaidNormal = false;
            level.IsRewardPaidPremium = false;
        }

        // True tells the caller that the records changed; nothing here saves them.
        return true;
    }

    /// <summary>Whether a kept pass still reads the player's records; the charts change only with a new login, which drops it.</summary>
    private static bool IsCurrent(Pass? pass, Data_ShopPassInfo info, RecordMap<Data_ShopPass> levels) =>
        pass != null && ReferenceEquals(pass.Info, info) && ReferenceEquals(pass.Levels, levels);

    /// <summary>
    /// IsCurrent compares only the player's records, so a change of the charts alone would go
    /// unnoticed without this.
    /// </summary>
    private void ForgetPasses() => (_monthlyPass, _rankPass) = (null, null);

    /// <summary>
    /// Seasons with an empty list are left out, so that GetSeason is not offered one without
    /// levels: with 30 rows in season 1 and none in season 2, the result is [1].
    /// </summary>
    private static List<int> SeasonsOf<T>(IReadOnlyDictionary<int, List<T>> seasons) =>
        [.. seasons.Where(season => season.Value.Count > 0).Select(season => season.Key)];

    /// <summary>
    /// Covers every row of the season, whatever level is reached or claimed, so it shows what the
    /// whole track gives. A cell that does not parse still yields an item built from null, and a
    /// season without rows yields an empty sequence to combine.
    /// </summary>
    private static List<Data_Item> PaidRewards(Pass pass, Func<PassRecord, string> column) =>
        Util.CombineOverLapRewards(pass.Season?.Select(row => new Data_Item(Json.TryParse(column(row), out var item) ? item : null)) ?? []);

    /// <summary>Whether a reached level has a reward left to claim. The lobby's red dot asks each second, so nothing is built.</summary>
    private static bool IsPassReward(IReadOnlyList<PassRecord>? season, Data_ShopPassInfo info, RecordMap<Data_ShopPass> levels)
    {
        // A missing season is passed on as null and then counts as zero rows, so the answer is
        // false.
        int level = PassRules.ReachedLevel(season, info.Point);
        for (int i = 0; i < (season?.Count ?? 0); i++)
        {
            // Skips the row instead of ending the loop, so the rows need not be sorted by level.
            int rowLevel = season![i].Pass_Lv;
            if (rowLevel > level)
                continue;

            // Comes after the level test, so merely asking does not create records for levels that
            // are not reached yet.
            var record = levels.GetOrCreate(rowLevel);
            // The free track needs no purchase, while a paid track counts only once bought. With
            // the free reward claimed and only the normal track bought, an unclaimed normal reward
            // gives true, but an unclaimed premium one does not.
            if (!record.IsRewardFree || (info.PurchasedNormal && !record.IsRewardPaidNormal) || (info.PurchasedPremium && !record.IsRewardPaidPremium))
                return true;
        }

        return false;
    }

    /// <summary>
    /// Too few diamonds answer NOT_ENOUGH without a request; exactly the cost is enough, so 50
    /// diamonds pass a cost of 50. The diamonds are not deducted here.
    /// </summary>
    private static async Task<(E_RESULT Result, JsonNode? Data)> PointUp(Pass pass) =>
        Managers.Goods.GetCount(E_GOODS.DIAMOND) < pass.SkipCost
            ? (E_RESULT.NOT_ENOUGH, null)
            : await EconomyRequest.Send(pass.PointUpCode);

    /// <summary>
    /// The toast comes before the callback, and the callback runs on failure too, so it must look
    /// at the result. A successful point-up shows no toast.
    /// </summary>
    private static async Task PassRequest(
        Func<Task<(E_RESULT Result, JsonNode? Data)>> request, bool isReward, ManagerBackEnd.BackendCallback? callback)
    {
        var (result, data) = await EconomyRequest.WhileLoading(request);
        if (result != E_RESULT.SUCCESS)
            EconomyRequest.ToastFailure(result);
        else if (isReward)
            EconomyRequest.ToastListedReward(data);

        callback?.Invoke(result, data);
    }

    /// <summary>One pass: its event, the player's records, its chart and what each track of a level gives.</summary>
    /// <param name="Rows">The levels of a season.</param>
    /// <param name="SeasonIds">The seasons that have levels.</param>
    /// <param name="FromZero">Whether the progress below the first level counts from 0 points.</param>
    public sealed record Pass(
        E_PROMOTION Kind,
        Data_ShopPassInfo Info,
        Func<int, IReadOnlyList<PassRecord>?> Rows,
        Func<List<int>> SeasonIds,
        RecordMap<Data_ShopPass> Levels,
        Func<int, Data_ShopPass> Level,
        int SkipCost,
        string PointUpCode,
        string RewardCode,
        Func<PassRecord, string> FreeItem,
        Func<PassRecord, string> NormalItem,
        Func<PassRecord, string> PremiumItem,
        bool FromZero)
    {
        /// <summary>
        /// Looked up at each read, so it follows Info.Season; null when the chart has no rows to
        /// give for that season.
        /// </summary>
        public IReadOnlyList<PassRecord>? Season => Rows(Info.Season);
    }
}
