namespace KIVARA;

// The card master: the check of a guess against the hidden cards, the costs of the exchange and its three commands.
public sealed partial class ManagerPromotion
{
    public enum MatchType
    {
        Correct = 0,
        Half = 1,
        Wrong = 2,
        None = 3,
    }

    /// <summary>A try's cards with the marks that the server gave them, in the try's order; all correct only with every mark.</summary>
    public (bool AllCorrect, Dictionary<int, MatchType> Results) CardMatches(IReadOnlyList<int> row, IReadOnlyList<int> marks)
    {
        var results = new Dictionary<int, MatchType>();
        bool allCorrect = marks.Count > 0 && marks.Count == row.Count;
        for (int position = 0; position < Math.Min(row.Count, marks.Count); position++)
        {
            var match = Enum.IsDefined((MatchType)marks[position]) ? (MatchType)marks[position] : MatchType.None;
            allCorrect &= match == MatchType.Correct;
            results[row[position]] = match;
        }

        return (allCorrect, results);
    }

    /// <summary>How often the cost can be paid from what the player owns; 0 for a cost that cannot be read.</summary>
    public int GetMaxCostItem(string? costText)
    {
        if (ParseCost(costText) is not { } cost)
            return 0;

        int times = int.MaxValue;
        foreach (var item in cost)
        {
            if (item.Count < 1)
                return 0;

            times = (int)Math.Min(times, Managers.Goods.GetCount(item.Idx) / item.Count);
        }

        return times;
    }

    public bool HasCostItem(string? costText, int count) =>
        ParseCost(costText) is { } cost && cost.All(item => Managers.Goods.GetCount(item.Idx) >= (Int128)item.Count * count);

    /// <summary>Open from its start until its end, or until its reward days have passed.</summary>
    public bool CheckOpenCardMaster(bool isRewardPeriod)
    {
        if (GetData(E_PROMOTION.CARD_MASTER) is not { } row)
            return false;

        long now = Now;
        long until = isRewardPeriod ? row.GetRewardTimeUnixTimestamp() : row.GetEndTimeUnixTimestamp();
        return row.GetStartTimeUnixTimestamp() <= now && until > now;
    }

    public void RequestEventCardTrade(
        UTBOut_Game_Event_Card_Master_Trading_Record row, int count, Action<bool, UTBOut_Game_Event_Card_Master_Trading_Record, int>? callback) =>
        SilentRequest(BackendCommand.EventCardMasterTrade, new() { ["eindex"] = row.Idx, ["ecount"] = count },
            result => callback?.Invoke(result == E_RESULT.SUCCESS, row, count));

    public void EventCardMasterTradeReward(
        UTBOut_Game_Event_Cumulative_Reward_Record row, Action<bool, UTBOut_Game_Event_Cumulative_Reward_Record>? callback) =>
        SilentRequest(BackendCommand.EventCardMasterTradeReward, new() { ["eindex"] = row.Idx },
            result => callback?.Invoke(result == E_RESULT.SUCCESS, row));

    public void RequestBuyTrade(int useCount, int useIndex, int addCount, int addIndex, bool ads, Action<bool>? callback) =>
        SilentRequest(BackendCommand.EventCardMasterBuyTrade,
            new() { ["usecount"] = useCount, ["useindex"] = useIndex, ["addcount"] = addCount, ["addindex"] = addIndex, ["ads"] = ads },
            result => callback?.Invoke(result == E_RESULT.SUCCESS));

    public void ShowToastReward(string rewardText, int count)
    {
        var items = ParseCost(rewardText)?.Select(item => new Data_Item(item.Idx, item.Count * count, item.IsVip)).ToList() ?? [];
        if (items.Count > 0)
            Managers.UI.ShowToastReward(items, isOverLap: true);
    }

    public void ShowToastReward(Dictionary<int, long> items)
    {
        if (items.Count > 0)
            Managers.UI.ShowToastReward([.. items.Select(item => new Data_Item(item.Key, item.Value, false))], isOverLap: true);
    }

    private static List<Data_Item>? ParseCost(string? text)
    {
        if (string.IsNullOrEmpty(text) || !Json.TryParse(text, out var cost))
            return null;

        return cost switch
        {
            JsonObject item => [new Data_Item(item)],
            JsonArray list => [.. list.OfType<JsonObject>().Select(item => new Data_Item(item))],
            _ => [],
        };
    }

    /// <summary>Under the loading screen, with no toast: the exchange screens say what went wrong.</summary>
    private static void SilentRequest(string code, JsonObject parameters, Action<E_RESULT> callback)
    {
        Run().Forget();

        async Task Run() => callback((await EconomyRequest.SendLoading(code, parameters)).Result);
    }
}
