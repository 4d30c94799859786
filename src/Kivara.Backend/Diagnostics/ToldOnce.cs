namespace KIVARA.Backend;

/// <summary>
/// What keeps the lines of refusals that anyone can cause from filling the log: the first refusal of a kind from a source in an
/// interval is told, the others are counted, and once the interval has passed the counts are told as one line each. At most
/// <paramref name="sourcesTold"/> sources are told in one interval; the refusals of any more are counted by kind together. Not
/// safe for threads: its owner runs it on one, or under a lock.
/// </summary>
public sealed class ToldOnce<TSource>(int sourcesTold, TimeSpan interval, TimeProvider time)
    where TSource : notnull
{
    private readonly Dictionary<(TSource From, string Kind), int> _counted = [];
    private readonly Dictionary<string, (int Refusals, HashSet<TSource> From)> _untold = new(StringComparer.Ordinal);
    private DateTimeOffset _since = time.GetUtcNow();

    /// <summary>Whether the refusal's line is to be written: the first of its kind from there in this interval. Else it is counted.</summary>
    public bool IsFirst(TSource from, string kind)
    {
        if (_counted.TryGetValue((from, kind), out int more))
        {
            _counted[(from, kind)] = more + 1;
            return false;
        }

        if (_counted.Count >= sourcesTold)
        {
            var (refusals, sources) = _untold.TryGetValue(kind, out var untold) ? untold : (0, new HashSet<TSource>());
            if (sources.Count < 16 * sourcesTold)
                sources.Add(from);
            _untold[kind] = (refusals + 1, sources);
            return false;
        }

        _counted[(from, kind)] = 0;
        return true;
    }

    /// <summary>
    /// Once the interval has passed, tells each source's count that was not written (its source, kind, count and the interval's
    /// seconds) and those of the sources beyond the told (the kind, the refusals, how many sources and the seconds), and begins a
    /// new interval; before, does nothing.
    /// </summary>
    public void TellCounts(Action<TSource, string, int, double> more, Action<string, int, int, double> elsewhere)
    {
        var now = time.GetUtcNow();
        if (now - _since < interval)
            return;

        double seconds = Math.Round((now - _since).TotalSeconds);
        foreach (var ((from, kind), count) in _counted.Where(entry => entry.Value > 0))
            more(from, kind, count, seconds);
        foreach (var (kind, (refusals, sources)) in _untold)
            elsewhere(kind, refusals, sources.Count, seconds);
        _counted.Clear();
        _untold.Clear();
        _since = now;
    }
}
