namespace KIVARA;

// What one player can make the server's backend keep.
public sealed partial record Settings
{
    /// <summary>
    /// The kinds of game log that one account may hold at once; a log of a further kind is refused. The game sends some forty.
    /// </summary>
    public int LogKindsPerAccount { get; init; } = 64;

    /// <summary>The bytes of game logs and uploads that one account may hold; beyond them its oldest logs are dropped.</summary>
    public long LogBytesPerAccount { get; init; } = 8L << 20;

    /// <summary>The bytes of cloud slots that one account may hold; a write beyond them is refused.</summary>
    public long SlotBytesPerAccount { get; init; } = 8L << 20;

    /// <summary>The guest accounts that one address may create in an hour; a further one is refused until the hour has passed.</summary>
    public int NewGuestsPerAddress { get; init; } = 20;
}
