namespace KIVARA;

/// <summary>What it takes to enhance bookmarks and jokers, and what experience buys.</summary>
public static class GrowthRules
{
    public static bool IsBookmarkFullyEnhanced(TABLE table, int enhanceLv) => enhanceLv >= table.config_setting.bookmark_piece_max_level;

    public static bool CanEnhanceBookmark(TABLE table, int enhanceLv, long duplicates) =>
        !IsBookmarkFullyEnhanced(table, enhanceLv) && duplicates >= table.config_setting.bookmark_enhance_count;

    public static bool IsJokerFullyEnhanced(TABLE table, int lv) => lv >= table.config_setting.joker_piece_max_level;

    /// <summary>The pieces that take a joker from this level to the next.</summary>
    public static int JokerPiecesNeeded(TABLE table, int lv) => (int)(table.config_setting.joker_piece_enhance_condition_rate * lv + 1);

    public static bool CanEnhanceJoker(TABLE table, int lv, long pieces) =>
        !IsJokerFullyEnhanced(table, lv) && pieces >= JokerPiecesNeeded(table, lv);

    /// <summary>The items that give bookmarks experience, the largest first.</summary>
    public static (int Item, int Exp)[] BookmarkExpItems(TABLE table) =>
        [BookmarkExpItem(table, 0), BookmarkExpItem(table, 1), BookmarkExpItem(table, 2), BookmarkExpItem(table, 3)];

    public const int BookmarkExpItemCount = 4;

    /// <summary>The item of <see cref="BookmarkExpItems"/> at the index, for a walk that must not build the array.</summary>
    public static (int Item, int Exp) BookmarkExpItem(TABLE table, int index) => index switch
    {
        0 => ((int)E_GOODS.BOOKMARK_EXP_BOOK_XL, table.config_setting.Bookmark_EXP_XL),
        1 => ((int)E_GOODS.BOOKMARK_EXP_BOOK_L, table.config_setting.Bookmark_EXP_L),
        2 => ((int)E_GOODS.BOOKMARK_EXP_BOOK_M, table.config_setting.Bookmark_EXP_M),
        3 => ((int)E_GOODS.BOOKMARK_EXP_BOOK_S, table.config_setting.Bookmark_EXP_S),
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>The levels that <paramref name="exp"/> buys within a promotion tier. What is left at the tier's top is not capped.</summary>
    public static int BookmarkLevelsGained(TABLE table, int promotionLv, int lv, long exp, out long expLeft)
    {
        int gained = 0;
        expLeft = exp;
        foreach (var level in table.out_game_bookmark_lv.GetDataListByPromotionLv(promotionLv).Where(level => level.Lv > lv))
        {
            if (expLeft < level.EXP)
                break;

            expLeft -= level.EXP;
            gained++;
        }

        return gained;
    }
}
