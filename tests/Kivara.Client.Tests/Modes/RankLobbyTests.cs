/*
 * Goes from the lobby through the choice of mode to the ranked page and checks what its start
 * button, cover, preview and pass button do in ranked and boss rush mode. OpenRank walks that path
 * for most tests and returns the page; the others open the choice themselves. Tickets, stored
 * decks, board rows and the clock are set up around it, and a page already open needs OnRefresh to
 * take up a change of rows or time. The last test checks the wording of the time left on its own.
 */
namespace KIVARA.Client.Tests;

/// <summary>The ranked page of the lobby, reached through the choice of mode, and the entry to a run from it.</summary>
public sealed class RankLobbyTests : IDisposable
{
    private const int TextNoTicket = 51152;
    private const int TextNoDeck = 51480;

    /// <summary>
    /// One free ticket pays for exactly one entry, so a successful start leaves zero.
    /// </summary>
    private readonly GameDriver _game = GameDriver.SignedIn(player => player.Info.FreeRankTickets = 1);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The choice is the name of the button to tap in the mode popup, "OnClickRank" or
    /// "OnClickBossRush", and so decides the mode of the page returned.
    /// </summary>
    private UIRankBase OpenRank(string choice)
    {
        WaitForLobby();
        _game.Tap("tab_2");
        _game.WaitForScreen("Popup/ui_rank_mode_select_popup");
        _game.Play(0.6f);
        _game.Tap(choice);
        return _game.WaitForScreen<UIRankBase>();
    }

    /// <summary>The ranked tab's story chat has been read.</summary>
    private void WaitForLobby()
    {
        _game.WaitForScreen<UILobbyBase>();
        // Every room in the table is marked as viewed before the tab is tapped, so that no unread
        // chat comes between the tab and the choice of mode.
        foreach (var room in Managers.Table.ar_talk_dialog_room.arrayTable)
            Managers.UserData.Record.GetARTalkData(room.Idx).IsView = true;
    }

    [Fact]
    public void The_ranked_page_is_chosen_from_the_modes_and_a_run_starts_through_the_loadout_with_a_ticket()
    {
        WaitForLobby();
        _game.Tap("tab_2");
        _game.WaitForScreen("Popup/ui_rank_mode_select_popup");
        _game.Play(0.6f);
        _game.SaveScreenshot("rank_mode_select");
        _game.Tap("OnClickRank");
        var page = _game.WaitForScreen<UIRankBase>();
        _game.Play(0.6f);
        Assert.Equal(UIRankBase.EMode.RANK, page.Mode);
        _game.SaveScreenshot("rank_base_empty");

        _game.Tap("OnClickRankGameStart");
        _game.WaitForScreen("ui_book_mark_popup");
        _game.Play(0.6f);
        _game.Tap("OnClickStart");
        // The field has to exist as well as the round, so that the player's data is read only
        // after the entry has gone through.
        _game.WaitUntil(() => Managers.Battle.UIRankBattleField != null && Managers.Battle.CurrentRound == 1, "the ranked run");

        // The entry takes the one ticket and counts one play.
        Assert.Equal(0, _game.ReadPlayer(player => player.Info.FreeRankTickets));
        Assert.Equal(1, _game.ReadPlayer(player => player.Info.RankPlayCount));
    }

    [Fact]
    public void Without_a_ticket_the_start_is_refused_before_the_backend_is_asked()
    {
        _game.EditPlayer(player => player.Info.FreeRankTickets = 0);
        // The edit has to be loaded again before the page is opened, or the client would go on
        // with the ticket it signed in with.
        _game.ReloadPlayer();
        var page = OpenRank("OnClickRank");

        page.OnStartGame();

        _game.WaitForText(TextNoTicket);
        // The play count is still zero, so no entry was recorded.
        Assert.Equal(0, _game.ReadPlayer(player => player.Info.RankPlayCount));
    }

    /// <summary>
    /// In the second case only three rows exist, yet place 8 is left out: the preview goes by the
    /// rank in the row and not by how many rows there are.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7 }, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(new[] { 1, 2, 8 }, new[] { 1, 2 })]
    public void The_page_previews_the_first_five_places_and_no_later_one(int[] places, int[] shown)
    {
        var page = OpenRank("OnClickRank");
        // All rows have the same score, so only their ranks can decide which are shown.
        var rows = new JsonArray([.. places.Select(place => (JsonNode)new JsonObject
        {
            ["gamerInDate"] = $"player-{place}", ["nickname"] = $"Player {place}", ["score"] = "100000000000", ["rank"] = place,
        })]);
        Managers.Rank.UserRankJsonLoad(new JsonObject
        {
            [ManagerRank.LEADER_BOARD_WEEK_RANK_TOWER] = new JsonObject { ["rows"] = rows, ["totalCount"] = 10 },
        });

        page.OnRefresh();

        var previewed = page.FindAll<UIRankSubItem>().Where(row => row.Active && row.RankData != null).Select(row => row.RankData!.rank);
        Assert.Equal(shown, previewed.ToArray());
    }

    /// <summary>
    /// The ranked page answers the tap on the cover with its own text. In boss rush mode the tap
    /// goes on into the entry, which stops at the missing deck, and that text is the proof that it
    /// got there.
    /// </summary>
    [Theory]
    [InlineData("OnClickRank", 51434)]
    [InlineData("OnClickBossRush", TextNoDeck)]
    public void Once_the_week_closes_the_start_is_covered_and_the_cover_still_leads_into_an_open_boss_rush(string choice, int text)
    {
        var page = OpenRank(choice);
        Assert.False(_game.CanTap("OnClickDisable"));

        // Advances by the difference between the two times, so the clock lands exactly on the
        // moment when the season's closing check begins.
        _game.Clock.Advance(Managers.Rank.GetSeasonEndServerCheckStartTime() - _game.Clock.GetUtcNow());
        page.OnRefresh();
        _game.Play(0.5f);
        _game.SaveScreenshot(choice == "OnClickRank" ? "rank_base_closed" : "rank_base_boss_rush_week_closed");
        _game.Tap("OnClickDisable");

        _game.WaitForText(text);
        Assert.False(_game.IsOpen("ui_book_mark_popup"));
    }

