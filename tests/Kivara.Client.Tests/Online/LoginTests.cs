/*
 * Drives the game from launch to the lobby and checks what the player meets when a login request
 * fails, charts are stale or damaged, the server is closed, the version is old or the account is
 * rejected. Most tests start from Returning, which leaves a stored guest before the first frame,
 * then script the backend through _wire and end in AssertEntersAs. A scripted answer holds until
 * _wire.Reset, which also clears the recorded requests, so its place among the taps matters. Game
 * state is read through the static Managers and Preferences.Current, which answer for the game
 * launched last.
 */
using System.Text.Json.Nodes;
using KIVARA.Services;

namespace KIVARA.Client.Tests;

public sealed class LoginTests
{
    /// <summary>
    /// Dialogs are recognised by text id, so these have to equal the ids that the game shows. A
    /// failed chart request and a chart that arrives but does not load have different texts.
    /// </summary>
    private const int TextDownloadFailed = 51179;
    private const int TextChartsUnreadable = 51180;
    private const int TextPlayerDataFailed = 51181;

    /// <summary>
    /// xUnit creates the class anew for each test case, so scripted answers and recorded requests
    /// do not leak from one case into the next.
    /// </summary>
    private readonly Wiretap _wire = new();

    /// <summary>The request that fails, its status (0: no connection) and body, and the text of the dialog.</summary>
    public static TheoryData<string, int, string, int> Failures => new()
    {
        { BackendOperation.Start, 0, "", OnlineText.CannotConnect },
        { BackendOperation.Version, 500, "{}", OnlineText.ServerError },
        { BackendOperation.Version, 200, """{"version": "next"}""", OnlineText.ServerError },
        { BackendOperation.Status, 0, "", OnlineText.ServerError },
        { BackendOperation.Status, 200, """{"serverStatus": 3}""", OnlineText.ServerError },
        { BackendOperation.SignInAsGuest, 0, "", OnlineText.NetworkError },
        { BackendOperation.SignInAsGuest, 500, "{}", OnlineText.ServerError },
        { BackendOperation.SignInAsGuest, 429, "{}", OnlineText.ServerError },
        { BackendOperation.ListCharts, 500, "{}", TextDownloadFailed },
        { BackendOperation.GetChart, 0, "", TextDownloadFailed },
        { BackendOperation.Time, 500, "{}", OnlineText.ServerError },
        { BackendOperation.Time, 200, """{"utcTime": "soon"}""", OnlineText.ServerError },
        { "Info", 0, "", TextPlayerDataFailed },
        { "Info", 200, """{"result": "{\"result_code\": 1, \"result_data\": {}}"}""", OnlineText.ServerError },
        { BackendOperation.GetRows, 500, "{}", TextPlayerDataFailed },
        { "LoginUpdate", 0, "", OnlineText.CannotConnect },
    };

    [Fact]
    public void A_first_launch_makes_a_guest_and_a_relaunch_is_the_same_player_with_the_same_data()
    {
        using var first = GameDriver.FirstLaunch(_wire.Options);
        var account = Managers.UserData.Account;
        // Read out before the relaunch, because the static Managers answer for the second game
        // afterwards.
        var (id, nickname, gold) = (account.UserUUID, account.UserNickName, Managers.UserData.Goods.GetItemCount((int)E_GOODS.GOLD));
        // The last seven characters differ between guests, so only the shape of the name can be
        // checked.
        Assert.Matches("^mirelle[A-Z0-9]{7}$", nickname);
        Assert.Equal(("US", 1), (account.UserCountryCode, Managers.UserData.Record.dataPlayerInfo.LoginCount));

        // The relaunch finds its charts as the first launch left them, so it takes the table that it loaded from them ahead.
        Managers.UserData.Record.dataPlayerClientInfo.BreakThroughCount = 7;
        // Forgets the requests of the first launch, which downloaded the charts; otherwise the
        // last assertion would find those.
        _wire.Reset();
        using var second = first.Relaunch();
        var table = Managers.Table;
        var ahead = Managers.Backend.LoadTableAhead();
        // Blocks the test's thread without playing a frame, so the load has to finish without help
        // from the game loop.
        Assert.True(SpinWait.SpinUntil(() => ahead.IsCompleted, TimeSpan.FromMinutes(1)));
        second.WaitForMainScene();

        // The charts loaded ahead are taken into the process's one table, which is not replaced.
        Assert.Same(table, Managers.Table);
        Assert.NotEmpty(Managers.Table.joker.arrayTable);
        Assert.Equal((id, nickname), (Managers.UserData.Account.UserUUID, Managers.UserData.Account.UserNickName));
        Assert.Equal(gold, Managers.UserData.Goods.GetItemCount((int)E_GOODS.GOLD));
        // The 7 was only set on the object in memory before the relaunch, so finding it here shows
        // that the change was carried over.
        Assert.Equal(7, Managers.UserData.Record.dataPlayerClientInfo.BreakThroughCount);
        Assert.DoesNotContain(BackendOperation.GetChart, _wire.Names);
    }

