namespace KIVARA.Backend;

/// <summary>Levelling, promoting and enhancing bookmarks, enhancing jokers with their pieces, and trading spare pieces.</summary>
internal sealed class GrowthCommands : CommandSet
{
    /// <summary>What one spare bookmark piece is traded for once the bookmark is fully enhanced.</summary>
    internal static readonly Data_Item BookmarkExchangePayout = new((int)E_GOODS.BOOKMARK_EXP_BOOK_XL, 1);

    /// <summary>What one spare joker piece is traded for once the joker is fully enhanced.</summary>
    internal static readonly Data_Item JokerExchangePayout = new((int)E_GOODS.GOLD, 500);

    private const int BookmarkItemBase = 20000;

    private static readonly (string Parameter, E_GOODS Book)[] ExpBooks =
    [
        ("exp_book_count_s", E_GOODS.BOOKMARK_EXP_BOOK_S),
        ("exp_book_count_m", E_GOODS.BOOKMARK_EXP_BOOK_M),
        ("exp_book_count_l", E_GOODS.BOOKMARK_EXP_BOOK_L),
        ("exp_book_count_xl", E_GOODS.BOOKMARK_EXP_BOOK_XL),
    ];

    /// <summary>
    /// Spends the books as sent and pays gold for the experience up to the top of the bookmark's promotion tier. Experience past
    /// that top is neither charged nor kept.
    /// </summary>
    [Command(BackendCommand.BookmarkLevelUp)]
    public void BookmarkLevelUp()
    {
        var bookmark = OwnedBookmark();
        var levels = Charts.out_game_bookmark_lv;
        int cap = levels.GetMaxLvByPromotionLv(bookmark.PromotionLevel);
        Require(bookmark.Level < cap, E_RESULT.BOOKMARK_LEVEL_MAX);

        var expPerBook = GrowthRules.BookmarkExpItems(Charts).ToDictionary(size => size.Item, size => (long)size.Exp);
        long added = 0;
        foreach ((string parameter, E_GOODS book) in ExpBooks)
        {
            long count = Args.Has(parameter) ? Args.Long(parameter, 0, Player.MaxOwned) : 0;
            Player.Charge(book, count);
            added = checked(added + count * expPerBook[(int)book]);
        }

        Require(added > 0);
        long missing = levels.GetDataListByPromotionLv(bookmark.PromotionLevel).Where(row => row.Lv > bookmark.Level).Sum(row => (long)row.EXP)
            - bookmark.Exp;
        Player.Charge(E_GOODS.GOLD, checked(Math.Min(Math.Max(missing, 0), added) * Config.Bookmark_Exp_Gold_Price));

        int gained = GrowthRules.BookmarkLevelsGained(Charts, bookmark.PromotionLevel, bookmark.Level, added + bookmark.Exp, out long left);
        bookmark.Level = Math.Min(bookmark.Level + gained, cap);
        bookmark.Exp = bookmark.Level >= cap ? 0 : left;
    }

    /// <summary>Pays the promotion price on the top row of the tier and opens the next tier.</summary>
    [Command(BackendCommand.BookmarkPromotionLvUp)]
    public void BookmarkPromotionLvUp()
    {
        var bookmark = OwnedBookmark();
        var levels = Charts.out_game_bookmark_lv;
        int cap = levels.GetMaxLvByPromotionLv(bookmark.PromotionLevel);
        Require(bookmark.Level >= cap, E_RESULT.ENHANCE_LEVEL_NOT_MAX);
        Require(levels.GetMaxLvByPromotionLv(bookmark.PromotionLevel + 1) > cap, E_RESULT.BOOKMARK_LEVEL_MAX);

        Player.Charge(Found(levels.GetData(cap)).Promotion_Lv_Up_Price);
        bookmark.PromotionLevel++;
    }

    [Command(BackendCommand.BookmarkEnhance)]
    public void BookmarkEnhance()
    {
        var bookmark = OwnedBookmark();
        Require(!GrowthRules.IsBookmarkFullyEnhanced(Charts, bookmark.EnhanceLevel), E_RESULT.ENHANCE_LEVEL_MAX);
        long needed = Math.Max(Config.bookmark_enhance_count, 1);
        Require(bookmark.Pieces >= needed, E_RESULT.NOT_ENOUGH);
        bookmark.Pieces -= needed;
        bookmark.EnhanceLevel++;
    }

