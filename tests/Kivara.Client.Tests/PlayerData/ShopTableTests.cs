namespace KIVARA.Tests;

public sealed class ShopTableTests
{
    private readonly UserData_Shop _shop = new();

    [Fact]
    public void ListsLoadAsArraysOrAsTheirTextAndOneChangeSendsItsWholeList()
    {
        _shop.ServerDataLoad(Json.Parse("""
            {"cash_info":"[{\"id\":1,\"c_a\":1},{\"id\":2}]","mileage_normal_info":"[broken","rank_shop_info":[{"id":3}],"timing_info":5}
            """));
        Assert.True(_shop.IsPurchaseProduct());
        Assert.Empty(_shop.ToParamServer());

        _shop.GetCashData(2)!.Count = 4;

        JsonAssert.Equal(
            """{"cash_info":[{"id":1,"c":0,"c_a":1,"t_s":0,"t_e":0},{"id":2,"c":4,"c_a":0,"t_s":0,"t_e":0}]}""", _shop.ToParamServer());
    }

    [Theory]
    [InlineData("""{"cash_info":null}""")]
    [InlineData("""{"cash_info":[1]}""")]
    public void MalformedListsFailTheLoad(string row) => Assert.Throws<InvalidOperationException>(() =>
        _shop.ServerDataLoad(Json.Parse(row)));

    [Fact]
    public void ALoadLeavesARefreshTimeDue()
    {
        _shop.MileageRandomDailyUpdateTime = 5;

        _shop.ServerDataLoad(Json.Parse("""{"mileage_random_daily_update_time":7,"mileage_random_weekly_update_time":8}"""));

        JsonAssert.Equal("""{"mileage_random_daily_update_time":7}""", _shop.ToParamServer());
    }

    [Fact]
    public void AnOfferRemovedDuringASaveIsSentByTheNext()
    {
        _shop.GetTimingDataList().Add(new Data_ShopTiming(1, 99));
        _shop.IsListDataTimingChange = true;
        JsonAssert.Equal("""{"timing_info":[{"id":1,"t_e":99,"purchased":false,"is_t":false}]}""", _shop.ToParamServer());
        ChangeMark sent = ChangeMap.Now;

        _shop.GetTimingDataList().Clear();
        _shop.IsListDataTimingChange = true;
        _shop.UpdateReset(sent);

        JsonAssert.Equal("""{"timing_info":[]}""", _shop.ToParamServer());
        _shop.UpdateReset();
        Assert.Empty(_shop.ToParamServer());
    }
}
