namespace KIVARA.Backend;

/// <summary>The players' cloud slots: a few named documents each, stored as the client sent them.</summary>
internal sealed class SlotStore(Transaction transaction)
{
    public const int MaxSlots = 8;

    /// <summary>Writes the slot; false when the owner would then hold more than <see cref="MaxSlots"/>, and the caller refuses.</summary>
    public bool Write(Account owner, string name, string content)
    {
        transaction.Execute($"""
            INSERT INTO slots (account, name, content) VALUES ({owner.Id}, {name}, {content})
            ON CONFLICT (account, name) DO UPDATE SET content = excluded.content
            """);
        return transaction.Number($"SELECT COUNT(*) FROM slots WHERE account = {owner.Id}") <= MaxSlots;
    }

    public string? Read(Account owner, string name) =>
        transaction.Text($"SELECT content FROM slots WHERE account = {owner.Id} AND name = {name}");

    public void Delete(Account owner, string name) =>
        transaction.Execute($"DELETE FROM slots WHERE account = {owner.Id} AND name = {name}");
}
