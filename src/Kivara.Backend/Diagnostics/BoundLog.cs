using Microsoft.Extensions.Logging;

namespace KIVARA.Backend;

/// <summary>
/// The lines about requests that a bound of what an account may hold refused, which a client can cause as often as it likes: the
/// first of a bound from a player in an <see cref="Interval"/> is written, and the others are counted and told as one line at the
/// first refusal after the interval has passed. At most <see cref="PlayersTold"/> players are written in one interval; the
/// refusals of any more are one line together. Each refusal is counted in the metrics as well.
/// </summary>
internal sealed class BoundLog(ILogger logger, BackendMetrics metrics, TimeProvider time)
{
    public const int PlayersTold = 64;

    public static readonly TimeSpan Interval = TimeSpan.FromMinutes(1);

    private readonly Lock _lock = new();
    private readonly ToldOnce<string> _told = new(PlayersTold, Interval, time);

    private readonly Action<string, string, int, double> _more =
        (player, bound, count, seconds) => BackendLog.BoundedMore(logger, player, count, seconds, bound);

    private readonly Action<string, int, int, double> _elsewhere =
        (bound, refusals, players, seconds) => BackendLog.BoundedElsewhere(logger, refusals, players, seconds, bound);

    /// <summary>A refusal by <paramref name="bound"/>, a name of the code's, of a request of <paramref name="player"/>.</summary>
    public void Refused(string player, string bound, string operation)
    {
        metrics.Bounded(bound);
        lock (_lock)
        {
            _told.TellCounts(_more, _elsewhere);
            if (_told.IsFirst(player, bound))
                BackendLog.Bounded(logger, operation, player, bound);
        }
    }
}