    [Fact]
    public void A_relaunch_loads_the_served_chart_over_one_that_it_read_ahead_and_then_found_out_of_date()
    {
        using var first = GameDriver.FirstLaunch(_wire.Options);
        int jokers = Managers.Table.joker.arrayTable.Count;
        // An empty array is still a readable chart, so loading ahead accepts it without complaint.
        // Only the comparison with the served list can show that the file is out of date.
        File.WriteAllText(Path.Combine(first.Home, "charts", "joker.json"), "[]");

        // The table is loaded ahead before the login gets to the charts, as on a device slower than the driver.
        _wire.Reset();
        using var second = first.Relaunch();
        var ahead = Managers.Backend.LoadTableAhead();
        Assert.True(SpinWait.SpinUntil(() => ahead.IsCompleted, TimeSpan.FromMinutes(1)));
        second.WaitForMainScene();

        // Exactly one download: the other files still agree with the list and must not be fetched
        // again.
        Assert.Equal(["joker"], _wire.Sent(BackendOperation.GetChart).Select(request => request["name"].Text()));
        // If the table read ahead were kept as it was, this count would be 0, from the emptied
        // file.
        Assert.Equal(jokers, Managers.Table.joker.arrayTable.Count);
        Assert.NotEmpty(Managers.Battle.OriginBookMarks);
    }

    /// <summary>
    /// Each case meets its dialog twice. With Status dropped, for example, the server error
    /// appears, the first Yes repeats the request into the same fault and brings the same dialog
    /// back, then the fault is lifted and the second Yes reaches the lobby. This shows that a retry
    /// can itself fail and be retried. A 200 whose body cannot be used counts as a failure just
    /// like an error status.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_ends_in_its_dialog_and_the_retry_reaches_the_lobby_as_the_same_guest(string request, int status, string body, int textId)
    {
        using var game = Returning(out string guest);
        // Status 0 stands for no connection, which is a dropped request and not an answer with a
        // status.
        if (status == 0)
            _wire.Drop(request);
        else
            _wire.Answer(request, status, body);

        game.WaitForText(textId);
        game.Tap("OnClick_Yes");
        game.WaitForText(textId);
        // Has to come before the second tap, since that tap sends the request again and would run
        // into the scripted fault once more.
        _wire.Reset();
        game.Tap("OnClick_Yes");

        AssertEntersAs(game, guest);
    }

    [Fact]
    public void Declining_a_retry_quits()
    {
        using var game = Returning(out _);
        _wire.Drop(BackendOperation.Status);
        // Nothing waits for the dialog first, so Tap is relied on to play frames until the button
        // is there.
        game.Tap("OnClick_No");
        Assert.True(game.App.IsQuitRequested);
    }

    [Fact]
    public void A_failure_of_anything_inessential_does_not_stop_the_login()
    {
        using var game = Returning(out string guest);
        string[] inessential =
        [
            BackendOperation.DeviceCheck, BackendOperation.LeaderboardPage, BackendOperation.LeaderboardPastPage, BackendOperation.ListPosts,
            BackendOperation.ListNotices, BackendOperation.SetPushToken, BackendOperation.SetCountry, BackendOperation.SetNickname,
            BackendOperation.DeleteSlot, "EventReset",
        ];
        Array.ForEach(inessential, _wire.Drop);
        // This task never completes, which is harsher than a failure: the login hangs here if it
        // awaits the player's own rank.
        _wire.Answer(BackendOperation.LeaderboardOwnRank, _ => new TaskCompletionSource<BackendResponse>().Task);

        AssertEntersAs(game, guest);
    }

    [Fact]
    public void A_new_guest_who_cannot_be_created_is_offered_a_retry()
    {
        // Launched without CreateVeteran, so the device has no stored guest and the sign-in is
        // what creates one. There is no earlier id to compare with, so the end of the test only
        // asks whether the account is a guest.
        using var game = GameDriver.Launch(_wire.Options);
        _wire.Answer(BackendOperation.SignInAsGuest, 500);
        game.WaitForText(OnlineText.ServerError);
        _wire.Reset();
        game.Tap("OnClick_Yes");
        game.WaitForMainScene();
        Assert.True(Managers.Account.IsGuest());
    }

