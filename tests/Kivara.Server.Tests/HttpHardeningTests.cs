using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json.Nodes;
using KIVARA.Server.Http;
using KIVARA.Server.Limits;
using KIVARA.Services;
using KIVARA.Testing;
using Microsoft.Extensions.Time.Testing;
using Xunit.Abstractions;

namespace KIVARA.Server.Tests;

/// <summary>The backend's HTTP side, as a hostile client over real sockets meets it.</summary>
public sealed class HttpHardeningTests(ITestOutputHelper output) : IDisposable
{
    private const string SlowToken = "slow-player";
    private readonly TestBackend _backend = new();
    private readonly List<IDisposable> _owned = [];

    public void Dispose()
    {
        foreach (var owned in Enumerable.Reverse(_owned))
            owned.Dispose();
        _backend.Dispose();
    }

    /// <summary>
    /// One player's command waits 5 s on the backend and another player trickles a body a byte at a time; the other players are
    /// answered meanwhile as fast as before, and the trickle is cut off once it falls below the least rate.
    /// </summary>
    [Fact]
    public async Task OnePlayersHeldRequestHoldsNobodyElse()
    {
        var relay = Relay(new HttpOptions(), new HoldingBackend(_backend, SlowToken, TimeSpan.FromSeconds(5)));
        var honest = Enumerable.Range(0, 3).Select(i => SignIn($"honest-{i}", relay)).ToList();
        var alone = await Latencies(honest, TimeSpan.FromSeconds(2));

        using var slowClient = new HttpClient { BaseAddress = relay.Address, Timeout = TimeSpan.FromSeconds(20) };
        var held = Stopwatch.StartNew();
        var slowCommand = Send(slowClient, BackendOperation.Status, SlowToken);
        var trickle = Trickle(relay.Address, TimeSpan.FromMilliseconds(100), TimeSpan.FromSeconds(12));
        var beside = await Latencies(honest, TimeSpan.FromSeconds(4.5));

        Assert.Equal(HttpStatusCode.OK, (await slowCommand).StatusCode);
        Assert.InRange(held.Elapsed.TotalSeconds, 4.9, 8);
        var (cutAfter, sent) = await trickle;
        output.WriteLine($"alone: {Describe(alone)}; beside the held requests: {Describe(beside)}; the trickle was cut after " +
            $"{cutAfter.TotalSeconds:0.0} s and {sent} bytes");
        Assert.InRange(cutAfter.TotalSeconds, 4.5, 9);
        Assert.True(Percentile(beside, 0.99) <= Math.Max(3 * Percentile(alone, 0.99), 0.5),
            $"{Describe(beside)} beside the held requests, {Describe(alone)} alone");
    }

    /// <summary>
    /// Requests that come side by side are still each one whole transaction: a burst of one player's messages gets exactly the
    /// service's allowance, and guests who sign in at once are each their own account.
    /// </summary>
    [Fact]
    public async Task RequestsSideBySideKeepTheBooks()
    {
        var relay = Relay(new HttpOptions());
        var talker = SignIn("talker", relay);
        var said = await Task.WhenAll(Enumerable.Range(0, 12).Select(i =>
            talker.Call(BackendOperation.ChatSend, new() { ["group"] = "global", ["name"] = "global", ["message"] = $"line {i}" })));
        Assert.Equal(3, said.Count(reply => reply.IsSuccess));
        Assert.All(said.Where(reply => !reply.IsSuccess), reply => Assert.Equal(10, reply.Body["kind"]!.GetValue<int>()));

        var guests = Enumerable.Range(0, 16).Select(i =>
        {
            var http = new ServerBackendTransport(relay.Address);
            _owned.Add(http);
            return _backend.Launch($"guest-{i}", http);
        }).ToList();
        var signedIn = await Task.WhenAll(guests.Select(guest => guest.SignInAsGuest()));
        Assert.All(signedIn, reply => Assert.True(reply.IsSuccess, reply.ToString()));
        Assert.Equal(16, guests.Select(guest => guest.UserId).Distinct().Count());
    }

