/*
 * Shows one pill for each listed good, looking up its record by id and its count in
 * Managers.Goods. OnStart fills the row first; later changes in the amounts appear when Refresh or
 * SetCurrencyList is called.
 */
namespace KIVARA;

/// <summary>The player's amounts of a few goods, as a row of pills.</summary>
public sealed class UICurrencyList : Row
{
    private readonly UIFixedListGeneric<UICurrencyInfoSubItem> _fixedList;
    /// <summary>
    /// Kept by reference and read again on each Refresh.
    /// </summary>
    private IReadOnlyList<E_GOODS> _listGoods;

    public UICurrencyList(params IReadOnlyList<E_GOODS> goods) : base(8)
    {
        _listGoods = goods;
        _fixedList = new(this, () => new UICurrencyInfoSubItem());
    }

    public void SetCurrencyList(IReadOnlyList<E_GOODS> listGoods)
    {
        _listGoods = listGoods;
        Refresh();
    }

    public void Refresh() => _fixedList.Make(_listGoods.Count, (i, cell) => cell.Set(Managers.Table.out_game_item.GetData((int)_listGoods[i])));

    protected override void OnStart() => Refresh();
}

public sealed class UICurrencyInfoSubItem : Node
{
    private const float PillWidth = 164;

    private readonly Image _icon = new();
    private readonly CountingText _textCount = new(TextStyles.Strong);

    public UICurrencyInfoSubItem() => Size = Add(Kit.Pill(_icon, _textCount, PillWidth)).Size;

    public void Set(UTBOut_Game_Item_Record? record)
    {
        // Set before the count, because a CountingText that is inactive jumps to its value instead
        // of counting.
        Active = record != null;
        if (record == null)
            return;

        _textCount.Value = Managers.Goods.GetCount(record.Idx);
        _icon.SetSprite(EUI_AtlasType.UI, record.Image_Name);
    }
}
