/*
 * Sends growth commands by name through a TestPlayer, then checks the stored rows, the goods
 * counts and, for some commands, the reply. xUnit builds the class anew for each test case, so no
 * case sees the levels or goods left by another. A test arranges goods with Give and levels with
 * Edit, expects refusals through IsRefused, then calls Succeeds and reads the state back. The box
 * setting test is the exception: it calls BookmarkBoxRules directly and sends no command.
 */
namespace KIVARA.Backend.Tests;

/// <summary>Levelling, promoting and enhancing bookmarks and jokers on the shipped level chart (tier 0 runs from level 1 to 10).</summary>
public sealed class GrowthCommandTests : IDisposable
{
    private const int Bookmark = 1;
    /// <summary>
    /// Goods ids are an offset plus the index: bookmark 1 is item 20001 and joker 1001 is item
    /// 31001. Commands take the plain index, while Give and Count take the goods id.
    /// </summary>
    private const int BookmarkItem = 20000 + Bookmark;
    private const int Joker = 1001;
    private const int JokerPiece = 30000 + Joker;
    private const int RandomBox = 10025;
    private const int SelectBox = 10026;

    /// <summary>The experience from level 1 to the top of tier 0.</summary>
    private const long TierZeroExp = 1980;

    private readonly TestBackend _backend = new(ChartSet.Shipped);
    private readonly TestPlayer _player;

    /// <summary>
    /// The single bookmark item makes bookmark 1 owned, which the level-up tests need: a bookmark
    /// that was never given is refused with DATA_ERROR.
    /// </summary>
    public GrowthCommandTests()
    {
        _player = _backend.NewPlayer();
        _player.Give(BookmarkItem, 1);
    }

    public void Dispose() => _backend.Dispose();

    [Fact]
    public void Books_buy_levels_in_order_and_cost_gold_for_each_point()
    {
        _player.Give(E_GOODS.BOOKMARK_EXP_BOOK_S, 3);
        // Giving the difference sets the balance to exactly 1000 whatever the player started with;
        // the amount may be negative.
        _player.Give(E_GOODS.GOLD, 1000 - _player.Count(E_GOODS.GOLD));

        _player.Succeeds("BookmarkLevelUp", Books(s: 3));

        // 300 experience: 60 to level 2, 100 to level 3, 140 to level 4.
        Assert.Equal((4, 0L, 0), _player.Read(player => (player.Bookmark(Bookmark).Level, player.Bookmark(Bookmark).Exp, player.Bookmark(Bookmark).PromotionLevel)));
        // Three small books are worth 300 points, and 1000 - 300 = 700 shows a price of one gold
        // for each point.
        Assert.Equal(700, _player.Count(E_GOODS.GOLD));
        Assert.Equal(0, _player.Count(E_GOODS.BOOKMARK_EXP_BOOK_S));
    }

    [Fact]
    public void Experience_past_the_tier_top_is_spent_but_neither_charged_nor_kept()
    {
        _player.Give(E_GOODS.BOOKMARK_EXP_BOOK_XL, 1);
        _player.Give(E_GOODS.GOLD, 5000 - _player.Count(E_GOODS.GOLD));

        _player.Succeeds("BookmarkLevelUp", Books(xl: 1));

        // The level stops at 10 and the stored experience is 0, so the part of the book beyond the
        // 1980 points that fit is lost and not carried towards the next tier.
        Assert.Equal((10, 0L), _player.Read(player => (player.Bookmark(Bookmark).Level, player.Bookmark(Bookmark).Exp)));
        // Only the 1980 points that were used are charged, which leaves 5000 - 1980 = 3020 gold.
        Assert.Equal(5000 - TierZeroExp, _player.Count(E_GOODS.GOLD));
        Assert.Equal(0, _player.Count(E_GOODS.BOOKMARK_EXP_BOOK_XL));
    }

