/*
 * Drives the operator interface in two ways: raw posts through Post, which choose their own
 * credential and body, and commands through Admin and Does, which run the command line inside the
 * test process. xUnit builds a new instance for each test case, so the constructor gives each its
 * own backend, player, server and audit file, and mail numbers and audit counts start afresh. A
 * test acts as the operator, then checks the effect from the player's side and in the audit.
 * Pauses, expiries and block ends follow the backend's clock, which the tests advance by hand.
 * Tests of refused requests share AssertNothingChanged, which probes what the bodies in Actions
 * would have altered.
 */
using System.Net;
using System.Text.Json.Nodes;
using KIVARA.Server.Operating;
using KIVARA.Services;
using KIVARA.Testing;

namespace KIVARA.Server.Tests.Operating;

/// <summary>The operator interface over HTTP: only the secret's holder is let in, every action does what it says, all is audited.</summary>
public sealed class OperatorInterfaceTests : IDisposable
{
    /// <summary>
    /// The device that the block-device body in Actions names and that AssertNothingChanged signs
    /// in from, so both must use the same value for a block that slipped through to be noticed.
    /// </summary>
    private const string Device = "device-of-a-cheat";

    /// <summary>
    /// Shared by the player and the server, so what the operator does over HTTP is seen by the
    /// player at once. Its clock is also the one the interface measures pauses by.
    /// </summary>
    private readonly TestBackend _backend = new();
    /// <summary>
    /// The ordinary player whose mailbox, goods and sign-in show whether an operator's action took
    /// effect.
    /// </summary>
    private readonly TestPlayer _player;
    /// <summary>
    /// Runs on the backend above with the default secret; a test that needs another secret or item
    /// bound starts a second server on the same backend.
    /// </summary>
    private readonly OperatedServer _server;

    /// <summary>
    /// The player exists before any command is run, so a mail to all has exactly one recipient
    /// until a test adds another player.
    /// </summary>
    public OperatorInterfaceTests()
    {
        _player = _backend.NewPlayer();
        _server = new OperatedServer(backend: _backend);
    }

    /// <summary>Each action with arguments that it would carry out.</summary>
    private Dictionary<string, string> Actions => new()
    {
        ["status"] = "{}",
        ["state"] = """{"state": "maintenance"}""",
        ["version"] = """{"version": "9.0.0", "forced": true}""",
        ["mail"] = """{"to": "all", "title": "Gift", "items": [{"id": 10002, "count": 500}]}""",
        ["notice"] = """{"title": "Tonight", "text": "A short pause at nine."}""",
        ["coupon"] = """{"code": "SPRING", "items": [{"id": 10002, "count": 300}]}""",
        ["block-device"] = $$"""{"device": "{{Device}}"}""",
        ["block-account"] = $$"""{"user": "{{_player.Client.UserId}}", "reason": "Cheating", "days": 3}""",
        ["logs"] = """{"kind": "report_error"}""",
    };

    /// <summary>
    /// The server goes first because its interface still works on the backend. It was handed that
    /// backend and does not dispose of it, so this class must.
    /// </summary>
    public void Dispose()
    {
        _server.Dispose();
        _backend.Dispose();
    }

