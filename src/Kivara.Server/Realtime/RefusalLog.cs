using KIVARA.Backend;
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

    private readonly ToldOnce<AddressKey> _told = new(AddressesTold, Interval, time);

    // Made once, since the loop asks for the counts at each tick.
    private readonly Action<AddressKey, string, int, double> _more =
        (from, kind, more, seconds) => RealtimeLog.RefusedMore(logger, more, from.ToString(), kind, seconds);

    private readonly Action<string, int, int, double> _elsewhere =
        (kind, refusals, addresses, seconds) => RealtimeLog.RefusedElsewhere(logger, refusals, addresses, kind, seconds);

    /// <summary>
    /// A refusal of <paramref name="kind"/>, a name of the code's, from <paramref name="from"/>: its line is written when it is the
    /// first of its kind from there in this interval, and counted otherwise.
    /// </summary>
    public void Refused(AddressKey from, string kind, Action<ILogger> line)
    {
        if (_told.IsFirst(from, kind))
            line(logger);
    }

    /// <summary>On each tick of the loop: once the interval has passed, the counts of its refusals that were not written.</summary>
    public void Tick() => _told.TellCounts(_more, _elsewhere);
}
