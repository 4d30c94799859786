namespace KIVARA;

/// <summary>
/// The reproducible generator (xorshift128+). Every draw, whatever its kind or range, takes exactly one step, and a refused
/// one takes none, so saves and peers restore a generator from its seed and <see cref="_count"/>. Not thread-safe.
/// </summary>
public sealed class KivRandom(ulong s0, ulong s1)
{
    private const ulong GoldenRatio = 0x9E3779B97F4A7C15;

    private ulong _s0 = s0;
    private ulong _s1 = s1;

    /// <summary>An unpredictable generator, for draws that are never replayed.</summary>
    public KivRandom() : this((ulong)Random.Shared.Next())
    {
    }

    public KivRandom(ulong seed) : this(seed, seed ^ GoldenRatio)
    {
    }

    /// <summary>The number of draws made so far.</summary>
    public int _count { get; private set; }

    public ulong NextULong() => NextULongInternal();

    public ulong NextULong(ulong min, ulong max)
    {
        RequireRange(min < max);
        return min + NextULongInternal() % (max - min);
    }

    public long NextLong() => (long)(NextULongInternal() & long.MaxValue);

    public long NextLong(long min, long max)
    {
        RequireRange(min < max);
        return min + (long)(NextULongInternal() % (ulong)(max - min));
    }

    public uint NextUInt() => (uint)NextULongInternal();

    public int Next() => (int)(NextULongInternal() & int.MaxValue);

    /// <summary>From min up to, but not including, max. The plain modulo of the whole output is what every peer computes.</summary>
    public int Next(int min, int max)
    {
        RequireRange(min < max);
        return min + (int)(NextULongInternal() % (ulong)(max - min));
    }

    public float NextFloat() => (NextULongInternal() >> 40) * (1f / (1 << 24));

    public double NextDouble() => (NextULongInternal() >> 11) * (1d / (1L << 53));

    public double NextDouble(double min, double max) => (max - min) * NextDouble() + min;

    private static void RequireRange(bool ordered)
    {
        if (!ordered)
            throw new ArgumentException("min must be less than max");
    }

    private ulong NextULongInternal()
    {
        ulong mixed = _s0 ^ (_s0 << 23);
        _s0 = _s1;
        _s1 = mixed ^ _s0 ^ (mixed >> 17) ^ (_s0 >> 26);
        _count++;
        return _s1 + _s0;
    }
}
