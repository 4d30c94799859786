namespace KIVARA;

// What the processes of one shared server must agree on.
public sealed partial record Settings
{
    /// <summary>
    /// A PostgreSQL connection string ("Host=…;Database=…;Username=…"), which several server processes can share. Empty keeps the
    /// backend in one SQLite file in the server's folder. A password belongs in PostgreSQL's password file or the server's
    /// environment rather than here.
    /// </summary>
    public string BackendDatabase { get; init; } = "";

    /// <summary>
    /// How long, in seconds, a server that starts waits for a <see cref="BackendDatabase"/> that does not answer, trying again at
    /// growing pauses, before it gives up; 0 gives up at once.
    /// </summary>
    public int BackendDatabaseWait { get; init; } = 300;

    /// <summary>
    /// The secret with which backends sign the tickets that the match server redeems, at least 32 characters, the same for every
    /// process of one server. Empty lets only the process that runs the match server issue them, with a key of its own.
    /// </summary>
    public string MatchTicketKey { get; init; } = "";

    /// <summary>
    /// The literal addresses of the proxies or balancers in front of the server's HTTP port, whose "X-Forwarded-For" names the
    /// player. Empty, the default, believes no forwarding header from anyone.
    /// </summary>
    public IReadOnlyList<string> TrustedProxies { get; init; } = [];
}
