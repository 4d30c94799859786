using System.Threading.RateLimiting;

namespace KIVARA.Server.Limits;

/// <summary>How a bucket of <see cref="TokenBucket"/> fills: it holds at most <paramref name="Burst"/> tokens and gains
/// <paramref name="Refill"/> each <paramref name="Every"/>, bit by bit.</summary>
public sealed record RequestRate(int Burst, double Refill, TimeSpan Every)
{
    /// <summary>A bucket that gains <paramref name="perSecond"/> tokens a second.</summary>
    public static RequestRate PerSecond(double perSecond, double burst) => new((int)Math.Max(1, burst), perSecond, TimeSpan.FromSeconds(1));
}

/// <summary>
/// A token bucket that reads its clock through a <see cref="TimeProvider"/>, so that a test steps a fake clock instead of
/// sleeping: it fills continuously as that clock moves, never by a timer of its own, and queues nothing. Its leases carry
/// the wait for the next token as <see cref="MetadataName.RetryAfter"/>.
/// </summary>
public sealed class TokenBucket : ReplenishingRateLimiter
{
    /// <summary>The bound that a refusal's bucket stands for, as its owner named it.</summary>
    public static readonly MetadataName<string> RefusedBy = new("KIVARA.RefusedBy");

    private static readonly RateLimitLease Granted = new Lease(true, null, null);
    private static readonly RateLimitLease Idle = new Lease(false, null, null);

    private readonly Lock _lock = new();
    private readonly TimeProvider _time;
    private readonly string? _bound;
    private double _limit;
    private double _perTick;
    private double _tokens;
    private long _stamp;
    private long _fullSince;
    private long _granted;
    private long _refused;

    /// <param name="bound">What the bucket bounds, which its refusals carry as <see cref="RefusedBy"/>.</param>
    public TokenBucket(RequestRate rate, TimeProvider time, string? bound = null)
    {
        _time = time;
        _bound = bound;
        _limit = rate.Burst;
        _tokens = rate.Burst;
        _perTick = PerTick(rate);
        _stamp = _fullSince = time.GetTimestamp();
    }

    public override TimeSpan? IdleDuration
    {
        get
        {
            lock (_lock)
            {
                long now = Fill();
                return _tokens >= _limit ? _time.GetElapsedTime(_fullSince, now) : null;
            }
        }
    }

    /// <summary>It fills as its clock is read, so nothing need replenish it.</summary>
    public override bool IsAutoReplenishing => true;

    public override TimeSpan ReplenishmentPeriod => TimeSpan.FromSeconds(1);

    public override bool TryReplenish() => false;

    /// <summary>
    /// A bucket for each key, made at its first request and let go once it has stood full for a while. Every request asks for its
    /// partition, so the maker of the buckets is made once here, not once a request.
    /// </summary>
    public static PartitionedRateLimiter<TResource> Partitioned<TResource, TKey>(Func<TResource, TKey> keyOf, RequestRate rate,
        TimeProvider time, string? bound = null)
        where TKey : notnull
    {
        Func<TKey, RateLimiter> make = Maker<TKey>(rate, time, bound);
        return PartitionedRateLimiter.Create<TResource, TKey>(resource => new RateLimitPartition<TKey>(keyOf(resource), make));
    }

    /// <summary>What makes the bucket of a key of a partitioned limiter, for the limiter to keep.</summary>
    public static Func<TKey, RateLimiter> Maker<TKey>(RequestRate rate, TimeProvider time, string? bound) =>
        _ => new TokenBucket(rate, time, bound);

    /// <summary>Changes how fast the bucket fills and how much it holds from now on, keeping what it holds.</summary>
    public void Widen(RequestRate rate)
    {
        lock (_lock)
        {
            Fill();
            _perTick = PerTick(rate);
            _limit = rate.Burst;
            _tokens = Math.Min(_tokens, _limit);
        }
    }

    /// <summary>Takes a token if one is there, without the cost of a lease: the realtime wire asks once a frame.</summary>
    public bool TryTake()
    {
        lock (_lock)
        {
            Fill();
            if (_tokens < 1)
            {
                _refused++;
                return false;
            }

            _tokens -= 1;
            _granted++;
            return true;
        }
    }

    /// <summary>
    /// Gives back a token that was taken for something which turned out not to count, such as a comparison of a secret that was
    /// right; the bucket never holds more than its burst.
    /// </summary>
    public void GiveBack()
    {
        lock (_lock)
        {
            long now = Fill();
            if (_tokens < _limit && _tokens + 1 >= _limit)
                _fullSince = now;
            _tokens = Math.Min(_limit, _tokens + 1);
        }
    }

    public override RateLimiterStatistics? GetStatistics()
    {
        lock (_lock)
        {
            Fill();
            return new RateLimiterStatistics
            {
                CurrentAvailablePermits = (long)Math.Floor(_tokens),
                CurrentQueuedCount = 0,
                TotalSuccessfulLeases = _granted,
                TotalFailedLeases = _refused,
            };
        }
    }

    protected override RateLimitLease AttemptAcquireCore(int permitCount)
    {
        lock (_lock)
        {
            Fill();
            if (permitCount == 0)
                return _tokens >= 1 ? Granted : Idle;
            if (_tokens >= permitCount)
            {
                _tokens -= permitCount;
                _granted++;
                return Granted;
            }

            _refused++;
            double missing = permitCount - _tokens;
            var wait = _perTick > 0 ? TimeSpan.FromTicks((long)Math.Ceiling(missing / _perTick)) : TimeSpan.MaxValue;
            return new Lease(false, wait, _bound);
        }
    }

    protected override ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken) =>
        ValueTask.FromResult(AttemptAcquireCore(permitCount));

    private static double PerTick(RequestRate rate) => rate.Every > TimeSpan.Zero ? rate.Refill / rate.Every.Ticks : 0;

    /// <summary>Adds what the clock has given since it was last read; returns the clock's stamp.</summary>
    private long Fill()
    {
        long now = _time.GetTimestamp();
        double elapsedTicks = _time.GetElapsedTime(_stamp, now).Ticks;
        if (elapsedTicks > 0)
        {
            bool wasFull = _tokens >= _limit;
            _tokens = Math.Min(_limit, _tokens + elapsedTicks * _perTick);
            if (!wasFull && _tokens >= _limit)
                _fullSince = now;
            _stamp = now;
        }

        return now;
    }

    private sealed class Lease(bool isAcquired, TimeSpan? retryAfter, string? bound) : RateLimitLease
    {
        public override bool IsAcquired { get; } = isAcquired;

        public override IEnumerable<string> MetadataNames =>
            [.. retryAfter is null ? [] : new[] { MetadataName.RetryAfter.Name }, .. bound is null ? [] : new[] { RefusedBy.Name }];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = metadataName == MetadataName.RetryAfter.Name ? retryAfter : metadataName == RefusedBy.Name ? bound : null;
            return metadata is not null;
        }
    }
}
