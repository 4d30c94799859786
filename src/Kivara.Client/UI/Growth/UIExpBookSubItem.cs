/*
 * Draws two item cells: a counter for picking EXP books and a plain display of one promotion cost.
 * The book cell keeps its pick in _useCount; its buttons and SetUseCount change that, redraw the
 * cell's own texts and then run the callback handed to Set, while SetUseCountQuiet leaves the
 * callback out. Before Set runs, the callback and the popup are null and are skipped. The number
 * held is read from Managers.Goods at each redraw and not stored in either cell.
 */
namespace KIVARA;

/// <summary>One size of EXP book in the level-up popup: how many the player holds, how many are picked, and buttons for one more or less.</summary>
public sealed class UIExpBookSubItem : Column
{
    private readonly ItemPicture _icon = new(96);
    private readonly UIText _textCurrentCount = Kit.Text(TextStyles.Badge);
    private readonly UIText _textUseCount = Kit.Text(TextStyles.Number);
    private readonly Node _goRemoveButton;
    private UTBOut_Game_Item_Record? _itemData;
    private long _useCount;
    private Data_Bookmark? _userData;
    private UIBookmarkLevelUpPopup? _levelUpPopup;
    private Action? _onActionRefresh;

    public UIExpBookSubItem(E_GOODS book, string name) : base(6)
    {
        Book = book;
        Name = name;
        _goRemoveButton = Kit.IconButton("icon_minus", OnClickRemoveItem, $"{name}_remove");
        this.With(
            Kit.Tappable(OnclickInfo, $"{name}_info").Sized(96).With(_icon.Stretched(), _textCurrentCount.At(Anchor.BottomRight, -4, 4)),
            _textUseCount,
            Kit.Row(6, new Node().Sized(56).With(_goRemoveButton.Stretched()), Kit.IconButton("icon_plus", OnClickUseItem, $"{name}_add")));
    }

    public E_GOODS Book { get; }

    public long UseCount => _useCount;

    public UTBOut_Game_Item_Record? ItemData => _itemData;

    public void Set(UTBOut_Game_Item_Record? itemData, Data_Bookmark userData, UIBookmarkLevelUpPopup levelUpPopup, Action onActionRefresh)
    {
        (_itemData, _userData, _levelUpPopup, _onActionRefresh) = (itemData, userData, levelUpPopup, onActionRefresh);
        // Binding the cell again drops the earlier pick, and the refresh callback isn't run here.
        _useCount = 0;
        RefreshTexts();
    }

    /// <summary>Sets the count picked and draws the popup again.</summary>
    public void SetUseCount(long count)
    {
        SetUseCountQuiet(count);
        _onActionRefresh?.Invoke();
    }

    /// <summary>Sets the count picked without drawing the popup again, for the popup's own sums.</summary>
    public void SetUseCountQuiet(long count)
    {
        // Only the lower end is held: -2 becomes 0, but a count above what the player holds is
        // kept, so the caller must cap it.
        _useCount = Math.Max(count, 0);
        RefreshTexts();
    }

    public void OnClickUseItem()
    {
        // Only a definite false stops the tap. With no popup bound the comparison is null ==
        // false, which is not true, so the pick goes on.
        if (_levelUpPopup?.CanAddBook() == false)
            return;

        long owned = Owned();
        // With 3 held and 3 picked, Min(4, 3) stays at 3. If the holding has dropped below the
        // pick, a tap on plus brings the pick down to it.
        _useCount = Math.Min(_useCount + 1, owned);
        RefreshTexts();
        _onActionRefresh?.Invoke();
    }

    public void OnClickRemoveItem()
    {
        _useCount = Math.Max(_useCount - 1, 0);
        RefreshTexts();
        _onActionRefresh?.Invoke();
    }

    public void OnclickInfo()
    {
        if (_itemData != null)
            Managers.UI.ShowPopup("ui_reward_info_popup", EUI_LoadType.COMMON, new() { ["outGameItemData"] = _itemData });
    }

    private long Owned() => Math.Max(Managers.Goods.GetCount((int)Book), 0);

    private void RefreshTexts()
    {
        _goRemoveButton.Active = _useCount > 0;
        _textUseCount.Text = _useCount == 0 ? "0" : GrowthPage.N0(_useCount);
        long owned = Owned();
        _textCurrentCount.Text = owned == 0 ? "0" : GrowthPage.N0(owned);
        _icon.Show(_itemData);
    }
}

/// <summary>One item that a promotion costs: its picture, and how many are held of how many needed.</summary>
public sealed class UIBookmarkPromotionCostSubItem : Column
{
    private readonly ItemPicture _icon = new(96);
    private readonly UIText _textUseCount = Kit.Text(TextStyles.Badge);
    private UTBOut_Game_Item_Record? _tableData;

    public UIBookmarkPromotionCostSubItem() : base(6) =>
        this.With(Kit.Tappable(OnClickItemInfo, "cost_info").Sized(96).With(_icon.Stretched()), _textUseCount);

    public string CountText => _textUseCount.Text;

    public void Set(Data_Item item)
    {
        _tableData = Managers.Table.out_game_item.GetData(item.Idx);
        _icon.Show(_tableData);
        // Held over needed, with no cap on the held side, so 12 held for a cost of 10 reads 12/10.
        _textUseCount.Text = $"{Managers.Goods.GetCount(item.Idx)}/{item.Count}";
    }

    public void OnClickItemInfo()
    {
        if (_tableData != null)
            Managers.UI.ShowPopup("ui_reward_info_popup", EUI_LoadType.COMMON, new() { ["outGameItemData"] = _tableData });
    }
}
