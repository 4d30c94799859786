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

    public IPAddress AdvertisedAddress => PublicAddress ?? ListenAddress;
}
