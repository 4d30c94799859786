using System.Threading.RateLimiting;
using KIVARA.Server.Limits;

namespace KIVARA.Server.Operating;

/// <summary>
/// How many wrong operator secrets may be compared: a <see cref="TokenBucket"/> of <see cref="DefaultAllowed"/> guesses that
/// gains one every <see cref="Pause"/>. Every caller on the machine counts as one, since the operator interface listens on
/// loopback alone and a local user can send from any of its addresses. A guess takes its token before its secret is compared, so
/// that no burst of guesses sent together compares more than the bucket holds; a right secret gives its token back.
/// </summary>
internal sealed class WrongSecretGate(TimeProvider time, int allowed = WrongSecretGate.DefaultAllowed, TimeSpan? pause = null)
{
    public const int DefaultAllowed = 5;

    private readonly Lock _lock = new();
    private readonly TimeSpan _pause = pause ?? TimeSpan.FromSeconds(10);
    private readonly TokenBucket _guesses = new(new RequestRate(allowed, 1, pause ?? TimeSpan.FromSeconds(10)), time);
    private long _lockoutAuditedUntil = long.MinValue;
    private long _unsentAuditedUntil = long.MinValue;

    public TimeSpan Pause => _pause;

    /// <summary>
    /// Takes a token for one comparison; false, with the wait until the next token, while the bucket is empty. During a lockout
    /// <paramref name="isFirstRefusal"/> is true once a pause, for the refusal to be audited once in each.
    /// </summary>
    public bool TryEnter(out TimeSpan wait, out bool isFirstRefusal)
    {
        using var lease = _guesses.AttemptAcquire();
        if (lease.IsAcquired)
        {
            (wait, isFirstRefusal) = (TimeSpan.Zero, false);
            return true;
        }

        // To the millisecond, so that the bucket's arithmetic in fractions of a token tells a whole pause as a whole number of seconds.
        wait = lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter)
            ? TimeSpan.FromMilliseconds(Math.Round(retryAfter.TotalMilliseconds))
            : _pause;
        isFirstRefusal = IsFirstInPause(ref _lockoutAuditedUntil);
        return false;
    }

    /// <summary>
    /// A request that sent no secret at all: it guesses nothing, so it takes no token and locks nobody out, whether a local program
    /// or a web page in the operator's browser sent it. True once a pause, for its refusal to be audited once in each.
    /// </summary>
    public bool IsFirstUnsentInPause() => IsFirstInPause(ref _unsentAuditedUntil);

    private bool IsFirstInPause(ref long auditedUntil)
    {
        lock (_lock)
        {
            long now = time.GetTimestamp();
            if (now < auditedUntil)
                return false;
            auditedUntil = now + (long)(_pause.TotalSeconds * time.TimestampFrequency);
            return true;
        }
    }

    /// <summary>Gives back the token of a comparison whose secret was right.</summary>
    public void Release() => _guesses.GiveBack();
}
