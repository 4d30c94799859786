using System.Net;
using System.Text.Json.Nodes;
using KIVARA.Services;
using KIVARA.Testing;

namespace KIVARA.Server.Tests.Operating;

/// <summary>The operator interface over HTTP: only the secret's holder is let in, every action does what it says, all is audited.</summary>
public sealed class OperatorInterfaceTests : IDisposable
{
    private const string Device = "device-of-a-cheat";

    private readonly TestBackend _backend = new();
    private readonly TestPlayer _player;
    private readonly OperatedServer _server;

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

    public void Dispose()
    {
        _server.Dispose();
        _backend.Dispose();
    }

    [Fact]
    public void WithoutTheSecretEveryActionIsRefusedAndNothingChanges()
    {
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
                var (status, answer) = _server.Post(action, credential.Length == 0 ? null : credential, body);
                Assert.True(status is HttpStatusCode.Unauthorized or HttpStatusCode.TooManyRequests,
                    $"{action} with \"{credential}\": {status}");
                Assert.NotNull(answer["error"]);
                Assert.Null(answer["result"]);
            }
        }

        AssertNothingChanged();
        var audit = _server.AuditLines;
        Assert.NotEmpty(audit);
        Assert.All(audit, line => Assert.StartsWith("refused: ", line["outcome"]!.GetValue<string>()));
        Assert.DoesNotContain(OperatedServer.Secret, File.ReadAllText(_server.Audit.Path), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void AnAddressThatKeepsGuessingIsTurnedAwayBeforeItsSecretIsLookedAt()
    {
        for (int guess = 0; guess < 5; guess++)
            Assert.Equal(HttpStatusCode.Unauthorized, _server.Post("status", $"Bearer guess-number-{guess}-of-many").Status);

        Assert.Equal(HttpStatusCode.TooManyRequests, _server.Post("status", "Bearer one-guess-too-many-here").Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, _server.Post("state", $"Bearer {OperatedServer.Secret}", Actions["state"]).Status);
        Assert.Equal(ServerState.Online, _server.Backend.ReadState().State);
        // What the guesser sends once turned away fills no disk.
        Assert.Equal(5, _server.AuditLines.Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("too-short")]
    public void AMissingOrShortSecretTurnsTheWholeInterfaceOff(string secret)
    {
        using var server = new OperatedServer(secret, _backend);
        Assert.False(server.Interface.IsOn);
        foreach (var (action, body) in Actions)
        {
            foreach (string? credential in new[] { null, "Bearer ", $"Bearer {secret}" })
            {
                var (status, answer) = server.Post(action, credential, body);
                Assert.Equal(HttpStatusCode.Forbidden, status);
                Assert.Contains("OperatorSecret", answer["error"]!.GetValue<string>(), StringComparison.Ordinal);
            }
        }

        AssertNothingChanged();
        Assert.NotEqual(0, server.Admin("status").Code);
    }

    [Fact]
    public async Task EachCommandDoesItsActionAndTheAuditSaysWhoDidWhatAndHowItEnded()
    {
        Assert.Equal("state: online\nversion: 1.0.0\nforced: false\n", _server.Does("status"));

        Assert.Equal("The server is under maintenance.\n", _server.Does("state", "maintenance"));
        Assert.Equal(ServerState.Maintenance, _server.Backend.ReadState().State);
        _server.Does("state", "online");

        _server.Does("version", "1.4", "--forced");
        Assert.Equal((ServerState.Online, "1.4", true), _server.Backend.ReadState());

        Assert.Equal("Sent to 1 players.\n", _server.Does("mail", "--all", "--title", "Gift", "--text", "For you", "--item", "gold:500",
            "--item", "10001:3"));
        _server.Does("mail", "--to", _player.Client.UserId, "--title", "Just you", "--days", "2");
        var posts = Posts();
        Assert.Equal(["Gift", "Just you"], posts.Select(post => post["title"]!.GetValue<string>()));
        Assert.Equal("""[{"item":{"Idx":10002},"itemCount":500},{"item":{"Idx":10001},"itemCount":3}]""",
            posts[0]["items"]!.ToJsonString());

        _server.Does("notice", "--title", "Tonight", "--text", "A short pause at nine.", "--banner", "art:notice_new_1_0_0");
        var notices = (await _player.Client.GetNotices(10)).Body["rows"]!.AsArray();
        var notice = JsonNode.Parse(notices[0]!["content"]!.GetValue<string>())!;
        Assert.Equal(("Tonight", "A short pause at nine.", "art:notice_new_1_0_0"),
            (notice["title"]!.GetValue<string>(), notice["text"]!.GetValue<string>(), notice["banner_image_url"]!.GetValue<string>()));

        _server.Does("notice", "--title", "Tonight", "--text", "A pause at nine.", "--title-ko", "오늘 밤", "--text-ko", "9시에 잠시 점검합니다.");
        notices = (await _player.Client.GetNotices(10)).Body["rows"]!.AsArray();
        Assert.Single(notices, row => row!["title"]!.GetValue<string>() == "Tonight");
        notice = JsonNode.Parse(notices[0]!["content"]!.GetValue<string>())!;
        Assert.Equal(("Tonight", "오늘 밤"), (notice["title"]!["en"]!.GetValue<string>(), notice["title"]!["ko"]!.GetValue<string>()));
        Assert.Equal(("A pause at nine.", "9시에 잠시 점검합니다."), (notice["text"]!["en"]!.GetValue<string>(),
            notice["text"]!["ko"]!.GetValue<string>()));

        _server.Does("coupon", "Spring", "--item", "GOLD:300", "--expiry", "2027-02-01T00:00:00Z");
        long gold = _player.Count(E_GOODS.GOLD);
        _player.Succeeds("ReceiveCoupon", new { coupon = "SPRING" });
        Assert.Equal(gold + 300, _player.Count(E_GOODS.GOLD));
        _player.IsRefused(E_RESULT.REWARD_COMPLETE, "ReceiveCoupon", new { coupon = "spring" });

        await _player.Client.InsertGameLog("report_error", new JsonObject { ["text"] = "it broke" });
        Assert.Equal("""{"kind":"report_error","count":1}""" + "\n", _server.Does("logs"));
        var log = JsonNode.Parse(_server.Does("logs", "report_error", "--user", _player.Client.UserId, "--last", "5"))!;
        Assert.Equal((_player.Client.UserId, "it broke"), (log["user"]!.GetValue<string>(), log["data"]!["text"]!.GetValue<string>()));

        _server.Does("block-device", Device);
        var client = _backend.Launch(Device);
        Assert.True((await client.SignInAsGuest()).Is(HttpStatusCode.Forbidden, BackendMessage.BlockedDevice));

        var other = _backend.NewPlayer();
        Assert.Equal($"Blocked 1 device of {other.Client.UserId}.\n", _server.Does("block-device", "--of", other.Client.UserId));
        Assert.True((await other.Client.GetNotices(1)).Is(HttpStatusCode.Forbidden, BackendMessage.BlockedDevice));

        _server.Does("block-account", _player.Client.UserId, "--reason", "Cheating", "--days", "3");
        var refused = await _player.Client.InvokeFunction(BackendClient.CommandFunction, new() { ["code"] = "LoginUpdate" });
        Assert.True(refused.Is(HttpStatusCode.Forbidden, BackendMessage.BlockedUser));
        Assert.Equal("Cheating", refused.Body["blockReason"]!.GetValue<string>());

        var audit = _server.AuditLines;
        Assert.Equal(14, audit.Count);
        Assert.All(audit, line => Assert.Equal(("ops", "127.0.0.1"), (line["who"]!.GetValue<string>(), line["from"]!.GetValue<string>())));
        Assert.All(audit, line => Assert.StartsWith("done", line["outcome"]!.GetValue<string>()));
        Assert.Equal(
            "done: The player " + _player.Client.UserId + " is blocked until "
                + _backend.Time.GetUtcNow().AddDays(3).UtcDateTime.ToString("u") + ".",
            audit[^1]["outcome"]!.GetValue<string>());
        Assert.Equal("Cheating", audit[^1]["arguments"]!["reason"]!.GetValue<string>());
        Assert.Equal(_backend.Time.GetUtcNow(), DateTimeOffset.Parse(audit[0]["at"]!.GetValue<string>(),
            System.Globalization.CultureInfo.InvariantCulture));
    }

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
        Assert.StartsWith("refused: ", Assert.Single(_server.AuditLines)["outcome"]!.GetValue<string>());
    }

    [Theory]
    [InlineData(2, "")]
    [InlineData(2, "dance")]
    [InlineData(2, "state")]
    [InlineData(2, "mail --title Gift")]
    [InlineData(2, "mail --all --to 123 --title Gift")]
    [InlineData(2, "mail --all --title Gift --item GOLD")]
    [InlineData(2, "mail --all --title Gift --item PEBBLES:4")]
    [InlineData(2, "block-account 123 --reason Spam")]
    [InlineData(2, "version 1.2 --forced --loudly")]
    [InlineData(1, "state sideways")]
    public void TheCommandLineExplainsWhatItCannotSendAndWhatTheServerRefused(int code, string words)
    {
        var (exit, output, error) = _server.Admin(words.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(code, exit);
        Assert.Empty(output);
        Assert.NotEmpty(error);
        Assert.Equal(code == 1 ? 1 : 0, _server.AuditLines.Count);
        AssertNothingChanged();
    }

    private List<JsonNode> Posts() =>
        [.. _player.Client.GetPosts(PostType.Admin).GetAwaiter().GetResult().Body["postList"]!.AsArray().Select(post => post!)];

    private void AssertNothingChanged()
    {
        Assert.Equal((ServerState.Online, GameVersion.Text, false), _server.Backend.ReadState());
        Assert.Empty(Posts());
        _player.IsRefused(E_RESULT.FAILED, "ReceiveCoupon", new { coupon = "SPRING" });
        Assert.Empty(_server.Backend.ReadLogs("report_error"));
        Assert.True(_backend.Launch(Device).SignInAsGuest().GetAwaiter().GetResult().IsSuccess);
        _player.Succeeds("LoginUpdate");
    }
}
