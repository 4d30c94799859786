/*
 * Checks the summon manager on a small chart of banners: which are listed, when one is free, and
 * what a draw brings back from the backend. Every test signs in anew with the same charts, on
 * Wednesday 10 March 2027 at noon, and moves the clock with ShopResetTests.SetGameTime. Free
 * summons come back through GachaFreeReset, so a test has to call it after moving the time.
 */
using KIVARA.Backend;

namespace KIVARA.Client.Tests;

/// <summary>The summon manager: the banners open now, the free summons of the day, and the draw through the backend.</summary>
public sealed class SummonTests : IDisposable
{
    /// <summary>
    /// Type 2 stands before type 1 to test the sorting, and closes an hour after the sign-in. Type
    /// 1 has two rows, of which the list shows the first. Type 3 has no opening time. The pool
    /// holds a single item, which makes each draw certain: card 31001 with 3 mileage.
    /// </summary>
    private static readonly ChartSet Charts = EconomyCharts.Charts
        .WithSetting("Gatcha_Daily_Ad_Max", 1)
        .With("out_game_gacha_master", """
            [{"Type": 2, "Num": 2, "Open_Time": "2027-03-01T00:00:00+09:00", "Close_Time": "2027-03-10T13:00:00+09:00", "Gacha_Type": 11,
              "Percent": 100, "Item": 10006},
             {"Type": 1, "Num": 1, "Open_Time": "2027-03-01T00:00:00+09:00", "Close_Time": "2027-12-31T00:00:00+09:00", "Gacha_Type": 11,
              "Percent": 100, "Item": 10005},
             {"Type": 1, "Num": 1, "Open_Time": "2027-03-01T00:00:00+09:00", "Close_Time": "2027-12-31T00:00:00+09:00", "Gacha_Type": 11,
              "Percent": 50, "Item": 10005},
             {"Type": 3, "Num": 3, "Open_Time": "", "Close_Time": "2027-12-31T00:00:00+09:00", "Gacha_Type": 11, "Percent": 100, "Item": 10006}]
            """)
        .With("out_game_gacha_data", """[{"Gacha_type": 11, "Idx": 1, "ItemIdx": 31001, "Percent": 1, "Count": 1, "Mileage_1_Count": 3}]""");

    private readonly GameDriver _game;

    public SummonTests() => _game = GameDriver.SignedIn(options: new DriverOptions().With(Charts));

    public void Dispose() => _game.Dispose();

    private static ManagerGacha Gacha => Managers.Gacha;

    [Fact]
    public void The_open_banners_are_one_of_each_type_in_tab_order_until_their_close()
    {
        Assert.Equal([(1, 100f), (2, 100f)], Gacha.GetMasterList().Select(row => (row.Type_, row.Percent)));

        // One second after the close of type 2, which leaves type 1 alone.
        ShopResetTests.SetGameTime(_game, new DateTimeOffset(2027, 3, 10, 13, 0, 1, GameCalendar.Offset));
        Assert.Equal([1], Gacha.GetMasterList().Select(row => row.Type_));
    }

    [Fact]
    public void A_summon_is_checked_here_drawn_there_and_the_free_one_returns_at_midnight()
    {
        var banner = Gacha.GetMasterList()[0];
        Gacha.GachaFreeReset(); // as the summon page does when it opens
        // One ticket short of the ten summons asked for, so the draw is refused.
        Managers.UserData.Goods.GetItemData((int)E_GOODS.GACHA_TICKET_S).Count = 9;
        Assert.Equal(E_RESULT.NOT_ENOUGH, _game.Await(Gacha.Gacha(banner, 10, free: false)).Result);

        var (result, cards, mileage) = _game.Await(Gacha.Gacha(banner, 1, free: true));
        Assert.Equal((E_RESULT.SUCCESS, 31001, 3L), (result, cards.Single().Idx, mileage.Single().Count));
        Assert.False(Gacha.IsFreeReward(banner));
        Assert.Equal(E_RESULT.NOT_ENOUGH, _game.Await(Gacha.Gacha(banner, 1, free: true)).Result);
        // The two refused summons are not counted, only the one that was drawn.
        Assert.Equal(1, Gacha.GetCountNow(1));

        // A reset on the same day gives nothing back; the one at exactly 00:00:00 of the next day
        // does.
        Gacha.GachaFreeReset();
        Assert.False(Gacha.IsFreeReward(banner));
        ShopResetTests.SetGameTime(_game, new DateTimeOffset(2027, 3, 11, 0, 0, 0, GameCalendar.Offset));
        Gacha.GachaFreeReset();
        Assert.True(Gacha.IsFreeReward(banner));

        // Types ten apart share one free counter.
        Assert.Equal(Gacha.GetFreeCountNow(2), Gacha.GetFreeCountNow(12));
    }

    [Fact]
    public void A_pick_up_banner_is_free_only_in_vip_time_and_a_missing_opening_reads_as_long_ago()
    {
        // Taken from the table by type, because the open list does not hold type 3.
        var (pickUp, unlisted) = (Managers.Table.out_game_gacha_master.GetData(2)![0], Managers.Table.out_game_gacha_master.GetData(3)![0]);
        Assert.False(Gacha.IsFreeReward(pickUp));
        Assert.False(Gacha.IsFreeReward(unlisted));

        // Ends a day after the game's present time, so VIP time is running, and both banners turn
        // free with no other change.
        Managers.UserData.Record.dataPlayerInfo.VipTime = GameCalendar.Format(Managers.Time.GetTime().AddDays(1));
        Assert.True(Gacha.IsFreeReward(pickUp));
        Assert.True(Gacha.IsFreeReward(unlisted));
        // Being free does not list a banner: without an opening time it stays out of the tabs.
        Assert.DoesNotContain(unlisted, Gacha.GetMasterList());
    }
}
