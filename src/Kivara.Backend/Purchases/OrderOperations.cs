using System.Net;

namespace KIVARA.Backend;

/// <summary>The local store's requests: it places an order, lists those not yet confirmed, and confirms one; commands grant them.</summary>
internal static class OrderOperations
{
    [Operation(BackendOperation.PlaceOrder)]
    public static JsonObject Place(Call call) =>
        call.Transaction.Orders.Place(call.Account, call.Args.Text("productId"))?.Describe()
            ?? throw new StatusRefusal(HttpStatusCode.Conflict, "purchase pending");

    [Operation(BackendOperation.ListOrders)]
    public static JsonObject List(Call call) =>
        Call.Rows(call.Transaction.Orders.Unconfirmed(call.Account).Select(order => order.Describe()));

    [Operation(BackendOperation.ConfirmOrder)]
    public static JsonObject Confirm(Call call)
    {
        if (!call.Transaction.Orders.Confirm(call.Account, call.Args.Text("orderId")))
            throw new StatusRefusal(HttpStatusCode.NotFound, "order not found");

        return [];
    }
}
