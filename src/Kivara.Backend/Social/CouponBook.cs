/*
 * Keeps coupons in the database and lets each account redeem a code once. Publish writes or
 * replaces a coupon, and Redeem looks it up, records the use in redemptions and returns its items
 * for the caller to hand out. Both pass codes through KeyOf, so they meet on the same key.
 */
namespace KIVARA.Backend;

/// <summary>A code that every player can redeem once, in any letter case.</summary>
public sealed record Coupon(string Code, IReadOnlyList<Data_Item> Items, DateTimeOffset? Expiry = null)
{
    internal static Coupon From(JsonNode json) =>
        new(json["code"].Text(), Data_Item.ParseList(json["items"]), json["expiry"] is { } expiry ? GameCalendar.Parse(expiry.Text()) : null);
}

internal sealed class CouponBook(Transaction transaction)
{
    /// <summary>
    /// Replacing a coupon leaves its redemptions alone, so an account that has used the code stays
    /// refused afterwards.
    /// </summary>
    public void Publish(Coupon coupon) => transaction.Execute($"""
        INSERT INTO coupons (code, items, expires_at)
        VALUES ({KeyOf(coupon.Code)}, {coupon.Items.ToNode().ToJson()}, {coupon.Expiry?.ToUnixTimeSeconds()})
        ON CONFLICT (code) DO UPDATE SET items = excluded.items, expires_at = excluded.expires_at
        """);

    /// <summary>The items of the coupon, which is now used; refuses an unknown, expired or used one.</summary>
    public List<Data_Item> Redeem(Account account, string code)
    {
        string key = KeyOf(code);
        long now = transaction.UnixNow;
        string items = transaction.Text($"SELECT items FROM coupons WHERE code = {key} AND (expires_at IS NULL OR expires_at > {now})")
            ?? throw new Refusal(E_RESULT.FAILED, "no such coupon");
        // The insert is itself the check: a conflict with an existing redemption changes 0 rows,
        // which means this account has used the code.
        if (transaction.Execute($"INSERT INTO redemptions (account, code) VALUES ({account.Id}, {key}) ON CONFLICT DO NOTHING") == 0)
            throw new Refusal(E_RESULT.REWARD_COMPLETE, "coupon already redeemed");

        return Data_Item.ParseList(items);
    }

    private static string KeyOf(string code) => code.Trim().ToUpperInvariant();
}
