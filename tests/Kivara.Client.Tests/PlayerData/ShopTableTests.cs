/*
 * Checks how the shop table reads its row, merges its lists and decides what to save. Each test
 * works on its own UserData_Shop, loading rows with ServerDataLoad and reading the due columns
 * from ToParamServer. UpdateReset then drops the due marks, either all of them or those up to a
 * given ChangeMark.
 */
namespace KIVARA.Tests;

public sealed class ShopTableTests
{
    private readonly UserData_Shop _shop = new();

    [Fact]
    public void ListsLoadAsArraysOrAsTheirTextAndOneChangeSendsItsWholeList()
    {
        // cash_info is an array written as text and rank_shop_info a plain array; both forms are
        // accepted. The broken text and the number 5 do not fail the load.
        _shop.ServerDataLoad(Json.Parse("""
            {"cash_info":"[{\"id\":1,\"c_a\":1},{\"id\":2}]","mileage_normal_info":"[broken","rank_shop_info":[{"id":3}],"timing_info":5}
            """));
        Assert.True(_shop.IsPurchaseProduct());
        Assert.Empty(_shop.ToParamServer());

        _shop.GetCashData(2)!.Count = 4;

        JsonAssert.Equal(
            """{"cash_info":[{"id":1,"c":0,"c_a":1,"t_s":0,"t_e":0},{"id":2,"c":4,"c_a":0,"t_s":0,"t_e":0}]}""", _shop.ToParamServer());
    }

    /// <summary>A malformed list stops the load where it stands: the cash and fixed mileage lists, then the times, then the others.</summary>
    [Theory]
    [InlineData("""{"cash_info":null,"mileage_random_daily_update_time":7}""", 0, 0)]
    [InlineData("""{"cash_info":[1]}""", 0, 0)]
    [InlineData("""{"cash_info":[{"id":1}],"mileage_random_daily_update_time":7,"mileage_random_weekly_info":null,"inDate":"d"}""", 1, 7)]
    public void MalformedListsFailTheLoadAfterWhatCameBefore(string row, int cashRecords, long dailyTime)
    {
        Assert.Throws<InvalidOperationException>(() => _shop.ServerDataLoad(Json.Parse(row)));
        // In the third case the cash list and daily time were already stored when the null weekly
        // list threw, while inDate comes later and stays empty.
        Assert.Equal((cashRecords, dailyTime, ""), (_shop.GetCashDataList().Count, _shop.MileageRandomDailyUpdateTime, _shop.InDate));
    }

    [Fact]
    public void EveryListMergesByIdAndKeepsWhatTheRowLeavesOut()
    {
        _shop.ServerDataLoad(Json.Parse("""
            {"mileage_random_daily_info":[{"id":4,"t_e":10},{"id":5,"t_e":10}],"mileage_random_monthly_info":"[{\"id\":6,\"c\":1}]"}
            """));
        // Offer 5 is updated, 7 is added and 4 is kept, because ids missing from a row are not
        // removed. For the same reason the empty monthly list leaves offer 6 in place.
        _shop.ServerDataLoad(Json.Parse("""
            {"mileage_random_daily_info":[{"id":5,"c":2,"t_e":20},{"id":7,"t_e":20}],"mileage_random_monthly_info":[],"mileage_random_weekly_info":[{"id":7}]}
            """));

        Assert.Equal([(4, 0L, 10L), (5, 2L, 20L), (7, 0L, 20L)], _shop.GetMileageRandomDailyDataList().Select(offer => (offer.Idx, offer.Count, offer.TimeEnd)));
        Assert.Equal([(6, 1L)], _shop.GetMileageRandomMonthlyDataList().Select(offer => (offer.Idx, offer.Count)));
        Assert.Equal([7], _shop.GetMileageRandomWeeklyDataList().Select(offer => offer.Idx));
        Assert.Empty(_shop.ToParamServer());
    }

    [Fact]
    public void ALoadLeavesARefreshTimeDue()
    {
        _shop.MileageRandomDailyUpdateTime = 5;

        _shop.ServerDataLoad(Json.Parse("""{"mileage_random_daily_update_time":7,"mileage_random_weekly_update_time":8}"""));

        // The daily time was marked due by the assignment. The load replaces its 5 with 7 but
        // keeps the mark, while the weekly time, which came from the row alone, is not sent.
        JsonAssert.Equal("""{"mileage_random_daily_update_time":7}""", _shop.ToParamServer());
    }

    [Fact]
    public void AnOfferRemovedDuringASaveIsSentByTheNext()
    {
        _shop.GetTimingDataList().Add(new Data_ShopTiming(1, 99));
        // The list is altered directly, so the flag is raised by hand here and again after Clear.
        _shop.IsListDataTimingChange = true;
        JsonAssert.Equal("""{"timing_info":[{"id":1,"t_e":99,"purchased":false,"is_t":false}]}""", _shop.ToParamServer());
        // The mark is taken after the save was built and before the next change, as a caller would
        // while the request is under way.
        ChangeMark sent = ChangeMap.Now;

        _shop.GetTimingDataList().Clear();
        _shop.IsListDataTimingChange = true;
        // Resets what changed up to the mark. The later removal stays due and must be sent as an
        // empty list, or the server would keep the offer.
        _shop.UpdateReset(sent);

        JsonAssert.Equal("""{"timing_info":[]}""", _shop.ToParamServer());
        _shop.UpdateReset();
        Assert.Empty(_shop.ToParamServer());
    }
}
