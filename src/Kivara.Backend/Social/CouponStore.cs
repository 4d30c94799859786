namespace KIVARA.Backend;

/// <summary>A code that every player can redeem once, in any letter case.</summary>
public sealed record Coupon(string Code, IReadOnlyList<Data_Item> Items, DateTimeOffset? Expiry = null)
{
    internal static Coupon From(JsonNode json) =>
        new(json["code"].Text(), Data_Item.ParseList(json["items"]), json["expiry"] is { } expiry ? GameCalendar.Parse(expiry.Text()) : null);
}

/// <summary>A coupon as it is kept, with how many players have redeemed its code.</summary>
public sealed record PublishedCoupon(Coupon Coupon, long Redeemed);

internal sealed class CouponStore(Transaction transaction)
{
    /// <summary>Publishes the coupon, in place of any of the same code.</summary>
    public void Publish(Coupon coupon) => transaction.Execute($"""
        INSERT INTO coupons (code, items, expires_at)
        VALUES ({KeyOf(coupon.Code)}, {coupon.Items.ToNode().ToJson()}, {coupon.Expiry?.ToUnixTimeSeconds()})
        ON CONFLICT (code) DO UPDATE SET items = excluded.items, expires_at = excluded.expires_at
        """);

    /// <summary>The coupon of the code, expired or not; null when there is none.</summary>
    public Coupon? Find(string code) => Read($"SELECT code, items, expires_at, 0 AS redeemed FROM coupons WHERE code = {KeyOf(code)}")
        .SingleOrDefault()?.Coupon;

    /// <summary>Every coupon, by code, with its redemptions.</summary>
    public List<PublishedCoupon> All() => Read($"""
        SELECT c.code, c.items, c.expires_at, (SELECT COUNT(*) FROM redemptions r WHERE r.code = c.code) AS redeemed
        FROM coupons c ORDER BY c.code
        """);

    /// <summary>Whether there was a coupon of the code to withdraw. Those who redeemed it keep what it gave.</summary>
    public bool Withdraw(string code) => transaction.Execute($"DELETE FROM coupons WHERE code = {KeyOf(code)}") > 0;

    /// <summary>The items of the coupon, which is now used; refuses an unknown, expired or used one.</summary>
    public List<Data_Item> Redeem(Account account, string code)
    {
        string key = KeyOf(code);
        long now = transaction.UnixNow;
        string items = transaction.Text($"SELECT items FROM coupons WHERE code = {key} AND (expires_at IS NULL OR expires_at > {now})")
            ?? throw new Refusal(E_RESULT.FAILED, "no such coupon");
        if (transaction.Execute($"INSERT INTO redemptions (account, code) VALUES ({account.Id}, {key}) ON CONFLICT DO NOTHING") == 0)
            throw new Refusal(E_RESULT.REWARD_COMPLETE, "coupon already redeemed");

        return Data_Item.ParseList(items);
    }

    private static string KeyOf(string code) => code.Trim().ToUpperInvariant();

    private List<PublishedCoupon> Read(FormattableString sql) => transaction.Query(
        sql,
        row => new PublishedCoupon(
            new Coupon(row.Text("code"), Data_Item.ParseList(row.Text("items")),
                row.Number("expires_at") is > 0 and var expiry ? DateTimeOffset.FromUnixTimeSeconds(expiry) : null),
            row.Number("redeemed")));
}
