/*
 * Exercises signing in, sessions, linked identities, withdrawal, nicknames and id tokens by
 * driving BackendClient against a real backend and checking its replies. xUnit builds a new
 * instance for each test case, so _backend and its clock start fresh in each. The name passed to
 * Launch stands for a device: launching the same name again acts as a relaunch that finds what the
 * earlier client stored. Tests move time by advancing the backend's clock, and a Relay takes the
 * backend's place where a request must fail, hang or be observed.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace KIVARA.Backend.Tests;

public sealed class AccountTests : IDisposable
{
    /// <summary>
    /// Google is the one identity provider set up here, with a verifier that takes the token itself
    /// as the subject, so "ada" signs in as ada. Apple is left out, which the 501 in the linking
    /// test relies on.
    /// </summary>
    private readonly TestBackend _backend = new(configure: options => options with
    {
        Verifiers = new Dictionary<FederationType, IIdentityVerifier> { [FederationType.Google] = new TrustingVerifier() },
    });

    public void Dispose() => _backend.Dispose();

    [Fact]
    public async Task A_guest_is_the_same_player_after_a_relaunch_and_no_secret_is_in_the_database()
    {
        using var home = new TemporaryFolder();
        // Each launch opens its own backend and client on the same folder and disposes the backend
        // at the end, so only files carry over to the next launch.
        async Task<(string UserId, long Gold)> Launch()
        {
            using var backend = new LocalBackend(BackendOptions.InFolder(home.Path, new Settings()));
            var client = new BackendClient(backend, home.Path, TimeProvider.System);
            Assert.True((await client.SignInAsGuest()).IsSuccess);
            var player = new TestPlayer(client, backend.Operator);
            player.Give(E_GOODS.GOLD, 5);
            return (client.UserId, player.Count(E_GOODS.GOLD));
        }

        // Both launches give 5 gold. The second can count 10 only if it reached the same account
        // and the first 5 were stored.
        var first = await Launch();
        Assert.Equal((first.UserId, 10), await Launch());

        // Latin-1 turns each byte into one character, so the binary file can be searched as text
        // without decoding errors.
        string database = File.ReadAllText(Path.Combine(home.Path, BackendOptions.DatabaseFileName), Encoding.Latin1);
        string credentials = Path.Combine(home.Path, "credentials.json");
        var secrets = Json.Parse(File.ReadAllText(credentials)).Members().ToList();
        // Finding the user id shows that plain text in the file is visible to this search; without
        // it, the absence of the secrets would prove little.
        Assert.Contains(first.UserId, database);
        // Assert.All passes on an empty list, so the count must be checked first.
        Assert.Equal(2, secrets.Count);
        Assert.All(secrets, secret => Assert.DoesNotContain(secret.Value.Text(), database));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(credentials));
    }

    [Fact]
    public async Task Only_missing_or_unknown_credentials_count_as_rejected()
    {
        Assert.True((await _backend.Launch("phone").SignInWithToken()).IsCredentialRejection);

        var client = _backend.Launch("phone");
        await client.SignInAsGuest();
        // The phone already holds good credentials here, so these three failures (a broken line,
        // maintenance, a block) must not be reported as a rejection, and the relaunch below must
        // still reach the same account.
        var passing = new List<BackendReply> { await _backend.Launch("phone", new Relay(_ => throw new IOException())).SignInAsGuest() };
        _backend.Operator.SetState(ServerState.Maintenance);
        passing.Add(await client.SignInAsGuest());
        // The server goes back online first, so that the next refusal comes from the block and not
        // from maintenance.
        _backend.Operator.SetState(ServerState.Online);
        _backend.Operator.BlockPlayer(client.UserId, "Shouting", TestBackend.Start.AddHours(1));
        passing.Add(await client.SignInAsGuest());

        Assert.DoesNotContain(passing, reply => reply.IsCredentialRejection);
        Assert.True(passing[0].IsClientFailure);
        Assert.True(passing[1].Is(HttpStatusCode.Unauthorized, "bad serverStatus: maintenance"));
        Assert.True(passing[2].Is(HttpStatusCode.Forbidden, "Forbidden blocked user"));
        // The block was set to Start plus one hour, so 04:00 UTC here means that Start is 03:00
        // UTC.
        Assert.Equal("""{"blockReason":"Shouting","blockDate":"2027-01-06T04:00:00.000Z"}""", passing[2].Body.ToJson());

        // This lands exactly on the end of the block, the first moment at which it no longer
        // holds.
        _backend.Time.Advance(TimeSpan.FromHours(1));
        var relaunched = _backend.Launch("phone");
        await relaunched.SignInAsGuest();
        Assert.Equal(client.UserId, relaunched.UserId);

        // A second backend has never seen the phone's credentials, which makes them unknown rather
        // than missing.
        using var stranger = new TestBackend();
        Assert.True((await _backend.Launch("phone", stranger).SignInAsGuest()).IsCredentialRejection);
    }

    [Fact]
    public async Task A_silent_or_garbled_backend_ends_in_a_reply()
    {
        // The relay's task never completes, so only the client's own time-out can end the call.
        // The call must start before the clock advances, or the 100 seconds would not count
        // towards it.
        var silent = new BackendClient(new Relay(_ => new TaskCompletionSource<BackendResponse>().Task), _backend.FolderOf("a"), _backend.Time);
        var waiting = silent.GetServerTime();
        _backend.Time.Advance(TimeSpan.FromSeconds(100));
        Assert.True((await waiting).IsClientFailure);

        // Status 200 with a body that is not JSON is neither a success nor a client failure.
        var garbled = await _backend.Launch("b", new Relay(_ => Task.FromResult(new BackendResponse(200, Body: "<html>")))).GetServerTime();
        Assert.False(garbled.IsSuccess || garbled.IsClientFailure);
    }

    [Fact]
    public async Task A_linked_account_is_reached_from_another_device_which_ends_the_first_session()
    {
        var phone = _backend.Launch("phone");
        var conditions = new List<BackendCondition>();
        phone.ConditionRaised += conditions.Add;
        await phone.SignInAsGuest();
        Assert.Equal(1, (await phone.CheckDevice("phone")).Body["_result"].ToInt());

        Assert.True((await phone.LinkIdentity(FederationType.Google, "ada")).IsSuccess);
        phone.DeleteGuest();
        Assert.True((await _backend.Launch("phone").SignInWithToken()).IsSuccess);
        Assert.Equal("google", (await phone.GetUserInfo()).Body["row"]!["subscriptionType"].Text());
        Assert.Equal(0, (await phone.CheckDevice("phone")).Body["_result"].ToInt());
        Assert.Equal(409, (await _backend.NewPlayer().Client.LinkIdentity(FederationType.Google, "ada")).Status);

        // The sign-in on the tablet ends the phone's session, but the phone learns of it only
        // through its next request, which fails and raises the condition.
        var tablet = _backend.Launch("tablet");
        await tablet.SignInWithIdentity(FederationType.Google, "ada");
        Assert.Equal(phone.UserId, tablet.UserId);
        Assert.False((await phone.GetUserInfo()).IsSuccess);
        Assert.Equal([BackendCondition.SignedInElsewhere], conditions);
        Assert.Equal(501, (await tablet.SignInWithIdentity(FederationType.Apple, "ada")).Status);
    }

    [Fact]
    public async Task A_guest_is_never_told_of_another_sign_in_but_is_told_of_maintenance_and_a_blocked_device()
    {
        var client = _backend.Launch("phone");
        var conditions = new List<BackendCondition>();
        client.ConditionRaised += conditions.Add;
        await client.SignInAsGuest();

        // A second guest sign-in from the same folder leaves the first client's session working
        // and raises nothing.
        await _backend.Launch("phone").SignInAsGuest();
        Assert.True((await client.GetUserInfo()).IsSuccess);
        _backend.Operator.BlockDevice("phone");
        await client.GetUserInfo();
        _backend.Operator.SetState(ServerState.Maintenance);
        await client.GetUserInfo();
        // This is the second call made during maintenance, yet the condition is expected once: a
        // repeat is not raised again.
        await client.SignInAsGuest();

        Assert.Equal([BackendCondition.DeviceBlocked, BackendCondition.Maintenance], conditions);
    }

    /// <summary>
    /// The grace period is 168 hours. A sign-in after 167 keeps the account; at exactly 168 it is
    /// too late and the player gets a new user id.
    /// </summary>
    [Theory]
    [InlineData(167, true)]
    [InlineData(168, false)]
    public async Task A_withdrawn_account_is_kept_by_a_sign_in_during_its_grace_period(int hoursAway, bool isKept)
    {
        var client = _backend.Launch("phone");
        await client.SignInWithIdentity(FederationType.Google, "ada");
        string userId = client.UserId;
        new TestPlayer(client, _backend.Operator).Succeeds("LoginUpdate");
        await client.Withdraw(graceHours: 168);
        // Withdrawal ends the token at once, even though the account itself can still be
        // recovered.
        Assert.True((await client.SignInWithToken()).IsCredentialRejection);

        _backend.Time.Advance(TimeSpan.FromHours(hoursAway));
        await client.SignInWithIdentity(FederationType.Google, "ada");
        // Thirty more days pass the original deadline by far, so a kept account shows that the
        // sign-in cancelled the withdrawal and did not merely delay it.
        _backend.Time.Advance(TimeSpan.FromDays(30));

        Assert.Equal(isKept, client.UserId == userId);
        Assert.Equal(isKept ? 1 : 0, (await client.GetRows(PlayerTable.Record)).Rows!.Count);
    }

    [Fact]
    public async Task A_token_is_dead_after_logging_out()
    {
        string? token = null;
        // The relay notes the token of each request and passes it on, so that the last one can be
        // replayed past the client after logging out.
        var client = _backend.Launch("phone", new Relay(request =>
        {
            token = request.Token;
            return _backend.Send(request);
        }));
        await client.SignInAsGuest();

        await client.LogOut();

        // A null token would also be refused, so the 401 below means something only if a token was
        // captured.
        Assert.NotNull(token);
        Assert.Equal(401, (await _backend.Send(new BackendRequest(BackendOperation.UserInfo, token, "{}"))).Status);
    }

    [Fact]
    public async Task Custom_ids_need_the_developer_setting_and_their_password()
    {
        Assert.False(BackendOptions.InFolder("home", new Settings()).AllowDeveloperSignIn);
        Assert.Equal(403, (await _backend.Launch("desk").SignUpCustom("ADA", "ADA")).Status);

        using var backend = new TestBackend(configure: options => options with { AllowDeveloperSignIn = true });
        var client = backend.Launch("desk");
        Assert.True((await client.SignUpCustom("ADA", "ADA")).IsSuccess);
        Assert.Equal(409, (await client.SignUpCustom("ADA", "ADA")).Status);
        Assert.True((await client.SignInCustom("ADA", "BOB")).Is(HttpStatusCode.Unauthorized, BackendMessage.BadCustomId));
        Assert.True((await client.SignInCustom("ADA", "ADA")).IsSuccess);
    }

    [Fact]
    public async Task Only_a_first_nickname_can_be_set_for_nothing()
    {
        var (first, second) = (_backend.NewPlayer().Client, _backend.NewPlayer().Client);
        Assert.True((await first.SetNickname("mirelleA1B2C3D")).IsSuccess);

        // The same player's second name is refused, while the other player can still set a first
        // one, even their own user id.
        Assert.False((await first.SetNickname("Quill")).IsSuccess);
        Assert.Equal(409, (await second.CheckNickname("mirelleA1B2C3D")).Status);
        Assert.True((await second.SetNickname(second.UserId)).IsSuccess);
    }

    /// <summary>
    /// Each refused case breaks one condition: the audience, the expiry (one second past) or the
    /// status, whose claims are otherwise good.
    /// </summary>
    [Theory]
    [InlineData(200, "kivara", 60, "ada")]
    [InlineData(200, "another-game", 60, null)]
    [InlineData(200, "kivara", -1, null)]
    [InlineData(400, "kivara", 60, null)]
    public async Task An_id_token_must_be_valid_fresh_and_for_this_game(int status, string audience, int secondsLeft, string? subject)
    {
        // Port 0 lets the system choose a free port, which LocalEndpoint reports once the listener
        // has started. The verifier is not awaited yet because the test itself must play the
        // provider.
        using var provider = new TcpListener(IPAddress.Loopback, 0);
        provider.Start();
        // A loaded machine may take a while to get the provider's answer across; the test is of what it says, not of how soon.
        var verifying = new TokenInfoVerifier(new Uri($"http://{provider.LocalEndpoint}/tokeninfo"), "kivara", TimeSpan.FromMinutes(2))
            .FindSubject("signed", TestBackend.Start);

        using var connection = await provider.AcceptTcpClientAsync();
        using var request = new StreamReader(connection.GetStream());
        // An empty line ends the HTTP headers; the form follows it.
        while (await request.ReadLineAsync() is { Length: > 0 })
        {
        }

        // The form has no line end, so exactly its 15 characters are read, through the same
        // reader, which may already have buffered them.
        char[] form = new char["id_token=signed".Length];
        await request.ReadBlockAsync(form);
        string claims = $$"""{"sub": "ada", "aud": "{{audience}}", "exp": "{{TestBackend.Start.ToUnixTimeSeconds() + secondsLeft}}"}""";
        // The claims are plain ASCII, so their character count is also the byte count that
        // Content-Length needs.
        string response = $"HTTP/1.1 {status} X\r\nConnection: close\r\nContent-Length: {claims.Length}\r\n\r\n{claims}";
        await connection.GetStream().WriteAsync(Encoding.ASCII.GetBytes(response));

        Assert.Equal("id_token=signed", new string(form));
        Assert.Equal(subject, await verifying);
    }

    private sealed class TrustingVerifier : IIdentityVerifier
    {
        public Task<string?> FindSubject(string idToken, DateTimeOffset now) => Task.FromResult<string?>(idToken);
    }
}