    [Theory]
    [InlineData("poor", E_RESULT.NOT_ENOUGH)]
    [InlineData("no books", E_RESULT.DATA_ERROR)]
    [InlineData("at the top", E_RESULT.BOOKMARK_LEVEL_MAX)]
    [InlineData("not owned", E_RESULT.DATA_ERROR)]
    [InlineData("more books than held", E_RESULT.NOT_ENOUGH)]
    public void A_level_up_that_cannot_be_paid_or_has_no_room_changes_nothing(string scene, E_RESULT expected)
    {
        _player.Give(E_GOODS.BOOKMARK_EXP_BOOK_S, 1);
        // The poor scene ends with 99 gold, one short of the 100 that a small book costs. The
        // other scenes get enough gold that their refusal must come from something else.
        _player.Give(E_GOODS.GOLD, scene == "poor" ? -_player.Count(E_GOODS.GOLD) + 99 : 1000);
        // Level 10 closes tier 0. The book and the gold are both at hand here, so only the missing
        // room can cause the refusal.
        if (scene == "at the top")
            _player.Edit(player => player.Bookmark(Bookmark).Level = 10);

        // The unowned bookmark needs its own object because Books always names bookmark 1. The
        // scenes "poor" and "at the top" fall through to one small book, as their obstacle was set
        // up above.
        object parameters = scene switch
        {
            "no books" => Books(),
            "not owned" => new { index = 2, exp_book_count_s = 1, exp_book_count_m = 0, exp_book_count_l = 0, exp_book_count_xl = 0 },
            "more books than held" => Books(s: 2),
            _ => Books(s: 1),
        };
        _player.IsRefused(expected, "BookmarkLevelUp", parameters);
    }

    [Fact]
    public void A_promotion_pays_the_top_rows_price_and_opens_the_next_tier()
    {
        // At level 1 the tier is not finished, so the level is what gets reported here. Once the
        // level is 10, the same call gets as far as the price.
        _player.IsRefused(E_RESULT.ENHANCE_LEVEL_NOT_MAX, "BookmarkPromotionLvUp", new { index = Bookmark });
        _player.Edit(player => player.Bookmark(Bookmark).Level = 10);
        // The price is 2000 gold: 1999 is refused, and the one gold given later makes it pass and
        // leaves exactly 0.
        _player.Give(E_GOODS.GOLD, 1999 - _player.Count(E_GOODS.GOLD));
        _player.IsRefused(E_RESULT.NOT_ENOUGH, "BookmarkPromotionLvUp", new { index = Bookmark });

        _player.Give(E_GOODS.GOLD, 1);
        _player.Succeeds("BookmarkPromotionLvUp", new { index = Bookmark });

        Assert.Equal(1, _player.Read(player => player.Bookmark(Bookmark).PromotionLevel));
        Assert.Equal(0, _player.Count(E_GOODS.GOLD));
    }

    [Fact]
    public void Pieces_enhance_a_bookmark_to_the_maximum_and_are_then_traded()
    {
        _player.IsRefused(E_RESULT.NOT_ENOUGH, "BookmarkEnhance", new { index = Bookmark });
        // Six pieces cover the whole test: five enhancements and one trade bring the count down to
        // 0.
        _player.Give(BookmarkItem, 6);
        // Holding pieces is not enough for a trade; the bookmark must first be at its highest
        // enhancement.
        _player.IsRefused(E_RESULT.ENHANCE_LEVEL_NOT_MAX, "BookmarkExchange", new { index = Bookmark, count = 1 });

        for (int level = 1; level <= 5; level++)
            _player.Succeeds("BookmarkEnhance", new { index = Bookmark });
        // One piece is still held at level 5, so the refusal names the maximum and not a shortage.
        // The trade below uses that piece.
        _player.IsRefused(E_RESULT.ENHANCE_LEVEL_MAX, "BookmarkEnhance", new { index = Bookmark });

        var reply = _player.Succeeds("BookmarkExchange", new { index = Bookmark, count = 1 });

        Assert.Equal((5, 0L), _player.Read(player => (player.Bookmark(Bookmark).EnhanceLevel, player.Bookmark(Bookmark).Pieces)));
        Assert.Equal(1, _player.Count(E_GOODS.BOOKMARK_EXP_BOOK_XL));
        Assert.Equal((int)E_GOODS.BOOKMARK_EXP_BOOK_XL, reply["reward"]![0]!["idx"]!.GetValue<int>());
    }

    [Fact]
    public void Enhancing_all_jokers_counts_the_pieces_off_level_by_level()
    {
        // With no joker able to rise, the command is refused rather than succeeding with an empty
        // list.
        _player.IsRefused(E_RESULT.NOT_ENOUGH, "JokerPieceAllEnhance");
        // At a rate of 1.5 the steps take 1, 2, 4 and 5 pieces: seven pieces reach level 3 with none left.
        _player.Give(JokerPiece, 7);

        var reply = _player.Succeeds("JokerPieceAllEnhance");

        // The joker is listed once although it rose three levels in the one call.
        Assert.Equal("[1001]", reply["enhance_list"]!.ToJson());
        // 7 - 1 - 2 - 4 = 0, so the fourth step, which takes 5, is not reached.
        Assert.Equal((3, 0L), _player.Read(player => (player.Joker(Joker).Level, player.Joker(Joker).Pieces)));
        _player.IsRefused(E_RESULT.NOT_ENOUGH, "JokerPieceEnhance", new { index = Joker });
    }

