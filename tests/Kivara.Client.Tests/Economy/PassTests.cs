/*
 * Tests the monthly pass from the start of its season to the claim of a level, on charts with
 * three levels that all belong to season 2. The tests change the pass state in
 * Managers.UserData.Event directly or through Managers.Promotion, then read it back, look at the
 * requests on the Wiretap, or build the level rows and tap them. The constructor signs in a new
 * game for each test, and that login is what sets the season the tests start from.
 */
using KIVARA.Backend;

namespace KIVARA.Client.Tests;

/// <summary>The monthly pass: its season, its levels and their row, and its requests through the backend.</summary>
public sealed class PassTests : IDisposable
{
    /// <summary>
    /// The event opens in February and runs to the end of April, so March is its second month and
    /// uses the rows of season 2. A point up costs 30 diamonds.
    /// </summary>
    private static readonly ChartSet Charts = EconomyCharts.Charts
        .WithSetting("Pass_Skip_Cost", 30)
        .With("out_game_event", """
            [{"Idx": 1, "Event_Start_Time": "2027-02-20T00:00:00+09:00", "Event_End_Time": "2027-04-30T00:00:00+09:00"}]
            """)
        .With("out_game_cash_pass", """
            [{"Season_Id": 2, "Pass_Lv": 1, "Pass_Exp": 100, "Free_Item": {"idx": 10002, "count": 100},
              "Pass_Item": {"idx": 10001, "count": 10}, "Pass_Premium_Item": {"idx": 10005, "count": 1}},
             {"Season_Id": 2, "Pass_Lv": 2, "Pass_Exp": 200, "Free_Item": {"idx": 10002, "count": 200},
              "Pass_Item": {"idx": 10001, "count": 20}, "Pass_Premium_Item": {"idx": 10005, "count": 2}},
             {"Season_Id": 2, "Pass_Lv": 3, "Pass_Exp": 300, "Free_Item": {"idx": 10002, "count": 300},
              "Pass_Item": {"idx": 10001, "count": 30}, "Pass_Premium_Item": {"idx": 10005, "count": 3}}]
            """);

    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;

    public PassTests() => _game = GameDriver.SignedIn(options: _wire.Options.With(Charts));

    public void Dispose() => _game.Dispose();

    private static Data_ShopPassInfo Info => Managers.UserData.Event.dataPassMonthlyInfo;

    [Fact]
    public void The_login_starts_the_season_of_the_month_and_the_next_month_starts_another()
    {
        Assert.Equal((2, 0, false), (Info.Season, Info.Point, Info.PurchasedNormal));
        // Progress and a purchase are set so that a reset can be seen: within the same month they
        // must be left alone, and in the next month both must be gone although the season number
        // stays 2.
        Info.Point = 150;
        Info.PurchasedNormal = true;
        Assert.False(Managers.Promotion.PassMonthlyReset());

        // Midnight on the first of April in the game's own offset is the first moment of the next
        // month, and still within the event.
        ShopResetTests.SetGameTime(_game, new DateTimeOffset(2027, 4, 1, 0, 0, 0, GameCalendar.Offset));
        Assert.True(Managers.Promotion.PassMonthlyReset());

        // There are no rows for a third season, so the last is used.
        Assert.Equal((2, 0, false), (Info.Season, Info.Point, Info.PurchasedNormal));
    }

    [Fact]
    public void A_point_up_is_refused_without_the_diamonds_and_a_claim_pays_the_levels_reached()
    {
        // The two diamond counts together make 29, one short of the cost of 30. The client refuses
        // by itself, which the empty list of sent requests proves.
        Managers.UserData.Goods.GetItemData((int)E_GOODS.DIAMOND_F).Count = 29;
        Managers.UserData.Goods.GetItemData((int)E_GOODS.DIAMOND_P).Count = 0;
        Assert.Equal(E_RESULT.NOT_ENOUGH, _game.Await(Managers.Promotion.PassMonthlyPointUp()).Result);
        Assert.Empty(_wire.Sent("EventPassMonthlyPointUp"));

        _game.EditPlayer(player => player.Grant((int)E_GOODS.DIAMOND, 30));
        // The reload brings the granted diamonds into the client's own counts, by which the point
        // up was refused above.
        _game.ReloadPlayer();
        Assert.Equal(E_RESULT.SUCCESS, _game.Await(Managers.Promotion.PassMonthlyPointUp()).Result);
        Assert.Equal((1, 3), Managers.Promotion.GetPassMonthlyLevel());
        Assert.True(Managers.Promotion.IsPassMonthlyReward());

        Assert.Equal(E_RESULT.SUCCESS, _game.Await(Managers.Promotion.PassMonthlyReward()).Result);
        Assert.True(Managers.UserData.Event.GetPassMonthlyData(1).IsRewardFree);
        Assert.False(Managers.Promotion.IsPassMonthlyReward());
    }

    [Fact]
    public void A_level_row_shows_what_each_track_holds_and_offers_the_point_up_on_the_next_level()
    {
        // 100 points reach level 1 only. With the normal track bought and already claimed there,
        // and the premium track not bought, the first row shows three different states: claimable,
        // complete and locked.
        Info.Point = 100;
        Info.PurchasedNormal = true;
        Managers.UserData.Event.GetPassMonthlyData(1).IsRewardPaidNormal = true;
        var pointUps = new List<int>();
        var claims = new List<int>();
        var rows = Managers.Table.out_game_cash_pass.GetData(2)!;
        var cells = rows.Select((row, index) =>
        {
            var cell = new UIPassMonthlySubItem();
            cell.Set(index, row, Managers.UserData.Event.GetPassMonthlyData(row.Pass_Lv), r => pointUps.Add(r.Pass_Lv), r => claims.Add(r.Pass_Lv));
            return cell;
        }).ToList();
        // The rows must be in the scene and have been stepped before they can be captured and
        // tapped.
        _game.App.Scene!.Add(Kit.Column(12, cells).At(Anchor.Center));
        _game.Step(30);
        _game.SaveScreenshot("pass_monthly_levels");

        Assert.Equal([true, false, false], cells.Select(cell => Marker(cell, "reward_free", "ui_red_dot")));
        Assert.Equal([true, false, false], cells.Select(cell => Marker(cell, "reward_normal", "complete")));
        Assert.Equal([true, true, true], cells.Select(cell => Marker(cell, "reward_premium", "lock")));
        Assert.Equal([false, true, false], cells.Select(cell => cell.FindAll<UIButton>().Exists(button => button.Name == "OnClickPointUp" && button.Active)));

        // Each callback records the level of the row it is given, so the lists show both that the
        // tap arrived and that it named the right level: 2 for the point up, 1 for the claim.
        _game.Tap(cells[1].FindAll<UIButton>().First(button => button.Name == "OnClickPointUp"));
        _game.Tap(cells[0].FindAll<UIRewardSubItem>()[0]);
        Assert.Equal([2], pointUps);
        Assert.Equal([1], claims);
    }

    /// <summary>
    /// Looks for an active marker below the named slot; one that is present but inactive counts as
    /// not shown. A row without the slot makes First throw, so a renamed slot fails the test
    /// instead of reading as false.
    /// </summary>
    private static bool Marker(Node cell, string slot, string marker) =>
        cell.FindAll<Node>().First(node => node.Name == slot).FindAll<Node>().Exists(node => node.Name == marker && node.Active);
}
