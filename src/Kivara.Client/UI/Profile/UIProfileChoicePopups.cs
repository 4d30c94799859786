/*
 * Two popups let the player change their lobby background and their profile picture, and both work
 * alike. Layout builds a scroll list, OnRefresh cuts the table into rows of four, and each row
 * hands its entries to four fixed tiles, which hide themselves when they get none. A tap writes
 * the chosen index to the player's record and then refreshes ACCOUNT, the type that both popups
 * list as theirs, so the check mark is worked out anew from the record. Layout has to run before
 * OnRefresh, since it creates the scroll list.
 */
namespace KIVARA;

/// <summary>The lobby backgrounds that the player may choose: free ones, those earned by enhancing a bookmark, and rewards.</summary>
[Prefab("ui_user_lobby_bg_select_popup")]
public sealed class UIUserLobbyBackgroundSelectPopup : UIBase
{
    private const int TextTitle = 755350;

    private UIDynamicScrollView<UILobbyBackgroundSelectListSubItem> _scroll = null!;

    /// <summary>
    /// A background is listed only while its condition holds, so those not yet earned are left out
    /// instead of being shown with a lock as pictures are. An enhancement condition needs an active
    /// bookmark at Condition_Value or above: with a value of 3, level 3 passes and level 2 does
    /// not. A condition type not named here leaves the row out.
    /// </summary>
    public static List<UTBOut_Game_Lobby_Background_Record> GetLobbyList() =>
    [
        .. Managers.Table.out_game_lobby_background.arrayTable.Where(row => row.Condition_Type switch
        {
            ETB_LOBBY_BG_CONDITION_TYPE.NONE => true,
            ETB_LOBBY_BG_CONDITION_TYPE.BOOK_MARK_ENHANCE => Managers.UserData.Goods.GetBookmarkData(row.Bookmark_Idx) is { IsActive: true } bookmark
                && bookmark.EnhanceLv >= row.Condition_Value,
            ETB_LOBBY_BG_CONDITION_TYPE.REWARD => Managers.UserData.Goods.GetLoobyBGData(row.Idx).IsActive,
            _ => false,
        }),
    ];

    public override void OnRefresh()
    {
        var list = GetLobbyList();
        // Adding 3 before dividing rounds up: 9 backgrounds give 12 / 4 = 3 rows, the last with
        // one entry, and an empty list gives no rows.
        _scroll.Make((list.Count + 3) / 4, (r, row) => row.Set(r, [.. list.Skip(4 * r).Take(4)]));
    }

    protected override void OnOpenStart() => OnRefresh();

    /// <summary>The backgrounds' pictures, as an opening lists them.</summary>
    protected internal override void ShowAhead(Action renderAhead) => OnRefresh();

    protected override Node Layout()
    {
        Dismissible();
        _refreshTypeList = [EUI_RefreshType.ACCOUNT];
        _scroll = new UIDynamicScrollView<UILobbyBackgroundSelectListSubItem>(() => new UILobbyBackgroundSelectListSubItem(), spacing: 10) { Size = new(PopupFrame.InnerWidth, 640) };
        return Kit.Popup(TextTitle, Close, _scroll);
    }
}

/// <summary>A row of four backgrounds.</summary>
public sealed class UILobbyBackgroundSelectListSubItem : Node
{
    private readonly UILobbyBackgroundSelectSubItem[] _fixedList = [.. Enumerable.Range(0, 4).Select(_ => new UILobbyBackgroundSelectSubItem())];
    private int _indexInList;
    private List<UTBOut_Game_Lobby_Background_Record> _dataList = [];

    public UILobbyBackgroundSelectListSubItem() => this.Sized(PopupFrame.InnerWidth, 150).With(Kit.Row(12, _fixedList));

    public void Set(int index, List<UTBOut_Game_Lobby_Background_Record> rows)
    {
        (_indexInList, _dataList) = (index, rows);
        // Goes over all four tiles even when fewer entries came, because a tile left out would
        // keep the background of an earlier fill.
        for (int j = 0; j < _fixedList.Length; j++)
            _fixedList[j].Set(j < rows.Count ? rows[j].Idx : -1, j < rows.Count ? rows[j] : null);
    }
}

/// <summary>A background to choose, checked when it is the chosen one.</summary>
public sealed class UILobbyBackgroundSelectSubItem : Node
{
    private readonly Image _icon = new() { Fit = ImageFit.Cover, Radius = 14 };
    private readonly Node _goCheck = Kit.Icon("icon_check", 48);
    private int _lobbyBGIdx;
    private UTBOut_Game_Lobby_Background_Record? _dataBg;

    public UILobbyBackgroundSelectSubItem() =>
        this.Sized(132, 140).With(Kit.Tappable(OnClickLobbyBG, "lobby_bg").Stretched().With(new Box(BoxStyles.Card).Stretched(), _icon.Stretched(6), _goCheck.At(Anchor.BottomRight, -4, 4)));

    public bool IsChecked => _goCheck.Active;

    public void Set(int index, UTBOut_Game_Lobby_Background_Record? row)
    {
        (_lobbyBGIdx, _dataBg) = (index, row);
        Active = false;
        // An empty slot arrives as -1 without a row and stays hidden.
        if (index != 0 && row == null)
            return;

        Active = true;
        if (row != null)
        {
            // An illustration uses the icon of its bookmark, so a Bookmark_Idx of 12 gives
            // icon_book_mark_12; other types name their own sprite.
            if (row.TYPE == ETB_LOBBY_BG_TYPE.ILLUST)
                _icon.SetSprite(EUI_AtlasType.UI, $"icon_book_mark_{row.Bookmark_Idx}");
            else
                _icon.SetSprite(EUI_AtlasType.UI, row.Icon_Name);
        }

        _goCheck.Active = _lobbyBGIdx == Managers.UserData.Record.dataPlayerClientInfo.UserLobbySetting;
    }

