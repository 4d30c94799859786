using System.Runtime.CompilerServices;

namespace KIVARA;

/// <summary>The order of the collection, and what can be done to each bookmark and joker in it.</summary>
public sealed class ManagerCollection : ManagerBase
{
    private readonly List<UTBIn_Game_Bookmark_Record> _listDataBookmark = [];
    private List<UTBJoker_Record> _listDataJoker = [];

    /// <summary>The price of each promotion row, parsed once; a row of charts that are loaded again is dropped with them.</summary>
    private readonly ConditionalWeakTable<UTBOut_Game_Bookmark_Lv_Record, List<Data_Item>> _promotionCosts = [];

    private static UserData_Goods Goods => Managers.UserData.Goods;

    /// <summary>Puts the bookmarks that the player owns first.</summary>
    public void SortBookmark() => _listDataBookmark.Refill(
        Managers.Table.in_game_bookmark.arrayTable.OrderByDescending(row => Goods.GetBookmarkData(row.Idx).IsActive).ThenBy(row => row.Idx));

    /// <summary>The bookmarks as last sorted.</summary>
    public List<UTBIn_Game_Bookmark_Record> GetBookmarkDataList() => _listDataBookmark;

    /// <summary>Orders the jokers by tier, those without one last.</summary>
    public void SortJoker() => _listDataJoker =
    [
        .. from row in Managers.Table.joker.arrayTable
           orderby row.Tier == ETB_JOKER_RARITY_TYPE.NONE, row.Tier, row.Idx
           select row,
    ];

    /// <summary>The jokers as last sorted.</summary>
    public List<UTBJoker_Record> GetJokerDataList() => _listDataJoker;

    public bool IsBookmarkUpgrade(int idx) => idx != 0 && Goods.GetBookmarkData(idx).CanEnhance;

    /// <summary>Whether it has duplicates that no enhancement can use any more.</summary>
    public bool IsBookmarkExchange(int idx) =>
        idx != 0 && Goods.GetBookmarkData(idx) is { Count: > 0 } bookmark && IsFullyEnhanced(bookmark);

    public bool IsJokerUpgrade(int idx) => idx != 0 && Goods.GetJokerData(idx).CanEnhance;

    /// <summary>Whether it has pieces that no enhancement can use any more.</summary>
    public bool IsJokerExchange(int idx) =>
        idx != 0 && Goods.GetJokerData(idx) is { Count: > 0 } joker && GrowthRules.IsJokerFullyEnhanced(Managers.Table, joker.Lv);

    /// <summary>Whether the player can pay for the bookmark's next level or, at the top of its tier, for its promotion.</summary>
    public bool IsBookMarkLevelUp(int idx)
    {
        Data_Bookmark bookmark = Goods.GetBookmarkData(idx);
        if (!bookmark.IsActive)
            return false;

        UTBOut_Game_Bookmark_Lv levels = Managers.Table.out_game_bookmark_lv;
        int cap = levels.GetMaxLvByPromotionLv(bookmark.PromotionLv);
        if (bookmark.Lv < cap)
            return levels.GetData(bookmark.Lv + 1) is { } next && CanAffordExp(next.EXP - bookmark.EXP);

        // The last tier has no promotion to pay for.
        return levels.GetMaxLvByPromotionLv(bookmark.PromotionLv + 1) > 0
            && levels.GetData(cap) is { } top
            && CanAfford(PromotionCost(top));
    }

    /// <summary>The price of a promotion, read once from its row.</summary>
    private List<Data_Item> PromotionCost(UTBOut_Game_Bookmark_Lv_Record row)
    {
        if (!_promotionCosts.TryGetValue(row, out var cost))
            _promotionCosts.Add(row, cost = Util.ConvertRewardItems(Managers.Table, row.Promotion_Lv_Up_Price));

        return cost;
    }

    private static bool CanAfford(List<Data_Item> cost)
    {
        foreach (var item in cost)
        {
            if (Managers.Goods.GetCount(item.Idx) < item.Count)
                return false;
        }

        return true;
    }

    public bool IsLevelUpBookMarkExist()
    {
        foreach (var bookmark in Goods.Bookmarks)
        {
            if (IsBookMarkLevelUp(bookmark.Idx))
                return true;
        }

        return false;
    }

    public int GetBookmarkUpgradeCount() => Goods.GetTotalEnchanceCount();

    public int GetBookmarkUpgradeMaxCount() => Goods.GetBookmarkDataList().Count(IsFullyEnhanced);

    public int GetBookmarkLevelCount() => Goods.GetBookmarkDataList().Sum(bookmark => bookmark.Lv);

    public int GetJokerUpgradeCount() => Goods.GetJokerDataList().Sum(joker => joker.Lv);

    private static bool IsFullyEnhanced(Data_Bookmark bookmark) => GrowthRules.IsBookmarkFullyEnhanced(Managers.Table, bookmark.EnhanceLv);

    /// <summary>Spends the largest items first; each point of experience also costs gold.</summary>
    private static bool CanAffordExp(long needed)
    {
        long gold = Managers.Goods.GetCount((int)E_GOODS.GOLD);
        for (int i = 0; i < GrowthRules.BookmarkExpItemCount; i++)
        {
            (int item, int exp) = GrowthRules.BookmarkExpItem(Managers.Table, i);
            if (exp <= 0)
                continue;

            long price = (long)Managers.Table.config_setting.Bookmark_Exp_Gold_Price * exp;
            long affordable = price > 0 ? gold / price : long.MaxValue;
            long covering = (needed + exp - 1) / exp;
            long used = Math.Max(Math.Min(Managers.Goods.GetCount(item), Math.Min(covering, affordable)), 0);
            needed -= used * exp;
            gold -= used * price;
        }

        return needed <= 0;
    }
}
