using KIVARA.Services;

namespace KIVARA;

// Products sold for money: the store takes the payment and holds it, the server grants the product against that order, and only
// then is the purchase confirmed to the store. A grant that fails leaves the purchase held for the next tap; one that the server
// refused for good (a limit reached, an offer ended) was refunded, and the purchase is let go, with a word to the player.
public sealed partial class ManagerShop
{
    /// <summary>The store's part: a held purchase of the product, or a new payment.</summary>
    public async Task<(E_RESULT Result, ManagerIAP.SendData? Details)> BuyIAP(string productID, int idx)
    {
        var iap = Managers.Iap;
        if (iap.GetProduct(productID) == null)
            return (E_RESULT.SHOP_IAP_FAILED, null);

        ManagerIAP.SendData? details;
        if (iap.HadPurchased(productID))
        {
            details = iap.GetHeldPurchase(productID);
            if (details == null)
                return (E_RESULT.SHOP_IAP_FAILED, null);
        }
        else
        {
            var answer = new TaskCompletionSource<(bool IsPaid, ManagerIAP.SendData? Details, PurchaseFailure Failure)>();
            iap.BuyProduct(productID, (isPaid, paid, failure) => answer.TrySetResult((isPaid, paid, failure)));
            var (isPaid, paid, failure) = await answer.Task;
            if (!isPaid)
            {
                return (failure switch
                {
                    PurchaseFailure.AlreadyPending => E_RESULT.SHOP_IAP_PANDING,
                    PurchaseFailure.Cancelled => E_RESULT.SHOP_IAP_CANCEL,
                    _ => E_RESULT.SHOP_IAP_FAILED,
                }, null);
            }

            if (paid == null)
                return (E_RESULT.SHOP_IAP_FAILED, null);

            details = paid;
            Managers.Analytics.EventInApp(details.priceCode, details.price);
            Logger.LogEvent("iap", new() { ["product_id"] = details.productId, ["orderID"] = details.orderId, ["store"] = details.store });
        }

        details.itemidx = idx;
        return (E_RESULT.SUCCESS, details);
    }

    public Task<(E_RESULT Result, JsonNode? Data)> CashBuyIAP(int idx) =>
        Table.out_game_cash_shop.GetData(idx) is { } row
            ? Grant(BackendCommand.ShopCashBuyIAP, idx, row.GetProductID(), row.Idx, "shop",
                () => EconomyRequest.Text(UserShop.GetCashData(row.Idx)?.CountAll ?? 0))
            : NoRow();

    public Task<(E_RESULT Result, JsonNode? Data)> BookmarkBuyIAP(int idx) =>
        Table.out_game_cash_select_bookmark.GetData(idx) is { } choice && Table.out_game_cash_shop.GetData(choice.Cash_Idx) is { } row
            ? Grant(BackendCommand.ShopBookmarkBuyIAP, idx, row.GetProductID(), row.Idx, "timing", () => "1", refreshAfter: true)
            : NoRow();

    public Task<(E_RESULT Result, JsonNode? Data)> TimingBuyIAP(int idx) =>
        Table.out_game_cash_timing_pack.GetData(idx) is { } row
            ? Grant(BackendCommand.ShopTimingBuyIAP, idx, row.GetProductID(), row.Idx, "timing", () => "1")
            : NoRow();

    public void CashBuyIAP(int idx, ManagerBackEnd.BackendCallback? callback) =>
        EconomyRequest.Screen(() => CashBuyIAP(idx), ShowPaid, callback).Forget();

    public void BookmarkBuyIAP(int idx, ManagerBackEnd.BackendCallback? callback) =>
        EconomyRequest.Screen(() => BookmarkBuyIAP(idx), ShowPaid, callback).Forget();

    public void TimingBuyIAP(int idx, ManagerBackEnd.BackendCallback? callback) =>
        EconomyRequest.Screen(() => TimingBuyIAP(idx), ShowPaid, callback).Forget();

    private static void ShowPaid(JsonNode? data) => EconomyRequest.ToastReward(data, sayWhenNone: true);

    private static Task<(E_RESULT Result, JsonNode? Data)> NoRow() => Task.FromResult<(E_RESULT, JsonNode?)>((E_RESULT.DATA_ERROR, null));

    /// <param name="buyIdx">The row that the command names: of the select-bookmark chart for a package, else the product's own.</param>
    /// <param name="storeIdx">The row whose product the store sells.</param>
    private async Task<(E_RESULT Result, JsonNode? Data)> Grant(
        string code, int buyIdx, string productID, int storeIdx, string type, Func<string> count, bool refreshAfter = false)
    {
        if (string.IsNullOrEmpty(productID))
            return (E_RESULT.DATA_ERROR, null);

        var (paid, details) = await BuyIAP(productID, storeIdx);
        if (paid != E_RESULT.SUCCESS || details == null)
            return (paid, null);

        var (result, data) = await EconomyRequest.Send(code, new()
        {
            ["buyIdx"] = buyIdx,
            ["store"] = details.store,
            ["price"] = details.price,
            ["priceCode"] = details.priceCode,
            ["iapProductID"] = details.productId,
        });

        // A select-bookmark package is reported by its cash product.
        if (result == E_RESULT.SUCCESS)
        {
            Managers.Analytics.Event("m_purchase_inapp",
                [.. EconomyRequest.PurchaseParameters(), ("type", type), ("idx", EconomyRequest.Text(storeIdx)), ("a_count", count())]);
        }

        if (result is E_RESULT.SUCCESS or E_RESULT.SHOP_IAP_EXISTING or E_RESULT.SHOP_IAP_REFUNDED)
            Managers.Iap.ConsumePurchase(productID);

        if (refreshAfter)
            Managers.UI.RefreshUI(EUI_RefreshType.SERVER);

        return (result, data);
    }
}
