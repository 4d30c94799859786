/*
 * Moves purchase orders through three steps kept as rows of one table: Place inserts a row, Redeem
 * marks it granted, and Confirm marks it confirmed, after which Unconfirmed no longer returns it.
 * Place, List and Confirm answer client operations for the calling account, while Redeem serves a
 * grant command. Refusals are thrown, not returned.
 */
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
        // A granted order still counts here until it is confirmed, so an account has to confirm
        // one purchase of a product before placing the next.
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
        // Matching on the account too makes another player's order look like an unknown one.
        // Confirming twice succeeds, since the update still matches the row.
        if (call.Transaction.Execute($"UPDATE orders SET is_confirmed = 1 WHERE id = {order} AND account = {call.Account.Id}") == 0)
            throw new StatusRefusal(HttpStatusCode.NotFound, "order not found");

        return [];
    }

    /// <summary>For a grant command: uses up the buyer's open order of the product, or refuses an unpaid or repeated grant.</summary>
    public void Redeem(Account buyer, string product)
    {
        if (Unconfirmed(buyer).Find(order => order.Product == product && !order.IsGranted) is { } open)
        {
            transaction.Execute($"UPDATE orders SET is_granted = 1 WHERE id = {open.Id}");
            return;
        }

        // Counts confirmed orders as well, which Unconfirmed leaves out. After place, redeem and
        // confirm, a second redeem finds no open order but counts 1, so it is refused as granted
        // before; with no grant ever made the count is 0.
        throw transaction.Number($"SELECT COUNT(*) FROM orders WHERE account = {buyer.Id} AND product = {product} AND is_granted") > 0
            ? new Refusal(E_RESULT.SHOP_IAP_EXISTING, "granted before")
            : new Refusal(E_RESULT.SHOP_IAP_FAILED, "no open order");
    }

    private List<Order> Unconfirmed(Account buyer) => transaction.Query(
        $"SELECT * FROM orders WHERE account = {buyer.Id} AND NOT is_confirmed ORDER BY rowid",
        row => new Order(row.Text("id"), row.Text("product"), row.Bool("is_granted")));

    private sealed record Order(string Id, string Product, bool IsGranted)
    {
        public JsonObject Describe() => new() { ["orderId"] = Id, ["productId"] = Product };
    }
}
