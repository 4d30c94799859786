namespace KIVARA.Backend;

internal sealed class DeviceStore(Transaction transaction)
{
    /// <summary>Whether the device has ever been signed in to an account other than a guest's.</summary>
    public bool IsIdentified(string device) => transaction.Number($"SELECT is_identified FROM devices WHERE id = {device}") != 0;

    public bool IsBlocked(string device) => transaction.Number($"SELECT is_blocked FROM devices WHERE id = {device}") != 0;

    public void MarkIdentified(string device) =>
        transaction.Execute($"INSERT INTO devices (id, is_identified) VALUES ({device}, 1) ON CONFLICT (id) DO UPDATE SET is_identified = 1");

    public void Block(string device) =>
        transaction.Execute($"INSERT INTO devices (id, is_blocked) VALUES ({device}, 1) ON CONFLICT (id) DO UPDATE SET is_blocked = 1");

    /// <summary>Whether the device was blocked, which it is no longer.</summary>
    public bool Unblock(string device) => transaction.Execute($"UPDATE devices SET is_blocked = 0 WHERE id = {device} AND is_blocked = 1") > 0;

    public List<string> Blocked() => transaction.Query($"SELECT id FROM devices WHERE is_blocked = 1 ORDER BY id", row => row.Text("id"));
}
