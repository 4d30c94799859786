/*
 * Holds one row of the rank shop's scroll list. The popup hands Set a slice of at most PerRow
 * products, and each product gets its own cell.
 */
namespace KIVARA;

/// <summary>A row of four products of the rank shop.</summary>
public sealed class UIRankShopProductListSubItem : Row
{
    public const int PerRow = 4;

    private readonly UIFixedListGeneric<UIRankShopProductSubItem> _fixedList;
    private List<UTBOut_Game_Ranking_Trading_Shop_Record> _list = [];
    private int _indexInList;

    public UIRankShopProductListSubItem() : base(12)
    {
        _fixedList = new UIFixedListGeneric<UIRankShopProductSubItem>(this, () => new UIRankShopProductSubItem());
        this.Filling().Tall(236);
    }

    public int IndexInList => _indexInList;

    public void Set(int inListIndex, List<UTBOut_Game_Ranking_Trading_Shop_Record> list)
    {
        (_indexInList, _list) = (inListIndex, list);
        InitCollections();
    }

    /// <summary>
    /// Makes as many cells as there are products, so a short last row has fewer than four.
    /// </summary>
    public void InitCollections() => _fixedList.Make(_list.Count, (i, cell) => cell.Set(i, i < _list.Count ? _list[i] : null));
}
