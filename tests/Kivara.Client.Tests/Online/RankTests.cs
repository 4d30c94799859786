/*
 * Checks the weekly leaderboards: when a season is open, how pages of places are merged, counted
 * and kept for this week and the last, and what a login does with a saved run or a podium place.
 * Page builds the rows, which a test either hands straight to UserRankJsonLoad or scripts as a
 * backend answer through _wire. The manager under test is reached through the static Managers, so
 * a GameDriver has to be started before Rank is used.
 */
using System.Text.Json.Nodes;
using KIVARA.Services;

namespace KIVARA.Client.Tests;

public sealed class RankTests
{
    private const string Tower = ManagerRank.LEADER_BOARD_WEEK_RANK_TOWER;
    private const string Damage = ManagerRank.LEADER_BOARD_WEEK_RANK_DAMAGE;

    private readonly Wiretap _wire = new();

    private static ManagerRank Rank => Managers.Rank;

    /// <summary>
    /// 8 March 2027 is a Monday and 14 March the Sunday after it. The season is open from 01:01:00
    /// to 23:50:00 with both ends included, so the cases one second outside are closed. The start
    /// time is the coming one once the season runs: at 01:01:00 on the 8th it is still the 8th, a
    /// day later it is already the 15th.
    /// </summary>
    [Theory]
    [InlineData("2027-03-08T01:00:59+09:00", false, 8)]
    [InlineData("2027-03-08T01:01:00+09:00", true, 8)]
    [InlineData("2027-03-09T00:30:00+09:00", true, 15)]
    [InlineData("2027-03-14T23:50:00+09:00", true, 15)]
    [InlineData("2027-03-14T23:50:01+09:00", false, 15)]
    public void The_season_runs_from_monday_after_one_to_sunday_before_midnight(string now, bool isOpen, int startDay)
    {
        using var game = GameDriver.AtFrame();
        Managers.Time.SetTimeServer(now);
        Assert.Equal(isOpen, Rank.IsSeasonTime());
        Assert.Equal(new DateTimeOffset(2027, 3, startDay, 1, 1, 0, GameCalendar.Offset), Rank.GetSeasonStartTime());
        Assert.Equal(new DateTimeOffset(2027, 3, 14, 23, 55, 0, GameCalendar.Offset), Rank.GetSeasonEndServerCheckStartTime());
    }

    [Fact]
    public void A_saved_run_is_given_up_unasked_when_its_season_is_closing()
    {
        // Four minutes to midnight on Sunday lies after both the close at 23:50 and the server
        // check at 23:55.
        using var game = GameDriver.Launch(new() { Start = GameCalendar.Parse("2027-03-14T23:56:00+09:00").ToUniversalTime() });
        game.CreateVeteran();
        Preferences.Current.SetString(ManagerRank.AutoSaveKey, "a run");
        // Popups are kept so that a question about the saved run would still be open to be found
        // by the check below.
        game.WaitForLobby(keepPopups: true);
        Assert.Equal(("", false), (Preferences.Current.GetString(ManagerRank.AutoSaveKey), game.IsOpen("ui_choice_2")));
    }

    [Fact]
    public void A_page_counts_as_loaded_when_every_place_in_it_is_known()
    {
        using var game = GameDriver.SignedIn(options: _wire.Options);
        // A page holds ten places, so the one at 10 covers places 11 to 20. Of 15 players only 11
        // and 12 are known, so 13 to 15 are missing. The page at 20 begins beyond the last player
        // and lacks nothing.
        Rank.UserRankJsonLoad(new JsonObject { [Tower] = Page(total: 15, ("a", 11), ("b", 12)) });
        Assert.Equal((false, true), (Rank.IsUserRankLoaded(Tower, 10), Rank.IsUserRankLoaded(Tower, 20)));

        string me = Managers.UserData.Account.UserInDate;
        // The rows are out of order and include place 10, which belongs to the page before. The
        // list expected below is sorted by place, merged with the two rows already known, and
        // leaves "z" out.
        _wire.Answer(BackendOperation.LeaderboardPage, 200, Page(total: 15, ("e", 15), (me, 13), ("d", 14), ("z", 10)).ToJson());
        Assert.Equal(E_RESULT.SUCCESS, game.Await(Rank.UserRankLoad(Tower, 10)));
        Assert.True(Rank.IsUserRankLoaded(Tower, 10));
        Assert.Equal(["a", "b", me, "d", "e"], Rank.GetUserRankDataList(Tower, 10).Select(row => row.gamerInDate));
        Assert.Equal(13, Rank.GetMyRankData(Tower)?.rank);
        Assert.Equal(E_RESULT.FAILED, game.Await(Rank.UserRankLoad("unlisted", 0)));
    }