    /// <summary>
    /// A hostile client writes logs of 128 KiB under ever new kinds from one guest, sixteen at a time, and makes guests that fill
    /// their slots, from an address of its own; what the database holds stays within the bounds of the accounts that the address
    /// may make. Its writes queue for the store's turns behind each other, not in front of an honest player's: a command of the
    /// honest players beside it waits for about one of them, where each of the attacker's own waits for the others.
    /// </summary>
    [Fact]
    public async Task WhatOneAddressCanMakeTheBackendHoldIsBounded()
    {
        const long held = 1 << 20;
        const int guests = 4, writers = 16;
        using var folder = new TemporaryFolder();
        using var database = TestDatabase.IsChosen ? TestDatabase.Create() : null;
        using var backend = new TestBackend(configure: options => options with
        {
            DatabasePath = Path.Combine(folder.Path, "backend.db"),
            DatabaseConnection = database?.ConnectionString,
            LogBytesPerAccount = held,
            SlotBytesPerAccount = held,
        });
        // The rates of the address and of the session would soon leave the attack too few writes to fill the store's queue, as
        // many addresses together would: here it is the queue's turns alone that keep the writes from the honest commands.
        var unbounded = new RequestRate(Burst: 1_000_000, Refill: 1_000_000, Every: TimeSpan.FromSeconds(1));
        var relay = Relay(
            new HttpOptions { NewGuestsPerAddress = HttpOptions.Hourly(guests), PerAddress = unbounded, PerPlayer = unbounded }, backend);
        var honest = Enumerable.Range(0, 3).Select(i =>
        {
            var client = backend.Launch($"honest-{i}", From(relay, IPAddress.Loopback));
            Assert.True(client.SignInAsGuest().GetAwaiter().GetResult().IsSuccess);
            return client;
        }).ToList();
        var alone = await Latencies(honest, TimeSpan.FromSeconds(3));

        var attacker = From(relay, IPAddress.Parse("127.0.0.2"));
        var writer = backend.Launch("writer", attacker);
        Assert.True((await writer.SignInAsGuest()).IsSuccess);
        var padding = new JsonObject { ["pad"] = new string('x', 128 << 10) };
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        int sent = 0, made = 1, refusedGuests = 0;
        var written = new ConcurrentQueue<double>();
        var logs = Enumerable.Range(0, writers).Select(loop => Task.Run(async () =>
        {
            for (int i = 0; !stop.IsCancellationRequested; i++)
            {
                var one = Stopwatch.StartNew();
                if ((await writer.InsertGameLog($"kind-{loop}-{i}", padding)).IsSuccess)
                {
                    written.Enqueue(one.Elapsed.TotalSeconds);
                    Interlocked.Add(ref sent, 128 << 10);
                }
            }
        })).ToList();
        var slots = Task.Run(async () =>
        {
            for (int i = 0; !stop.IsCancellationRequested; i++)
            {
                var guest = backend.Launch($"flood-{i}", attacker);
                var signIn = await guest.SignInAsGuest();
                if (!signIn.IsSuccess)
                {
                    Assert.Equal(429, signIn.Status);
                    refusedGuests++;
                    continue;
                }

                made++;
                for (int slot = 0; slot < 8; slot++)
                {
                    if ((await guest.UploadSlot($"slot-{slot}", padding)).IsSuccess)
                        Interlocked.Add(ref sent, 128 << 10);
                }
            }
        });
        // The attack's first second fills the queue; the honest players are measured beside it, as its own writes are.
        await Task.Delay(TimeSpan.FromSeconds(1));
        written.Clear();
        var beside = await Latencies(honest, TimeSpan.FromSeconds(3.5));
        var attack = written.ToList();
        await Task.WhenAll([.. logs, slots]);

        long stored = StoredBytes(Path.Combine(folder.Path, "backend.db"), database);
        output.WriteLine($"alone: {Describe(alone)}; beside the attack: {Describe(beside)}; the attack's writes meanwhile: " +
            $"{Describe(attack)}; the attack sent {sent >> 20} MiB that was taken, made {made} guests and was refused " +
            $"{refusedGuests}; the logs and slots hold {stored >> 10} KiB");
        Assert.True(made <= guests, $"the address made {made} guests");
        Assert.InRange(stored, 1, guests * 2 * held);
        // Under the same load, in the same seconds. With the callers' turns an honest command took a tenth of the attacker's
        // writes (0.08 to 0.13 of their median); in one line for every caller it waits for the writes queued before it, as long
        // as they do (0.9 to 1.1).
        Assert.True(Percentile(beside, 0.5) <= Percentile(attack, 0.5) / 3,
            $"{Describe(beside)} beside the attack, whose own writes took {Describe(attack)}");
        // Nor do their slowest commands wait as long as the attacker's slowest. The figures alone are for the reader: on a machine
        // busy with every other test, the process's collections of the attack's bodies and each write's wait for the disk slowed
        // the honest players' slowest to 0.6 s, beside the attack's 1.2 s.
        Assert.True(Percentile(beside, 0.99) <= Percentile(attack, 0.99),
            $"{Describe(beside)} beside the attack, whose own writes took {Describe(attack)}; {Describe(alone)} alone");
    }

