using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;

namespace KIVARA.Server.Links;

/// <summary>
/// What a backend process that names another's match server knows of it: whether it answers, and whether it holds the same
/// MatchTicketKey, without which the tickets that this backend signs are refused there and its players cannot play together.
/// It asks as a battle process opens its link: it sends a nonce and checks the match server's proof, then closes. A key that
/// differs is logged here, and told to the match server by a proof that fails, so that it is logged there too, each with the
/// other's address. It asks again while the answer is wrong, at growing pauses, and every half minute while it is right.
/// </summary>
internal sealed class KeyCheck : IDisposable
{
    private const int BufferSize = 16 * 1024;
    private static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(30);

    private readonly IPEndPoint _match;
    private readonly LinkProof _proof;
    private readonly ILogger _log;
    private readonly TimeSpan _firstPause;
    private readonly TimeProvider _time;
    private readonly CancellationTokenSource _stopping = new();
    private volatile string? _trouble = "not yet asked";

    /// <param name="time">The clock of its pauses.</param>
    public KeyCheck(IPEndPoint match, LinkProof proof, ILogger log, TimeSpan firstPause, TimeProvider time)
    {
        (_match, _proof, _log, _firstPause, _time) = (match, proof, log, firstPause, time);
        _ = Run();
    }

    /// <summary>What is wrong with the match server as last asked; null while it answers and its key is this process's.</summary>
    public string? Trouble => _trouble;

    public void Dispose() => _stopping.Cancel();

    private async Task Run()
    {
        var pause = _firstPause;
        bool failing = false;
        while (!_stopping.IsCancellationRequested)
        {
            string? trouble = await Ask().ConfigureAwait(false);
            if (_stopping.IsCancellationRequested)
                return;

            if (trouble is null && _trouble is not null)
                LinkLog.MatchServerAgrees(_log, _match.ToString());
            pause = trouble is null ? LongestPause
                : failing ? TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, LongestPause.Ticks))
                : _firstPause;
            if (trouble is not null)
                LinkLog.MatchServerTrouble(_log, trouble, pause.TotalSeconds);
            (_trouble, failing) = (trouble, trouble is not null);

            try
            {
                await Task.Delay(pause, _time, _stopping.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>One question: null when the match server proved the key, else what went wrong.</summary>
    private async Task<string?> Ask()
    {
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        using var wait = CancellationTokenSource.CreateLinkedTokenSource(_stopping.Token);
        wait.CancelAfter(AnswerWait);
        try
        {
            await socket.ConnectAsync(_match, wait.Token).ConfigureAwait(false);
        }
        catch (Exception failure) when (failure is SocketException or OperationCanceledException)
        {
            string why = failure is SocketException refused ? refused.SocketErrorCode.ToString() : "no answer";
            return $"The match server at {_match} cannot be reached ({why})";
        }

        var answer = new TaskCompletionSource<S2S_MatchBattleServerHello?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var session = new SessionTransport(
            socket, null, frame => answer.TrySetResult(Parse(frame)), () => answer.TrySetResult(null), BufferSize, BufferSize);
        try
        {
            byte[] nonce = LinkProof.NewNonce();
            Send(session, PacketID.S2SMatchBattleServerHello, new S2S_MatchBattleServerHello { Nonce = ByteString.CopyFrom(nonce) });
            S2S_MatchBattleServerHello? hello;
            try
            {
                hello = await answer.Task.WaitAsync(wait.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return $"The match server at {_match} did not answer within {AnswerWait.TotalSeconds} s";
            }

            if (hello is null)
            {
                return $"The process at {_match} closed the connection: it is not a match server that takes battle processes, "
                    + "or it has none of the MatchTicketKey";
            }

            if (hello.Nonce.Length == LinkProof.NonceLength && LinkProof.Matches(hello.Proof.Span, _proof.OfMatch(nonce, hello.Nonce.Span)))
                return null;

            // A proof that cannot pass, so that the match server learns of the mismatch and logs it on its side.
            Send(session, PacketID.S2SMatchBattleServerHelloAck, new S2S_MatchBattleServerHelloAck());
            await Task.Delay(TimeSpan.FromMilliseconds(100), _time, CancellationToken.None).ConfigureAwait(false);
            return $"The match server at {_match} holds another MatchTicketKey than this process, "
                + "so it refuses the match tickets that this backend signs";
        }
        finally
        {
            session.Disconnect();
            session.Dispose();
        }
    }

    private static void Send(SessionTransport session, PacketID id, IMessage message) =>
        session.SendPacket((ushort)id, message, (ushort)PacketLabel.Crypt);

    private static S2S_MatchBattleServerHello? Parse(ArraySegment<byte> frame)
    {
        if ((PacketID)PacketHeader.Parse_ID(frame) != PacketID.S2SMatchBattleServerHello)
            return null;
        try
        {
            return S2S_MatchBattleServerHello.Parser.ParseFrom(frame.Slice(PacketHeader.TotalSize).AsSpan());
        }
        catch (InvalidProtocolBufferException)
        {
            return null;
        }
    }
}
