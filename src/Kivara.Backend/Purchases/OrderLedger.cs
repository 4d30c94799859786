using System.Net;

namespace KIVARA.Backend;

/// <summary>The ledger of the local store. An order is placed by the store, granted by a command, and confirmed by the client.</summary>
internal sealed class OrderLedger(Transaction transaction)
{
    [Operation(BackendOperation.PlaceOrder)]
    public static JsonObject Place(Call call)
    {
        var transaction = call.Transaction;
        string product = call.Args.Text("productId");
        if (transaction.Orders.Unconfirmed(call.Account).Exists(order => order.Product == product))
            throw new StatusRefusal(HttpStatusCode.Conflict, "purchase pending");

        var placed = new Order(Guid.NewGuid().ToString(), product, IsGranted: false);
        transaction.Execute(
            $"INSERT INTO orders (id, account, product, placed_at) VALUES ({placed.Id}, {call.Account.Id}, {product}, {transaction.UnixNow})");
        return placed.Describe();
    }

    [Operation(BackendOperation.ListOrders)]
    public static JsonObject List(Call call) => Call.Rows(call.Transaction.Orders.Unconfirmed(call.Account).Select(order => order.Describe()));

    [Operation(BackendOperation.ConfirmOrder)]
    public static JsonObject Confirm(Call call)
    {
        string order = call.Args.Text("orderId");
        if (call.Transaction.Execute($"UPDATE orders SET is_confirmed = 1 WHERE id = {order} AND account = {call.Account.Id}") == 0)
            throw new StatusRefusal(HttpStatusCode.NotFound, "order not found");

        return [];
    }

    /// <summary>
    /// For a grant command: uses up the buyer's open order of the product and gives its id, or refuses an unpaid or repeated one.
    /// The product's last order having been refunded, the refusal says so again, for a client that missed the first answer.
    /// </summary>
    public string Redeem(Account buyer, string product)
    {
        if (Unconfirmed(buyer).Find(order => order.Product == product && !order.IsGranted) is { } open)
        {
            transaction.Execute($"UPDATE orders SET is_granted = 1 WHERE id = {open.Id}");
            return open.Id;
        }

        var last = transaction.Query(
            $"SELECT is_granted, is_confirmed FROM orders WHERE account = {buyer.Id} AND product = {product} ORDER BY rowid DESC LIMIT 1",
            row => (IsGranted: row.Bool("is_granted"), IsConfirmed: row.Bool("is_confirmed"))).FirstOrDefault();
        throw last switch
        {
            { IsConfirmed: true, IsGranted: false } => new Refusal(E_RESULT.SHOP_IAP_REFUNDED, "refunded before"),
            { IsGranted: true } => new Refusal(E_RESULT.SHOP_IAP_EXISTING, "granted before"),
            _ => new Refusal(E_RESULT.SHOP_IAP_FAILED, "no open order"),
        };
    }

    /// <summary>
    /// Refunds an order whose product cannot be delivered: it is closed ungranted, so that the store stops holding it and a new
    /// order of the product can be placed.
    /// </summary>
    public void Refund(string order) =>
        transaction.Execute($"UPDATE orders SET is_granted = 0, is_confirmed = 1 WHERE id = {order}");

    private List<Order> Unconfirmed(Account buyer) => transaction.Query(
        $"SELECT * FROM orders WHERE account = {buyer.Id} AND is_confirmed = 0 ORDER BY rowid",
        row => new Order(row.Text("id"), row.Text("product"), row.Bool("is_granted")));

    private sealed record Order(string Id, string Product, bool IsGranted)
    {
        public JsonObject Describe() => new() { ["orderId"] = Id, ["productId"] = Product };
    }
}
