namespace KIVARA.Backend;

/// <summary>A device's block as the operator set it: its reason, when it began, and its end, none while it lasts until lifted.</summary>
public sealed record DeviceBlock(string Device, string Reason, DateTimeOffset? Since, DateTimeOffset? Until);

internal sealed class DeviceStore(Transaction transaction)
{
    /// <summary>Whether the device has ever been signed in to an account other than a guest's.</summary>
    public bool IsIdentified(string device) => transaction.Number($"SELECT is_identified FROM devices WHERE id = {device}") != 0;

    /// <summary>Whether a block of the device holds now: set, and not past its end.</summary>
    public bool IsBlocked(string device) => transaction.Number($"""
        SELECT COUNT(*) FROM devices
        WHERE id = {device} AND is_blocked = 1 AND (blocked_until IS NULL OR blocked_until > {transaction.UnixNow})
        """) != 0;

    public void MarkIdentified(string device) =>
        transaction.Execute($"INSERT INTO devices (id, is_identified) VALUES ({device}, 1) ON CONFLICT (id) DO UPDATE SET is_identified = 1");

    /// <summary>Blocks the device until <paramref name="until"/>, or until it is lifted when none is given.</summary>
    public void Block(string device, string reason = "", DateTimeOffset? until = null) => transaction.Execute($"""
        INSERT INTO devices (id, is_blocked, block_reason, blocked_at, blocked_until)
        VALUES ({device}, 1, {reason}, {transaction.UnixNow}, {until?.ToUnixTimeSeconds()})
        ON CONFLICT (id) DO UPDATE SET is_blocked = 1, block_reason = excluded.block_reason, blocked_at = excluded.blocked_at,
            blocked_until = excluded.blocked_until
        """);

    /// <summary>Whether the device was blocked, which it is no longer.</summary>
    public bool Unblock(string device) => transaction.Execute($"""
        UPDATE devices SET is_blocked = 0, block_reason = NULL, blocked_at = NULL, blocked_until = NULL
        WHERE id = {device} AND is_blocked = 1 AND (blocked_until IS NULL OR blocked_until > {transaction.UnixNow})
        """) > 0;

    /// <summary>The devices blocked now, by their id.</summary>
    public List<DeviceBlock> Blocked() => transaction.Query(
        $"""
        SELECT id, block_reason, blocked_at, blocked_until FROM devices
        WHERE is_blocked = 1 AND (blocked_until IS NULL OR blocked_until > {transaction.UnixNow}) ORDER BY id
        """,
        row => new DeviceBlock(row.Text("id"), row.Text("block_reason"), TimeOrNone(row.Number("blocked_at")),
            TimeOrNone(row.Number("blocked_until"))));

    private static DateTimeOffset? TimeOrNone(long unixSeconds) => unixSeconds > 0 ? DateTimeOffset.FromUnixTimeSeconds(unixSeconds) : null;
}