    public void OnClickLobbyBG()
    {
        if (_goCheck.Active || _dataBg == null)
            return;

        // Must be stored before the refresh, because Set compares against this value to place the
        // check.
        Managers.UserData.Record.dataPlayerClientInfo.UserLobbySetting = _lobbyBGIdx;
        Managers.UI.RefreshUI(EUI_RefreshType.ACCOUNT);
    }
}

/// <summary>The profile pictures: the default one, then every bookmark, of which only those owned may be chosen.</summary>
[Prefab("ui_user_profile_picture_select_popup")]
public sealed class UIUserProfilePictureSelectPopup : UIBase
{
    private const int TextTitle = 755351;

    private UIDynamicScrollView<UIPictureSelectListSubItem> _scroll = null!;

    /// <summary>Row 0 holds the default picture and the first three bookmarks; every later row four bookmarks.</summary>
    public static int RowCount => (Managers.Table.in_game_bookmark.arrayTable.Count() + 3) / 4 + 1;

    public override void OnRefresh()
    {
        var bookmarks = Managers.Table.in_game_bookmark.arrayTable.ToList();
        // With 8 bookmarks RowCount is 11 / 4 + 1 = 3: row 0 takes the default and bookmarks 0 to
        // 2, row 1 skips 3 and takes 3 to 6, row 2 skips 7 and takes the last. The minus one makes
        // up for the slot that the default picture uses in row 0.
        _scroll.Make(RowCount, (r, row) => row.Set(r, r == 0 ? [null, .. bookmarks.Take(3)] : [.. bookmarks.Skip(4 * r - 1).Take(4)]));
    }

    protected override void OnOpenStart() => OnRefresh();

    protected internal override void ShowAhead(Action renderAhead) => OnRefresh();

    protected override Node Layout()
    {
        Dismissible();
        _refreshTypeList = [EUI_RefreshType.ACCOUNT];
        _scroll = new UIDynamicScrollView<UIPictureSelectListSubItem>(() => new UIPictureSelectListSubItem(), spacing: 10) { Size = new(PopupFrame.InnerWidth, 640) };
        return Kit.Popup(TextTitle, Close, _scroll);
    }
}

/// <summary>A row of four pictures.</summary>
public sealed class UIPictureSelectListSubItem : Node
{
    private readonly UIPictureSelectSubItem[] _fixedList = [.. Enumerable.Range(0, 4).Select(_ => new UIPictureSelectSubItem())];
    private int _indexInList;
    private List<UTBIn_Game_Bookmark_Record?> _dataList = [];

    public UIPictureSelectListSubItem() => this.Sized(PopupFrame.InnerWidth, 150).With(Kit.Row(12, _fixedList));

    public void Set(int index, List<UTBIn_Game_Bookmark_Record?> bookmarks)
    {
        (_indexInList, _dataList) = (index, bookmarks);
        for (int j = 0; j < _fixedList.Length; j++)
        {
            var bookmark = bookmarks.ElementAtOrDefault(j);
            // The default picture and an empty slot both come with a null bookmark, so the index
            // tells them apart: the first tile of row 0 gets 0 and is shown, any other tile
            // without a bookmark gets -1 and is hidden.
            _fixedList[j].Set(index == 0 && j == 0 ? 0 : bookmark?.Idx ?? -1, bookmark);
        }
    }
}

/// <summary>A picture to choose; a bookmark that is not owned is locked.</summary>
public sealed class UIPictureSelectSubItem : Node
{
    private readonly Image _icon = new() { Fit = ImageFit.Contain };
    private readonly Node _goLock = new Box(BoxStyles.Dim with { Radius = 18 }).Stretched().With(Kit.Icon("icon_lock", 48));
    private readonly Node _goCheck = Kit.Icon("icon_check", 48);
    private int _pictureIdx;
    private UTBIn_Game_Bookmark_Record? _dataBookmarkRecord;

    public UIPictureSelectSubItem() =>
        this.Sized(132, 140).With(Kit.Tappable(OnClickPictureSelectSubItem, "picture").Stretched().With(
            new Box(BoxStyles.Card).Stretched(), _icon.Stretched(8), _goLock, _goCheck.At(Anchor.BottomRight, -4, 4)));

    public int Index => _pictureIdx;

    public bool IsLocked => _goLock.Active;

    public bool IsChecked => _goCheck.Active;

    public void Set(int index, UTBIn_Game_Bookmark_Record? bookmark)
    {
        (_pictureIdx, _dataBookmarkRecord) = (index, bookmark);
        Active = false;
        if (index != 0 && bookmark == null)
            return;

        Active = true;
        _icon.SetSprite(EUI_AtlasType.UI, bookmark == null ? "icon_book_mark_0" : $"icon_book_mark_{bookmark.Idx}");
        _goCheck.Active = _pictureIdx == Managers.UserData.Record.UserProfilePicture;
        // The default picture is never locked, and testing for 0 first means that no bookmark data
        // is looked up for it.
        _goLock.Active = _pictureIdx != 0 && !Managers.UserData.Goods.GetBookmarkData(_pictureIdx).IsActive;
    }

    public void OnClickPictureSelectSubItem()
    {
        if (_goLock.Active || _goCheck.Active)
            return;

        Managers.UserData.Record.UserProfilePicture = _pictureIdx;
        Managers.UI.RefreshUI(EUI_RefreshType.ACCOUNT);
    }
}
