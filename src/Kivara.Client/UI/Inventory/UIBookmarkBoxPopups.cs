/*
 * Opens bookmark boxes through two popups, one that gives random bookmarks and one that lets the
 * player choose. On opening, each looks up its item, asks BookmarkBoxRules for the bookmarks of
 * its box type and passes them to BookmarkBoxGrid.Fill, which cuts them into rows of four cells.
 * The random popup sends the use request itself, with the chosen count. The select popup sends
 * nothing: a tapped cell calls back to it, and it opens the info popup that makes the request.
 * Both routes end in BookmarkBoxGrid.ShowOutcome.
 */
namespace KIVARA;

/// <summary>A random bookmark box: the bookmarks it can give, and how many boxes to open at once.</summary>
[Prefab("ui_random_bookmark_reward_popup", EUI_LoadType.LOBBY_POPUP)]
public sealed class UIRandomBookmarkRewardPopup : UIBase
{
    private const int TextTitle = 830110;
    private const int TextOpen = 830111;

    private UTBOut_Game_Item_Record? _dataInfo;
    private List<int> _bookmarkList = [];
    private UICountController _countController = null!;
    private UIDynamicScrollView<UIRandomBookmarkRewardSubItemList> _dynamicBookMarkOriginList = null!;
    private UIText _title = null!;

    public IReadOnlyList<int> BookmarkList => _bookmarkList;

    public int Count => _countController.CurrentValue;

    public void OnClickUseItem() => UseAsync().Forget();

    protected override void OnOpenStart()
    {
        // Emptied before the lookup, so that an opening that fails does not leave the previous
        // box's bookmarks in BookmarkList.
        _bookmarkList = [];
        _dataInfo = Managers.Table.out_game_item.GetData(GetOpenParam<int>("item_idx"));
        // Only a null list closes the popup; an empty one passes and draws no rows. The code below
        // relies on a list being returned only when the item record exists.
        if (BookmarkBoxRules.BookmarkList(Managers.Table, _dataInfo, ETB_OUTGAME_USE_ITEM_TYPE.RANDOM_BOOKMARK) is not { } list)
        {
            Close();
            return;
        }

        _bookmarkList = list;
        _title.SetText(_dataInfo!.Name_Key);
        // The number of boxes held becomes the counter's maximum, as UseAsync sends Count on
        // without a check of its own.
        _countController.SetMaxValue(Managers.UserData.Goods.GetItemCount(_dataInfo.Idx));
        _countController.SetUnitCount(1);
        _countController.OnRefresh();
        BookmarkBoxGrid.Fill(_dynamicBookMarkOriginList, _bookmarkList, (row, r, ids) => row.Set(r, ids));
    }

    /// <summary>
    /// Creates the controls that OnOpenStart fills, so it has to run before it.
    /// </summary>
    protected override Node Layout()
    {
        Dismissible();
        _dynamicBookMarkOriginList = new(() => new UIRandomBookmarkRewardSubItemList(), spacing: 12);
        _countController = new UICountController();
        return Kit.Popup(_title = Kit.RibbonText(TextTitle), Close,
            Kit.Divider(TextTitle),
            _dynamicBookMarkOriginList.Filling().Tall(560),
            _countController,
            Kit.Buttons(Kit.PrimaryButton(TextOpen, OnClickUseItem)));
    }

    private async Task UseAsync()
    {
        if (_dataInfo == null)
            return;

        Managers.UI.ShowLoading();
        var (result, data) = await EconomyRequest.Send(BackendCommand.UseOutGameItem,
            new() { ["item_idx"] = _dataInfo.Idx, ["count"] = Count });
        // Closes on refusal as well as success, so a failure appears as a toast with this popup
        // gone. The request has already taken its count by then.
        Close();
        Managers.UI.CloseLoading();
        BookmarkBoxGrid.ShowOutcome(result, data);
    }
}

/// <summary>A select bookmark box: every bookmark it offers; a tap shows one in full, where it is chosen.</summary>
[Prefab("ui_select_bookmark_reward_popup", EUI_LoadType.LOBBY_POPUP)]
public sealed class UISelectBookmarkRewardPopup : UIBase
{
    private const int TextTitle = 830112;

