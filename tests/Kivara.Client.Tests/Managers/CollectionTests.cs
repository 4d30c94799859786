namespace KIVARA.Tests;

public sealed class CollectionTests : PlayerDataTest
{
    private static ManagerCollection Collection => Managers.Collection;

    [Fact]
    public void OwnedBookmarksAndTieredJokersComeFirst()
    {
        Chart("in_game_bookmark", new { Idx = 3 }, new { Idx = 4 }, new { Idx = 2 }, new { Idx = 1 });
        Chart("joker", new { Idx = 5, Tier = "JOKER_TIER_2" }, new { Idx = 1, Tier = "NONE" }, new { Idx = 9, Tier = "JOKER_TIER_1" });
        Load(Managers.UserData.Goods, """{"user_bookmark":[{"id":4,"is_a":true},{"id":1,"is_a":true}]}""");

        Collection.SortBookmark();
        Collection.SortJoker();

        Assert.Equal([1, 4, 2, 3], Collection.GetBookmarkDataList().Select(row => row.Idx));
        Assert.Equal([9, 5, 1], Collection.GetJokerDataList().Select(row => row.Idx));
    }

    [Theory]
    [InlineData(1, 0, 250, 0, true)]
    [InlineData(1, 0, 249, 0, false)]
    [InlineData(2, 0, 0, 3, true)]
    [InlineData(2, 0, 0, 2, false)]
    [InlineData(3, 1, 9999, 9999, false)]
    public void ALevelNeedsItemsAndGoldAndAPromotionItsPrice(int level, int promotion, long gold, long promotionItems, bool canLevelUp)
    {
        (Config.Bookmark_EXP_XL, Config.Bookmark_EXP_S, Config.Bookmark_Exp_Gold_Price) = (100, 10, 1);
        Chart("out_game_item", new { Idx = 7, Image_Name = "seal" });
        Chart("out_game_bookmark_lv",
            new { Lv = 1 },
            new { Lv = 2, EXP = 300, Promotion_Lv_Up_Price = """[{"idx":7,"count":3}]""" },
            new { Lv = 3, EXP = 900, Promotion_Lv = 1, Promotion_Lv_Up_Price = "[]" });
        Load(Managers.UserData.Goods, $$"""
            {"item_gold":{{gold}},"item_info":[{"id":10023,"c":2},{"id":10020,"c":10},{"id":7,"c":{{promotionItems}}}],
             "user_bookmark":[{"id":1,"is_a":true,"exp":50,"lv":{{level}},"p_lv":{{promotion}}},{"id":2,"lv":1,"exp":300}]}
            """);

        Assert.Equal(canLevelUp, Collection.IsLevelUpBookMarkExist());
    }
}