    [Theory]
    [InlineData(E_RESULT.RANK_MAINTENANCE, 51436)]
    [InlineData(E_RESULT.NOT_ENOUGH, TextNoTicket)]
    [InlineData(E_RESULT.SERVER_ERROR, 51216)]
    public void A_refused_entry_tells_why_and_opens_no_battle(E_RESULT result, int text)
    {
        var page = OpenRank("OnClickRank");

        // The result is handed straight to the page's response handler, so each refusal can be
        // tested without making the backend give it.
        page.OnResponseRankGameEnter(result);

        _game.WaitForText(text);
        Assert.False(_game.IsOpen("ui_rank_battle_field"));
        // The very same page object must still be on show, not one opened anew.
        Assert.Same(page, _game.WaitForScreen<UIRankBase>());
    }

    [Fact]
    public void A_boss_rush_deck_of_another_season_is_removed_here_and_in_the_cloud()
    {
        // A season one below the current one is enough to make the deck count as another season's.
        string stale = new JsonObject { ["season"] = Managers.Battle.GetRankBossRushSeason() - 1, ["game_data"] = "" }.ToJsonString();
        Preferences.Current.SetString(ManagerRank.BossRushDeckKey, stale);
        // The deck is stored in both places before the start is tapped, so that both removals can
        // be seen.
        _game.Await(Managers.Services.Backend.UploadSlot(ManagerRank.BossRushDeckKey, (JsonObject)JsonNode.Parse(stale)!));
        var page = OpenRank("OnClickBossRush");
        Assert.Equal(UIRankBase.EMode.BOSS_RUSH, page.Mode);
        _game.SaveScreenshot("rank_base_boss_rush");

        _game.Tap("OnClickRankGameStart");
        _game.WaitForText(TextNoDeck);
        _game.Play(0.5f);

        Assert.Equal("", Preferences.Current.GetString(ManagerRank.BossRushDeckKey, ""));
        // A download that fails shows that the slot is gone from the cloud.
        Assert.False(_game.Await(Managers.Services.Backend.DownloadSlot(ManagerRank.BossRushDeckKey)).IsSuccess);
    }

    [Fact]
    public void The_rank_pass_button_opens_the_pass_while_it_runs_and_is_gone_once_it_has_ended()
    {
        var page = OpenRank("OnClickRank");
        _game.Tap("OnClickPassRank");
        _game.WaitForScreen("ui_pass_rank01");
        _game.Tap("close");
        _game.WaitUntilClosed("ui_pass_rank01");

        // The shipped pass runs to the end of 2030.
        _game.Clock.Advance(new DateTimeOffset(2031, 1, 8, 3, 0, 0, TimeSpan.Zero) - _game.Clock.GetUtcNow());
        // The page takes up the new time only when it is refreshed.
        page.OnRefresh();
        _game.Play(0.5f);

        Assert.False(_game.CanTap("OnClickPassRank"));
    }

    [Fact]
    public void The_choice_of_mode_counts_both_down_to_five_minutes_before_their_ends_and_closes_without_an_action()
    {
        WaitForLobby();
        var now = Managers.Time.GetTime();
        // Five minutes before this end is 55 minutes and 30 seconds away. After the 1.1 seconds of
        // play below, the popup has counted down to 55 minutes and 29 seconds.
        Managers.Table.config_setting_boss_rush.End_Time = GameCalendar.Format(now.AddHours(1).AddSeconds(30));
        var popup = _game.Open("Popup/ui_rank_mode_select_popup", EUI_LoadType.RANK);
        _game.Play(1.1f);

        // The ranked countdown ends five minutes before the weekly change.
        Assert.Contains(RankTime.RemainingText(Managers.Time.GetTimeNextWeekly().AddMinutes(-5)), _game.Texts(popup));
        Assert.Contains(Managers.UI.Format(51226, $"{Managers.UI.Format(51114, 55)} {Managers.UI.Format(51115, 29)}"), _game.Texts(popup));

        // The popup was opened without an action to run, so a choice closes it and opens no ranked
        // page.
        _game.Tap("OnClickBossRush");
        _game.Play(0.6f);
        Assert.False(_game.IsOpen("Popup/ui_rank_mode_select_popup"));
        Assert.False(_game.IsOpen("ui_rank_base"));
    }

    [Fact]
    public void The_time_left_shows_its_two_largest_units_and_never_less_than_nothing()
    {
        // Two days, three hours and 59 seconds shows as "2d 3h left", its seconds dropped. Days
        // are the largest unit, so 3,286 of them stay days, and 90 seconds past the end shows as
        // zero.
        long now = Managers.Time.GetTimeUnixTimestamp();
        (long Seconds, string Shown)[] cases =
        [
            (2 * 86_400 + 3 * 3_600 + 59, "2d 3h left"), (86_400, "1d 0h left"), (3_600, "1h 0m left"), (3_661, "1h 1m left"),
            (60, "1m 0s left"), (59, "59s left"), (0, "0s left"), (-90, "0s left"), (99 * 86_400 + 3_600, "99d 1h left"), (3_286L * 86_400, "3286d 0h left"),
        ];

        foreach (var (seconds, shown) in cases)
            Assert.Equal(shown, RankTime.RemainingText(DateTimeOffset.FromUnixTimeSeconds(now + seconds)));
    }
}