    [Command(BackendCommand.BookmarkExchange)]
    public void BookmarkExchange()
    {
        var bookmark = OwnedBookmark();
        bool isFull = GrowthRules.IsBookmarkFullyEnhanced(Charts, bookmark.EnhanceLevel);
        bookmark.Pieces = Exchange(bookmark.Pieces, isFull, BookmarkExchangePayout);
    }

    [Command(BackendCommand.JokerPieceEnhance)]
    public void JokerPieceEnhance()
    {
        var joker = Player.Joker(Found(Charts.joker.GetData(Args.Int("index"))).Idx);
        Require(!GrowthRules.IsJokerFullyEnhanced(Charts, joker.Level), E_RESULT.ENHANCE_LEVEL_MAX);
        Require(EnhanceOnce(joker), E_RESULT.NOT_ENOUGH);
    }

    [Command(BackendCommand.JokerPieceExchange)]
    public void JokerPieceExchange()
    {
        var joker = Player.Joker(Found(Charts.joker.GetData(Args.Int("index"))).Idx);
        joker.Pieces = Exchange(joker.Pieces, GrowthRules.IsJokerFullyEnhanced(Charts, joker.Level), JokerExchangePayout);
    }

    /// <summary>Enhances every joker as far as its pieces go and lists those that rose.</summary>
    [Command(BackendCommand.JokerPieceAllEnhance)]
    public void JokerPieceAllEnhance()
    {
        var enhanced = new JsonArray();
        foreach (var row in Charts.joker.arrayTable)
        {
            var joker = Player.Joker(row.Idx);
            bool rose = false;
            while (EnhanceOnce(joker))
                rose = true;
            if (rose)
                enhanced.Add(row.Idx);
        }

        Require(enhanced.Count > 0, E_RESULT.NOT_ENOUGH);
        Reply["enhance_list"] = enhanced;
    }

    /// <summary>Opens bookmark boxes: a random box gives one allowed bookmark for each box, a select box the one chosen.</summary>
    [Command(BackendCommand.UseOutGameItem)]
    public void UseOutGameItem()
    {
        var item = Found(Charts.out_game_item.GetData(Args.Int("item_idx")));
        var allowed = Found(BookmarkBoxRules.BookmarkList(Charts, item, item.Use_Type));
        Require(allowed.Count > 0);
        switch (item.Use_Type)
        {
            case ETB_OUTGAME_USE_ITEM_TYPE.RANDOM_BOOKMARK:
                int count = Args.Count("count");
                Player.Charge(item.Idx, count);
                for (int i = 0; i < count; i++)
                    Player.Grant(BookmarkItem(allowed[Random.Next(allowed.Count)]), 1);
                break;
            case ETB_OUTGAME_USE_ITEM_TYPE.SELECT_BOOKMARK:
                int chosen = Args.Int("select_idx");
                Require(allowed.Contains(chosen));
                Player.Charge(item.Idx, 1);
                Player.Grant(BookmarkItem(chosen), 1);
                break;
            default:
                throw new Refusal(E_RESULT.DATA_ERROR, $"item {item.Idx} cannot be used");
        }
    }

    /// <summary>Trades "count" spare pieces of a fully enhanced bookmark or joker for the payout each, and gives the pieces left.</summary>
    private long Exchange(long pieces, bool isFullyEnhanced, Data_Item payout)
    {
        int count = Args.Count("count");
        Require(isFullyEnhanced, E_RESULT.ENHANCE_LEVEL_NOT_MAX);
        Require(pieces >= count, E_RESULT.NOT_ENOUGH);
        Player.Grant(payout.Idx, payout.Count * count);
        return pieces - count;
    }

    private static int BookmarkItem(int bookmarkIdx) => BookmarkItemBase + bookmarkIdx;

    private bool EnhanceOnce(JokerEntry joker)
    {
        if (!GrowthRules.CanEnhanceJoker(Charts, joker.Level, joker.Pieces))
            return false;

        joker.Pieces -= Math.Max(GrowthRules.JokerPiecesNeeded(Charts, joker.Level), 1);
        joker.Level++;
        return true;
    }

    private BookmarkEntry OwnedBookmark()
    {
        var bookmark = Player.Bookmark(Found(Charts.in_game_bookmark.GetData(Args.Int("index"))).Idx);
        Require(bookmark.IsOwned);
        return bookmark;
    }
}