    private UTBOut_Game_Item_Record? _dataInfo;
    private List<int> _bookmarkList = [];
    private int _selectBookmarkIdx;
    private UIDynamicScrollView<UISelectBookmarkRewardSubItemList> _dynamicBookMarkOriginList = null!;
    private UIText _title = null!;

    public IReadOnlyList<int> BookmarkList => _bookmarkList;

    /// <summary>
    /// Hands its own Close to the info popup, which calls it only after the server accepts the
    /// choice. Dismissing the info popup therefore leaves this grid open for another pick.
    /// </summary>
    public void OnClickBookmark(int idx)
    {
        _selectBookmarkIdx = idx;
        Managers.UI.ShowPopup("ui_select_bookmark_reward_info_popup", EUI_LoadType.LOBBY_POPUP, new()
        {
            ["onClose"] = (Action)Close,
            ["bookmarkIdx"] = idx,
            ["itemIdx"] = _dataInfo?.Idx ?? 0,
        });
    }

    protected override void OnOpenStart()
    {
        _selectBookmarkIdx = 0;
        _bookmarkList = [];
        _dataInfo = Managers.Table.out_game_item.GetData(GetOpenParam<int>("item_idx"));
        if (BookmarkBoxRules.BookmarkList(Managers.Table, _dataInfo, ETB_OUTGAME_USE_ITEM_TYPE.SELECT_BOOKMARK) is not { } list)
        {
            Close();
            return;
        }

        _bookmarkList = list;
        _title.SetText(_dataInfo!.Name_Key);
        // OnClickBookmark travels through the row into every cell, which is how a tap deep in the
        // list gets back to this popup.
        BookmarkBoxGrid.Fill(_dynamicBookMarkOriginList, _bookmarkList, (row, r, ids) => row.Set(r, ids, OnClickBookmark));
    }

    protected override Node Layout()
    {
        Dismissible();
        _dynamicBookMarkOriginList = new(() => new UISelectBookmarkRewardSubItemList(), spacing: 12);
        return Kit.Popup(_title = Kit.RibbonText(TextTitle), Close,
            Kit.Divider(TextTitle),
            _dynamicBookMarkOriginList.Filling().Tall(760));
    }
}

/// <summary>What the two box popups share: their grid of bookmarks and what they show of the reply.</summary>
internal static class BookmarkBoxGrid
{
    public const int PerRow = 4;

    /// <summary>
    /// Rounds the row count up, then gives each row its own slice. Nine bookmarks make (9 + 3) / 4
    /// = 3 rows, and row 2 skips eight and takes the one left. The list returns to the top
    /// afterwards, whatever position it had before.
    /// </summary>
    public static void Fill<TRow>(UIDynamicScrollView<TRow> list, List<int> bookmarks, Action<TRow, int, List<int>> set) where TRow : Node
    {
        list.Make((bookmarks.Count + PerRow - 1) / PerRow, (r, row) => set(row, r, [.. bookmarks.Skip(r * PerRow).Take(PerRow)]));
        list.MoveToItemIndex(0);
    }

    /// <summary>The error of a refusal, or the presentation of the bookmarks received.</summary>
    public static void ShowOutcome(E_RESULT result, JsonNode? data)
    {
        if (result != E_RESULT.SUCCESS)
        {
            EconomyRequest.ToastFailure(result);
            return;
        }

        // A success whose reply has no reward ends here without showing anything.
        if (data.Member("reward") is { } reward)
            Managers.UI.ShowPopup("ui_summon_get_cutscene_popup", EUI_LoadType.SUMMON_POPUP, new() { ["ItemList"] = Util.ConvertRewardItems(reward) });
    }
}

/// <summary>A bookmark that a box can give.</summary>
public class UIRandomBookmarkRewardSubItem : UIButton
{
    public static readonly Vector2 CellSize = new(126, 176);

