/*
 * Loads goods rows and checks the counts, lists and level-ups derived from them, as well as what a
 * save sends. Items merge by id across loads, gold is kept apart from them, and charts or config
 * values set by a test decide what the lists contain. Such settings have to precede the query that
 * reads them.
 */
namespace KIVARA.Tests;

public sealed class GoodsTableTests : PlayerDataTest
{
    private const int Gold = (int)E_GOODS.GOLD;

    private static UserData_Goods Goods => Managers.UserData.Goods;

    [Fact]
    public void LoadsMergeByIdAndNothingIsWrittenBack()
    {
        // A column that should be a list but holds plain text is passed over without failing the
        // load.
        Load(Goods, """{"inDate":"g","item_info":[{"id":1,"c":5},{"id":2,"c":6}],"user_joker_pieces":"none"}""");
        // Held across the next load to show that the entry is updated in place; of the two values
        // for id 2 there, the later, 8, wins.
        Data_Goods held = Goods.GetItemData(2);
        Load(Goods, """{"item_info":[{"id":2,"c":7},{"id":2,"c":8}],"user_lobby_bg":[{"id":3,"is_a":true}]}""");
        Goods.GetLoobyBGData(3).IsActive = false;

        Assert.Equal((5, 8, 0, "g"), (Goods.GetItemCount(1), held.Count, Goods.GetItemCount(9), Goods.InDate));
        // The background was just changed, yet nothing is sent; the change shows only in ToJson.
        Assert.Empty(Goods.ToParamServer());
        JsonAssert.Equal(
            """{"item_gold":0,"items":[{"id":1,"c":5,"h_a":0,"h_u":0},{"id":2,"c":8,"h_a":0,"h_u":0}],"lobby_bg":[{"id":3,"is_a":false}]}""",
            Json.Parse(Goods.ToJson()));

        Load(Goods, """{"item_gold":500}""");
        Assert.Empty(Goods.ToParamServer());
    }

    [Fact]
    public void GoldAmongTheItemsIsReadAsGoldOnce()
    {
        Load(Goods, """{"item_info":[{"id":10002,"c":300}]}""");
        Assert.Empty(Goods.GetItemDataList());
        Assert.Empty(Goods.ToParamServer());

        Load(Goods, """{"item_info":[{"id":10002,"c":999}]}""");
        // The first row's 300 became the gold count, and the 999 of a second row no longer
        // replaces it.
        Assert.Equal(300, Goods.GetItemCount(Gold));
    }

    [Fact]
    public void A_loan_that_an_earlier_version_left_on_the_device_is_dropped_and_never_charged()
    {
        Load(Goods, """{"item_gold":1000}""");
        Goods.UpdateReset();
        // The loan is written straight to the preferences, as a leftover that this run did not
        // make.
        Preferences.Current.SetLong(UserData_Goods.LoanGoldKey, 120);

        JsonAssert.Equal("{}", Goods.ToParamServer());
        Assert.Equal((1000L, 0L), (Managers.Goods.GetCount(E_GOODS.GOLD), Preferences.Current.GetLong(UserData_Goods.LoanGoldKey)));
        // The second save finds the loan already gone, and the two together leave a single log
        // entry.
        JsonAssert.Equal("{}", Goods.ToParamServer());
        Assert.Equal("ziveviv_status_gold", Assert.Single(GameLogs).Item1);
    }

    [Fact]
    public void TheInventoryListsHeldItemsInChartOrder()
    {
        Chart("out_game_item",
            new { Idx = 1, Is_Inventory = true, Order_Inventory = 2 },
            new { Idx = 2, Is_Inventory = true, Order_Inventory = 1 },
            new { Idx = 3, Is_Inventory = true, Order_Inventory = 1 },
            new { Idx = 4, Is_Inventory = true },
            new { Idx = 5, Is_Inventory = false });
        Load(Goods, """{"item_info":[{"id":1,"c":1},{"id":3,"c":1},{"id":2,"c":1},{"id":4,"c":0},{"id":5,"c":1},{"id":6,"c":1}]}""");

        // Items 2 and 3 share order 1 and come by id, although 3 was loaded first. Item 4 has a
        // count of 0, 5 is no inventory item, and 6 has no chart row.
        Assert.Equal([2, 3, 1], Goods.GetItemDataListForInventory().Select(item => item.Idx));
    }

    [Fact]
    public void NothingAtItsTopLevelIsListedForEnhancing()
    {
        (Config.joker_piece_max_level, Config.joker_piece_enhance_condition_rate) = (5, 1.5f);
        (Config.bookmark_piece_max_level, Config.bookmark_enhance_count) = (5, 2);
        Load(Goods, """
            {"user_joker_pieces":[{"id":1,"lv":3,"c":5},{"id":2,"lv":3,"c":4},{"id":3,"lv":5,"c":99},{"id":4,"lv":0,"c":1}],
             "user_bookmark":[{"id":1,"e_lv":4,"c":2},{"id":2,"e_lv":4,"c":1},{"id":3,"e_lv":5,"c":99}]}
            """);

        // Joker 1 has 5 pieces at level 3, where 3 × 1.5 = 4.5, and joker 2 only 4. Joker 3 is at
        // the top level, so its 99 pieces make it exchangeable instead.
        Assert.Equal([1, 4], Goods.GetEnhanceConditionJokerList().Select(joker => joker.Idx));
        Assert.Equal([1], Goods.GetEnhanceConditionBookmarkList().Select(bookmark => bookmark.Idx));
        Assert.Equal([3], Enumerable.Range(0, 5).Where(Managers.Collection.IsJokerExchange));
        Assert.Equal([3], Enumerable.Range(0, 5).Where(Managers.Collection.IsBookmarkExchange));
    }

    [Theory]
    [InlineData(1, 299, 1, 199)]
    [InlineData(1, 300, 2, 0)]
    [InlineData(1, 9000, 2, 8700)]
    [InlineData(3, 500, 0, 500)]
    public void ExperienceBuysLevelsWithinThePromotionTier(int level, long exp, int gained, long left)
    {
        Chart(
            "out_game_bookmark_lv",
            new { Lv = 1 }, new { Lv = 2, EXP = 100 }, new { Lv = 3, EXP = 200 }, new { Lv = 4, EXP = 1, Promotion_Lv = 1 });

        // The bookmark holds 50 and gains the rest, so exp is the total. Levels 2 and 3 cost 100 +
        // 200: 299 buys one and leaves 199, 300 buys both. Level 4 belongs to another promotion
        // tier, so 9000 stops at level 3 with 8700 left.
        Assert.Equal((gained, left), (new Data_Bookmark(1, level: level, exp: 50).CalculateLevelUp(exp - 50, out long rest), rest));
    }
}