    /// <summary>
    /// The table starts with two jokers and two cards, and the new playing_card chart is empty.
    /// With "[]" for the jokers all three charts load, so both counts fall to 0. With one bad row
    /// of two, the good row replaces the old jokers (1) but the result is FAILED, so the cards
    /// after it stay at 2. With "{}" there are no rows to take, so the old jokers stay as well.
    /// </summary>
    [Theory]
    [InlineData("[]", E_RESULT.SUCCESS, 0, 0)]
    [InlineData("""[{"Idx": "one"}, {"Idx": 1001, "Tier": "JOKER_TIER_1"}]""", E_RESULT.FAILED, 1, 2)]
    [InlineData("{}", E_RESULT.TABLE_ERROR, 2, 2)]
    public void The_charts_are_taken_in_name_order_up_to_the_first_that_fails(string joker, E_RESULT expected, int jokersLeft, int cardsLeft)
    {
        // The table in use, filled beforehand so that a chart left alone can be told from one
        // replaced by an empty chart.
        var table = new TABLE();
        ChartFiles.Load(table, "joker", """[{"Idx": 1001, "Tier": "JOKER_TIER_1"}, {"Idx": 1002, "Tier": "JOKER_TIER_1"}]""");
        ChartFiles.Load(table, "playing_card", """[{"Idx": 1001}, {"Idx": 1002}]""");
        (string, JsonNode?)[] charts =
        [
            ("in_game_monster", JsonNode.Parse("""[{"Idx": 7, "Monster_Type": "BOSS"}]""")),
            ("joker", JsonNode.Parse(joker)),
            ("playing_card", JsonNode.Parse("[]")),
        ];
        // The new charts load into a table of their own, and TakeCharts then moves them over one
        // by one. This is what lets the table in use keep its old rows after a failure.
        var loaded = new TABLE();
        // One result for each chart, in the same order, which is how TakeCharts matches them.
        // ToArray matters: Select is lazy, and the rows have to be in the loaded table before
        // TakeCharts runs.
        var results = charts.Select(chart => chart.Item2 is JsonArray rows ? loaded.Load(chart.Item1, rows) ? E_RESULT.SUCCESS : E_RESULT.FAILED : E_RESULT.TABLE_ERROR).ToArray();

        Assert.Equal(expected, ManagerBackEnd.TakeCharts(table, loaded, charts, results));

        // The chart before the failure is taken; a chart with a bad row is taken with the rows that loaded; none after it is.
        Assert.Equal([7], table.in_game_monster.arrayTable.Select(monster => monster.Idx));
        Assert.Equal(jokersLeft, table.joker.arrayTable.Count);
        Assert.Equal(cardsLeft, table.playing_card.arrayTable.Count);
    }

    /// <summary>
    /// The number is how many dialogs appear before the game gives up on its stored charts. With 1,
    /// the first dialog follows one download and the second follows another; with 4, the first four
    /// dialogs share one download and only the fifth comes after a second. A chart that is no array
    /// is thus given up sooner than an array with a bad row.
    /// </summary>
    [Theory]
    [InlineData("{}", 1)]
    [InlineData("""[{"Idx": "one"}]""", 4)]
    public void Charts_that_do_not_load_are_downloaded_afresh_in_the_end(string content, int failuresBeforeReset)
    {
        using var game = Returning(out string guest);
        // The hash is computed from the same damaged content, so the stored file agrees with the
        // list and a plain retry has no reason to download it again.
        _wire.Answer(BackendOperation.ListCharts, 200, $$"""{"rows": [{"name": "joker", "hash": "{{ChartCache.HashOf(content)}}"}]}""");
        _wire.Answer(BackendOperation.GetChart, 200, Json.From(new { content }).ToJson());
        for (int failure = 1; failure <= failuresBeforeReset; failure++)
        {
            game.WaitForText(TextChartsUnreadable);
            Assert.Single(_wire.Sent(BackendOperation.GetChart));
            game.Tap("OnClick_Yes");
        }

        game.WaitForText(TextChartsUnreadable);
        Assert.Equal(2, _wire.Sent(BackendOperation.GetChart).Count);
        // Brings back the real list and charts, so the next retry can succeed.
        _wire.Reset();
        game.Tap("OnClick_Yes");
        AssertEntersAs(game, guest);
    }

