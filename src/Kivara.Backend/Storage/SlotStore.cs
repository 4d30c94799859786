using System.Text;

namespace KIVARA.Backend;

/// <summary>
/// The players' cloud slots: a few named documents each, stored as the client sent them, at most <see cref="MaxSlots"/> and
/// <see cref="BackendOptions.SlotBytesPerAccount"/> bytes, names included, to an account.
/// </summary>
internal sealed class SlotStore(Transaction transaction)
{
    public const int MaxSlots = 8;

    public const string CountBound = "slots per account";

    public const string BytesBound = "slot bytes per account";

    /// <summary>Writes the slot and returns null; or returns the bound that the owner would then pass, and the caller refuses.</summary>
    public string? Write(Account owner, string name, string content)
    {
        long size = Encoding.UTF8.GetByteCount(name) + Encoding.UTF8.GetByteCount(content);
        transaction.Execute($"""
            INSERT INTO slots (account, name, content, size) VALUES ({owner.Id}, {name}, {content}, {size})
            ON CONFLICT (account, name) DO UPDATE SET content = excluded.content, size = excluded.size
            """);
        return transaction.Query($"SELECT COUNT(*) AS count, CAST(COALESCE(SUM(size), 0) AS BIGINT) AS held FROM slots WHERE account = {owner.Id}",
                row => (Count: row.Number("count"), Held: row.Number("held")))[0] switch
        {
            { Count: > MaxSlots } => CountBound,
            { Held: var held } when held > transaction.Options.SlotBytesPerAccount => BytesBound,
            _ => null,
        };
    }

    public string? Read(Account owner, string name) =>
        transaction.Text($"SELECT content FROM slots WHERE account = {owner.Id} AND name = {name}");

    public void Delete(Account owner, string name) =>
        transaction.Execute($"DELETE FROM slots WHERE account = {owner.Id} AND name = {name}");
}
