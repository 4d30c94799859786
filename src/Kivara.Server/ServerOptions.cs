using System.Net;

namespace KIVARA.Server;

/// <summary>Where the server listens and how long it waits. The defaults are those of a real game; tests shorten them.</summary>
public sealed record ServerOptions
{
    public IPAddress ListenAddress { get; init; } = IPAddress.Loopback;

    /// <summary>The realtime port, for matching and rooms alike. 0 takes a free one.</summary>
    public int RealtimePort { get; init; } = 7781;

    /// <summary>The port on which the backend is served over HTTP. 0 takes a free one.</summary>
    public int HttpPort { get; init; } = 7780;

    /// <summary>Where the operator interface listens: loopback, since its secret crosses in plain HTTP.</summary>
    public IPAddress OperatorAddress { get; init; } = IPAddress.Loopback;

    /// <summary>The port of the operator interface. 0 takes a free one.</summary>
    public int OperatorPort { get; init; } = 7782;

    /// <summary>The literal address that clients are told to connect to; the listening address when none is given.</summary>
    public IPAddress? PublicAddress { get; init; }

    /// <summary>A connection that sends nothing for this long is closed. Clients send a heartbeat every 5 s.</summary>
    public TimeSpan SilenceLimit { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How long a room waits for its second member to join.</summary>
    public TimeSpan JoinWait { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>How long a member whose connection closed keeps its place.</summary>
    public TimeSpan AwayGrace { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How long a finished room is kept for a late reconnect.</summary>
    public TimeSpan EndedRoomLife { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>A client handles the pushes of a frame before it resumes a wait, so pushes after an answer wait this long.</summary>
    public TimeSpan PushDelay { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>A booking that heads the list this long without a hand is dropped.</summary>
    public TimeSpan BookingHold { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The longest wait for a match, whatever a client asks.</summary>
    public TimeSpan MatchTimeoutLimit { get; init; } = TimeSpan.FromSeconds(1000);

    /// <summary>Multiplies the phase timers of the settings chart; tests make the phases short.</summary>
    public double PhaseTimeScale { get; init; } = 1;

    /// <summary>How often the rooms' clocks are looked at.</summary>
    public TimeSpan Tick { get; init; } = TimeSpan.FromMilliseconds(100);

    /// <summary>Connections held at once, in all.</summary>
    public int MaxConnections { get; init; } = 4096;

    /// <summary>Connections held at once from one address.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 16;

    /// <summary>New connections that one address may open in a second, on average, and in one burst; more are closed at once.</summary>
    public double ConnectsPerSecondPerAddress { get; init; } = 2;

    public double ConnectBurst { get; init; } = 20;

    /// <summary>The largest frame that a client may send; it is also each connection's receive buffer.</summary>
    public int FrameLimit { get; init; } = 16 * 1024;

    /// <summary>Each connection's buffer for outgoing frames; frames beyond it wait in arrays of their own, up to the queue
    /// limit.</summary>
    public int TransmitBufferSize { get; init; } = 8 * 1024;

    /// <summary>The operating system's send buffer of each connection's socket.</summary>
    public int SocketSendBufferSize { get; init; } = 64 * 1024;

    /// <summary>The bytes that may wait to leave on one connection; a peer that reads slower than that is closed.</summary>
    public int SendQueueLimit { get; init; } = 256 * 1024;

    /// <summary>The messages that a connection may send in a second, on average, and in one burst.</summary>
    public double MessagesPerSecond { get; init; } = 20;

    public double MessageBurst { get; init; } = 60;

    /// <summary>A connection's messages that may wait for the loop at once; a peer that sends faster than the loop handles is
    /// closed.</summary>
    public int MessagesWaitingLimit { get; init; } = 32;

    /// <summary>Joins and rejoins refused on one connection before it is closed: a player needs one, a guesser many.</summary>
    public int RefusalLimit { get; init; } = 5;

    /// <summary>Rooms that are open at once, in all.</summary>
    public int MaxRooms { get; init; } = 2048;

    /// <summary>Rooms that one account may be a member of at once; a match request beyond them is refused.</summary>
    public int RoomsPerPlayer { get; init; } = 2;

    /// <summary>How long a connection that opened a battle link has to prove it; it is closed after.</summary>
    public TimeSpan LinkProofWait { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How often each end of a battle link asks after the other.</summary>
    public TimeSpan LinkHealthEvery { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>A link from which nothing arrived for this long is taken as lost, and closed.</summary>
    public TimeSpan LinkSilence { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>How long a battle process has to answer a room order before its link is closed and the room made elsewhere.</summary>
    public TimeSpan LinkOrderWait { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>
    /// The messages a proven battle link may send in a second, and that may wait for the loop. A battle process answers what
    /// it is asked, once a room order, so a burst of new rooms must not close its link.
    /// </summary>
    public double LinkMessagesPerSecond { get; init; } = 50_000;

    public int LinkMessagesWaitingLimit { get; init; } = 8192;

    /// <summary>The bytes that may wait to leave on a proven link: room orders for every room that it takes, and more.</summary>
    public int LinkSendQueueLimit { get; init; } = 8 * 1024 * 1024;

    /// <summary>Battle processes linked at once; another is refused.</summary>
    public int MaxLinks { get; init; } = 64;

    /// <summary>How long a battle process waits before it links again, after a failure; doubled up to ten times as long.</summary>
    public TimeSpan RelinkDelay { get; init; } = TimeSpan.FromSeconds(1);

    public IPAddress AdvertisedAddress => PublicAddress ?? ListenAddress;
}