    [Theory]
    [InlineData(ServerState.Maintenance)]
    [InlineData(ServerState.Offline)]
    public void A_closed_server_says_so_and_quits(ServerState state)
    {
        using var game = Returning(out _);
        // The state is set on the backend itself and not scripted in _wire, so the login has to
        // read a genuine status answer. Both states lead to the same text, and Yes quits.
        game.Backend.Operator.SetState(state);
        game.WaitForText(OnlineText.Maintenance);
        game.Tap("OnClick_Yes");
        Assert.True(game.App.IsQuitRequested);
    }

    [Fact]
    public void A_blocked_guest_is_told_why_and_has_the_account_back_afterwards()
    {
        using var blocked = Returning(out string guest);
        // The end is midnight UTC, which the dialog shows nine hours later, as 09:00 in the game's
        // time. It is a fixed date, so the one-day advance below works only while the driver's
        // clock starts within the day before it.
        blocked.Backend.Operator.BlockPlayer(guest, "Dog-eared a page", new DateTimeOffset(2027, 3, 11, 0, 0, 0, TimeSpan.Zero));
        Assert.EndsWith("Dog-eared a page\nUntil: 2027-03-11 09:00:00", blocked.WaitForText(51213));
        blocked.Tap("OnClick_Yes");
        Assert.True(blocked.App.IsQuitRequested);

        blocked.Clock.Advance(TimeSpan.FromDays(1));
        using var later = blocked.Relaunch();
        AssertEntersAs(later, guest);
    }

    [Fact]
    public void Credentials_that_the_backend_rejects_give_way_to_a_new_guest_with_none_of_the_old_preferences()
    {
        using var game = Returning(out string guest);
        _wire.Answer(BackendOperation.SignInAsGuest, _ =>
        {
            // Makes the rejection happen once: without the reset, the sign-in that creates the new
            // guest would be rejected too.
            _wire.Reset();
            return Task.FromResult(new BackendResponse(401, BackendMessage.BadCustomId));
        });
        game.WaitForMainScene();

        Assert.NotEqual(guest, game.UserId);
        // Returning stored this key for the old guest, so its absence shows that the preferences
        // were wiped along with the credentials.
        Assert.False(Preferences.Current.HasKey("u_random_ability_preset"));
    }

    [Theory]
    [InlineData("OnClick_Yes", 1)]
    [InlineData("OnClick_No", 0)]
    public void An_optional_update_goes_on_after_either_answer(string answer, int pagesOpened)
    {
        using var game = Returning(out string guest);
        // Compared as text, "1.10.0" sorts before "1.9.9" and no update would be offered; the
        // dialog appears only if the parts are compared as numbers.
        game.Backend.Operator.RegisterVersion("1.10.0", isForced: false);
        game.Platform.Version = "1.9.9";
        game.WaitForText(51176);
        game.Tap(answer);

        AssertEntersAs(game, guest);
        Assert.Equal(pagesOpened, game.Platform.OpenedPages.Count);
    }

    [Fact]
    public void A_forced_update_leads_only_to_the_store_or_out()
    {
        using var game = Returning(out _);
        game.Backend.Operator.RegisterVersion("99.0.0", isForced: true);
        game.WaitForText(51177);
        game.Tap("OnClick_Yes");
        // Gives the login time to go on by mistake, so that the check for a status request below
        // means something.
        game.Play(2);
        // The host comes from the StoreUrl that Returning puts into the settings.
        Assert.Equal(["store.example"], game.Platform.OpenedPages.Select(page => page.Host));
        Assert.DoesNotContain(BackendOperation.Status, _wire.Names);

        game.Tap("OnClick_No");
        Assert.True(game.App.IsQuitRequested);
    }

    [Fact]
    public void A_player_whose_first_nickname_is_taken_is_called_by_the_name_that_the_server_has()
    {
        // Scripted before the launch, because FirstLaunch runs through the choice of a nickname by
        // itself.
        _wire.Answer(BackendOperation.CheckNickname, 409);
        using var game = GameDriver.FirstLaunch(_wire.Options);
        var row = game.Await(Managers.Services.Backend.GetUserInfo()).Body["row"];
        // With the first nickname refused, the name falls back to the user id. The row is read
        // from the backend to show that both sides hold the same one.
        Assert.Equal((game.UserId, game.UserId), (Managers.UserData.Account.UserNickName, row.GetParseKeyString("nickname")));
    }

