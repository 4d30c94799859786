using System.Net;
using System.Security.Cryptography.X509Certificates;
using KIVARA.Server.Limits;

namespace KIVARA.Server.Http;

/// <summary>
/// How the backend's HTTP side guards itself: the sizes, times and rates that a client is held to. The defaults leave an honest
/// player far from every limit; tests tighten them.
/// </summary>
public sealed record HttpOptions
{
    /// <summary>Serves HTTPS with it; plain HTTP without.</summary>
    public X509Certificate2? Certificate { get; init; }

    /// <summary>The process's log, which Kestrel logs through too, and its health checks and metrics; none in tests that need
    /// none.</summary>
    public KIVARA.Server.Diagnostics.ServerDiagnostics? Diagnostics { get; init; }

    /// <summary>The largest body, in bytes. A player's largest save is a few hundred kilobytes.</summary>
    public long BodyBytes { get; init; } = 4 << 20;

    /// <summary>The bytes of all bodies being read or run at once; a body beyond it is refused as the server being busy.</summary>
    public long BufferedBodyBytes { get; init; } = 256 << 20;

    /// <summary>The share of <see cref="BufferedBodyBytes"/> that one address holds at most: four of the largest bodies. A player
    /// sends one command at a time, and its largest body is a save of a few hundred kilobytes.</summary>
    public long BufferedBodyBytesPerAddress { get; init; } = 16 << 20;

    /// <summary>The request line: the method, the path and the version.</summary>
    public int RequestLineBytes { get; init; } = 4 << 10;

    public int HeaderBytes { get; init; } = 16 << 10;

    public int HeaderCount { get; init; } = 32;

    /// <summary>From the first byte of a request to the end of its headers.</summary>
    public TimeSpan HeadersTime { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>From the end of the headers to the end of the body, however steadily it comes.</summary>
    public TimeSpan BodyTime { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>From the start of an answer to its end: the largest, the texts in every language, takes a slow phone a few
    /// seconds.</summary>
    public TimeSpan AnswerTime { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// A body that comes slower than this, averaged from its start once the grace has passed, ends its connection; so does an
    /// answer that the client reads slower.
    /// </summary>
    public double MinBytesPerSecond { get; init; } = 240;

    public TimeSpan MinRateGrace { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long an idle connection stays open between requests.</summary>
    public TimeSpan KeepAlive { get; init; } = TimeSpan.FromSeconds(60);

    public int Connections { get; init; } = 10_000;

    /// <summary>Open connections from one address (an IPv6 host counts by its /64 network). A client keeps a handful.</summary>
    public int ConnectionsPerAddress { get; init; } = 32;

    /// <summary>Requests of one session. Signing in fetches some eighty charts and tables in a burst; the chat polls once a
    /// second.</summary>
    public RequestRate PerPlayer { get; init; } = new(Burst: 300, Refill: 20, Every: TimeSpan.FromSeconds(1));

    /// <summary>
    /// The proxies in front of the server whose "X-Forwarded-For" is believed, each by its literal address; none by default,
    /// so that no client can claim another's address. A request that comes through one counts as its forwarded client's, and a
    /// proxy's own connections are bounded only by <see cref="Connections"/>.
    /// </summary>
    public IReadOnlyList<IPAddress> TrustedProxies { get; init; } = [];

    /// <summary>
    /// The guest accounts that one address may create: <see cref="Settings.NewGuestsPerAddress"/> at once, then as many again over
    /// the next hour, so that no address fills the database with new players. A guest who signs in again is not counted.
    /// </summary>
    public RequestRate NewGuestsPerAddress { get; init; } = Hourly(new Settings().NewGuestsPerAddress);

    /// <summary>Requests from one address, whoever sends them: several players may share one.</summary>
    public RequestRate PerAddress { get; init; } = new(Burst: 1000, Refill: 100, Every: TimeSpan.FromSeconds(1));

    /// <summary>A window of an hour that holds <paramref name="count"/>, filling again bit by bit.</summary>
    public static RequestRate Hourly(int count) => new(Burst: count, Refill: count, Every: TimeSpan.FromHours(1));
}
