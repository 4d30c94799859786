/*
 * Checks signing in, linking, logging out and the account's details, with a loopback provider in
 * place of Google and of the maker's device checks. A Google flow takes three steps: the game
 * opens an authorisation page, AuthorizationPage reads its query, and Redirect calls the address
 * in it as a browser would. The flow's task must therefore be started and left running until the
 * redirect has been made. Tests without the provider use the wire to prepare or drop the backend's
 * replies.
 */
using System.Text.Json.Nodes;
using System.Collections.Specialized;
using System.Web;
using KIVARA.Services;

namespace KIVARA.Client.Tests;

public sealed class AccountTests : IDisposable
{
    private const int TextProviderUnavailable = 51281;

    /// <summary>
    /// A short real pause for each frame, set in the games that talk to the provider over sockets,
    /// which need real time and not only game time.
    /// </summary>
    private static readonly TimeSpan SocketPause = TimeSpan.FromMilliseconds(2);

    private readonly LoopbackProvider _provider = new();
    private readonly HttpClient _browser = new(new HttpClientHandler { UseProxy = false });
    private readonly Wiretap _wire = new();

    public void Dispose()
    {
        _provider.Dispose();
        _browser.Dispose();
    }

    [Fact]
    public void Google_sign_in_takes_only_the_redirect_that_returns_its_state_and_is_remembered()
    {
        using var game = WithProvider();
        game.Tap("OnClickGoogleLogin");
        game.Tap("OnClickAgree");
        var page = AuthorizationPage(game);
        Assert.Equal((LoopbackProvider.ClientId, "email profile openid"), (page["client_id"], page["scope"]));

        // A redirect with a wrong state is turned away, but the flow goes on listening: the next
        // one, with the right state, still succeeds.
        Assert.Contains("Login Failed", Redirect(game, page, "code=planted&state=guess"));
        Assert.Contains("Login Successful!", Redirect(game, page, $"code=granted&state={page["state"]}"));
        game.WaitForMainScene();

        var exchange = _provider.Forms["/token"];
        // OAuth requires the exchange to name the same redirect address as the authorisation
        // request, so the two are compared.
        Assert.Equal(("granted", "hush", page["redirect_uri"]), (exchange["code"], exchange["client_secret"], exchange["redirect_uri"]));
        Assert.Equal(ManagerGame.GetDeviceID(), Json.Parse(_provider.Forms["/v0/KivUserClientCheck"]["_data"]!)["_uuid"].Text());
        Assert.Equal(("google", false), (Managers.UserData.Account.UserLoginType, Managers.Account.IsGuest()));

        string player = game.UserId;
        using var again = game.Relaunch();
        // The relaunch gives a new driver, so the pause has to be set again.
        again.FramePause = SocketPause;
        again.WaitForMainScene();
        // No button is tapped after the relaunch, so the player can only have come from the
        // remembered sign-in.
        Assert.Equal(player, again.UserId);
    }

    [Fact]
    public void A_google_flow_that_is_refused_or_abandoned_ends_without_a_token_and_stops_listening()
    {
        using var game = WithProvider();
        game.WaitForScreen("ui_login_select");

        // The task is kept and not awaited here, since it ends only after the redirect below.
        var refused = Managers.Account.GetGoogleIdToken();
        var page = AuthorizationPage(game);
        Assert.Contains("Login Failed", Redirect(game, page, $"error=access_denied&state={page["state"]}"));
        Assert.Equal("", game.Await(refused));

        _provider.Replies["/token"] = """{"access_token": "other"}""";
        var unproven = Managers.Account.GetGoogleIdToken();
        page = AuthorizationPage(game);
        Redirect(game, page, $"code=granted&state={page["state"]}");
        // The exchange succeeded but brought no id token, which gives null, whereas a refused or
        // abandoned flow gives an empty string.
        Assert.Null(game.Await(unproven));

        var abandoned = Managers.Account.GetGoogleIdToken();
        page = AuthorizationPage(game);
        // Game time runs 500 times as fast, so the flow's wait for a redirect runs out soon.
        GameTime.Scale = 500;
        Assert.Equal("", game.Await(abandoned));
        // Nothing answers at the address any more, so the browser cannot connect.
        Assert.Throws<HttpRequestException>(() => Redirect(game, page, ""));

        _provider.Replies["/v0/KivUserClientCheck"] = """{"_result": 0}""";
        Assert.Equal("", game.Await(Managers.Account.GetGoogleIdToken()));
        // AuthorizationPage emptied this list after the earlier flows. An empty list now means
        // that a client check answered with 0 ended the flow before a page was opened.
        Assert.Empty(game.Platform.OpenedPages);
    }