    [Fact]
    public void A_boss_rush_deck_without_a_sound_season_is_deleted_on_both_sides()
    {
        using var game = Returning(out string guest);
        var backend = Managers.Services.Backend;
        // A season of "?" cannot be read as one. Both copies are planted before the login, which
        // has to clear the device's as well as the backend's.
        Assert.True(game.Await(backend.UploadSlot(ManagerRank.BossRushDeckKey, new() { ["season"] = "?" })).IsSuccess);
        Preferences.Current.SetString(ManagerRank.BossRushDeckKey, "stale");
        AssertEntersAs(game, guest);

        Assert.Equal("", Preferences.Current.GetString(ManagerRank.BossRushDeckKey));
        Assert.Equal(404, game.Await(backend.DownloadSlot(ManagerRank.BossRushDeckKey)).Status);
    }

    /// <summary>
    /// Only a readable answer with a _result of 0 leads to the choice of a way in, and so do a
    /// failed request and a body that is not JSON. Any other readable answer here, even one with no
    /// _result or with "yes", lets the device become a guest.
    /// </summary>
    [Theory]
    [InlineData(200, """{"_result": 0}""", false)]
    [InlineData(500, "{}", false)]
    [InlineData(200, "not json", false)]
    [InlineData(200, """{"_result": 1}""", true)]
    [InlineData(200, "{}", true)]
    [InlineData(200, """{"_result": "yes"}""", true)]
    public void The_device_check_decides_whether_a_device_whose_account_is_rejected_becomes_a_guest_unasked(int status, string body, bool isGuest)
    {
        using var game = Returning(out string guest);
        _wire.Answer(BackendOperation.DeviceCheck, status, body);
        _wire.Answer(BackendOperation.SignInAsGuest, _ =>
        {
            // Lets the next sign-in succeed. It drops the scripted device check too, so the cases
            // differ only because the game asks for the check before it signs in.
            _wire.Reset();
            return Task.FromResult(new BackendResponse(401, BackendMessage.BadCustomId));
        });

        if (isGuest)
        {
            game.WaitForMainScene();
            Assert.NotEqual(guest, game.UserId);
        }
        else
        {
            game.WaitUntil(() => game.IsOpen("ui_login_select"), "the choice of a way in");
        }
    }

    [Fact]
    public void A_boss_rush_deck_of_this_season_is_taken_from_the_cloud_and_kept()
    {
        using var game = Returning(out string guest);
        // The season is known only after a login, so this test enters the lobby once before it can
        // build a deck for the current season.
        game.WaitForLobby();
        Assert.True(Managers.Battle.IsBossRushOpen());
        var backend = Managers.Services.Backend;
        var deck = new JsonObject { ["season"] = Managers.Battle.GetRankBossRushSeason(), ["game_data"] = "deck" };
        Assert.True(game.Await(backend.UploadSlot(ManagerRank.BossRushDeckKey, deck)).IsSuccess);
        // Empties the device's copy, so the deck found after the relaunch can only have come from
        // the cloud.
        Preferences.Current.SetString(ManagerRank.BossRushDeckKey, "");

        using var later = game.Relaunch();
        AssertEntersAs(later, guest);
        Assert.Equal("deck", Json.ParseObject(Preferences.Current.GetString(ManagerRank.BossRushDeckKey)).GetParseKeyString("game_data"));
        // Taking the deck must not use it up: the cloud copy is still there.
        Assert.True(later.Await(Managers.Services.Backend.DownloadSlot(ManagerRank.BossRushDeckKey)).IsSuccess);
    }

    /// <summary>
    /// The preset of 2 is what Returning stored, so this fits only games prepared there. It tells
    /// the same guest with kept preferences from a new guest or a wiped device.
    /// </summary>
    private static void AssertEntersAs(GameDriver game, string guest)
    {
        game.WaitForLobby();
        Assert.Equal((guest, 2), (game.UserId, Preferences.Current.GetInt("u_random_ability_preset")));
        Assert.True(Managers.UserData.Record.dataPlayerClientInfo.IsIntroComplete);
    }

    /// <summary>A device with a stored guest and one of that guest's preferences, before its first frame.</summary>
    private GameDriver Returning(out string guest)
    {
        var game = GameDriver.Launch(_wire.Options with { Settings = new() { StoreUrl = "https://store.example/kivara" } });
        game.CreateVeteran();
        Preferences.Current.SetInt("u_random_ability_preset", 2);
        guest = game.UserId;
        // Comes last, so that the requests of the preparation are not counted and a test can
        // script answers before the first frame sends anything.
        _wire.Reset();
        return game;
    }
}
