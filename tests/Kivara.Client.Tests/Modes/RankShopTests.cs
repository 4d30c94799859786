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
        Assert.Equal(3, buy.TradingCountMax);

        _game.Tap("OnClickBuy");
        _game.WaitUntil(() => Managers.Goods.GetCount(E_GOODS.RANK_POINT) == 350, "the purchase");
        Assert.Equal(1, Managers.Goods.GetCount(E_GOODS.RANK_TICKET));
    }

    [Fact]
    public void A_cell_given_an_unlimited_product_after_a_sold_out_one_takes_its_cover_off()
    {
        _game.Open("ui_rank_shop_popup", EUI_LoadType.RANK);
        var rows = Managers.Table.out_game_ranking_trading_shop;
        var limited = rows.GetData(1)!;
        Managers.UserData.Shop.GetRankingShopInfoData(limited.Idx)!.Count = limited.Limit_Count;
        var cell = _game.All<UIRankShopProductSubItem>().First(product => product.Data == limited);

        cell.Set(0, limited);
        Assert.True(cell.IsSoldOut);
        cell.Set(0, rows.arrayTable.First(row => row.Limit_Count == 0));

        Assert.False(cell.IsSoldOut);
    }

    [Fact]
    public void An_items_name_and_description_are_shown_as_they_are_whatever_braces_they_hold()
    {
        var row = Managers.Table.out_game_ranking_trading_shop.GetData(1)!;
        var item = Managers.Table.out_game_item.GetData(RankShopProduct.Of(row).RewardIdx)!;
        CommonTexts(Managers.UI).LoadChart(
            Json.From(new[] { new { Idx = item.Name_Key, En = "Ticket {gold}" }, new { Idx = item.Info_Key, En = "Enters {0} run" } }), Language.English);

        var buy = (UIRankShopBuyPopup)_game.Open("ui_rank_shop_buy_popup", EUI_LoadType.RANK, new() { ["data"] = row });

        Assert.Contains("Ticket {gold}", _game.Texts(buy));
        Assert.Contains("Enters {0} run", _game.Texts(buy));
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_dictTextTable")]
    private static extern ref TextTable CommonTexts(ManagerUI ui);
}