    /// <summary>
    /// Sends the nine bodies of Actions with each of eight credentials, 72 requests in all. The
    /// bodies are valid ones, so a credential let through by mistake would change something that
    /// AssertNothingChanged can see.
    /// </summary>
    [Fact]
    public void WithoutTheSecretEveryActionIsRefusedAndNothingChanges()
    {
        // Beside a missing, a blank and a plainly wrong credential stand the near misses: the
        // right secret under another scheme, in capitals, one character longer, one shorter, and
        // after a scheme in small letters. A comparison by prefix, or one that ignores case, would
        // let one of them in.
        string[] credentials =
        [
            "", "Bearer ", "Bearer wrong-secret-of-the-same-size!", $"Basic {OperatedServer.Secret}",
            $"Bearer {OperatedServer.Secret.ToUpperInvariant()}",
            $"Bearer {OperatedServer.Secret}x", $"Bearer {OperatedServer.Secret[..^1]}", $"bearer {OperatedServer.Secret}",
        ];
        foreach (var (action, body) in Actions)
        {
            foreach (string credential in credentials)
            {
                // An entry of length zero is sent with no Authorization header at all, which is
                // another case than a header without a secret in it.
                var (status, answer) = _server.Post(action, credential.Length == 0 ? null : credential, body);
                // Both statuses are right here: the clock stands still, so once five wrong secrets
                // have been compared, the later ones are answered with 429 instead of 401.
                Assert.True(status is HttpStatusCode.Unauthorized or HttpStatusCode.TooManyRequests,
                    $"{action} with \"{credential}\": {status}");
                Assert.NotNull(answer["error"]);
                // A refusal carries an error and no result, so not even the answer of a reading
                // action such as status leaks out.
                Assert.Null(answer["result"]);
            }
        }

        AssertNothingChanged();
        var audit = _server.AuditLines;
        Assert.NotEmpty(audit);
        // The number of lines is left open, because repeated refusals share a line; what matters
        // is that none of them tells of an action done.
        Assert.All(audit, line => Assert.StartsWith("refused: ", line["outcome"]!.GetValue<string>()));
        // Case is ignored because the secret was also sent in capitals: an audit that quoted the
        // credentials it refused would hand the secret to whoever reads the file.
        Assert.DoesNotContain(OperatedServer.Secret, File.ReadAllText(_server.Audit.Path), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Follows the allowance through its whole course on a clock moved by hand: five wrong secrets
    /// are compared, then a pause of 10 s, then one more for each 10 s that pass.
    /// </summary>
    [Fact]
    public void AMachineThatKeepsGuessingIsTurnedAwayBeforeItsSecretIsLookedAtAndToldHowLongToWait()
    {
        for (int guess = 0; guess < 5; guess++)
            Assert.Equal(HttpStatusCode.Unauthorized, _server.Post("status", $"Bearer guess-number-{guess}-of-many").Status);

        // The sixth wrong secret within the same instant is the first that is not compared.
        var (status, answer) = _server.Post("status", "Bearer one-guess-too-many-here");
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.Equal("Too many wrong operator secrets were sent from this machine: wait 10 s and try again.",
            answer["error"]!.GetValue<string>());
        // Even the right secret is turned away during the pause. If it were let in, a guesser
        // could tell a hit from a miss while locked out; the state read next shows that the action
        // was not run either.
        Assert.Equal(HttpStatusCode.TooManyRequests, _server.Post("state", $"Bearer {OperatedServer.Secret}", Actions["state"]).Status);
        Assert.Equal(ServerState.Online, _server.Backend.ReadState().State);

        // The refusals of a lockout are one line of the audit for each pause, so that a guesser fills no disk.
        var audit = _server.AuditLines;
        // Five lines for the compared guesses and one for the first refusal of the pause; the
        // refused state command, later in the same pause, adds none.
        Assert.Equal(6, audit.Count);
        Assert.StartsWith("refused: Too many wrong operator secrets", audit[^1]["outcome"]!.GetValue<string>());
        // Four of the 10 s have passed, so the answer must name the 6 s that are left: a refused
        // try does not start the pause again.
        _backend.Time.Advance(TimeSpan.FromSeconds(4));
        Assert.Contains("wait 6 s", _server.Post("status", "Bearer yet-another-guess-here").Body["error"]!.GetValue<string>());
        Assert.Equal(6, _server.AuditLines.Count);
        // With these 6 s the full 10 have passed, which allows one comparison: the next guess is
        // compared and found wrong, and the one after it is turned away again.
        _backend.Time.Advance(TimeSpan.FromSeconds(6));
        Assert.Equal(HttpStatusCode.Unauthorized, _server.Post("status", "Bearer one-guess-a-pause-later").Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, _server.Post("status", "Bearer and-again-too-soon-now").Status);
        // The six from before, one for the guess just compared, and one for the new pause that
        // followed it.
        Assert.Equal(8, _server.AuditLines.Count);

        // The right secret gives its place back, so that an operator at work is never locked out by their own commands.
        _backend.Time.Advance(TimeSpan.FromSeconds(10));
        // The 10 s just passed allow a single comparison. If a right secret used it up, the second
        // of these twenty commands would be answered with 429.
        for (int command = 0; command < 20; command++)
            Assert.Equal(HttpStatusCode.OK, _server.Post("status", $"Bearer {OperatedServer.Secret}").Status);
    }

    /// <summary>
    /// A request without a secret, which any program on the machine or a web page in the operator's browser can send, guesses
    /// nothing: however many come, the operator is not locked out, and their refusals are one line of the audit a pause.
    /// </summary>
    [Fact]
    public void RequestsWithoutASecretLockNobodyOut()
    {
        // No header, a scheme without a secret, and the right secret under the wrong scheme count
        // alike as no secret sent, not as a wrong one.
        foreach (string? credential in new[] { null, "Bearer ", $"Basic {OperatedServer.Secret}" })
        {
            // Ten of each make thirty requests, well over the five that wrong secrets are allowed,
            // and yet none may be answered with 429.
            for (int request = 0; request < 10; request++)
            {
                var (status, answer) = _server.Post("status", credential);
                Assert.Equal(HttpStatusCode.Unauthorized, status);
                Assert.Equal("No operator secret was sent.", answer["error"]!.GetValue<string>());
            }
        }

        // The clock has not moved since the thirty refusals, so the operator is let in without any
        // pause.
        Assert.Equal(HttpStatusCode.OK, _server.Post("status", $"Bearer {OperatedServer.Secret}").Status);
        var audit = _server.AuditLines;
        // One line stands for all thirty refusals, whichever of the three forms they had, and one
        // for the status command that was done.
        Assert.Equal(2, audit.Count);
        Assert.StartsWith("refused: No operator secret was sent.", audit[0]["outcome"]!.GetValue<string>());
        // Once the pause of 10 s is over, the next refusal is written again, so a stream of such
        // requests stays visible in the audit.
        _backend.Time.Advance(TimeSpan.FromSeconds(10));
        _server.Post("status", null);
        Assert.Equal(3, _server.AuditLines.Count);
    }

    /// <summary>
    /// The interface listens on loopback, where a local user may send from any 127.x.x.x: spread over forty of them, or sent all at
    /// once from one, guesses compare no more wrong secrets than one caller may in a pause (the clock stands still here).
    /// </summary>
    [Theory]
    [InlineData(40, 10)]
    [InlineData(1, 60)]
    public async Task GuessesFromManyLoopbackAddressesOrAllAtOnceCompareNoMoreWrongSecretsThanOneCallerMay(int addresses,
        int guessesEach)
    {
        // Half as many at once as one address may hold, since a connection beyond them would be closed before its guess is read,
        // and the server may count a connection that has just closed for a moment after.
        using var connections = new SemaphoreSlim(OperatorInterface.ConnectionsPerAddress / 2);
        // The sender's last address byte runs from 2 to 41 for forty addresses, and is 2 for a
        // single one. The query is lazy: WhenAll below starts every guess, and the semaphore lets
        // only so many connect at a time.
        var guesses = Enumerable.Range(2, addresses).SelectMany(address => Enumerable.Range(0, guessesEach).Select(async guess =>
        {
            await connections.WaitAsync();
            try
            {
                return await GuessFrom(IPAddress.Parse($"127.0.0.{address}"), $"Bearer wrong-guess-{address}-{guess}-of-many");
            }
            finally
            {
                // Given back even when a guess throws; otherwise lost places could leave the
                // remaining guesses waiting forever and the test would hang instead of failing.
                connections.Release();
            }
        }));
        var statuses = await Task.WhenAll(guesses);

        // Five in either case, of 400 guesses from forty addresses or of 60 from one. A count kept
        // for each address would give 200 in the first case, and one read and raised in separate
        // steps could give more than five in the second.
        Assert.Equal(5, statuses.Count(status => status == HttpStatusCode.Unauthorized));
        Assert.All(statuses, status => Assert.True(status is HttpStatusCode.Unauthorized or HttpStatusCode.TooManyRequests, $"{status}"));
        var audit = _server.AuditLines;
        // The audit agrees with the statuses: a line for each secret that was compared, and below
        // a single one for all that were turned away.
        Assert.Equal(5, audit.Count(line => line["outcome"]!.GetValue<string>() == "refused: The operator secret is wrong."));
        Assert.Single(audit, line => line["outcome"]!.GetValue<string>().StartsWith("refused: Too many wrong operator secrets",
            StringComparison.Ordinal));
        Assert.Equal(6, audit.Count);
        // This address sent no guess before and brings the right secret, and is still turned away:
        // loopback addresses share one allowance. An operator on the same machine therefore waits
        // out the pause too.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await GuessFrom(IPAddress.Parse("127.0.0.250"), $"Bearer {OperatedServer.Secret}")));
    }

    /// <summary>One request of its own connection, sent from that loopback address.</summary>
    private async Task<HttpStatusCode> GuessFrom(IPAddress from, string authorization)
    {
        // The handler is made for this one request, so no pooled connection of another guess,
        // bound to another address, is used again. HttpClient has no setting for the sender's
        // address, hence the connecting by hand. It needs a system whose loopback accepts every
        // 127.x.x.x as a sender, as Linux does.
        using var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                try
                {
                    // Binding before connecting is what fixes the sender's address; port 0 lets
                    // the system choose a free port, so that guesses at the same time do not
                    // collide.
                    socket.Bind(new IPEndPoint(from, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancel);
                    // From here on the stream owns the socket and closes it with the connection.
                    return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    // When binding or connecting fails there is no stream to own the socket, so it
                    // is closed here before the error goes on to the caller.
                    socket.Dispose();
                    throw;
                }
            },
        };
        using var http = new HttpClient(handler);
        using var request = new HttpRequestMessage(HttpMethod.Post,
            new Uri(_server.Interface.Address, OperatorInterface.PathPrefix + "status"))
        {
            Content = new StringContent("{}"),
        };
        // Sent without the client's own check of the header's form, so the server is the one to
        // judge whatever the test gives.
        request.Headers.TryAddWithoutValidation("Authorization", authorization);
        using var response = await http.SendAsync(request);
        return response.StatusCode;
    }

    /// <summary>
    /// A secret that is missing or shorter than 16 characters does not make a weakly guarded
    /// interface but none: even a caller who sends exactly the configured value is refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("too-short")]
    public void AMissingOrShortSecretTurnsTheWholeInterfaceOff(string secret)
    {
        // A second interface with a data folder, audit and port of its own over the same backend,
        // so AssertNothingChanged still sees whatever it might have done.
        using var server = new OperatedServer(secret, _backend);
        Assert.False(server.Interface.IsOn);
        foreach (var (action, body) in Actions)
        {
            // The last credential is the configured secret itself. The 27 requests all get 403,
            // never 401 or 429, since no secret is compared.
            foreach (string? credential in new[] { null, "Bearer ", $"Bearer {secret}" })
            {
                var (status, answer) = server.Post(action, credential, body);
                Assert.Equal(HttpStatusCode.Forbidden, status);
                // The message tells the two causes apart, so that an operator with a short secret
                // does not go looking for a missing one.
                Assert.Contains(secret.Length == 0 ? "OperatorSecret is not set"
                    : "OperatorSecret in the server's settings.json is set but shorter than 16 characters",
                    answer["error"]!.GetValue<string>(), StringComparison.Ordinal);
            }
        }

        AssertNothingChanged();
        // The command line reads the same settings, and must end with a failure too instead of
        // printing a status.
        Assert.NotEqual(0, server.Admin("status").Code);
    }

    /// <summary>
    /// Runs the commands in one sequence whose order matters: the second player joins after the
    /// mail to all, and the block of the first player's account comes last because the player could
    /// do nothing after it. The clock stands still throughout, so times can be compared exactly.
    /// </summary>
    [Fact]
    public async Task EachCommandDoesItsActionAndTheAuditSaysWhoDidWhatAndHowItEnded()
    {
        Assert.Equal("state: online\nversion: 1.0.0\nforced: false\n", _server.Does("status"));

        Assert.Equal("The server is under maintenance.\n", _server.Does("state", "maintenance"));
        Assert.Equal(ServerState.Maintenance, _server.Backend.ReadState().State);
        // Back online before the version is set, since the state read next is expected to be
        // online.
        _server.Does("state", "online");

        _server.Does("version", "1.4", "--forced");
        Assert.Equal((ServerState.Online, "1.4", true), _server.Backend.ReadState());

        // An item may be given by name in any case or by number: gold:500 arrives as item 10002 in
        // the mailbox and 10001:3 as it stands. The mail is number 1 and has one recipient, the
        // only player so far.
        Assert.Equal("Mail 1 is sent to 1 players; \"recall 1\" takes it back from those who have not received it.\n",
            _server.Does("mail", "--all", "--title", "Gift", "--text", "For you", "--item", "gold:500", "--item", "10001:3"));
        _server.Does("mail", "--to", _player.Client.UserId, "--title", "Just you", "--days", "2");
        // The mailbox holds both mails in the order they were sent, the one to all and the one to
        // this player alone.
        var posts = Posts();
        Assert.Equal(["Gift", "Just you"], posts.Select(post => post["title"]!.GetValue<string>()));
        Assert.Equal("""[{"item":{"Idx":10002},"itemCount":500},{"item":{"Idx":10001},"itemCount":3}]""",
            posts[0]["items"]!.ToJsonString());

        // Without a translation the title and text are stored as plain strings, and the banner is
        // passed on as it was written.
        _server.Does("notice", "--title", "Tonight", "--text", "A short pause at nine.", "--banner", "art:notice_new_1_0_0");
        // The content of a notice is JSON held in a string within the answer, so it has to be
        // parsed a second time.
        var notices = (await _player.Client.GetNotices(10)).Body["rows"]!.AsArray();
        var notice = JsonNode.Parse(notices[0]!["content"]!.GetValue<string>())!;
        Assert.Equal(("Tonight", "A short pause at nine.", "art:notice_new_1_0_0"),
            (notice["title"]!.GetValue<string>(), notice["text"]!.GetValue<string>(), notice["banner_image_url"]!.GetValue<string>()));

        // The same title replaces the notice rather than adding another. With a Korean text beside
        // the English, title and text turn from strings into objects keyed by language.
        _server.Does("notice", "--title", "Tonight", "--text", "A pause at nine.", "--title-ko", "오늘 밤", "--text-ko", "9시에 잠시 점검합니다.");
        notices = (await _player.Client.GetNotices(10)).Body["rows"]!.AsArray();
        Assert.Single(notices, row => row!["title"]!.GetValue<string>() == "Tonight");
        notice = JsonNode.Parse(notices[0]!["content"]!.GetValue<string>())!;
        Assert.Equal(("Tonight", "오늘 밤"), (notice["title"]!["en"]!.GetValue<string>(), notice["title"]!["ko"]!.GetValue<string>()));
        Assert.Equal(("A pause at nine.", "9시에 잠시 점검합니다."), (notice["text"]!["en"]!.GetValue<string>(),
            notice["text"]!["ko"]!.GetValue<string>()));

        // Created as Spring, redeemed as SPRING and tried again as spring: the case of a code does
        // not matter, and a player is paid for it once.
        _server.Does("coupon", "Spring", "--item", "GOLD:300", "--expiry", "2027-02-01T00:00:00Z");
        // Counted just before redeeming. The 500 gold of the mail above is still unreceived and
        // has no part in the sum.
        long gold = _player.Count(E_GOODS.GOLD);
        _player.Succeeds("ReceiveCoupon", new { coupon = "SPRING" });
        Assert.Equal(gold + 300, _player.Count(E_GOODS.GOLD));
        _player.IsRefused(E_RESULT.REWARD_COMPLETE, "ReceiveCoupon", new { coupon = "spring" });

        await _player.Client.InsertGameLog("report_error", new JsonObject { ["text"] = "it broke" });
        // Without a kind the command counts the entries of each kind; with one, as below, it
        // prints the entries themselves.
        Assert.Equal("""{"kind":"report_error","count":1}""" + "\n", _server.Does("logs"));
        var log = JsonNode.Parse(_server.Does("logs", "report_error", "--user", _player.Client.UserId, "--last", "5"))!;
        Assert.Equal((_player.Client.UserId, "it broke"), (log["user"]!.GetValue<string>(), log["data"]!["text"]!.GetValue<string>()));

        _server.Does("block-device", Device);
        // A launch with the blocked device's id, whose first sign-in must already fail.
        var client = _backend.Launch(Device);
        Assert.True((await client.SignInAsGuest()).Is(HttpStatusCode.Forbidden, BackendMessage.BlockedDevice));

        // Blocks by player instead of by device id: the server finds the devices that the player
        // has used, here one.
        var other = _backend.NewPlayer();
        Assert.Equal($"Blocked 1 device of {other.Client.UserId}, until it is lifted.\n",
            _server.Does("block-device", "--of", other.Client.UserId));
        // This player was signed in before the block, so the block reaches a running session at
        // its next call, not only new sign-ins.
        Assert.True((await other.Client.GetNotices(1)).Is(HttpStatusCode.Forbidden, BackendMessage.BlockedDevice));

        _server.Does("block-account", _player.Client.UserId, "--reason", "Cheating", "--days", "3");
        // The refusal carries the operator's reason, which is what the game can show the player.
        var refused = await _player.Client.InvokeFunction(BackendClient.CommandFunction, new() { ["code"] = "LoginUpdate" });
        Assert.True(refused.Is(HttpStatusCode.Forbidden, BackendMessage.BlockedUser));
        Assert.Equal("Cheating", refused.Body["blockReason"]!.GetValue<string>());

        var audit = _server.AuditLines;
        // One line for each command above: status, two states, version, two mails, two notices,
        // coupon, two logs, two device blocks and the account block.
        Assert.Equal(14, audit.Count);
        // The name comes from the --as ops that Admin adds to each command; the address is the one
        // the connection came from.
        Assert.All(audit, line => Assert.Equal(("ops", "127.0.0.1"), (line["who"]!.GetValue<string>(), line["from"]!.GetValue<string>())));
        Assert.All(audit, line => Assert.StartsWith("done", line["outcome"]!.GetValue<string>()));
        // The end of the block is the backend's time plus three days, not the machine's. It can be
        // worked out here, afterwards, because the clock has not moved.
        Assert.Equal(
            "done: The player " + _player.Client.UserId + " is blocked until "
                + _backend.Time.GetUtcNow().AddDays(3).UtcDateTime.ToString("u") + ".",
            audit[^1]["outcome"]!.GetValue<string>());
        Assert.Equal("Cheating", audit[^1]["arguments"]!["reason"]!.GetValue<string>());
        Assert.Equal(_backend.Time.GetUtcNow(), DateTimeOffset.Parse(audit[0]["at"]!.GetValue<string>(),
            System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Pairs each action with its undoing, checks the listing before and after, and lets the
    /// player's side confirm it: mail and recall, coupon and withdrawal, notice and removal, block
    /// and unblock.
    /// </summary>
    [Fact]
    public async Task WhatTheOperatorSentPublishedOrBlockedIsListedAndCanBeTakenBack()
    {
        // Joins before the mail is sent, so the mail has two recipients, of whom one will receive
        // it and one will not.
        var other = _backend.NewPlayer();
        long gold = _player.Count(E_GOODS.GOLD);
        Assert.StartsWith("Mail 1 is sent to 2 players;", _server.Does("mail", "--all", "--title", "Gift", "--item", "GOLD:500"),
            StringComparison.Ordinal);
        // This player takes the gift before the recall, which leaves one of the two mailboxes
        // waiting.
        _player.Succeeds("ReceivePostItemAll");
        // One mail gives one line of output, so the whole output parses as a single object.
        var mailing = JsonNode.Parse(_server.Does("mails"))!;
        Assert.Equal((1, "all", "Gift", "GOLD:500", 2, 1), (mailing["mail"]!.GetValue<int>(), mailing["to"]!.GetValue<string>(),
            mailing["title"]!.GetValue<string>(), mailing["items"]!.GetValue<string>(), mailing["recipients"]!.GetValue<int>(),
            mailing["waiting"]!.GetValue<int>()));
        Assert.Null(mailing["recalled"]);

        // A recall takes the mail from whoever has not received it; whoever has keeps what it gave.
        Assert.Equal("Mail 1 is recalled: taken back from 1 mailbox; those who had received it keep it.\n", _server.Does("recall", "1"));
        Assert.Empty((await other.Client.GetPosts(PostType.Admin)).Body["postList"]!.AsArray());
        Assert.Equal(gold + 500, _player.Count(E_GOODS.GOLD));
        mailing = JsonNode.Parse(_server.Does("mails"))!;
        Assert.Equal((0, _backend.Time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ",
            System.Globalization.CultureInfo.InvariantCulture)),
            (mailing["waiting"]!.GetValue<int>(), mailing["recalled"]!.GetValue<string>()));
        // Recalling again is no error: it finds nothing left to take and says 0 mailboxes.
        Assert.Equal("Mail 1 is recalled: taken back from 0 mailboxes; those who had received it keep it.\n", _server.Does("recall", "1"));

        // A code in use is replaced only when asked, and the operator sees what it gave before.
        _server.Does("coupon", "SPRING27", "--item", "GOLD:300", "--expiry", "2027-04-01T00:00:00Z");
        // The code matches in any case. The refusal is the server's, hence exit code 1, with the
        // message on the error side and nothing on the output.
        var (code, output, error) = _server.Admin("coupon", "spring27", "--item", "DIAMOND_F:5");
        Assert.Equal((1, ""), (code, output));
        Assert.EndsWith("The code SPRING27 is already in use, for GOLD:300 until 2027-04-01T00:00:00Z: give --replace to replace it, or " +
            "choose another code.\n", error, StringComparison.Ordinal);
        // No --expiry is given, so the replacement keeps the old one, and the answer shows both
        // the old and the new coupon for the operator to compare.
        Assert.Equal("The coupon SPRING27 is replaced: it gave GOLD:300 until 2027-04-01T00:00:00Z, now DIAMOND_F:5 until " +
            "2027-04-01T00:00:00Z.\n", _server.Does("coupon", "spring27", "--item", "DIAMOND_F:5", "--replace"));
        long diamonds = _player.Count(E_GOODS.DIAMOND_F);
        _player.Succeeds("ReceiveCoupon", new { coupon = "SPRING27" });
        Assert.Equal(diamonds + 5, _player.Count(E_GOODS.DIAMOND_F));
        Assert.Contains("""{"code":"SPRING27","items":"DIAMOND_F:5","expiry":"2027-04-01T00:00:00Z","expired":false,"redeemed":1}""" + "\n",
            _server.Does("coupons"), StringComparison.Ordinal);
        _server.Does("withdraw-coupon", "spring27");
        // This player never redeemed the code, so the refusal comes from the withdrawal: a code
        // already used would give REWARD_COMPLETE instead.
        other.IsRefused(E_RESULT.FAILED, "ReceiveCoupon", new { coupon = "SPRING27" });
        Assert.DoesNotContain("SPRING27", _server.Does("coupons"), StringComparison.Ordinal);

        // The count before publishing is taken as the measure, because the players' list need not
        // be empty to begin with.
        int notices = (await _player.Client.GetNotices(50)).Body["rows"]!.AsArray().Count;
        _server.Does("notice", "--title", "Tonight", "--text", "A short pause at nine.");
        Assert.Equal("Tonight", JsonNode.Parse(_server.Does("notices", "--last", "1"))!["title"]!.GetValue<string>());
        Assert.Equal("The notice \"Tonight\" is removed.\n", _server.Does("remove-notice", "Tonight"));
        Assert.Equal(notices, (await _player.Client.GetNotices(50)).Body["rows"]!.AsArray().Count);

        _server.Does("block-account", other.Client.UserId, "--reason", "Spam", "--days", "3");
        _server.Does("block-device", Device);
        // Both times can be computed once and used to the end of the test, since its clock never
        // moves.
        string until = $"{_backend.Time.GetUtcNow().AddDays(3).UtcDateTime:yyyy-MM-ddTHH:mm:ssZ}";
        string now = $"{_backend.Time.GetUtcNow().UtcDateTime:yyyy-MM-ddTHH:mm:ssZ}";
        // Players are listed before devices. A device blocked without an end has null for its
        // until and an empty reason when none was given.
        Assert.Equal(
            $$"""{"player":"{{other.Client.UserId}}","until":"{{until}}","reason":"Spam"}""" + "\n"
                + $$"""{"device":"{{Device}}","since":"{{now}}","until":null,"reason":""}""" + "\n",
            _server.Does("blocks"));
        Assert.Equal($"The player {other.Client.UserId} is let in again.\n", _server.Does("unblock-account", other.Client.UserId));
        Assert.Equal($"The device {Device} is let in again.\n", _server.Does("unblock-device", Device));
        Assert.Equal("Nothing is stored.\n", _server.Does("blocks"));
        // The listing alone would not prove that the blocks are gone, so the player and the device
        // each get in once more.
        other.Succeeds("LoginUpdate");
        Assert.True((await _backend.Launch(Device).SignInAsGuest()).IsSuccess);

        // The chat reports that players send, with the message and who reported it.
        var channel = new JsonObject { ["group"] = "global", ["name"] = "global" };
        // The sender joins the channel before speaking. Each call gets its own clone of the
        // channel, so the message and the position added to one do not end up in another.
        await other.Client.Call(BackendOperation.ChatJoin, (JsonObject)channel.DeepClone());
        var said = (JsonObject)channel.DeepClone();
        said["message"] = "buy gold at example dot com";
        Assert.True((await other.Client.Call(BackendOperation.ChatSend, said)).IsSuccess);
        var poll = (JsonObject)channel.DeepClone();
        // Zero asks for the messages from the start, so the one just sent is found.
        poll["after"] = 0;
        var heard = (await _player.Client.Call(BackendOperation.ChatPoll, poll)).Body["rows"]!.AsArray()[0]!;
        // A report names a message by the index and tag with which the chat delivered it; the
        // server adds the text and the writer on its own.
        var report = new JsonObject
        {
            ["index"] = heard["index"]!.GetValue<long>(),
            ["tag"] = heard["tag"]!.GetValue<string>(),
            ["keyword"] = "SPAM",
            ["reason"] = "selling gold"
        };
        Assert.True((await _player.Client.Call(BackendOperation.ChatReport, report)).IsSuccess);
        var read = JsonNode.Parse(_server.Does("chat-reports"))!;
        Assert.Equal(("SPAM", "selling gold", "buy gold at example dot com", _player.Client.UserId),
            (read["keyword"]!.GetValue<string>(), read["reason"]!.GetValue<string>(), read["message"]!.GetValue<string>(),
                read["reporter"]!.GetValue<string>()));

        // The report names the player who wrote the message, which a block takes, and when it was said, in UTC and as the
        // players' chat showed it, each with its zone.
        Assert.Equal(other.Client.UserId, read["player"]!.GetValue<string>());
        // The time shown in the game is nine hours ahead of UTC: a message said at 03:00:00 UTC
        // reads 12:00:00 +09:00.
        string inGame = _backend.Time.GetUtcNow().ToOffset(TimeSpan.FromHours(9))
            .ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " +09:00";
        Assert.Equal((now, inGame), (read["said"]!.GetValue<string>(), read["said_in_game"]!.GetValue<string>()));
        // The id goes straight from the report into the block, with no lookup between them.
        _server.Does("block-account", read["player"]!.GetValue<string>(), "--reason", "Spam", "--days", "1");

        // The audit itself, read through the interface: every action above, the refused coupon among them.
        var audit = _server.Does("audit", "--last", "500").Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line =>
            JsonNode.Parse(line)!).ToList();
        // One fewer than the file now holds, because the audit command's own line is written after
        // its answer has been put together. The 500 asked for is far more than there are.
        Assert.Equal(_server.AuditLines.Count - 1, audit.Count);
        Assert.Contains(audit, line => line["action"]!.GetValue<string>() == "recall"
            && line["outcome"]!.GetValue<string>().StartsWith("done: Mail 1 is recalled", StringComparison.Ordinal));
        Assert.Contains(audit, line => line["action"]!.GetValue<string>() == "coupon"
            && line["outcome"]!.GetValue<string>().StartsWith("refused: The code SPRING27", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers both kinds of replacement: a coupon asks for --replace, while a notice is replaced by
    /// publishing its title again. In either case what is left out stays, and the answer says so.
    /// </summary>
    [Fact]
    public async Task AReplacementKeepsWhatItIsNotGivenAndSaysWhatItKept()
    {
        // A coupon's replacement without --expiry keeps the expiry, and without --item the items.
        _server.Does("coupon", "SUMMER", "--item", "GOLD:300", "--expiry", "2027-04-01T00:00:00Z");
        // The other way round from replacing the items: the expiry alone is given, and GOLD:300 is
        // carried over.
        Assert.Equal("The coupon SUMMER is replaced: it gave GOLD:300 until 2027-04-01T00:00:00Z, now GOLD:300 until " +
            "2027-05-01T00:00:00Z.\n", _server.Does("coupon", "summer", "--expiry", "2027-05-01T00:00:00Z", "--replace"));
        Assert.Contains("""{"code":"SUMMER","items":"GOLD:300","expiry":"2027-05-01T00:00:00Z",""", _server.Does("coupons"),
            StringComparison.Ordinal);
        // Replacing a code that does not exist has nothing to take the items from, and the server
        // refuses it with 1. Without --replace the missing items are noticed by the command line
        // itself, which ends with 2 and sends nothing.
        Assert.Equal(1, _server.Admin("coupon", "NEVER", "--replace").Code);
        Assert.Equal(2, _server.Admin("coupon", "NEVER").Code);

        // The notices print their Korean as Korean, with their number and when they were published.
        _server.Does("notice", "--title", "Tonight", "--text", "A pause at nine.", "--title-ko", "오늘 밤", "--text-ko", "9시에 잠시 점검합니다.");
        string listed = _server.Does("notices", "--last", "1");
        Assert.Contains("오늘 밤", listed, StringComparison.Ordinal);
        // The escape of the title's first Korean letter, which the JSON writer of .NET puts out by
        // default. An operator could not read the listing if it came through.
        Assert.DoesNotContain("\\uC624", listed, StringComparison.OrdinalIgnoreCase);
        var notice = JsonNode.Parse(listed)!;
        string now = $"{_backend.Time.GetUtcNow().UtcDateTime:yyyy-MM-ddTHH:mm:ssZ}";
        Assert.Equal(now, notice["published"]!.GetValue<string>());
        Assert.True(notice["id"]!.GetValue<long>() > 0);

        // Published again in English alone, the notice keeps its Korean, and the operator is told so.
        _backend.Time.Advance(TimeSpan.FromMinutes(5));
        // The answer names the languages kept, here ko: a translation left as it was may now say
        // something else than the English, nine o'clock against ten.
        Assert.Equal("The notice \"Tonight\" is replaced; its texts in ko, not given anew, are kept as they were: give " +
            "--title-LANGUAGE and --text-LANGUAGE to change them, or remove-notice and publish it again to drop them.\n",
            _server.Does("notice", "--title", "Tonight", "--text", "A pause at ten."));
        var row = (await _player.Client.GetNotices(10)).Body["rows"]!.AsArray()
            .Single(row => row!["title"]!.GetValue<string>() == "Tonight")!;
        var content = JsonNode.Parse(row["content"]!.GetValue<string>())!;
        Assert.Equal(("A pause at ten.", "9시에 잠시 점검합니다.", "오늘 밤"), (content["text"]!["en"]!.GetValue<string>(),
            content["text"]!["ko"]!.GetValue<string>(), content["title"]!["ko"]!.GetValue<string>()));
        notice = JsonNode.Parse(_server.Does("notices", "--last", "1"))!;
        Assert.Equal($"{_backend.Time.GetUtcNow().UtcDateTime:yyyy-MM-ddTHH:mm:ssZ}", notice["published"]!.GetValue<string>());
        // With the Korean given anew nothing is kept over, so the answer is the short one without
        // the advice.
        Assert.Equal("The notice \"Tonight\" is replaced.\n",
            _server.Does("notice", "--title", "Tonight", "--text", "At ten.", "--title-ko", "밤", "--text-ko", "10시."));
    }

    /// <summary>
    /// Gives a device block an end, by --days or by --until, and follows it to the moment it runs
    /// out.
    /// </summary>
    [Fact]
    public async Task ADeviceIsBlockedForAsLongAsAskedAndTheBlocksSayWhenAndWhy()
    {
        string since = $"{_backend.Time.GetUtcNow().UtcDateTime:yyyy-MM-ddTHH:mm:ssZ}";
        string until = $"{_backend.Time.GetUtcNow().AddDays(2).UtcDateTime:yyyy-MM-ddTHH:mm:ssZ}";
        Assert.Equal($"The device {Device} is blocked until {until}.\n",
            _server.Does("block-device", Device, "--days", "2", "--reason", "Bought gold"));
        Assert.Equal($$"""{"device":"{{Device}}","since":"{{since}}","until":"{{until}}","reason":"Bought gold"}""" + "\n",
            _server.Does("blocks"));
        Assert.True((await _backend.Launch(Device).SignInAsGuest()).Is(HttpStatusCode.Forbidden, BackendMessage.BlockedDevice));

        // Its end lets it in by itself, and takes it off the list.
        _backend.Time.Advance(TimeSpan.FromDays(2));
        Assert.True((await _backend.Launch(Device).SignInAsGuest()).IsSuccess);
        Assert.Equal("Nothing is stored.\n", _server.Does("blocks"));
        // A block that has run out can no longer be lifted, so the server refuses with 1 as for a
        // device never blocked.
        Assert.Equal(1, _server.Admin("unblock-device", Device).Code);

        // Two ends that contradict each other are caught by the command line, hence 2. An end in
        // the past is a matter for the server and its clock, hence 1.
        Assert.Equal(2, _server.Admin("block-device", Device, "--days", "2", "--until", "2030-01-01T00:00:00Z").Code);
        Assert.Equal(1, _server.Admin("block-device", Device, "--until", "2020-01-01T00:00:00Z").Code);
        Assert.StartsWith("Blocked 1 device of", _server.Does("block-device", "--of", _player.Client.UserId, "--until",
            "2030-01-01T00:00:00Z"), StringComparison.Ordinal);
        Assert.Contains(""","until":"2030-01-01T00:00:00Z","reason":""}""", _server.Does("blocks"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Every action of the interface, done through the command line, leaves one line of its own in the audit, which says that it
    /// was done and what the operator was told. The table holds every action there is: a new one without its row fails here.
    /// </summary>
    [Fact]
    public void EveryActionThatIsDoneLeavesOneDoneLineOfItsOwnInTheAudit()
    {
        // Known only at run time, which is why the rows stand in the test itself and not in
        // attributes.
        string user = _player.Client.UserId;
        (string Action, string[] Words)[] every =
        [
            ("status", []),
            ("state", ["maintenance"]),
            ("version", ["2.0.0"]),
            ("mail", ["--all", "--title", "Gift", "--item", "GOLD:5"]),
            ("mails", []),
            ("recall", ["1"]),
            ("notice", ["--title", "Tonight", "--text", "At nine."]),
            ("notices", []),
            ("remove-notice", ["Tonight"]),
            ("coupon", ["SPRING", "--item", "GOLD:5"]),
            ("coupons", []),
            ("withdraw-coupon", ["SPRING"]),
            ("block-device", [Device, "--days", "1"]),
            ("unblock-device", [Device]),
            ("block-account", [user, "--reason", "Spam", "--days", "1"]),
            ("unblock-account", [user]),
            ("blocks", []),
            ("logs", []),
            ("chat-reports", []),
            ("audit", []),
        ];
        // Both sides are sorted, so the order of the rows does not count here; a missing row, a
        // surplus one or a duplicate does.
        Assert.Equal(OperatorActions.Names.Order(), every.Select(row => row.Action).Order());

        // The order of the rows counts when they are run: a recall needs the mail numbered 1
        // before it, and each removal, withdrawal and unblocking needs what an earlier row
        // created.
        foreach (var (action, words) in every)
        {
            int before = _server.AuditLines.Count;
            string printed = _server.Does([action, .. words]).TrimEnd('\n');
            // Skipping the lines that were there before leaves those of this command, and there
            // must be exactly one.
            var line = Assert.Single(_server.AuditLines.Skip(before));
            string outcome = line["outcome"]!.GetValue<string>();
            Assert.Equal(action, line["action"]!.GetValue<string>());
            // Actions that only read may leave a bare done; the others repeat what the operator
            // was told, without the line break that the command line adds.
            Assert.True(outcome == "done" || outcome == "done: " + printed, $"{action}: {outcome}");
        }
    }

    /// <summary>
    /// The bound belongs to the interface, not the backend: two servers over the same backend judge
    /// the same mail differently.
    /// </summary>
    [Fact]
    public void ALargerCountIsLetThroughOnlyWhenTheSettingRaisesTheBound()
    {
        // The count below, 99,999,999,999,999, is one less than this bound and far over the
        // default of 100,000,000.
        using var generous = new OperatedServer(backend: _backend, maxItemCount: 100_000_000_000_000);
        Assert.Equal(1, _server.Admin("mail", "--all", "--title", "Fortune", "--item", "GOLD:99999999999999").Code);
        // Still mail number 1: the attempt refused just before used up no number.
        Assert.StartsWith("Mail 1 is sent", generous.Does("mail", "--all", "--title", "Fortune", "--item", "GOLD:99999999999999"),
            StringComparison.Ordinal);
    }

    /// <summary>
    /// Posts straight to the interface, past the command line's own checks, so the server must find
    /// each mistake. A malformed or impossible value gives 400, a name that matches nothing 404.
    /// When both apply, the value is judged first: the unknown player 0000000000000 gives 400 with
    /// an end in the past and 404 with a valid length.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.BadRequest, "state", """{"state": "2"}""")]
    [InlineData(HttpStatusCode.BadRequest, "state", """{"state": "open"}""")]
    [InlineData(HttpStatusCode.BadRequest, "version", """{"version": "soon"}""")]
    [InlineData(HttpStatusCode.BadRequest, "version", """{"version": "1"}""")]
    [InlineData(HttpStatusCode.BadRequest, "version", """{"version": "1.0", "forced": "yes"}""")]
    [InlineData(HttpStatusCode.NotFound, "mail", """{"to": "0000000000000", "title": "Lost"}""")]
    [InlineData(HttpStatusCode.BadRequest, "mail", """{"to": "all", "title": "  "}""")]
    [InlineData(HttpStatusCode.BadRequest, "mail", """{"to": "all", "title": "Gift", "items": [{"id": 10002, "count": 0}]}""")]
    [InlineData(HttpStatusCode.BadRequest, "mail", """{"to": "all", "title": "Gift", "days": 0}""")]
    [InlineData(HttpStatusCode.BadRequest, "mail", """{"to": "all", "title": "Gift", "items": [{"id": 999999, "count": 1}]}""")]
    [InlineData(HttpStatusCode.BadRequest, "mail", """{"to": "all", "title": "Gift", "items": [{"id": "PEBBLES", "count": 1}]}""")]
    [InlineData(HttpStatusCode.BadRequest, "mail", """{"to": "all", "title": "Gift", "items": [{"id": 10002, "count": 99999999999999}]}""")]
    [InlineData(HttpStatusCode.NotFound, "recall", """{"mail": 7}""")]
    [InlineData(HttpStatusCode.NotFound, "remove-notice", """{"title": "Never published"}""")]
    [InlineData(HttpStatusCode.NotFound, "withdraw-coupon", """{"code": "NEVER"}""")]
    [InlineData(HttpStatusCode.NotFound, "unblock-device", """{"device": "never-blocked"}""")]
    [InlineData(HttpStatusCode.NotFound, "unblock-account", """{"user": "0000000000000"}""")]
    [InlineData(HttpStatusCode.BadRequest, "coupon",
        """{"code": "OLD", "items": [{"id": 10002, "count": 1}], "expiry": "2020-01-01T00:00:00Z"}""")]
    [InlineData(HttpStatusCode.BadRequest, "coupon", """{"code": "HUGE", "items": [{"id": "GOLD", "count": 99999999999999}]}""")]
    [InlineData(HttpStatusCode.BadRequest, "coupon", """{"code": "SPRING"}""")]
    [InlineData(HttpStatusCode.BadRequest, "coupon", """{"code": "TWO WORDS", "items": [{"id": 10002, "count": 1}]}""")]
    [InlineData(HttpStatusCode.BadRequest, "coupon", """{"code": "SPRING", "items": [{"id": 10002, "count": 1}], "expiry": "whenever"}""")]
    [InlineData(HttpStatusCode.BadRequest, "block-account",
        """{"user": "0000000000000", "reason": "Cheating", "until": "2020-01-01T00:00:00Z"}""")]
    [InlineData(HttpStatusCode.NotFound, "block-account", """{"user": "0000000000000", "reason": "Cheating", "days": 1}""")]
    [InlineData(HttpStatusCode.BadRequest, "logs", """{"kind": "report_error", "last": 100000}""")]
    [InlineData(HttpStatusCode.BadRequest, "notice", """{"title": "No text"}""")]
    [InlineData(HttpStatusCode.BadRequest, "notice", """{"title": {"ko": "영어 없음"}, "text": "No English title"}""")]
    [InlineData(HttpStatusCode.BadRequest, "status", "[1, 2]")]
    [InlineData(HttpStatusCode.NotFound, "drop-tables", "{}")]
    public void ARequestThatCannotBeDoneAsAskedIsRefusedWithItsReason(HttpStatusCode expected, string action, string body)
    {
        var (status, answer) = _server.Post(action, $"Bearer {OperatedServer.Secret}", body);
        Assert.Equal(expected, status);
        Assert.NotEmpty(answer["error"]!.GetValue<string>());
        AssertNothingChanged();
        // Exactly one line, even for an action that does not exist, so an operator can see from
        // the audit what was tried.
        Assert.StartsWith("refused: ", Assert.Single(_server.AuditLines)["outcome"]!.GetValue<string>());
    }

    /// <summary>
    /// The exit code tells who objected: 2 when the command line sent nothing or got no answer from
    /// a server, 1 when the server refused what it was sent.
    /// </summary>
    [Theory]
    [InlineData(2, "")]
    [InlineData(2, "dance")]
    [InlineData(2, "state")]
    [InlineData(2, "mail --title Gift")]
    [InlineData(2, "mail --all --to 123 --title Gift")]
    [InlineData(2, "mail --all --title Gift --item GOLD")]
    [InlineData(2, "mail --all --title Gift --item PEBBLES:4")]
    [InlineData(2, "--bogus status")]
    [InlineData(2, "status --bogus")]
    [InlineData(2, "recall soon")]
    [InlineData(1, "mail --all --title Gift --item 999999:1")]
    [InlineData(1, "mail --all --title Gift --item GOLD:99999999999999")]
    [InlineData(1, "coupon OLD --item GOLD:1 --expiry 2020-01-01T00:00:00Z")]
    [InlineData(2, "block-account 123 --reason Spam")]
    [InlineData(2, "version 1.2 --forced --loudly")]
    [InlineData(2, "--server http://127.0.0.1:1 status")]
    [InlineData(2, "coupon SPRING --expiry 2030-01-01T00:00:00Z")]
    [InlineData(2, "block-device --days 2")]
    [InlineData(2, "block-device phone --days 2 --until 2030-01-01T00:00:00Z")]
    [InlineData(2, "notice --title Tonight")]
    [InlineData(1, "state sideways")]
    public void TheCommandLineExplainsWhatItCannotSendAndWhatTheServerRefused(int code, string words)
    {
        // Split at spaces, so a value in these rows cannot hold a space itself; a row without
        // words becomes a command without arguments.
        var (exit, output, error) = _server.Admin(words.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(code, exit);
        Assert.Empty(output);
        Assert.NotEmpty(error);
        // A refusal by the server leaves its one line in the audit. With exit code 2 there is
        // none, which shows that the request never reached this server as an action.
        Assert.Equal(code == 1 ? 1 : 0, _server.AuditLines.Count);
        AssertNothingChanged();
    }

    /// <summary>
    /// Help counts as done: it exits with 0, prints to the output and leaves the error side empty.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("help")]
    [InlineData("-h")]
    public void HelpListsEveryOptionAndEveryAction(string words)
    {
        var (code, output, error) = _server.Admin(words.Split(' '));
        Assert.Equal((0, ""), (code, error));
        foreach (string option in new[] { "--server URL", "--data FOLDER", "--as NAME", "--help" })
            Assert.Contains("  " + option + " ", output, StringComparison.Ordinal);
        // Goes through the table of the actions itself, so a new action without a line in the help
        // fails here. The space or line break after the name keeps mails from standing in for
        // mail.
        foreach (string action in OperatorActions.Names)
            Assert.Matches($@"\n  {action}( |\n)", output);
        // Help is printed without asking the server to do anything, so it is there for an operator
        // whose server is down.
        Assert.Empty(_server.AuditLines);
    }

    /// <summary>
    /// The help of one action can be asked for before or after its name, as the two rows for mail
    /// show, and must list the same options.
    /// </summary>
    [Theory]
    [InlineData("mail --help", "--to USER", "--all", "--title TEXT", "--text TEXT", "--item ITEM:COUNT", "--days N")]
    [InlineData("help mail", "--to USER", "--all", "--title TEXT", "--text TEXT", "--item ITEM:COUNT", "--days N")]
    [InlineData("notice --help", "--title TEXT", "--text TEXT", "--title-ko TEXT", "--text-ko TEXT", "--banner URL|art:NAME", "--url URL")]
    [InlineData("block-device -h", "--of USER", "--reason TEXT", "--days N", "--until DATE")]
    [InlineData("coupon --help", "--item ITEM:COUNT", "--expiry DATE", "--replace")]
    public void AnActionsHelpListsItsOwnOptionsAndTheCommonOnes(string words, params string[] options)
    {
        var (code, output, error) = _server.Admin(words.Split(' '));
        Assert.Equal((0, ""), (code, error));
        foreach (string option in options.Concat(["--server URL", "--data FOLDER", "--as NAME", "--help"]))
            Assert.Contains("\n  " + option + " ", output, StringComparison.Ordinal);
        // The name of another action at the start of a line would mean that the general list was
        // printed instead of this action's own help.
        Assert.DoesNotContain("\n  status", output, StringComparison.Ordinal);
        Assert.Empty(_server.AuditLines);
    }

    /// <summary>
    /// The operator's mails still waiting in the player's mailbox. It blocks on the call so that
    /// the tests that are not async can use it as well.
    /// </summary>
    private List<JsonNode> Posts() =>
        [.. _player.Client.GetPosts(PostType.Admin).GetAwaiter().GetResult().Body["postList"]!.AsArray().Select(post => post!)];

    /// <summary>
    /// Looks for a trace of each thing that the refused bodies try to change: state and version,
    /// mail, the coupon SPRING, logs, and the blocks of the device and the account. It fits only a
    /// test in which no such change has succeeded, and it goes to the backend directly, so it adds
    /// nothing to the audit that the tests count.
    /// </summary>
    private void AssertNothingChanged()
    {
        Assert.Equal((ServerState.Online, GameVersion.Text, false), _server.Backend.ReadState());
        Assert.Empty(Posts());
        // An unknown code is refused with FAILED. Had the coupon been created, this call would
        // redeem it and succeed.
        _player.IsRefused(E_RESULT.FAILED, "ReceiveCoupon", new { coupon = "SPRING" });
        Assert.Empty(_server.Backend.ReadLogs("report_error"));
        // Signing in from the device that the refused requests name proves that it is not blocked,
        // and the player's own LoginUpdate below does the same for the account.
        Assert.True(_backend.Launch(Device).SignInAsGuest().GetAwaiter().GetResult().IsSuccess);
        _player.Succeeds("LoginUpdate");
    }
}