    [Fact]
    public void Every_board_is_asked_at_once_and_each_keeps_its_own_answer()
    {
        using var game = GameDriver.SignedIn(options: _wire.Options);
        _wire.Reset();
        // Each board is answered with its own uuid as the player, so a holder shows which request
        // its board's data came from.
        _wire.Answer(BackendOperation.LeaderboardPage, body =>
            Task.FromResult(new BackendResponse(200, Body: Page(total: 1, ((string)body["uuid"]!, 1)).ToJson())));

        var loading = Rank.UserRankLoad();
        // Counted before Await plays a frame: boards asked one after another would show a single
        // request here.
        int boards = _wire.Sent(BackendOperation.LeaderboardPage).Count;
        Assert.Equal(E_RESULT.SUCCESS, game.Await(loading));

        var uuids = _wire.Sent(BackendOperation.LeaderboardPage).Select(sent => (string)sent["uuid"]!).ToList();
        Assert.True(boards > 1 && boards == uuids.Count, $"{boards} of {uuids.Count} boards were asked at first.");
        string[] holders = [.. new[] { Tower, Damage }.Select(board => Assert.Single(Rank.GetUserRankDataList(board, 0)).gamerInDate)];
        // Intersect drops duplicates, so the counts agree only if the boards have different
        // holders and each holder is one of the uuids asked for.
        Assert.Equal(holders.Length, holders.Intersect(uuids).Count());
    }

    [Fact]
    public void Last_seasons_pages_load_unless_every_board_fails_and_each_counts_one_page_of_players()
    {
        using var game = GameDriver.SignedIn(options: _wire.Options);
        string failing = Rank.GetRankUUID(Tower);
        _wire.Answer(BackendOperation.LeaderboardPastPage, body => Task.FromResult((string)body["uuid"]! == failing
            ? new BackendResponse(500, "down")
            : new BackendResponse(200, Body: Page(total: 37, ("past", 1)).ToJson())));

        // One failing board out of several still counts as success; only when all of them fail, as
        // scripted further down, is the result FAILED.
        Assert.Equal(E_RESULT.SUCCESS, game.Await(Rank.UserRankLoad_Past()));
        // The answer claims 37 players, but only the first page of last season is offered, hence
        // 10.
        Assert.Equal(10, Rank.GetUserRankTotalCount_Past(Damage));
        Assert.Equal("past", Assert.Single(Rank.GetUserRankDataList_Past(Damage, 0)).gamerInDate);
        Assert.DoesNotContain(Rank.GetUserRankDataList_Past(Tower, 0), row => row.gamerInDate == "past");

        _wire.Answer(BackendOperation.LeaderboardPastPage, 500);
        Assert.Equal(E_RESULT.FAILED, game.Await(Rank.UserRankLoad_Past()));
    }

    /// <summary>
    /// Both rows claim place 3. On the tower board the later row replaces the earlier; on the
    /// damage board ties are kept, in the order they came.
    /// </summary>
    [Theory]
    [InlineData(Tower, "new")]
    [InlineData(Damage, "old new")]
    public void A_place_has_one_holder_except_on_the_damage_board(string board, string holders)
    {
        using var game = GameDriver.SignedIn();
        Rank.UserRankJsonLoad(new JsonObject { [board] = Page(total: 3, ("old", 3), ("new", 3)) });
        Assert.Equal(holders, string.Join(' ', Rank.GetUserRankDataList(board, 0).Select(row => row.gamerInDate)));
    }

    [Fact]
    public void Last_weeks_podium_place_is_added_to_the_career_once()
    {
        using var game = GameDriver.Launch(_wire.Options);
        // The player's id is read inside the answer because the account does not exist yet at this
        // point; CreateVeteran makes it below.
        _wire.Answer(BackendOperation.LeaderboardPastPage, request => Task.FromResult(request["uuid"].Text() == Tower
            ? new BackendResponse(200, Body: Page(total: 1, (Managers.UserData.Account.UserInDate, 1)).ToJson())
            : new BackendResponse(500)));
        game.CreateVeteran();
        game.WaitForLobby();
        // Loads last week's ranks once more in the same session. Together with the relaunch this
        // gives the place two further chances to be counted twice.
        Assert.Equal((10, E_RESULT.SUCCESS), (Rank.GetUserRankTotalCount_Past(Tower), game.Await(Rank.UserRankLoad_Past())));

        using var again = game.Relaunch();
        again.WaitForLobby();
        Assert.Equal(1, Managers.UserData.Record.dataPlayerCareerInfo.Ranking1stCount);
    }

    /// <summary>
    /// The total is given apart from the rows, so a test can claim more players than it lists.
    /// </summary>
    private static JsonObject Page(int total, params (string Player, int Place)[] rows) => new()
    {
        ["totalCount"] = total,
        ["rows"] = rows.ToJsonArray(row => new JsonObject { ["gamerInDate"] = row.Player, ["rank"] = row.Place }),
    };
}
