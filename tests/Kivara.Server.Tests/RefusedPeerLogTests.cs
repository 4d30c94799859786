using System.Collections.Concurrent;
using System.Net;
using KIVARA.Server.Links;
using KIVARA.Server.Realtime;
using KIVARA.Testing;

namespace KIVARA.Server.Tests;

/// <summary>
/// Anyone who reaches the realtime port can be refused there: the line of a refusal is written once a source address an
/// interval, and the rest of that interval as one count, so that a peer that keeps forging links cannot fill the disk.
/// </summary>
public sealed class RefusedPeerLogTests
{
    private const string Refused = "did not prove this server's MatchTicketKey";

    [Fact]
    public async Task AForgedLinksLineIsWrittenOnceAnAddressAnIntervalAndTheRestAsACount()
    {
        var lines = new ConcurrentQueue<string>();
        var clock = new SteppedClock();
        using var match = new RealtimeServer(BattleCluster.Options, RunCharts.Create(), clock, links: BattleCluster.Proof,
            log: lines.Enqueue);
        var (one, two) = (IPAddress.Parse("127.0.0.1"), IPAddress.Parse("127.0.0.2"));
        for (int i = 0; i < 30; i++)
            Forge(match, one);
        for (int i = 0; i < 3; i++)
            Forge(match, two);

        Assert.Equal(2, lines.Count(line => line.Contains(Refused, StringComparison.Ordinal)));
        Assert.Contains(lines, line => line.StartsWith($"Error: The process at {one} {Refused}", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.StartsWith($"Error: The process at {two} {Refused}", StringComparison.Ordinal));

        clock.Step(RefusalLog.Interval);
        await EventWait.UntilAsync(() => lines.Count(line => line.Contains("more times", StringComparison.Ordinal)) == 2,
            "the refusals were not counted", EventWait.Patience);
        Assert.Contains(lines, line => line.StartsWith($"Warning: {one} was refused 29 more times in the last ", StringComparison.Ordinal)
            && line.EndsWith(" s (its link's proof failed), each unlogged", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.StartsWith($"Warning: {two} was refused 2 more times", StringComparison.Ordinal));

        // A new interval writes the address's first refusal again.
        Forge(match, one);
        Assert.Equal(3, lines.Count(line => line.Contains(Refused, StringComparison.Ordinal)));
    }

    /// <summary>A hello and a proof made with another key, from the address given; the server closes the link.</summary>
    private static void Forge(RealtimeServer match, IPAddress from)
    {
        using var link = LinkPeer.Connect(match.Port, from);
        var nonce = LinkProof.NewNonce();
        var answer = link.Ask<S2S_MatchBattleServerHello>(PacketID.S2SMatchBattleServerHello,
            new S2S_MatchBattleServerHello { Nonce = ByteString.CopyFrom(nonce) });
        link.Send(PacketID.S2SMatchBattleServerHelloAck, LinkPeer.Proof(new LinkProof(new string('w', 40)), answer, nonce, port: 7783));
        link.WaitUntilClosed();
    }
}
