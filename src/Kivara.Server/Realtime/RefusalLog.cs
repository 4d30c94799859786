using KIVARA.Server.Limits;
using Microsoft.Extensions.Logging;

namespace KIVARA.Server.Realtime;

/// <summary>
/// The lines about peers that the realtime port refused, which anyone who reaches the port can cause: the first of a kind from
/// a source address (an IPv6 host by its /64) in an <see cref="Interval"/> is written, and the others of that interval are
/// counted and told as one line once it has passed. At most <see cref="AddressesTold"/> addresses are written in one interval;
/// the refusals of any more are one line together. So however fast one peer or many connect, the log takes a bounded number of
/// lines an interval. Runs on the server loop only.
/// </summary>
internal sealed class RefusalLog(ILogger logger, TimeProvider time)
{
    public const int AddressesTold = 64;

    public static readonly TimeSpan Interval = TimeSpan.FromMinutes(1);

    private readonly Dictionary<(AddressKey From, string Kind), int> _counted = [];
    private readonly Dictionary<string, (int Refusals, HashSet<AddressKey> From)> _untold = new(StringComparer.Ordinal);
    private DateTimeOffset _since = time.GetUtcNow();

    /// <summary>
    /// A refusal of <paramref name="kind"/>, a name of the code's, from <paramref name="from"/>: its line is written when it is the
    /// first of its kind from there in this interval, and counted otherwise.
    /// </summary>
    public void Refused(AddressKey from, string kind, Action<ILogger> line)
    {
        if (_counted.TryGetValue((from, kind), out int more))
        {
            _counted[(from, kind)] = more + 1;
            return;
        }

        if (_counted.Count >= AddressesTold)
        {
            var (refusals, addresses) = _untold.TryGetValue(kind, out var untold) ? untold : (0, new HashSet<AddressKey>());
            if (addresses.Count < 16 * AddressesTold)
                addresses.Add(from);
            _untold[kind] = (refusals + 1, addresses);
            return;
        }

        _counted[(from, kind)] = 0;
        line(logger);
    }

    /// <summary>On each tick of the loop: once the interval has passed, the counts of its refusals that were not written.</summary>
    public void Tick()
    {
        var now = time.GetUtcNow();
        if (now - _since < Interval)
            return;

        double seconds = Math.Round((now - _since).TotalSeconds);
        foreach (var ((from, kind), more) in _counted.Where(entry => entry.Value > 0))
            RealtimeLog.RefusedMore(logger, more, from.ToString(), kind, seconds);
        foreach (var (kind, (refusals, addresses)) in _untold)
            RealtimeLog.RefusedElsewhere(logger, refusals, addresses.Count, kind, seconds);
        _counted.Clear();
        _untold.Clear();
        _since = now;
    }
}
