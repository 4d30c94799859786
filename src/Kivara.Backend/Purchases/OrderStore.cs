namespace KIVARA.Backend;

/// <summary>The ledger of the local store. An order is placed by the store, granted by a command, and confirmed by the client.</summary>
internal sealed class OrderStore(Transaction transaction)
{
    /// <summary>Places a new order of the product; null while the buyer's earlier order of it is still unconfirmed.</summary>
    public Order? Place(Account buyer, string product)
    {
        if (Unconfirmed(buyer).Exists(order => order.Product == product))
            return null;

        var placed = new Order(Guid.NewGuid().ToString(), product, IsGranted: false);
        transaction.Execute(
            $"INSERT INTO orders (id, account, product, placed_at) VALUES ({placed.Id}, {buyer.Id}, {product}, {transaction.UnixNow})");
        return placed;
    }

    /// <summary>Marks the buyer's order confirmed by the client; false when the buyer has no such order.</summary>
    public bool Confirm(Account buyer, string order) =>
        transaction.Execute($"UPDATE orders SET is_confirmed = 1 WHERE id = {order} AND account = {buyer.Id}") > 0;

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

    public List<Order> Unconfirmed(Account buyer) => transaction.Query(
        $"SELECT * FROM orders WHERE account = {buyer.Id} AND is_confirmed = 0 ORDER BY rowid",
        row => new Order(row.Text("id"), row.Text("product"), row.Bool("is_granted")));

    public sealed record Order(string Id, string Product, bool IsGranted)
    {
        public JsonObject Describe() => new() { ["orderId"] = Id, ["productId"] = Product };
    }
}
