/*
 * Shows the player's usable items as a scrolling grid. OnRefresh fetches the items, works out the
 * number of rows and gives each row the whole list with its row index; the row finds its own four
 * items by position and passes null to cells beyond the end. A tapped cell opens the reward info
 * popup with its item record, marked as coming from the inventory. The popup's OnRefresh is also
 * handed down to the cells, so that a cell can have the whole grid rebuilt.
 */
namespace KIVARA;

/// <summary>The player's usable items, four to a row; a tap opens the item's info, which offers to use a box.</summary>
[Prefab("ui_inventory_popup", EUI_LoadType.LOBBY_POPUP)]
public sealed class UIInventoryPopup : UIBase
{
    public const int PerRow = 4;

    private const int TextTitle = 830100;
    private const int TextEmpty = 830101;

    private List<Data_Goods> _items = [];
    private UIDynamicScrollView<UIInventorySubItemList> _list = null!;
    private Node _goEmpty = null!;

    public IReadOnlyList<Data_Goods> Items => _items;

    /// <summary>
    /// Fetches the items anew each time, on opening as on later refreshes. Five items make (5 + 3)
    /// / 4 = 2 rows and none make 0, when the empty notice shows instead. The list goes back to the
    /// top, so a refresh loses the player's place.
    /// </summary>
    public override void OnRefresh()
    {
        _items = Managers.UserData.Goods.GetItemDataListForInventory();
        _list.Make((_items.Count + PerRow - 1) / PerRow, (r, row) => row.Set(r, _items, OnRefresh));
        _list.MoveToItemIndex(0);
        _goEmpty.Active = _items.Count == 0;
    }

    protected override void OnOpenStart() => OnRefresh();

    protected override Node Layout()
    {
        Dismissible();
        _refreshTypeList = [EUI_RefreshType.SERVER];
        _list = new(() => new UIInventorySubItemList(), spacing: 14);
        return Kit.Popup(TextTitle, Close,
            new Node().Filling().Tall(720).With(
                _list.Stretched(),
                _goEmpty = Kit.Paragraph(TextStyles.PaperQuiet, TextEmpty).AlignedTo(Anchor.Center).Stretched()));
    }
}

/// <summary>A row of four items of the inventory.</summary>
public sealed class UIInventorySubItemList : Row
{
    private readonly UIFixedListGeneric<UIInventorySubItem> _fixedList;
    private int _indexInList;

    public UIInventorySubItemList() : base(18)
    {
        (Height, Align) = (UIInventorySubItem.CellSize, Anchor.Left);
        this.Filling();
        _fixedList = new(this, () => new UIInventorySubItem());
    }

    public int IndexInList => _indexInList;

    public void Set(int rowIndex, IReadOnlyList<Data_Goods> items, Action onRefresh)
    {
        _indexInList = rowIndex;
        // Asks for four cells even in the last row, where those without an item hide themselves.
        _fixedList.Make(UIInventoryPopup.PerRow, (i, cell) =>
        {
            // Turns row and column into a place in the full list: row 1, cell 2 is position 6,
            // which in a list of six items is past the end and becomes null.
            int position = rowIndex * UIInventoryPopup.PerRow + i;
            cell.Set(position < items.Count ? items[position] : null, onRefresh);
        });
    }
}

/// <summary>One item of the inventory with how many the player holds.</summary>
public sealed class UIInventorySubItem : UIButton
{
    public const float CellSize = 128;

    private const int TextUnknown = 51216;

    private readonly ItemPicture _imgIcon = new(CellSize);
    private readonly UIText _textCount = Kit.Text(TextStyles.Badge);
    private UTBOut_Game_Item_Record? _dataOutGameItem;
    private Data_Goods? _userDataGoods;
    private Action? _onRefresh;

    public UIInventorySubItem()
    {
        // Attached once here, as Set runs again on every refresh and would add another handler
        // each time.
        Clicked += OnClickItem;
        this.Sized(CellSize).With(_imgIcon.Stretched(), _textCount.At(Anchor.BottomRight, -8, 6));
    }

    public string CountText => _textCount.Text;

    public void Set(Data_Goods? goods, Action onRefresh)
    {
        (_userDataGoods, _onRefresh) = (goods, onRefresh);
        Active = goods != null;
        if (goods == null)
            return;

        Name = $"item_{goods.Idx}";
        _dataOutGameItem = Managers.Table.out_game_item.GetData(goods.Idx);
        _imgIcon.Show(_dataOutGameItem);
        _textCount.Text = Util.ConvertLongToString(goods.Count);
    }

    public void OnClickItem()
    {
        // An item may be held without having a row in the table; the info popup needs that row, so
        // a toast answers the tap instead.
        if (_dataOutGameItem == null)
        {
            Managers.UI.ShowToast(TextUnknown);
            return;
        }

        Managers.UI.ShowPopup("ui_reward_info_popup", EUI_LoadType.COMMON, new() { ["outGameItemData"] = _dataOutGameItem, ["isInventory"] = true });
    }

    public void OnRefresh() => _onRefresh?.Invoke();
}
