/*
 * Puts made-up board rows into the rank manager, opens the board popup over them and taps its
 * buttons, then judges by the rows on show, the page offset and the refresh locks. Page builds the
 * JSON for both the cached first page and the wiretap's answer to a later page request, and Rows
 * finds the rows that the popup then shows. The cache and the answer have to be in place before
 * the popup is opened or a page is turned. The locks run on the server time, so tests wait for
 * them to start or run out before tapping again.
 */
using System.Globalization;
using KIVARA.Services;

namespace KIVARA.Client.Tests;

/// <summary>The board popups: pages of ten, loaded when first shown, and the forms of each board's scores.</summary>
public sealed class RankBoardPopupTests : IDisposable
{
    private const string Tower = ManagerRank.LEADER_BOARD_WEEK_RANK_TOWER;

    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;

    public RankBoardPopupTests() => _game = GameDriver.SignedIn(options: _wire.Options);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_board_of_twelve_has_two_pages_and_the_second_is_loaded_when_it_is_turned_to()
    {
        // The total of 12 is larger than the ten rows given, which is how the popup can know of a
        // second page that is not loaded yet.
        Managers.Rank.UserRankJsonLoad(new JsonObject { [Tower] = Page(12, Enumerable.Range(1, 10)) });
        _wire.Answer(BackendOperation.LeaderboardPage, 200, Page(12, [11, 12]).ToJson());
        var popup = (UIRankPopup)_game.Open("ui_rank_popup", EUI_LoadType.RANK, new());
        _game.SaveScreenshot("rank_board_popup");
        Assert.Equal(10, Rows().Count);
        Assert.Equal("1", popup.PageLabel);
        Assert.False(_game.CanTap("OnClickRankPage_Prev"));

        _game.Tap("OnClickRankPage_Next");
        // Waits for the rows as well as the offset, so that the names are not read while the first
        // page is still on show.
        _game.WaitUntil(() => popup.Offset == 10 && Rows().Count == 2, "the second page");

        Assert.Equal(["player 11", "player 12"], Rows().ConvertAll(row => row.RankData!.nickname));
        Assert.Equal("2", popup.PageLabel);
        // The page at offset 10 reaches to place 20, past the total of 12, so there is no further
        // page.
        Assert.False(_game.CanTap("OnClickRankPage_Next"));
    }

    [Fact]
    public void A_refresh_holds_off_the_next_one_for_ten_seconds()
    {
        Managers.Rank.UserRankJsonLoad(new JsonObject { [Tower] = Page(2, [1, 2]) });
        _game.Open("ui_rank_popup", EUI_LoadType.RANK, new());
        _game.Tap("OnClickRefreshRankData");
        // A lock above zero is the sign that the refresh went through; until then a second tap
        // would not test the cooldown.
        _game.WaitUntil(() => Managers.Time.GetServerRefreshLockTime("RANK") > 0, "the refresh to set its cooldown");
        Assert.False(Managers.UI.IsShowToast);

        _game.Tap("OnClickRefreshRankData");
        Assert.True(Managers.UI.IsShowToast, "A refresh within the cooldown should say how long to wait.");

        // The limit of 15 seconds leaves room for the ten-second lock to run out.
        _game.WaitUntil(() => Managers.Time.GetServerRefreshLockTime("RANK") == 0, "the cooldown to run out", seconds: 15);
        _game.Tap("OnClickRefreshRankData");
        _game.WaitUntil(() => Managers.Time.GetServerRefreshLockTime("RANK") > 0, "a refresh after the cooldown");
    }

    /// <summary>
    /// The board covers the screen with its tabs, rows and buttons, and leaves one strip free at its bottom: a mission's toast takes
    /// it, and a refusal's toast that follows waits unseen until the mission's has gone, and then shows there for its whole time. A
    /// toast that waits shows as soon as the board closes.
    /// </summary>
    [Fact]
    public void Toasts_over_the_board_cover_none_of_its_controls_and_wait_for_a_free_place()
    {
        Managers.Rank.UserRankJsonLoad(new JsonObject { [Tower] = Page(12, Enumerable.Range(1, 10)) });
        _game.Open("ui_rank_popup", EUI_LoadType.RANK, new());
        _game.Play(0.5f);
        // The mission's toast goes first and takes the free place, so the notice that follows 0.2
        // seconds later has to wait.
        Managers.UI.ShowToastMission("Achievement complete\nCollect stars");
        _game.Play(0.2f);
        Managers.UI.ShowToast("You can refresh again in 10 seconds.");
        _game.Play(0.5f);
        var notice = _game.All<UIToast>().Single();
        Assert.True(notice.IsWaiting, "The board's one free place is the mission toast's.");
        // A toast that is still waiting already counts as shown here.
        Assert.True(Managers.UI.IsShowToast);
        _game.SaveScreenshot("rank_board_popup_toasts");

        // An alpha above 0.99 means that the toast has faded in and not merely stopped waiting.
        _game.WaitUntil(() => !notice.IsWaiting && notice.Alpha > 0.99f, "the refusal's toast once the mission's has gone");
        Assert.True(_game.IsOpen("ui_rank_popup") && !_game.IsOpen("ui_toast_mission"));
        _game.SaveScreenshot("rank_board_popup_toast");
        // Two seconds after it appeared the toast must still be open, so the time spent waiting
        // was not taken from its showing.
        _game.Play(2);
        Assert.True(_game.IsOpen("ui_toast"), "A toast that waited shows for its whole time.");

        // Now the roles are turned round: the notice holds the place and the mission's toast
        // waits, until closing the popups frees it within two steps.
        Managers.UI.ShowToastMission("Achievement complete\nCollect stars");
        _game.Play(0.2f);
        var mission = _game.All<UIToastMission>().Single();
        Assert.True(mission.IsWaiting);
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        _game.Step(2);
        Assert.False(mission.IsWaiting);
    }

