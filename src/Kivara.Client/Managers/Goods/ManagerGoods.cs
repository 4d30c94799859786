/*
 * Checks a purchase against the chart's price and the player's diamonds, then leaves the trade
 * itself to the backend. Screens use the callback overload, which wraps the awaitable one with
 * loading, a toast and the callback.
 */
namespace KIVARA;

/// <summary>The player's goods, and the purchase of items for diamonds.</summary>
public sealed partial class ManagerGoods : ManagerBase
{
    private const int TextTraded = 51133;

    public long GetCount(E_GOODS type) => GetCount((int)type);

    /// <summary>Buys items for diamonds at the item chart's price.</summary>
    public async Task<(E_RESULT Result, JsonNode? Data)> ItemTrading(int idx, long count)
    {
        // At 30 diamonds each, 4 items need 120; holdings of 80 and 50 of the two kinds count as
        // 130 and pass.
        long price = (Managers.Table.out_game_item.GetData(idx)?.Diamond_Price ?? 0) * count;
        if (GetCount(E_GOODS.DIAMOND) < price)
            return (E_RESULT.NOT_ENOUGH, null);

        // The price is not sent, only the item and the count.
        return await EconomyRequest.Send(BackendCommand.ItemTrading, new() { ["tradingIdx"] = idx, ["tradingCount"] = count });
    }

    public void ItemTrading(int idx, long count, ManagerBackEnd.BackendCallback? callback) => Trade(idx, count, callback).Forget();

    private async Task Trade(int idx, long count, ManagerBackEnd.BackendCallback? callback)
    {
        var (result, data) = await EconomyRequest.WhileLoading(() => ItemTrading(idx, count));
        if (result == E_RESULT.SUCCESS)
            Managers.UI.ShowToast(TextTraded);
        else
            EconomyRequest.ToastFailure(result);

        // Runs after a failure too, so the callback must check the result.
        callback?.Invoke(result, data);
    }
}
