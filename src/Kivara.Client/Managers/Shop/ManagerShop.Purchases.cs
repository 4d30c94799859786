/*
 * Each kind of purchase is a pair of overloads. The one that returns a task only sends the command
 * and hands back the result code and data, showing nothing. The one that takes a callback runs the
 * first through EconomyRequest.Screen, which calls the lambda given here on success or shows the
 * failure toast, then passes either outcome to the callback. It does not wait for the reply, so
 * work that depends on the outcome belongs in the callback.
 */
namespace KIVARA;

// The purchases that the game's own server settles: ad products, products paid with goods, mileage and ranking products. The
// callers run the buy check first.
public sealed partial class ManagerShop
{
    public Task<(E_RESULT Result, JsonNode? Data)> CashBuyAD(int idx) =>
        EconomyRequest.Send(BackendCommand.ShopCashBuyAD, new() { ["buyIdx"] = idx });

    public void CashBuyAD(int idx, ManagerBackEnd.BackendCallback? callback) =>
        EconomyRequest.Screen(() => CashBuyAD(idx), data => EconomyRequest.ToastReward(data, sayWhenNone: true), callback).Forget();

    public Task<(E_RESULT Result, JsonNode? Data)> CashBuyTrading(int idx, int count) =>
        EconomyRequest.Send(BackendCommand.ShopCashBuyTrading, new() { ["buyIdx"] = idx, ["buyCount"] = count });

    public void CashBuyTrading(int idx, int count, ManagerBackEnd.BackendCallback? callback) =>
        EconomyRequest.Screen(() => CashBuyTrading(idx, count), data =>
        {
            // Reached only on a SUCCESS reply, so a refused purchase is not counted.
            Report("m_purchase_shop", [("idx", EconomyRequest.Text(idx)), ("a_count", EconomyRequest.Text(count))]);
            EconomyRequest.ToastReward(data, sayWhenNone: true);
        }, callback).Forget();

    public Task<(E_RESULT Result, JsonNode? Data)> MileageBuyTrading(int idx, long count) =>
        EconomyRequest.Send(BackendCommand.ShopMileageBuyTrading, new() { ["mileageTradingIdx"] = idx, ["mileageTradingCount"] = count });

    public void MileageBuyTrading(int idx, long count, ManagerBackEnd.BackendCallback? callback) =>
        EconomyRequest.Screen(() => MileageBuyTrading(idx, count), data =>
        {
            var group = Table.out_game_mileage_trading_shop.GetData(idx)?.Mileage_group;
            // A product missing from the chart gives a null group, which matches neither value and
            // is reported as "premium".
            string type = group is ETB_SHOP_MILEAGE_TYPE.MILEAGE1 or ETB_SHOP_MILEAGE_TYPE.PERIOD_MILEAGE1 ? "normal" : "premium";
            Report("m_purchase_milege", [("type", type), ("idx", EconomyRequest.Text(idx)), ("a_count", EconomyRequest.Text(count))]);
            // Unlike the cash purchases, a reply without listed rewards shows no toast.
            EconomyRequest.ToastListedReward(data);
        }, callback).Forget();

    public Task<(E_RESULT Result, JsonNode? Data)> RankingShopTrading(int idx, long count) =>
        EconomyRequest.Send(BackendCommand.ShopRankingTrading, new() { ["tradingIdx"] = idx, ["tradingCount"] = count });

    public void RankingShopTrading(int idx, long count, ManagerBackEnd.BackendCallback? callback) =>
        EconomyRequest.Screen(() => RankingShopTrading(idx, count), data =>
        {
            Report("m_purchase_rank", [("idx", EconomyRequest.Text(idx)), ("a_count", EconomyRequest.Text(count))]);
            EconomyRequest.ToastListedReward(data);
        }, callback).Forget();

    /// <summary>
    /// The shared parameters go first: a ranking purchase sends chapter, b_level, idx, a_count.
    /// </summary>
    private static void Report(string name, List<(string Name, object? Value)> parameters) =>
        Managers.Analytics.Event(name, [.. EconomyRequest.PurchaseParameters(), .. parameters]);
}
