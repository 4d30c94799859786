/*
 * Checks how ManagerCollection orders bookmarks and jokers and decides whether one can be
 * enhanced, exchanged or levelled up. Each test fills the charts, the Config values and the
 * player's goods first, then asks the shared manager, which answers from that state.
 */
namespace KIVARA.Tests;

public sealed class CollectionTests : PlayerDataTest
{
    private static ManagerCollection Collection => Managers.Collection;

    [Fact]
    public void OwnedBookmarksAndTieredJokersComeFirst()
    {
        // The rows are out of order on purpose. Bookmarks 1 and 4 are owned and lead, with each
        // group sorted by Idx; jokers go by tier, and NONE comes last even though its Idx is the
        // lowest.
        Chart("in_game_bookmark", new { Idx = 3 }, new { Idx = 4 }, new { Idx = 2 }, new { Idx = 1 });
        Chart("joker", new { Idx = 5, Tier = "JOKER_TIER_2" }, new { Idx = 1, Tier = "NONE" }, new { Idx = 9, Tier = "JOKER_TIER_1" });
        Load(Managers.UserData.Goods, """{"user_bookmark":[{"id":4,"is_a":true},{"id":1,"is_a":true}]}""");

        Collection.SortBookmark();
        Collection.SortJoker();

        Assert.Equal([1, 4, 2, 3], Collection.GetBookmarkDataList().Select(row => row.Idx));
        Assert.Equal([9, 5, 1], Collection.GetJokerDataList().Select(row => row.Idx));
    }

    /// <summary>Duplicates enhance up to the top level and are exchanged after it; a joker needs its level times the rate, plus one.</summary>
    [Theory]
    [InlineData(3, 5, true, false, true, false)]
    [InlineData(3, 4, false, false, false, false)]
    [InlineData(9, 1, false, true, false, true)]
    [InlineData(9, 0, false, false, false, false)]
    public void EnhancingAndExchangingFollowTheTopLevelAndTheCounts(
        int level, long count, bool jokerUp, bool jokerExchange, bool bookmarkUp, bool bookmarkExchange)
    {
        (Config.joker_piece_max_level, Config.joker_piece_enhance_condition_rate) = (9, 1.5f);
        (Config.bookmark_piece_max_level, Config.bookmark_enhance_count) = (9, 5);
        // At level 3 the joker needs 3 × 1.5 + 1 = 5.5, which counts as 5, and the bookmark needs
        // its fixed 5, so 4 duplicates fail both. At the top level 9 a single duplicate is enough
        // for an exchange.
        Load(Managers.UserData.Goods, $$"""
            {"user_joker_pieces":[{"id":7,"lv":{{level}},"c":{{count}}}],"user_bookmark":[{"id":7,"e_lv":{{level}},"c":{{count}}}]}
            """);

        Assert.Equal(
            (jokerUp, jokerExchange, bookmarkUp, bookmarkExchange),
            (Collection.IsJokerUpgrade(7), Collection.IsJokerExchange(7), Collection.IsBookmarkUpgrade(7), Collection.IsBookmarkExchange(7)));
        // No piece or bookmark has the id 0, so each question answers false without failing.
        Assert.False(Collection.IsJokerUpgrade(0) || Collection.IsJokerExchange(0) || Collection.IsBookmarkUpgrade(0) || Collection.IsBookmarkExchange(0));
    }

    /// <summary>
    /// From level 1 the bookmark lacks 300 - 50 = 250 experience, which costs 250 gold, so 249 is
    /// too little. Level 3 requires promotion 1, so at level 2 the three items of the promotion
    /// price decide and gold does not matter. Level 3 has no row after it, so no amount helps.
    /// </summary>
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
        // Bookmark 2 already has the 300 experience but is not owned; if it counted, the false
        // cases would turn true.
        Load(Managers.UserData.Goods, $$"""
            {"item_gold":{{gold}},"item_info":[{"id":10023,"c":2},{"id":10020,"c":10},{"id":7,"c":{{promotionItems}}}],
             "user_bookmark":[{"id":1,"is_a":true,"exp":50,"lv":{{level}},"p_lv":{{promotion}}},{"id":2,"lv":1,"exp":300}]}
            """);

        Assert.Equal(canLevelUp, Collection.IsLevelUpBookMarkExist());
    }
}