    /// <summary>Behind a named proxy, each forwarded client has the new guests of its own address, and the proxy none of theirs.</summary>
    [Fact]
    public async Task NewGuestsAreCountedByTheClientThatTheProxyNames()
    {
        var relay = Relay(new HttpOptions { NewGuestsPerAddress = HttpOptions.Hourly(2), TrustedProxies = [IPAddress.Loopback] });
        using var http = new HttpClient { BaseAddress = relay.Address };

        // As the game sends it when it holds no guest.
        async Task<int> NewGuest(string client, string body = """{"device": "proxied", "guestId": null}""")
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, "backend/" + BackendOperation.SignInAsGuest)
            {
                Content = new StringContent(body),
            };
            message.Headers.Add("X-Forwarded-For", client);
            using var answer = await http.SendAsync(message);
            if (answer.StatusCode == HttpStatusCode.TooManyRequests)
            {
                Assert.NotNull(answer.Headers.RetryAfter);
                string said = Uri.UnescapeDataString(answer.Headers.GetValues("X-Backend-Message").Single());
                Assert.Equal("too many new guests from this address", said);
            }
            return (int)answer.StatusCode;
        }

        int[] first = [await NewGuest("203.0.113.7"), await NewGuest("203.0.113.7"), await NewGuest("203.0.113.7")];
        int[] other = [await NewGuest("203.0.113.8"), await NewGuest("203.0.113.8")];
        // Signing in again as a guest that exists makes none, and is not counted; an unknown one is the backend's to refuse.
        int again = await NewGuest("203.0.113.7", """{"device": "proxied", "guestId": "not-a-guest"}""");

        Assert.Equal([200, 200, 429], first);
        Assert.Equal([200, 200], other);
        Assert.NotEqual(429, again);
    }

    public static TheoryData<string, string, int?> Oversized => new()
    {
        { "a body larger than the limit, announced", "Content-Length: 5000\r\n", 413 },
        { "a body larger than the limit, in chunks", "Transfer-Encoding: chunked\r\n", 413 },
        { "one header of 20 KiB", $"X-Pad: {new string('a', 20 << 10)}\r\nContent-Length: 2\r\n", 431 },
        { "forty headers", string.Concat(Enumerable.Range(0, 40).Select(i => $"X-Pad-{i}: a\r\n")) + "Content-Length: 2\r\n", 431 },
        { "a path of 5 KiB", "Content-Length: 2\r\n", 414 },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public async Task OversizedRequestsAreRefusedBeforeTheyCostMuch(string what, string headers, int? status)
    {
        var relay = Relay(new HttpOptions { BodyBytes = 4096 });
        string path = what.Contains("path", StringComparison.Ordinal) ? "/backend/" + new string('x', 5 << 10)
            : "/backend/" + BackendOperation.Status;
        using var socket = await Connect(relay.Address);
        await socket.SendAsync(Encoding.ASCII.GetBytes($"POST {path} HTTP/1.1\r\nHost: x\r\n{headers}\r\n"));
        if (headers.Contains("chunked", StringComparison.Ordinal))
        {
            // The chunks keep coming until the server has had enough.
            var chunk = Encoding.ASCII.GetBytes("400\r\n" + new string('a', 0x400) + "\r\n");
            for (int i = 0; i < 16; i++)
            {
                try
                {
                    await socket.SendAsync(chunk);
                }
                catch (SocketException)
                {
                    break;
                }
            }
        }
        else if (!headers.Contains("5000", StringComparison.Ordinal))
        {
            await socket.SendAsync("{}"u8.ToArray());
        }

        Assert.Equal(status, await StatusOf(socket));
    }

    /// <summary>Bodies that are read side by side share one budget: one beyond it is refused, and it comes back once they end.</summary>
    [Fact]
    public async Task BodiesBeingReadShareOneBudget()
    {
        var relay = Relay(new HttpOptions { BufferedBodyBytes = 10 << 10 });
        var head = Encoding.ASCII.GetBytes($"POST /backend/{BackendOperation.Status} HTTP/1.1\r\nHost: x\r\nContent-Length: " +
            $"{8 << 10}\r\n\r\n");
        var part = Encoding.ASCII.GetBytes(new string(' ', 6 << 10));
        using var first = await Connect(relay.Address);
        await first.SendAsync(head);
        await first.SendAsync(part);
        await BattleCluster.WaitUntil(() => Task.FromResult(relay.BodyBytesHeld >= part.Length), "the first body was never taken in");

        using (var second = await Connect(relay.Address))
        {
            await second.SendAsync(head);
            await second.SendAsync(part);
            Assert.Equal(503, await StatusOf(second));
        }

        await first.SendAsync(Encoding.ASCII.GetBytes("{}" + new string(' ', (2 << 10) - 2)));
        Assert.Equal(200, await StatusOf(first));
        using var third = await Connect(relay.Address);
        await third.SendAsync(head);
        await third.SendAsync(Encoding.ASCII.GetBytes("{}" + new string(' ', (8 << 10) - 2)));
        Assert.Equal(200, await StatusOf(third));
    }

    /// <summary>
    /// One address holds only its share of the budget: bodies that it never ends leave the rest to the others, which addresses
    /// that each stayed within their connections could otherwise take whole between them.
    /// </summary>
    [Fact]
    public async Task AnAddressHoldsOnlyItsShareOfTheBodiesBudget()
    {
        var relay = Relay(new HttpOptions { BufferedBodyBytes = 20 << 10, BufferedBodyBytesPerAddress = 8 << 10 });
        var head = Encoding.ASCII.GetBytes($"POST /backend/{BackendOperation.Status} HTTP/1.1\r\nHost: x\r\nContent-Length: " +
            $"{8 << 10}\r\n\r\n");
        var part = Encoding.ASCII.GetBytes("{}" + new string(' ', (6 << 10) - 2));
        var (holder, other) = (IPAddress.Parse("127.0.0.21"), IPAddress.Parse("127.0.0.22"));
        using var first = await Connect(relay.Address, holder);
        await first.SendAsync(head);
        await first.SendAsync(part);
        await BattleCluster.WaitUntil(() => Task.FromResult(relay.BodyBytesHeld >= part.Length), "the first body was never taken in");

        using (var second = await Connect(relay.Address, holder))
        {
            await second.SendAsync(head);
            await second.SendAsync(part);
            Assert.Equal(503, await StatusOf(second));
        }

        using var elsewhere = await Connect(relay.Address, other);
        await elsewhere.SendAsync(head);
        await elsewhere.SendAsync(part);
        await elsewhere.SendAsync(Encoding.ASCII.GetBytes(new string(' ', 2 << 10)));
        Assert.Equal(200, await StatusOf(elsewhere));
    }

    [Fact]
    public async Task EachSessionAndEachAddressHasItsRate()
    {
        var relay = Relay(new HttpOptions
        {
            PerPlayer = new RequestRate(Burst: 5, Refill: 1, Every: TimeSpan.FromMinutes(10)),
            PerAddress = new RequestRate(Burst: 12, Refill: 1, Every: TimeSpan.FromMinutes(10)),
        });
        using var http = new HttpClient { BaseAddress = relay.Address };
        for (int i = 0; i < 5; i++)
            Assert.Equal(HttpStatusCode.OK, (await Send(http, BackendOperation.Status, "flooder")).StatusCode);

        using var refused = await Send(http, BackendOperation.Status, "flooder");
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.InRange(refused.Headers.RetryAfter!.Delta!.Value.TotalSeconds, 1, 600);

        // A token no session could have is refused before it takes a place among the sessions' rates.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Send(http, BackendOperation.Status, new string('t', 4000))).StatusCode);

        // Another session goes on, until the address has spent its share; made-up sessions buy it no more.
        for (int i = 0; i < 5; i++)
            Assert.Equal(HttpStatusCode.OK, (await Send(http, BackendOperation.Status, "other-" + (i % 2))).StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Send(http, BackendOperation.Status, "fresh")).StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Send(http, BackendOperation.Status, null)).StatusCode);
    }

    /// <summary>The rates fill as the server's clock moves, and only then: a test steps it instead of waiting.</summary>
    [Fact]
    public async Task ARateFillsAsTheClockMoves()
    {
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var relay = new BackendRelay(_backend, IPAddress.Loopback, 0,
            new HttpOptions { PerAddress = new RequestRate(Burst: 2, Refill: 1, Every: TimeSpan.FromMinutes(1)) }, time);
        _owned.Add(relay);
        using var http = new HttpClient { BaseAddress = relay.Address };
        for (int i = 0; i < 2; i++)
            Assert.Equal(HttpStatusCode.OK, (await Send(http, BackendOperation.Status, null)).StatusCode);
        using (var refused = await Send(http, BackendOperation.Status, null))
            Assert.Equal((HttpStatusCode.TooManyRequests, 60.0),
                (refused.StatusCode, refused.Headers.RetryAfter!.Delta!.Value.TotalSeconds));

        time.Advance(TimeSpan.FromSeconds(59));
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Send(http, BackendOperation.Status, null)).StatusCode);
        time.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, (await Send(http, BackendOperation.Status, null)).StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Send(http, BackendOperation.Status, null)).StatusCode);
    }

    /// <summary>
    /// "X-Forwarded-For" names the player only when it comes from a proxy that the settings name; from anyone else it is
    /// ignored, and the sender pays for itself.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AForwardedAddressIsBelievedOnlyFromANamedProxy(bool isNamed)
    {
        var relay = Relay(new HttpOptions
        {
            PerAddress = new RequestRate(Burst: 2, Refill: 1, Every: TimeSpan.FromMinutes(10)),
            TrustedProxies = isNamed ? [IPAddress.Loopback] : [IPAddress.Parse("192.0.2.1")],
        });
        using var http = new HttpClient { BaseAddress = relay.Address };
        async Task<HttpStatusCode> From(string player)
        {
            using var message = new HttpRequestMessage(HttpMethod.Post,
                "backend/" + BackendOperation.Status)
            { Content = new StringContent("{}") };
            message.Headers.Add("X-Forwarded-For", player);
            using var answer = await http.SendAsync(message);
            return answer.StatusCode;
        }

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests],
            [await From("203.0.113.1"), await From("203.0.113.1"), await From("203.0.113.1")]);
        Assert.Equal(isNamed ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, await From("203.0.113.2"));
    }

    /// <summary>The game sees a refusal of its rate as the condition that its error dialog explains, and any refusal as an
    /// answer.</summary>
    [Fact]
    public async Task TheGameTellsARefusalFromALostRequest()
    {
        var relay = Relay(new HttpOptions { PerAddress = new RequestRate(Burst: 40, Refill: 1, Every: TimeSpan.FromMinutes(10)) });
        using var http = new ServerBackendTransport(relay.Address);
        var client = _backend.Launch("counted", http);
        Assert.True((await client.SignInAsGuest()).IsSuccess);
        var conditions = new List<BackendCondition>();
        client.ConditionRaised += conditions.Add;
        BackendReply reply;
        do
            reply = await client.GetUserInfo();
        while (reply.IsSuccess);

        Assert.Equal((429, false), (reply.Status, reply.IsClientFailure));
        Assert.Equal([BackendCondition.TooManyRequests], conditions);

        // The server's own refusals, before the backend sees a request, are answers too, not lost requests.
        var relay2 = Relay(new HttpOptions { BodyBytes = 1024 });
        using var other = new ServerBackendTransport(relay2.Address);
        var large = await other.Send(new BackendRequest(BackendOperation.Status, null, $"{{\"pad\":\"{new string('a', 2048)}\"}}"));
        var longHeaders = await other.Send(new BackendRequest(BackendOperation.Status, new string('t', 20 << 10), "{}"));
        Assert.Equal((413, "request too large"), (large.Status, large.Message));
        Assert.Equal(431, longHeaders.Status);
        Assert.NotEmpty(longHeaders.Message);
    }

    [Fact]
    public async Task AnAddressKeepsOnlyItsShareOfConnections()
    {
        var relay = Relay(new HttpOptions { ConnectionsPerAddress = 4, HeadersTime = TimeSpan.FromMinutes(2) });
        var held = new List<Socket>();
        for (int i = 0; i < 4; i++)
        {
            // A connect returns once the system has queued the connection, before the server has counted it; an answer
            // shows that the server holds it. It then stays open in the middle of another request.
            held.Add(await Connect(relay.Address));
            await held[^1].SendAsync(Request(BackendOperation.Status));
            Assert.Equal(200, await StatusOf(held[^1]));
            await held[^1].SendAsync("POST /backend/x HTTP/1.1\r\n"u8.ToArray());
        }

        // A fifth connection is closed unanswered; on a busy machine the close can come before the connect has returned.
        Socket? extra = null;
        try
        {
            extra = await Connect(relay.Address);
            await extra.SendAsync(Request(BackendOperation.Status));
        }
        catch (SocketException)
        {
        }

        using (extra)
        {
            if (extra != null)
                Assert.Null(await StatusOf(extra));
        }

        // The share comes back once the server has seen a connection close.
        held[0].Dispose();
        int? status = null;
        await EventWait.UntilAsync(async () =>
        {
            try
            {
                using var next = await Connect(relay.Address);
                await next.SendAsync(Request(BackendOperation.Status));
                status = await StatusOf(next);
            }
            catch (SocketException)
            {
            }

            return status == 200;
        }, "the closed connection kept its share", TimeSpan.FromSeconds(30));

        Assert.Equal(200, status);
        held.ForEach(socket => socket.Dispose());
    }

    public static TheoryData<string, HttpOptions, int> Slow => new()
    {
        // Headers that never end.
        { "headers", new HttpOptions { HeadersTime = TimeSpan.FromSeconds(1) }, 1 },
        // A connection that never says a word, which the idle time between requests would keep for a minute.
        { "silent", new HttpOptions { HeadersTime = TimeSpan.FromSeconds(1) }, 1 },
        // A body that comes steadily, but too slowly to end in time.
        { "body", new HttpOptions { BodyTime = TimeSpan.FromSeconds(1.5), MinBytesPerSecond = 1 }, 1 },
        // A body that comes a byte at a time, below the least rate.
        { "rate", new HttpOptions { MinRateGrace = TimeSpan.FromSeconds(2) }, 2 },
    };

    [Theory]
    [MemberData(nameof(Slow))]
    public async Task ASlowClientIsCutOff(string what, HttpOptions options, int seconds)
    {
        var relay = Relay(options);
        var started = Stopwatch.StartNew();
        TimeSpan cut;
        if (what is "headers" or "silent")
        {
            using var socket = await Connect(relay.Address);
            if (what == "headers")
                await socket.SendAsync("POST /backend/server.status HTTP/1.1\r\nHost: x\r\n"u8.ToArray());
            int? status = await StatusOf(socket, TimeSpan.FromSeconds(10));
            cut = started.Elapsed;
            Assert.True(status is null or 408, $"answered {status}");
        }
        else
        {
            (cut, _) = await Trickle(relay.Address, TimeSpan.FromMilliseconds(what == "body" ? 50 : 200), TimeSpan.FromSeconds(10));
        }

        output.WriteLine($"{what}: cut after {cut.TotalSeconds:0.00} s");
        Assert.InRange(cut.TotalSeconds, seconds * 0.9, seconds + 5);
    }

    /// <summary>A client that asks for a large answer and never reads it is cut off, and the answer is not kept for it.</summary>
    [Fact]
    public async Task AReaderThatFallsBehindIsCutOff()
    {
        const int size = 8 << 20;
        var answerTime = TimeSpan.FromSeconds(2);
        var time = new TimerWatch(answerTime);
        var relay = new BackendRelay(new LargeAnswers(_backend, size), IPAddress.Loopback, 0, new HttpOptions { AnswerTime = answerTime },
            time);
        _owned.Add(relay);
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
        await socket.ConnectAsync(IPAddress.Loopback, relay.Address.Port);
        await socket.SendAsync(Request(BackendOperation.Status));

        // Once the answer has begun, its time runs out on the server's clock, which the test steps past it.
        await time.Watched.WaitAsync(TimeSpan.FromSeconds(10));
        time.Advance(answerTime + TimeSpan.FromSeconds(1));

        long received = 0;
        var buffer = new byte[64 << 10];
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        try
        {
            int read;
            while ((read = await socket.ReceiveAsync(buffer, SocketFlags.None, timeout.Token)) > 0)
                received += read;
        }
        catch (SocketException)
        {
        }

        output.WriteLine($"{received} bytes of {size} reached the reader before it was cut off");
        Assert.False(timeout.IsCancellationRequested, "the connection stayed open");
        Assert.InRange(received, 0, size / 2);
    }

    [Fact]
    public async Task ACertificateInTheSettingsServesHttps()
    {
        using var folder = new TemporaryFolder();
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
        File.WriteAllText(Path.Combine(folder.Path, "server.crt"), made.ExportCertificatePem());
        File.WriteAllText(Path.Combine(folder.Path, "server.key"), key.ExportPkcs8PrivateKeyPem());
        var settings = new Settings { HttpsCertificate = "server.crt", HttpsCertificateKey = "server.key" };

        using var certificate = HttpsCertificate.Load(settings, folder.Path);
        Assert.NotNull(certificate);
        Assert.Null(HttpsCertificate.Load(new Settings(), folder.Path));
        Assert.Throws<ArgumentException>(() => HttpsCertificate.Load(settings with { HttpsCertificate = "missing.crt" }, folder.Path));

        var relay = Relay(new HttpOptions { Certificate = certificate });
        Assert.Equal("https", relay.Address.Scheme);
        var trusting = new SocketsHttpHandler();
        trusting.SslOptions.RemoteCertificateValidationCallback = (_, presented, _, _) =>
            presented?.GetCertHashString() == made.GetCertHashString();
        using var https = new ServerBackendTransport(relay.Address, trusting);
        Assert.Equal(200, (await https.Send(new BackendRequest(BackendOperation.Status, null, "{}"))).Status);

        // The same port speaks no plain HTTP, and a client that does not trust the certificate sends nothing.
        using var plain = new ServerBackendTransport(new UriBuilder(relay.Address) { Scheme = "http" }.Uri);
        await Assert.ThrowsAsync<IOException>(() => plain.Send(new BackendRequest(BackendOperation.Status, "secret", "{}")));
        using var doubting = new ServerBackendTransport(relay.Address);
        await Assert.ThrowsAsync<IOException>(() => doubting.Send(new BackendRequest(BackendOperation.Status, "secret", "{}")));
    }

    [Theory]
    [InlineData("127.0.0.1", "127.0.0.1")]
    [InlineData("::ffff:10.0.0.7", "10.0.0.7")]
    [InlineData("2001:db8:1:2:aaaa:bbbb:cccc:dddd", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2::9", "2001:db8:1:2::/64")]
    public void AnIpv6HostCountsByItsNetwork(string address, string key) =>
        Assert.Equal(key, AddressKey.Of(IPAddress.Parse(address)).ToString());

    private static string Describe(List<double> seconds) =>
        $"{seconds.Count} requests, median {Percentile(seconds, 0.5) * 1000:0.0} ms, 99th percentile " +
            $"{Percentile(seconds, 0.99) * 1000:0.0} ms";

    private static double Percentile(List<double> seconds, double share)
    {
        var sorted = seconds.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(share * sorted.Count) - 1)];
    }

    /// <summary>Each player sends a request each 50 ms, as a busy client might, for the time given; how long each took.</summary>
    private static async Task<List<double>> Latencies(List<BackendClient> players, TimeSpan during)
    {
        var until = Stopwatch.StartNew();
        var all = await Task.WhenAll(players.Select(async player =>
        {
            var taken = new List<double>();
            while (until.Elapsed < during)
            {
                var one = Stopwatch.StartNew();
                var reply = await player.GetUserInfo();
                taken.Add(one.Elapsed.TotalSeconds);
                Assert.True(reply.IsSuccess, reply.ToString());
                // The player's own pace, the load under which the latencies are measured.
                await Task.Delay(TimeSpan.FromMilliseconds(50) - one.Elapsed is { Ticks: > 0 } rest ? rest : TimeSpan.Zero);
            }

            return taken;
        }));
        return [.. all.SelectMany(taken => taken)];
    }

    /// <summary>Announces a body of a kilobyte and sends it a byte at each interval; when the server cut it off, and after how
    /// much.</summary>
    private static async Task<(TimeSpan Cut, int Sent)> Trickle(Uri address, TimeSpan interval, TimeSpan longest)
    {
        using var socket = await Connect(address);
        var started = Stopwatch.StartNew();
        await socket.SendAsync(Encoding.ASCII.GetBytes($"POST /backend/{BackendOperation.Status} HTTP/1.1\r\nHost: x\r\nContent-Length: " +
            $"1024\r\n\r\n"));
        var closed = StatusOf(socket, longest);
        int sent = 0;
        while (!closed.IsCompleted && started.Elapsed < longest)
        {
            try
            {
                await socket.SendAsync(" "u8.ToArray());
                sent++;
            }
            catch (SocketException)
            {
                break;
            }

            // The attacker's own pace, a byte at each interval, unless the server has cut it off meanwhile.
            await Task.WhenAny(closed, Task.Delay(interval));
        }

        int? status = await closed;
        Assert.True(status is null or 408, $"answered {status}");
        return (started.Elapsed, sent);
    }

    private static byte[] Request(string operation) =>
        Encoding.ASCII.GetBytes($"POST /backend/{operation} HTTP/1.1\r\nHost: x\r\nContent-Length: 2\r\n\r\n{{}}");

    private static async Task<Socket> Connect(Uri address, IPAddress? from = null)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        if (from is not null)
            socket.Bind(new IPEndPoint(from, 0));
        await socket.ConnectAsync(IPAddress.Loopback, address.Port);
        return socket;
    }

    /// <summary>The status of the answer, or null when the server closed the connection without one.</summary>
    private static async Task<int?> StatusOf(Socket socket, TimeSpan? within = null)
    {
        using var timeout = new CancellationTokenSource(within ?? TimeSpan.FromSeconds(10));
        var buffer = new byte[4096];
        var head = new StringBuilder();
        try
        {
            while (!head.ToString().Contains("\r\n", StringComparison.Ordinal))
            {
                int read = await socket.ReceiveAsync(buffer, SocketFlags.None, timeout.Token);
                if (read == 0)
                    return null;
                head.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
        }
        catch (SocketException)
        {
            return null;
        }

        return int.Parse(head.ToString().Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static async Task<HttpResponseMessage> Send(HttpClient http, string operation, string? token)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, "backend/" + operation) { Content = new StringContent("{}") };
        if (token is not null)
            message.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        return await http.SendAsync(message);
    }

    private BackendRelay Relay(HttpOptions options, IBackendTransport? backend = null)
    {
        var relay = new BackendRelay(backend ?? _backend, IPAddress.Loopback, 0, options);
        _owned.Add(relay);
        return relay;
    }

    /// <summary>A transport to the relay whose connections come from the loopback address given.</summary>
    private ServerBackendTransport From(BackendRelay relay, IPAddress local)
    {
        var transport = new ServerBackendTransport(relay.Address, new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                socket.Bind(new IPEndPoint(local, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            },
        });
        _owned.Add(transport);
        return transport;
    }

    /// <summary>The bytes of text that the logs and slots of the backend's database hold, however they got there.</summary>
    private static long StoredBytes(string file, TestDatabase? database)
    {
        if (database is not null)
        {
            using var postgres = new Npgsql.NpgsqlConnection(database.ConnectionString);
            postgres.Open();
            using var asked = new Npgsql.NpgsqlCommand(
                "SELECT CAST((SELECT COALESCE(SUM(octet_length(data)), 0) FROM logs) + (SELECT COALESCE(SUM(octet_length(content)), 0) "
                + "FROM slots) AS BIGINT)", postgres);
            return (long)asked.ExecuteScalar()!;
        }

        using var sqlite = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Mode=ReadOnly");
        sqlite.Open();
        using var command = sqlite.CreateCommand();
        command.CommandText = "SELECT (SELECT COALESCE(SUM(length(CAST(data AS BLOB))), 0) FROM logs) "
            + "+ (SELECT COALESCE(SUM(length(CAST(content AS BLOB))), 0) FROM slots)";
        return (long)command.ExecuteScalar()!;
    }

    private BackendClient SignIn(string device, BackendRelay relay)
    {
        var http = new ServerBackendTransport(relay.Address);
        _owned.Add(http);
        var client = _backend.Launch(device, http);
        Assert.True(client.SignInAsGuest().GetAwaiter().GetResult().IsSuccess);
        return client;
    }

    /// <summary>Answers every request with a body of the size given, as a large chart would be.</summary>
    /// <summary>A fake clock that says when a timer of the watched length is first set: the time that an answer has.</summary>
    private sealed class TimerWatch(TimeSpan watched) : FakeTimeProvider(DateTimeOffset.UtcNow)
    {
        private readonly TaskCompletionSource _set = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task Watched => _set.Task;

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        {
            var timer = base.CreateTimer(callback, state, dueTime, period);
            if (dueTime == watched)
                _set.TrySetResult();
            return timer;
        }
    }

    private sealed class LargeAnswers(IBackendTransport backend, int size) : IBackendTransport
    {
        public async Task<BackendResponse> Send(BackendRequest request) =>
            (await backend.Send(request)) with { Body = $"{{\"pad\":\"{new string('a', size)}\"}}" };
    }

    /// <summary>Keeps one session's requests waiting, as a slow identity provider or a long command would.</summary>
    private sealed class HoldingBackend(IBackendTransport backend, string token, TimeSpan hold) : IBackendTransport
    {
        public async Task<BackendResponse> Send(BackendRequest request)
        {
            // The slow backend is the case under test: its hold is the time it takes to answer, not a wait for a server's clock.
            if (request.Token == token)
                await Task.Delay(hold);
            return await backend.Send(request);
        }
    }
}