    [Fact]
    public void Linking_keeps_the_player_and_an_identity_links_only_once()
    {
        // With an empty answer to the device check, a first launch becomes a guest without being
        // asked, so there is a guest to link.
        _provider.Replies["/v0/KivUserDeviceCheck"] = "{}";
        using var game = WithProvider();
        game.WaitForMainScene();
        string linked = Managers.UserData.Account.UserUUID;
        Assert.Equal(E_RESULT.SUCCESS, game.Await(Managers.Account.LinkFederationGoogle("proof")));
        var account = Managers.UserData.Account;
        Assert.Equal((linked, "google", false), (account.UserUUID, account.UserLoginType, Managers.Account.IsGuest()));

        // The logout makes the next launch start as a new guest. That guest then tries the
        // identity that the first player already holds.
        Assert.Equal(E_RESULT.SUCCESS, game.Await(Managers.Account.LogOut()));
        using var next = game.Relaunch();
        next.FramePause = SocketPause;
        next.WaitForMainScene();
        Assert.NotEqual(linked, Managers.UserData.Account.UserUUID);
        Assert.Equal(E_RESULT.USER_LINK_DUPLICATED, next.Await(Managers.Account.LinkFederationGoogle("proof")));
        // A refused link must leave the new player a guest, not half linked.
        Assert.True(Managers.Account.IsGuest());
    }

    [Theory]
    [InlineData(EUI_LanguageType.ENGLISH)]
    [InlineData(EUI_LanguageType.KOREAN)]
    public void Without_a_provider_the_terms_are_asked_once_and_only_the_guest_way_leads_in(EUI_LanguageType language)
    {
        // Without an answer about the device, the game stays at the choice of sign-in.
        _wire.Drop(BackendOperation.DeviceCheck);
        using var game = GameDriver.Launch(_wire.Options with { Language = language });
        game.WaitForScreen("ui_login_select");
        game.Play(1);
        Assert.False(game.CanTap("OnClickTestLogin"));

        game.Tap("OnClickGoogleLogin");
        game.Play(1);
        // The back key must not close the terms, or the tap on agree would find nothing.
        game.Hit(Key.Back);
        game.Tap("OnClickAgree");
        game.WaitForText(TextProviderUnavailable);
        // Both buttons lead to the same text, so the first toast has to be gone before the second
        // can be waited for.
        game.WaitUntilClosed("ui_toast");
        // There is no second tap on agree: the terms accepted for Google hold here too.
        game.Tap("OnClickAppleLogin");
        game.WaitForText(TextProviderUnavailable);

        game.Tap("OnClickGuestLogin");
        game.Tap("OnClick_Yes");
        game.WaitForMainScene();
        Assert.True(Managers.Account.IsGuest());
    }

    [Fact]
    public void A_developer_id_is_cleaned_and_finds_its_account_again()
    {
        _wire.Answer(BackendOperation.DeviceCheck, 200, """{"_result": 0}""");
        using var game = GameDriver.Launch(_wire.Options with { Settings = new() { DeveloperMode = true } });
        game.Tap("developer_id");
        // The spaces and the zero-width space must be dropped and the letters raised, which gives
        // QUILL.
        game.Type(" qu ill\u200B");
        game.Play(0.6f);
        game.SaveScreenshot("ui_login_select.developer");
        game.Tap("OnClickTestLogin");
        game.WaitForMainScene();
        Assert.Equal("QUILL", _wire.Sent(BackendOperation.SignUpCustom)[0]["id"].Text());

        string developer = game.UserId;
        // Another spelling of the same id is cleaned to the same text, so it must find the account
        // and not create a second.
        Assert.Equal(E_RESULT.SUCCESS, game.Await(Managers.Account.LoginTest("Quill")));
        Assert.Equal(developer, game.UserId);
    }

