/*
 * Exercises the trading shop for a player given 100 of item 10028, the token it takes. OpenShop
 * shows the grid, and Cells, Cell and Price find products and their buttons among the active
 * cells. The tests then tap a price, go through the amount popup, and check the sale count and the
 * goods left. A separate test opens the result popup for exchanged event coins with a ready-made
 * list.
 */
namespace KIVARA.Client.Tests;

/// <summary>The general exchange shop: its grid, a sold-out product, an ad product, and the amount popup's checks.</summary>
public sealed class TradingShopPopupTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn(player => player.Grant(10028, 100));

    public void Dispose() => _game.Dispose();

    private List<UIEventTradingShopProductSubItem> Cells() =>
        [.. _game.All<UIEventTradingShopProductSubItem>().Where(cell => cell.ActiveInHierarchy)];

    /// <summary>
    /// A cell without data never matches, and First throws if the product is not in the grid.
    /// </summary>
    private UIEventTradingShopProductSubItem Cell(int idx) => Cells().First(cell => cell.Data?.Idx == idx);

    private UIButton Price(int idx) => Cell(idx).FindAll<UIButton>().First(button => button.Name == "price");

    private void OpenShop()
    {
        _game.Open("ui_event_trading_shop_popup", EUI_LoadType.EVENT, new() { ["event_idx"] = E_PROMOTION.TRADING_SHOP });
        _game.Step();
    }

    [Fact]
    public void The_grid_marks_a_used_up_limit_and_lights_the_ad_product()
    {
        OpenShop();
        // Sets the sale count to the limit in the client's data alone, so the popup needs
        // OnRefresh before its cells show it.
        Managers.UserData.Event.GetTradingShopData(3).GetSaleData(303)!.Count = 3;
        _game.All<UIEventTradingShopPopup>()[0].OnRefresh();
        _game.Step();

        var rows = _game.All<UIEventTradingShopProductListSubItem>().Where(row => row.ActiveInHierarchy).ToList();
        Assert.Equal(10, Cells().Count);
        // The ten products do not fill the rows evenly, so a row with only two active cells must
        // appear.
        Assert.Contains(rows, row => row.Cells.Count(cell => cell.Active) == 2);
        Assert.True(Cell(303).IsSoldOut);
        Assert.Equal("3/3", Cell(303).LimitText);
        Assert.True(Cell(301).HasRedDot);
        Assert.False(Cell(302).IsSoldOut);
        _game.SaveScreenshot("trading_shop");

        _game.Tap(Price(303));
        _game.Step();
        Assert.False(_game.IsOpen("ui_event_trading_shop_buy_popup"));
    }

    [Fact]
    public void The_amount_popup_buys_what_the_tokens_pay_for_and_refuses_more()
    {
        OpenShop();
        // The popup opens for a product that the tokens cannot pay for. The refusal comes at the
        // buy button, which leaves the popup open.
        _game.Tap(Price(307));
        var popup = (UIEventTradingShopBuyPopup)_game.WaitForScreen("ui_event_trading_shop_buy_popup");
        Assert.Equal(1, popup.ChosenCount);
        _game.Play(1);
        _game.SaveScreenshot("trading_shop_buy_short");
        _game.Tap("OnClickBuy");
        Assert.True(_game.IsOpen("ui_event_trading_shop_buy_popup"));
        // Closed by hand, because the wait below must find the popup of product 302.
        popup.Close();

        _game.Tap(Price(302));
        _game.WaitForScreen("ui_event_trading_shop_buy_popup");
        _game.Tap("OnClickBuy");
        _game.WaitUntilClosed("ui_event_trading_shop_buy_popup");
        _game.WaitUntil(() => Managers.UserData.Event.GetTradingShopData(3).GetSaleData(302)!.Count == 1, "the exchange");
        // One unit of product 302 costs 10, so 100 becomes 90. This also shows that the refused
        // purchase took nothing.
        Assert.Equal(90, Managers.Goods.GetCount(10028));
    }

    [Fact]
    public void The_coins_of_ended_events_show_what_they_were_exchanged_for_in_order()
    {
        List<DataEventExchangeItem> exchanged = [new(6, new Data_Item(10002, 1500)), new(8, new Data_Item(10001, 20))];
        _game.Open("ui_event_coin_exchange_result_popup", EUI_LoadType.EVENT, new() { ["exchangeList"] = exchanged });
        _game.Play(1);
        // Ordered by each cell's index in the list, since the driver's search order need not match
        // what is shown.
        var cells = _game.All<UIRewardSubItem>().Where(cell => cell.ActiveInHierarchy).OrderBy(cell => cell.IndexInList).ToList();
        Assert.Equal([10002, 10001], cells.Select(cell => cell.Data!.Idx));
        _game.SaveScreenshot("coin_exchange_result");
        _game.Tap("Close");
        _game.WaitUntilClosed("ui_event_coin_exchange_result_popup");
    }
}
