using System.Net;

namespace KIVARA.Services;

/// <summary>
/// A store that takes no money. Its ledger is the backend's, so that a grant and the closing of its order are one transaction.
/// </summary>
public sealed class LocalStore(BackendClient backend) : IStore
{
    public const string Name = "local";

    private const string Currency = "USD";

    public bool TakesMoney => false;

    public Task<bool> Initialize() => Task.FromResult(true);

    public Task<IReadOnlyList<StoreProduct>> FetchProducts(IEnumerable<string> productIds) =>
        Task.FromResult<IReadOnlyList<StoreProduct>>([.. productIds.Where(id => id.Length > 0).Distinct().Select(Product)]);

    public async Task<IReadOnlyList<StorePurchase>> FetchUnconfirmed()
    {
        var reply = await backend.Call(BackendOperation.ListOrders, []).ConfigureAwait(false);
        return [.. reply.Rows.Elements().Select(ToPurchase)];
    }

    public async Task<PurchaseResult> Purchase(StoreProduct product, Func<Task<bool>> askPlayer)
    {
        // The dialog ends on the frame loop, and the order is placed from there.
        if (!await askPlayer())
            return new PurchaseResult(null, PurchaseFailure.Cancelled);

        var reply = await backend.Call(BackendOperation.PlaceOrder, new() { ["productId"] = product.Id }).ConfigureAwait(false);
        if (reply.IsSuccess)
            return new PurchaseResult(ToPurchase(reply.Body));

        return new PurchaseResult(null, reply.Is(HttpStatusCode.Conflict) ? PurchaseFailure.AlreadyPending : PurchaseFailure.Unspecified);
    }

    public async Task<bool> Confirm(StorePurchase purchase) =>
        (await backend.Call(BackendOperation.ConfirmOrder, new() { ["orderId"] = purchase.OrderId }).ConfigureAwait(false)).IsSuccess;

    public Task<bool> RequestReview() => Task.FromResult(false);

    private static StoreProduct Product(string id) => new(id, 0.00m, Currency);

    private static StorePurchase ToPurchase(JsonNode order) =>
        new(Product(order.GetParseKeyString("productId")), order.GetParseKeyString("orderId"), Name, Receipt: order.ToJson());
}
