namespace KIVARA;

// The monthly and the rank pass: the same rules over two charts and two records.
public sealed partial class ManagerPromotion
{
    private static Pass Monthly => new(
        E_PROMOTION.PASS_MONTHLY, UserEvent.dataPassMonthlyInfo, Table.out_game_cash_pass.GetData, SeasonsOf(Table.out_game_cash_pass.mapTable),
        UserEvent.dictDataPassMonthly, UserEvent.GetPassMonthlyData, Table.config_setting.Pass_Skip_Cost,
        "EventPassMonthlyPointUp", "EventPassMonthlyReward");

    private static Pass Rank => new(
        E_PROMOTION.PASS_RANK, UserEvent.dataPassRankInfo, Table.out_game_cash_pass_rank.GetData, SeasonsOf(Table.out_game_cash_pass_rank.mapTable),
        UserEvent.dictDataPassRank, UserEvent.GetPassRankData, Table.config_setting.Pass_Rank_Skip_Cost,
        "EventPassRankPointUp", "EventPassRankReward");

    public bool PassMonthlyReset() => SeasonReset(Monthly);

    public bool PassRankReset() => SeasonReset(Rank);

    public (int level, int maxLevel) GetPassMonthlyLevel() => PassRules.GetLevel(Monthly.Season, Monthly.Info.Point);

    public (int level, int maxLevel) GetPassRankLevel() => PassRules.GetLevel(Rank.Season, Rank.Info.Point);

    public (int progress, int span) GetPassMonthlyPoint() => PassRules.GetProgress(Monthly.Season, Monthly.Info.Point, fromZero: false);

    public (int progress, int span) GetPassRankPoint() => PassRules.GetProgress(Rank.Season, Rank.Info.Point, fromZero: true);

    public List<Data_Item> GetPassMonthlyNormalReward() => PaidRewards(Monthly, row => ((UTBOut_Game_Cash_Pass_Record)row).Pass_Item);

    public List<Data_Item> GetPassMonthlyPremiumReward() =>
        PaidRewards(Monthly, row => ((UTBOut_Game_Cash_Pass_Record)row).Pass_Premium_Item);

    public List<Data_Item> GetPassRankNormalReward() => PaidRewards(Rank, row => ((UTBOut_Game_Cash_Pass_Rank_Record)row).Pass_Rank_Item);

    public List<Data_Item> GetPassRankPremiumReward() =>
        PaidRewards(Rank, row => ((UTBOut_Game_Cash_Pass_Rank_Record)row).Pass_Rank_Premium_Item);

    public bool IsPassMonthlyReward() =>
        IsPassReward(Table.out_game_cash_pass.GetData(UserEvent.dataPassMonthlyInfo.Season), UserEvent.dataPassMonthlyInfo, UserEvent.dictDataPassMonthly);

    public bool IsPassRankReward() =>
        IsPassReward(Table.out_game_cash_pass_rank.GetData(UserEvent.dataPassRankInfo.Season), UserEvent.dataPassRankInfo, UserEvent.dictDataPassRank);

    public Task<(E_RESULT Result, JsonNode? Data)> PassMonthlyPointUp() => PointUp(Monthly);

    public Task<(E_RESULT Result, JsonNode? Data)> PassRankPointUp() => PointUp(Rank);

    public void PassMonthlyPointUp(ManagerBackEnd.BackendCallback? callback) =>
        PassRequest(() => PointUp(Monthly), isReward: false, callback).Forget();

    public void PassRankPointUp(ManagerBackEnd.BackendCallback? callback) =>
        PassRequest(() => PointUp(Rank), isReward: false, callback).Forget();

    public Task<(E_RESULT Result, JsonNode? Data)> PassMonthlyReward() => EconomyRequest.Send(Monthly.RewardCode);

    public Task<(E_RESULT Result, JsonNode? Data)> PassRankReward() => EconomyRequest.Send(Rank.RewardCode);

    public void PassMonthlyReward(ManagerBackEnd.BackendCallback? callback) =>
        PassRequest(PassMonthlyReward, isReward: true, callback).Forget();

    public void PassRankReward(ManagerBackEnd.BackendCallback? callback) => PassRequest(PassRankReward, isReward: true, callback).Forget();

    /// <summary>
    /// A new season at the first reset after a month boundary of a running pass event: points, purchases and claims cleared.
    /// </summary>
    private bool SeasonReset(Pass pass)
    {
        long now = Now;
        if (now < pass.Info.UpdateTime || GetData(pass.Kind) is not { } row || !IsOpenNow(row))
            return false;

        pass.Info.UpdateTime = Managers.Time.GetTimeNextMonthlyUnixTimestamp();
        pass.Info.Season = PassRules.GetSeason(pass.SeasonIds, row.GetStartTime(), Managers.Time.GetTime());
        pass.Info.Point = 0;
        pass.Info.PurchasedNormal = false;
        pass.Info.PurchasedPremium = false;
        foreach (var level in pass.Levels.Values)
        {
            level.IsRewardFree = false;
            level.IsRewardPaidNormal = false;
            level.IsRewardPaidPremium = false;
        }

        return true;
    }

    private static List<int> SeasonsOf<T>(IReadOnlyDictionary<int, List<T>> seasons) =>
        [.. seasons.Where(season => season.Value.Count > 0).Select(season => season.Key)];

    private static List<Data_Item> PaidRewards(Pass pass, Func<PassRecord, string> column) =>
        Util.CombineOverLapRewards(pass.Season?.Select(row => new Data_Item(Json.TryParse(column(row), out var item) ? item : null)) ?? []);

    /// <summary>Whether a reached level has a reward left to claim. The lobby's red dot asks each second, so nothing is built.</summary>
    private static bool IsPassReward(IReadOnlyList<PassRecord>? season, Data_ShopPassInfo info, RecordMap<Data_ShopPass> levels)
    {
        int level = PassRules.ReachedLevel(season, info.Point);
        for (int i = 0; i < (season?.Count ?? 0); i++)
        {
            int rowLevel = season![i].Pass_Lv;
            if (rowLevel > level)
                continue;

            var record = levels.GetOrCreate(rowLevel);
            if (!record.IsRewardFree || (info.PurchasedNormal && !record.IsRewardPaidNormal) || (info.PurchasedPremium && !record.IsRewardPaidPremium))
                return true;
        }

        return false;
    }

    private static async Task<(E_RESULT Result, JsonNode? Data)> PointUp(Pass pass) =>
        Managers.Goods.GetCount(E_GOODS.DIAMOND) < pass.SkipCost
            ? (E_RESULT.NOT_ENOUGH, null)
            : await EconomyRequest.Send(pass.PointUpCode);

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

    /// <param name="Rows">The levels of a season.</param>
    private sealed record Pass(
        E_PROMOTION Kind,
        Data_ShopPassInfo Info,
        Func<int, IReadOnlyList<PassRecord>?> Rows,
        List<int> SeasonIds,
        RecordMap<Data_ShopPass> Levels,
        Func<int, Data_ShopPass> Level,
        int SkipCost,
        string PointUpCode,
        string RewardCode)
    {
        public IReadOnlyList<PassRecord>? Season => Rows(Info.Season);
    }
}
