using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using KIVARA.Server.Operating;

namespace KIVARA.Server.Tests.Operating;

/// <summary>
/// Anyone on the machine reaches the operator's port without its secret: a peer that opens connections and sends their headers
/// a little at a time, or nothing at all, is cut off after a short while, and holds no more than its address's share meanwhile.
/// </summary>
public sealed class OperatorPortHoldTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task FortySlowConnectionsFromOneAddressLeaveTheOperatorsRequestItsAnswer(bool silent)
    {
        using var server = new OperatedServer();
        using var stop = new CancellationTokenSource();
        var holder = new Holder(server.Interface.Address.Port, IPAddress.Parse("127.0.0.9"), silent);
        var held = Enumerable.Range(0, 40).Select(_ => holder.Hold(stop.Token)).ToList();
        await EventWait.UntilAsync(() => holder.Opened >= 40, "the slow connections were not opened", EventWait.Patience);

        var asked = Stopwatch.StartNew();
        var status = Task.Run(() => server.Admin("status"));
        Assert.True(await Task.WhenAny(status, Task.Delay(EventWait.Patience)) == status, "the operator's request was not answered");
        Assert.Equal(0, (await status).Code);
        Assert.True(asked.Elapsed < OperatorInterface.HeadersTime, $"the operator's request took {asked.Elapsed.TotalSeconds:0.0} s");

        // Each slow connection is cut once its headers' time has passed, as the server's heartbeat finds it.
        await EventWait.UntilAsync(() => holder.LongestHeld >= OperatorInterface.HeadersTime * 0.9, "no slow connection was cut",
            OperatorInterface.HeadersTime * 4);
        stop.Cancel();
        await Task.WhenAll(held);
        Assert.True(holder.LongestHeld < OperatorInterface.HeadersTime * 4, $"a slow connection was held {holder.LongestHeld}");
    }

    /// <summary>Opens connections from one address that each send a header line a quarter second, or never a byte, and opens
    /// another when one is cut.</summary>
    private sealed class Holder(int port, IPAddress from, bool silent)
    {
        private int _opened;
        private long _longestTicks;

        /// <summary>Connections opened, with their first bytes sent unless they are silent.</summary>
        public int Opened => Volatile.Read(ref _opened);

        /// <summary>The longest that the server kept a connection that it cut.</summary>
        public TimeSpan LongestHeld => TimeSpan.FromTicks(Interlocked.Read(ref _longestTicks));

        public async Task Hold(CancellationToken stop)
        {
            while (!stop.IsCancellationRequested)
            {
                using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(from, 0));
                var opened = Stopwatch.StartNew();
                try
                {
                    await socket.ConnectAsync(IPAddress.Loopback, port, stop);
                    if (!silent)
                        await socket.SendAsync(Encoding.ASCII.GetBytes("POST /operator/status HTTP/1.1\r\nHost: x\r\n"), stop);
                    Interlocked.Increment(ref _opened);
                    var buffer = new byte[1024];
                    var read = socket.ReceiveAsync(buffer, stop).AsTask();
                    while (await Task.WhenAny(read, Task.Delay(TimeSpan.FromMilliseconds(250), stop)) != read)
                    {
                        if (!silent)
                            await socket.SendAsync("X-Slow: a\r\n"u8.ToArray(), stop);
                    }
                    await read;
                }
                catch (Exception lost) when (lost is SocketException or OperationCanceledException)
                {
                }

                if (stop.IsCancellationRequested)
                    return;

                long ticks = opened.Elapsed.Ticks;
                long longest;
                while (ticks > (longest = Interlocked.Read(ref _longestTicks))
                    && Interlocked.CompareExchange(ref _longestTicks, ticks, longest) != longest)
                {
                }

                // The holder's own pace when it is turned away at once.
                await Task.Delay(TimeSpan.FromMilliseconds(50), CancellationToken.None);
            }
        }
    }
}
