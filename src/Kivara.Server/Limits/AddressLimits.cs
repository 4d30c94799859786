namespace KIVARA.Server.Limits;

/// <summary>
/// The bounds of what one address may hold open, for HTTP and the realtime wire alike: connections in all, connections of one
/// address (an IPv6 host counting by its /64 network, <see cref="AddressKey"/>), and, where a rate is given, the new
/// connections that one address may open. A connection beyond them is refused before it costs a buffer. What it keeps of an
/// address that holds nothing and whose rate is full again is let go, so the table stays within a few times the connections.
/// Thread-safe; each call is a short step under one lock.
/// </summary>
public sealed class AddressLimits(int connections, int connectionsPerAddress, RequestRate? connectRate, TimeProvider time)
{
    private readonly Lock _lock = new();
    private readonly Dictionary<AddressKey, Entry> _entries = [];
    private readonly int _prunedAbove = Math.Max(1024, 4 * connections);
    private int _count;

    /// <summary>Connections held at this moment, in all.</summary>
    public int Count
    {
        get
        {
            lock (_lock)
                return _count;
        }
    }

    /// <summary>
    /// Counts a new connection of the address if it is within its rate, its address's share and the total; false, counting
    /// nothing, if not. Each true is matched by one <see cref="Leave"/>.
    /// </summary>
    public bool TryEnter(AddressKey address, bool isUnbounded = false)
    {
        lock (_lock)
        {
            if (!_entries.TryGetValue(address, out var entry))
            {
                if (_entries.Count >= _prunedAbove)
                    Prune();
                entry = new Entry(connectRate is { } rate ? new TokenBucket(rate, time) : null);
                _entries[address] = entry;
            }

            if (entry.Rate is { } bucket && !isUnbounded && !bucket.TryTake())
                return false;
            if (_count >= connections || (!isUnbounded && entry.Count >= connectionsPerAddress))
                return false;

            entry.Count++;
            _count++;
            return true;
        }
    }

    public void Leave(AddressKey address)
    {
        lock (_lock)
        {
            _count--;
            if (_entries.TryGetValue(address, out var entry))
                entry.Count--;
        }
    }

    /// <summary>Connections of the address held at this moment.</summary>
    public int CountOf(AddressKey address)
    {
        lock (_lock)
            return _entries.GetValueOrDefault(address)?.Count ?? 0;
    }

    /// <summary>Lets go of what addresses that hold nothing and owe nothing keep; when all hold something, of their rates.</summary>
    private void Prune()
    {
        foreach (var (address, entry) in _entries.Where(pair => pair.Value.Count == 0
            && pair.Value.Rate?.IdleDuration is not null).ToList())
        {
            entry.Rate?.Dispose();
            _entries.Remove(address);
        }

        // Addresses that spent their rate and left count afresh when the table is still too large: a peer that sprays
        // addresses gains at most their bursts, while the connections held keep their counts.
        if (_entries.Count >= _prunedAbove)
        {
            foreach (var (address, _) in _entries.Where(pair => pair.Value.Count == 0).ToList())
                _entries.Remove(address);
        }
    }

    private sealed class Entry(TokenBucket? rate)
    {
        public TokenBucket? Rate { get; } = rate;

        public int Count { get; set; }
    }
}