    [Fact]
    public void Only_a_logout_or_withdrawal_that_the_backend_accepts_forgets_the_guest()
    {
        using var game = GameDriver.SignedIn(options: _wire.Options);
        // With both requests dropped, neither call may clear the guest that is kept on the device.
        _wire.Drop(BackendOperation.LogOut);
        _wire.Drop(BackendOperation.Withdraw);
        Assert.Equal((E_RESULT.FAILED, E_RESULT.FAILED), (game.Await(Managers.Account.LogOut()), game.Await(Managers.Account.SignOut())));
        Assert.True(Managers.Account.IsGuest());

        _wire.Reset();
        Assert.Equal(E_RESULT.SUCCESS, game.Await(Managers.Account.SignOut()));
        // The withdrawal asks for 168 hours of grace, which is seven days, and forgets the guest
        // at once.
        Assert.Equal((168, false), (_wire.Sent(BackendOperation.Withdraw)[0]["graceHours"].ToInt(), Managers.Account.IsGuest()));
    }

    [Fact]
    public void A_nickname_is_kept_only_when_the_backend_takes_it_and_either_outcome_is_announced()
    {
        using var game = GameDriver.SignedIn();
        List<string> announced = [];
        // The handler reads the stored name at the moment of the event. The second entry is still
        // Quill, which shows that the refused name was announced but not stored.
        Managers.Account.OnChangeUserAccountData += () => announced.Add(Managers.UserData.Account.UserNickName);
        game.Await(Managers.Account.UserNickNameUpdate("Quill"));
        game.Await(Managers.Account.UserNickNameUpdate("Admin"));

        game.WaitForText(ManagerBackEnd.GetErrorMessageKey(E_RESULT.USER_NICKNAME_FAILED));
        Assert.Equal(["Quill", "Quill"], announced);
    }

    [Fact]
    public void The_callback_forms_answer_after_the_loading_screen_has_closed()
    {
        using var game = GameDriver.SignedIn();
        List<(E_RESULT, bool)> answers = [];
        // Here the flag records whether the loading screen is still up, so false is wanted. In the
        // second call below it means that data came and the screen is closed, so true is wanted.
        Managers.Account.UserInfo(result => answers.Add((result, Managers.UI.IsLoading())));
        Assert.True(Managers.UI.IsLoading());
        game.WaitUntil(() => answers.Count == 1, "the account's details");

        Managers.Account.UserLoginUpdate((result, data) => answers.Add((result, data != null && !Managers.UI.IsLoading())));
        game.WaitUntil(() => answers.Count == 2, "the login's update");
        Assert.Equal([(E_RESULT.SUCCESS, false), (E_RESULT.SUCCESS, true)], answers);
    }

    /// <summary>
    /// A message counts only with its own status: maintenance with 401, a blocked user with 403.
    /// Those two may be followed by more text. A status of 0 means that no reply came.
    /// </summary>
    [Theory]
    [InlineData(200, "", E_RESULT.SUCCESS)]
    [InlineData(0, "", E_RESULT.NETWORK_ERROR)]
    [InlineData(401, BackendMessage.Maintenance + " until noon", E_RESULT.SERVER_MAINTENANCE)]
    [InlineData(403, BackendMessage.Maintenance, E_RESULT.LOGIN_FAILED)]
    [InlineData(403, BackendMessage.BlockedUser + " for a week", E_RESULT.USER_BLOCK)]
    [InlineData(401, BackendMessage.BlockedUser, E_RESULT.LOGIN_FAILED)]
    [InlineData(401, BackendMessage.BadCustomId, E_RESULT.USER_ID_BAD)]
    [InlineData(401, "Bad customId", E_RESULT.LOGIN_FAILED)]
    public void A_sign_in_reply_becomes_its_result_and_a_block_keeps_its_reason_and_date_as_sent(int status, string message, E_RESULT expected)
    {
        using var game = GameDriver.AtFrame();
        // The reason is sent as a number but kept as text, so 7 is expected back as "7".
        var body = new JsonObject { ["blockReason"] = 7, ["blockDate"] = "2027-01-08 09:00:00" };
        Assert.Equal(expected, Managers.Account.LoginResult(new BackendReply(status, message, body)));
        var account = Managers.UserData.Account;
        if (expected == E_RESULT.USER_BLOCK)
            Assert.Equal(("7", "2027-01-08 09:00:00"), (account.UserBlockMessage, account.UserBlockDate));
    }

