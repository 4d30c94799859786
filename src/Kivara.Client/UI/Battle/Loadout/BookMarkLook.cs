namespace KIVARA;

/// <summary>How bookmarks are drawn in the loadout and its info popup.</summary>
public static class BookMarkLook
{
    public const int RareTier = 4;
    public const int EpicTier = 5;
    public const int StarLevels = 5;

    public static readonly Color Dimmed = Color.Rgb(0x646464);

    /// <summary>The mask behind a bookmark's card by tier; other tiers keep the plain one.</summary>
    public static string Background(int tier) => tier switch
    {
        RareTier => "book_mark_bg_rare",
        EpicTier => "book_mark_bg_epic",
        _ => "book_mark_bg_normal",
    };

    /// <summary>One group of stars for each enhancement level; only the group of the bookmark's level shows.</summary>
    public static Node[] EnhanceStars(float size) =>
        [.. Enumerable.Range(1, StarLevels).Select(count => Kit.Row(2, Enumerable.Range(0, count).Select(_ => Kit.Icon("icon_star", size))).Hidden())];

    public static void ShowStars(Node[] stars, int enhanceLevel)
    {
        foreach (var star in stars)
            star.Active = false;
        if (enhanceLevel > 0 && enhanceLevel <= stars.Length)
            stars[enhanceLevel - 1].Active = true;
    }

    public static Data_Bookmark Owned(InGameBookMark bookMark) => Managers.UserData.Goods.GetBookmarkData(bookMark.Data.Idx);
}
