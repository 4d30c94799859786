namespace KIVARA.Server.Operating;

/// <summary>
/// How many wrong operator secrets may be compared: a bucket of <see cref="Allowed"/> guesses that fills by one every
/// <see cref="Pause"/>. Every caller on the machine counts as one, since the operator interface listens on loopback alone and a
/// local user can send from any of its addresses. A guess takes its place in the bucket before its secret is compared, in the same
/// step as the check, so that no burst of guesses sent together compares more than the bucket holds; a right secret gives its
/// place back.
/// </summary>
internal sealed class WrongSecretGate(TimeProvider time, int allowed = WrongSecretGate.DefaultAllowed, TimeSpan? pause = null)
{
    public const int DefaultAllowed = 5;

    private readonly object _lock = new();
    private readonly TimeSpan _pause = pause ?? TimeSpan.FromSeconds(10);

    // When the bucket would be full again, in the clock's ticks: each guess moves it a pause later, and a guess is let in while
    // it lies no more than the bucket's pauses ahead.
    private long _fullAt = long.MinValue;
    private long _lockoutAuditedUntil = long.MinValue;

    public TimeSpan Pause => _pause;

    private long PauseTicks => (long)(_pause.TotalSeconds * time.TimestampFrequency);

    /// <summary>
    /// Takes a place for one comparison; false, with the wait until the next place, while the bucket is empty. During a lockout
    /// <paramref name="isFirstRefusal"/> is true once a pause, for the refusal to be audited once in each.
    /// </summary>
    public bool TryEnter(out TimeSpan wait, out bool isFirstRefusal)
    {
        lock (_lock)
        {
            long now = time.GetTimestamp();
            long next = Math.Max(_fullAt, now) + PauseTicks;
            long ahead = next - now - (allowed * PauseTicks);
            if (ahead <= 0)
            {
                _fullAt = next;
                (wait, isFirstRefusal) = (TimeSpan.Zero, false);
                return true;
            }

            wait = TimeSpan.FromSeconds((double)ahead / time.TimestampFrequency);
            isFirstRefusal = now >= _lockoutAuditedUntil;
            if (isFirstRefusal)
                _lockoutAuditedUntil = now + PauseTicks;
            return false;
        }
    }

    /// <summary>Gives back the place of a comparison whose secret was right.</summary>
    public void Release()
    {
        lock (_lock)
            _fullAt -= PauseTicks;
    }
}