    [Fact]
    public void Last_seasons_tab_has_no_pages_to_turn_but_is_refreshed_like_the_current_one()
    {
        var popup = (UIRankPopup)_game.Open("ui_rank_popup", EUI_LoadType.RANK, new());
        popup.OnClickTab((int)EUI_RANK_POPUP_TYPE.PAST);
        _game.Play(0.5f);
        _game.SaveScreenshot("rank_board_popup_past");
        Assert.False(_game.CanTap("OnClickMyRankPage"));
        Assert.Contains(Managers.UI.GetText(815026), _game.Texts(popup));

        _game.Tap("OnClickRefreshRankData");

        _game.WaitUntil(() => Managers.Time.GetServerRefreshLockTime("RANK") > 0, "the refresh of last season's rows");
    }

    [Fact]
    public void The_own_place_leads_to_the_page_that_holds_it_and_a_jump_to_the_page_on_show_does_nothing()
    {
        var first = Page(30, Enumerable.Range(1, 10));
        // The own row is added to the first page as an eleventh row with rank 20. Places 11 to 20
        // make up the second page, so the jump has to land on offset 10.
        first["rows"]!.AsArray().Add(new JsonObject { ["gamerInDate"] = Managers.UserData.Account.UserInDate, ["nickname"] = "me", ["rank"] = 20, ["score"] = "1" });
        Managers.Rank.UserRankJsonLoad(new JsonObject { [Tower] = first });
        // Range(11, 9) gives places 11 to 19, so nine rows are expected once the page has arrived.
        _wire.Answer(BackendOperation.LeaderboardPage, 200, Page(30, Enumerable.Range(11, 9)).ToJson());
        var popup = (UIRankPopup)_game.Open("ui_rank_popup", EUI_LoadType.RANK, new());

        _game.Tap("OnClickMyRankPage");
        _game.WaitUntil(() => popup.Offset == 10 && Rows().Count == 9, "the page of the own place");
        // The lock of the first jump has to be gone, or the zero checked at the end could not show
        // that the second tap loaded nothing.
        _game.WaitUntil(() => Managers.Time.GetServerRefreshLockTime("RANK_PAGE") == 0, "the page's cooldown to run out", seconds: 5);
        _game.Tap("OnClickMyRankPage");
        _game.Play(0.5f);

        Assert.Equal(10, popup.Offset);
        Assert.Equal(0, Managers.Time.GetServerRefreshLockTime("RANK_PAGE"));
    }

    /// <summary>
    /// The coin score is divided by 100,000,000,000 and its remainder dropped, so 700,000,000,056
    /// shows as 7; the damage score is shown whole, with a thousands separator.
    /// </summary>
    [Theory]
    [InlineData(ManagerRank.LEADER_BOARD_WEEK_RANK_COIN, 700_000_000_056, "7")]
    [InlineData(ManagerRank.LEADER_BOARD_WEEK_RANK_DAMAGE, 1_234, "1,234")]
    public void A_score_shows_in_the_form_of_its_board(string board, long score, string shown) =>
        Assert.Equal(shown, UIRankSubItem.ScoreForm(board, score).Text);

    /// <summary>
    /// Keeps the active rows that hold data, have an index of zero or more and sit at least two
    /// levels deep. The "player" prefix matches the ids that Page writes, and the player's own row
    /// is left out, so the count is that of the listed places.
    /// </summary>
    private List<UIRankSubItem> Rows() => _game.All<UIRankSubItem>().FindAll(row => row.Active && row.RankData != null && row.Index >= 0 && row.Parent?.Parent is not null)
        .FindAll(row => row.RankData!.gamerInDate.StartsWith("player", StringComparison.Ordinal) && !IsOwnRow(row));

    private static bool IsOwnRow(UIRankSubItem row) => row.RankData?.gamerInDate == Managers.UserData.Account.UserInDate;

    /// <summary>
    /// Builds one page in the form that the rank manager and the wiretap's answer share. The total
    /// is independent of the places given, so a page can be part of a longer board. Scores are
    /// written as text, place 2 having "200000000000".
    /// </summary>
    private static JsonObject Page(int total, IEnumerable<int> places) => new()
    {
        ["totalCount"] = total,
        ["rows"] = places.ToJsonArray(place => new JsonObject
        {
            ["gamerInDate"] = $"player{place}",
            ["nickname"] = $"player {place}",
            ["rank"] = place,
            ["score"] = (place * 100_000_000_000L).ToString(CultureInfo.InvariantCulture),
        }),
    };
}