    private readonly Image _imgBG = Kit.Picture(EUI_AtlasType.MASK).Stretched();
    private readonly Image _iconBookmark = Kit.Picture(EUI_AtlasType.BOOKMARK_CARD).Stretched(6);
    private int _bookmarkIdx;

    public UIRandomBookmarkRewardSubItem() => this.Sized(CellSize.X, CellSize.Y).With(_imgBG, _iconBookmark);

    public int BookmarkIdx => _bookmarkIdx;

    /// <summary>
    /// Without a table row the picture falls back to the given index and the background to tier 0,
    /// so the cell is still drawn.
    /// </summary>
    public virtual void Set(int bookmarkIdx)
    {
        _bookmarkIdx = bookmarkIdx;
        Name = $"bookmark_{bookmarkIdx}";
        var row = Managers.Table.in_game_bookmark.GetData(bookmarkIdx);
        _iconBookmark.SetSprite(EUI_AtlasType.BOOKMARK_CARD, $"book_mark_{row?.Idx ?? bookmarkIdx}");
        _imgBG.SetSprite(EUI_AtlasType.MASK, BookMarkLook.Background((int)(row?.Tier ?? 0)));
    }
}

/// <summary>A bookmark of a select box; a tap shows it in full.</summary>
public sealed class UISelectBookmarkRewardSubItem : UIRandomBookmarkRewardSubItem
{
    private Action<int>? _onClickSelect;

    /// <summary>
    /// Subscribed here rather than in Set, where each further call would add a handler and one tap
    /// would fire several times.
    /// </summary>
    public UISelectBookmarkRewardSubItem() => Clicked += OnClickItem;

    public void Set(int bookmarkIdx, Action<int> onClickSelect)
    {
        _onClickSelect = onClickSelect;
        Set(bookmarkIdx);
    }

    /// <summary>
    /// Reads the index at the moment of the tap, so a cell that has been set again reports its
    /// current bookmark.
    /// </summary>
    public void OnClickItem() => _onClickSelect?.Invoke(BookmarkIdx);
}

/// <summary>A row of the random box's bookmarks: four, or what is left in the last row.</summary>
public sealed class UIRandomBookmarkRewardSubItemList : Row
{
    private readonly UIFixedListGeneric<UIRandomBookmarkRewardSubItem> _fixedList;
    private int _indexInList;

    /// <summary>
    /// Left alignment keeps the cells of a short last row under the first columns of the full rows.
    /// </summary>
    public UIRandomBookmarkRewardSubItemList() : base(14)
    {
        (Height, Align) = (UIRandomBookmarkRewardSubItem.CellSize.Y, Anchor.Left);
        this.Filling();
        _fixedList = new(this, () => new UIRandomBookmarkRewardSubItem());
    }

    public int IndexInList => _indexInList;

    public void Set(int rowIndex, List<int> bookmarks)
    {
        _indexInList = rowIndex;
        // The list is already this row's slice, so cell i takes bookmark i with no row offset.
        _fixedList.Make(bookmarks.Count, (i, cell) => cell.Set(bookmarks[i]));
    }
}

/// <summary>A row of the select box's bookmarks.</summary>
public sealed class UISelectBookmarkRewardSubItemList : Row
{
    private readonly UIFixedListGeneric<UISelectBookmarkRewardSubItem> _fixedList;
    private int _indexInList;

    public UISelectBookmarkRewardSubItemList() : base(14)
    {
        (Height, Align) = (UIRandomBookmarkRewardSubItem.CellSize.Y, Anchor.Left);
        this.Filling();
        _fixedList = new(this, () => new UISelectBookmarkRewardSubItem());
    }

    public int IndexInList => _indexInList;

    public void Set(int rowIndex, List<int> bookmarks, Action<int> onClickSelect)
    {
        _indexInList = rowIndex;
        // The overload with a callback stores it and then calls the base Set, so these cells are
        // drawn just as those of the random box are.
        _fixedList.Make(bookmarks.Count, (i, cell) => cell.Set(bookmarks[i], onClickSelect));
    }
}
