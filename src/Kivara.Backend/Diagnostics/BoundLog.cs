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
    private readonly Dictionary<(string Player, string Bound), int> _counted = [];
    private readonly Dictionary<string, int> _untold = new(StringComparer.Ordinal);
    private DateTimeOffset _since = time.GetUtcNow();

    /// <summary>A refusal by <paramref name="bound"/>, a name of the code's, of a request of <paramref name="player"/>.</summary>
    public void Refused(string player, string bound, string operation)
    {
        metrics.Bounded(bound);
        lock (_lock)
        {
            TellCounts();
            if (_counted.TryGetValue((player, bound), out int more))
                _counted[(player, bound)] = more + 1;
            else if (_counted.Count >= PlayersTold)
                _untold[bound] = _untold.GetValueOrDefault(bound) + 1;
            else
            {
                _counted[(player, bound)] = 0;
                BackendLog.Bounded(logger, operation, player, bound);
            }
        }
    }

    private void TellCounts()
    {
        var now = time.GetUtcNow();
        if (now - _since < Interval)
            return;

        double seconds = Math.Round((now - _since).TotalSeconds);
        foreach (var ((player, bound), more) in _counted.Where(entry => entry.Value > 0))
            BackendLog.BoundedMore(logger, player, more, seconds, bound);
        foreach (var (bound, refusals) in _untold)
            BackendLog.BoundedElsewhere(logger, refusals, seconds, bound);
        _counted.Clear();
        _untold.Clear();
        _since = now;
    }
}
