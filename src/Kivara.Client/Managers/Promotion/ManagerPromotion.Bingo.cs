namespace KIVARA;

// Bingo: the server draws and pays; the client shows the rewards of the numbers and of the lines.
public sealed partial class ManagerPromotion
{
    public bool IsBingoEventOpenCondition() => IsOpenNow(GetData(E_PROMOTION.BINGO));

    public bool IsBingoReddotCondition() => GetEventPlayTokenIdx(E_PROMOTION.BINGO) > 0 || IsEventPlayRewardCondition(E_PROMOTION.BINGO);

    public Data_Item? GetBingoBlockReward() =>
        GetSetting(E_PROMOTION.BINGO).Member("bingo_block_reward") is JsonObject reward ? new Data_Item(reward) : null;

    /// <summary>The line's reward in a round; past the rounds of its list, the whole clear reward.</summary>
    public List<Data_Item> GetBingoRoundComboReward(int round, UTBOut_Game_Event_Bingo_Record row)
    {
        var perRound = Json.TryParse(row.Default_Reward, out var list) ? list as JsonArray : null;
        if (perRound == null || perRound.Count < round || round < 1)
            return Util.ConvertRewardItems(row.Clear_Reward);

        return [new Data_Item(perRound[round - 1])];
    }

    public void RequestBingoEventDraw(ManagerBackEnd.BackendCallback? callback) => Draw(callback).Forget();

    public void RequestBingoEventNextRound(ManagerBackEnd.BackendCallback? callback) => NextRound(callback).Forget();

    /// <summary>The reply of a draw; its "number" and "combo_rewards" are for the board to animate.</summary>
    public void ResponseBingoEventDraw(E_RESULT result, JsonNode? data, ManagerBackEnd.BackendCallback? callback) =>
        Respond(result, data, callback);

    public void ResponseBingoEventNextRound(E_RESULT result, JsonNode? data, ManagerBackEnd.BackendCallback? callback) =>
        Respond(result, data, callback);

    private async Task Draw(ManagerBackEnd.BackendCallback? callback)
    {
        var (result, data) = await EconomyRequest.SendLoading(BackendCommand.EventBingoDraw);
        ResponseBingoEventDraw(result, data, callback);
    }

    private async Task NextRound(ManagerBackEnd.BackendCallback? callback)
    {
        var (result, data) = await EconomyRequest.SendLoading(BackendCommand.EventBingoNextRound);
        ResponseBingoEventNextRound(result, data, callback);
    }
}
