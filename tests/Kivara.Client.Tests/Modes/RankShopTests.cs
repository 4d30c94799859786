/*
 * Checks the rank shop through its popup, its product cells and its purchase popup, on a player
 * granted 450 rank points. The tests read the products from the loaded tables, and two of them
 * replace chart data first: one the whole shop table, the other two item texts. Such a change has
 * to come before the popup opens, as the popup is built from it.
 */
using System.Runtime.CompilerServices;

namespace KIVARA.Client.Tests;

/// <summary>The rank shop: its products for rank points, their limits and the purchase.</summary>
public sealed class RankShopTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn(player => player.Grant((int)E_GOODS.RANK_POINT, 450));

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_limited_product_offers_no_more_than_its_limit_and_a_purchase_is_paid_in_rank_points()
    {
        var shop = (UIRankShopPopup)_game.Open("ui_rank_shop_popup", EUI_LoadType.RANK);
        _game.Play(0.6f);
        _game.SaveScreenshot("rank_shop");
        Assert.Equal(Managers.Table.out_game_ranking_trading_shop.arrayTable.Count, shop.Products.Count);

        _game.Tap("product_1");
        var buy = (UIRankShopBuyPopup)_game.WaitForScreen("ui_rank_shop_buy_popup");
        _game.Play(0.6f);
        _game.SaveScreenshot("rank_shop_buy");
        // The 450 points would pay for four at 100 each, so it is the limit of the product that
        // holds the count at 3.
        Assert.Equal(3, buy.TradingCountMax);

        _game.Tap("OnClickBuy");
        // The purchase is answered some frames later, so the test waits for the balance: 450 - 100
        // = 350.
        _game.WaitUntil(() => Managers.Goods.GetCount(E_GOODS.RANK_POINT) == 350, "the purchase");
        Assert.Equal(1, Managers.Goods.GetCount(E_GOODS.RANK_TICKET));
    }

    [Fact]
    public void A_cell_given_an_unlimited_product_after_a_sold_out_one_takes_its_cover_off()
    {
        _game.Open("ui_rank_shop_popup", EUI_LoadType.RANK);
        var rows = Managers.Table.out_game_ranking_trading_shop;
        var limited = rows.GetData(1)!;
        // Recording as many purchases as the limit allows makes the product sold out without
        // buying it.
        Managers.UserData.Shop.GetRankingShopInfoData(limited.Idx)!.Count = limited.Limit_Count;
        var cell = _game.All<UIRankShopProductSubItem>().First(product => product.Data == limited);

        cell.Set(0, limited);
        Assert.True(cell.IsSoldOut);
        // A Limit_Count of 0 means no limit. The same cell is set again, so a cover left from the
        // product before would show here.
        cell.Set(0, rows.arrayTable.First(row => row.Limit_Count == 0));

        Assert.False(cell.IsSoldOut);
    }

    /// <summary>A product on sale counts down in its largest unit, through a redraw of the shop, and stops at nothing left.</summary>
    [Fact]
    public void A_products_sale_counts_down_in_its_largest_unit_through_a_redraw_and_stops_at_zero()
    {
        var now = Managers.Time.GetTime();
        var unlimited = Managers.Table.out_game_ranking_trading_shop.GetData(3)!;
        // The table now holds this one product, on sale since yesterday and for 61 seconds more.
        // That is just over a minute, so the test sees the text change its unit after a short
        // wait.
        ChartFiles.Load(Managers.Table, "out_game_ranking_trading_shop", new[]
        {
            new
            {
                Idx = 90, Order = 1, unlimited.Cost_Item, unlimited.Reward_Item, Limit_Count = 0,
                Sale_Start_Time = GameCalendar.Format(now.AddDays(-1)), Sale_End_Time = GameCalendar.Format(now.AddSeconds(61)),
            },
        }.ToJsonArray().ToJson());
        var shop = (UIRankShopPopup)_game.Open("ui_rank_shop_popup", EUI_LoadType.RANK);
        _game.Play(0.6f);
        var cell = _game.All<UIRankShopProductSubItem>().Single(product => product.ActiveInHierarchy);
        // About 60 seconds are left here, shown as 1 of the larger unit.
        Assert.Contains(Managers.UI.Format(51114, 1), Shown());

        // The redraw comes in the middle of the countdown, which must go on afterwards and fall
        // below a minute.
        shop.OnRefresh();
        _game.Play(1.1f);
        long left = Managers.UserData.Shop.GetRankingShopInfoData(90)!.TimeEnd - Managers.Time.GetTimeUnixTimestamp();
        Assert.InRange(left, 1, 59);
        // Drawn once a second: the text may be a second behind.
        Assert.Contains(Shown(), text => text == Managers.UI.Format(51115, left) || text == Managers.UI.Format(51115, left + 1));

        // This runs past the end of the sale, where the text must stay at 0 and not go negative.
        _game.Play(62);
        Assert.Contains(Managers.UI.Format(51115, 0), Shown());

        List<string> Shown() => [.. cell.FindAll<Label>().Where(label => label.ActiveInHierarchy).Select(label => label.PlainText)];
    }

    [Fact]
    public void An_items_name_and_description_are_shown_as_they_are_whatever_braces_they_hold()
    {
        var row = Managers.Table.out_game_ranking_trading_shop.GetData(1)!;
        var item = Managers.Table.out_game_item.GetData(RankShopProduct.Of(row).RewardIdx)!;
        // The braces look like placeholders, so a name or description passed through formatting
        // would come out changed or fail.
        CommonTexts(Managers.UI).LoadChart(
            Json.From(new[] { new { Idx = item.Name_Key, En = "Ticket {gold}" }, new { Idx = item.Info_Key, En = "Enters {0} run" } }), Language.English);

        var buy = (UIRankShopBuyPopup)_game.Open("ui_rank_shop_buy_popup", EUI_LoadType.RANK, new() { ["data"] = row });

        Assert.Contains("Ticket {gold}", _game.Texts(buy));
        Assert.Contains("Enters {0} run", _game.Texts(buy));
    }

    /// <summary>
    /// Reaches the private field of ManagerUI by its name, so renaming that field breaks this at
    /// run time and not at compile time.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_dictTextTable")]
    private static extern ref TextTable CommonTexts(ManagerUI ui);
}