    [Fact]
    public void The_details_bring_the_country_in_step_with_the_language_and_a_refused_Info_changes_nothing()
    {
        using var game = GameDriver.SignedIn(options: _wire.Options with { Language = EUI_LanguageType.KOREAN });
        var account = Managers.UserData.Account;
        string player = account.UserUUID;
        // A result code of 10 refuses the command, and the account must keep its player.
        _wire.AnswerCommand("Info", """{"result_code": 10, "result_data": {}}""");
        Assert.Equal(E_RESULT.FAILED, game.Await(Managers.Account.UserInfo()));
        Assert.Equal(player, account.UserUUID);

        var details = new JsonObject
        {
            ["gamerId"] = player,
            ["nickname"] = "Quill",
            ["countryCode"] = "kr",
            ["inDate"] = account.UserInDate,
            ["subscriptionType"] = "customSignUp",
            ["federationId"] = null,
        };
        _wire.AnswerCommand("Info", new JsonObject { ["result_code"] = 1, ["result_data"] = details }.ToJson());
        Assert.Equal(E_RESULT.SUCCESS, game.Await(Managers.Account.UserInfo()));
        // The country came as kr and has to be sent back in capitals. The last request is read, as
        // signing in may have sent one already.
        Assert.Equal("KR", _wire.Sent(BackendOperation.SetCountry)[^1]["countryCode"].Text());
        Assert.Equal(("Quill", "KR", "customSignUp"), (account.UserNickName, account.UserCountryCode, account.UserLoginType));
    }

    private static NameValueCollection AuthorizationPage(GameDriver game)
    {
        // The page is opened some frames after the flow starts, so it has to be waited for.
        game.WaitUntil(() => game.Platform.OpenedPages.Count > 0, "the authorisation page");
        var page = Assert.Single(game.Platform.OpenedPages);
        // The list is emptied so that the next flow's page is again the only one in it.
        game.Platform.OpenedPages.Clear();
        Assert.Equal("/o/oauth2/v2/auth", page.AbsolutePath);
        return HttpUtility.ParseQueryString(page.Query);
    }

    /// <summary>Returns to the game as a browser would, and gives the page that it is shown.</summary>
    private string Redirect(GameDriver game, NameValueCollection page, string query)
    {
        // The request is awaited through the game, which has to keep running to answer it.
        var response = game.Await(_browser.GetAsync($"{page["redirect_uri"]}?{query}"));
        return game.Await(response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Only an explicit 0 brings up the choice of sign-in. A missing field, or a reply that is
    /// null, counts as leave to go on as a guest.
    /// </summary>
    [Theory]
    [InlineData("""{"_result": 0}""", false)]
    [InlineData("""{"_result": 1}""", true)]
    [InlineData("{}", true)]
    [InlineData("null", true)]
    public void The_makers_answer_about_the_device_decides_whether_a_first_launch_becomes_a_guest_unasked(string reply, bool isGuest)
    {
        _provider.Replies["/v0/KivUserDeviceCheck"] = reply;
        using var game = WithProvider();
        if (isGuest)
            game.WaitForMainScene();
        else
            game.WaitForScreen("ui_login_select");

        Assert.Equal(isGuest, Managers.Account.IsGuest());
        Assert.Equal(ManagerGame.GetDeviceID(), Json.ParseObject(_provider.Forms["/v0/KivUserDeviceCheck"]["_data"]!).GetParseKeyString("_uuid"));
    }

    private GameDriver WithProvider()
    {
        var game = GameDriver.Launch(new() { Settings = _provider.Settings });
        game.FramePause = SocketPause;
        return game;
    }
}