    [Fact]
    public void A_joker_at_the_maximum_trades_its_pieces_instead()
    {
        // Level 10 is the joker maximum. Two pieces are given so that the enhancement is refused
        // for the level and one piece is left after the trade.
        _player.Edit(player => player.Joker(Joker).Level = 10);
        _player.Give(JokerPiece, 2);
        _player.IsRefused(E_RESULT.ENHANCE_LEVEL_MAX, "JokerPieceEnhance", new { index = Joker });
        long gold = _player.Count(E_GOODS.GOLD);

        _player.Succeeds("JokerPieceExchange", new { index = Joker, count = 1 });

        Assert.Equal(1, _player.Read(player => player.Joker(Joker).Pieces));
        // The payout comes from the command's own constant, so a changed amount does not break
        // this test; the balance read just before makes the starting gold irrelevant.
        Assert.Equal(gold + GrowthCommands.JokerExchangePayout.Count, _player.Count(E_GOODS.GOLD));
    }

    [Fact]
    public void A_random_box_gives_a_bookmark_for_each_box_and_a_select_box_the_one_chosen()
    {
        _player.Give(RandomBox, 2);
        _player.Give(SelectBox, 1);
        // Three refusals come first: more boxes than the two held, a choice that the select box
        // does not offer, and a good that is no box. The successes below need both kinds of box in
        // full, so a refusal that used one up would show.
        _player.IsRefused(E_RESULT.NOT_ENOUGH, "UseOutGameItem", new { item_idx = RandomBox, count = 3 });
        _player.IsRefused(E_RESULT.DATA_ERROR, "UseOutGameItem", new { item_idx = SelectBox, select_idx = 99 });
        _player.IsRefused(E_RESULT.DATA_ERROR, "UseOutGameItem", new { item_idx = (int)E_GOODS.GOLD, count = 1 });

        var random = _player.Succeeds("UseOutGameItem", new { item_idx = RandomBox, count = 2 });
        var chosen = _player.Succeeds("UseOutGameItem", new { item_idx = SelectBox, select_idx = 7 });

        // The reward array has one entry for each box opened, so two boxes give two entries.
        Assert.Equal(2, random["reward"]!.AsArray().Count);
        Assert.All(random["reward"]!.AsArray(), reward => Assert.InRange(reward!["idx"]!.GetValue<int>(), 20001, 20012));
        // The choice is a bookmark index while the reward names the goods id: 7 comes back as
        // 20007.
        Assert.Equal(20007, chosen["reward"]![0]!["idx"]!.GetValue<int>());
        Assert.True(_player.Read(player => player.Bookmark(7).IsOwned));
        Assert.Equal(0, _player.Count(RandomBox) + _player.Count(SelectBox));
    }

    /// <summary>
    /// The ban list accepts numbers and numeric text alike: 2 and "3" are both left out of the
    /// twelve bookmarks, while "x" is ignored. An empty list bans nothing, and a setting that
    /// cannot be parsed yields null rather than the full list.
    /// </summary>
    [Theory]
    [InlineData("""{"bookmark_ban_list": [2, "x", "3"]}""", "1,4,5,6,7,8,9,10,11,12")]
    [InlineData("""{"bookmark_ban_list": []}""", "1,2,3,4,5,6,7,8,9,10,11,12")]
    [InlineData("not json", null)]
    public void A_box_leaves_out_the_bookmarks_that_its_setting_bans(string setting, string? expected)
    {
        var box = new UTBOut_Game_Item_Record { Idx = RandomBox, Setting = setting, Use_Type = ETB_OUTGAME_USE_ITEM_TYPE.RANDOM_BOOKMARK };
        var list = BookmarkBoxRules.BookmarkList(ChartSet.Shipped.Table, box, ETB_OUTGAME_USE_ITEM_TYPE.RANDOM_BOOKMARK);
        // Null is kept apart from an empty list, which would join to an empty string.
        Assert.Equal(expected, list == null ? null : string.Join(",", list));
        // Asking for a use type other than the record's own gives null, even when the setting is
        // valid.
        Assert.Null(BookmarkBoxRules.BookmarkList(ChartSet.Shipped.Table, box, ETB_OUTGAME_USE_ITEM_TYPE.SELECT_BOOKMARK));
    }

    /// <summary>
    /// Counts left out are zero, so Books() is a request with no books at all.
    /// </summary>
    private static object Books(long s = 0, long m = 0, long l = 0, long xl = 0) =>
        new { index = Bookmark, exp_book_count_s = s, exp_book_count_m = m, exp_book_count_l = l, exp_book_count_xl = xl };
}
