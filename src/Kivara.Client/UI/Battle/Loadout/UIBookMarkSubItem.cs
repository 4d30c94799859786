/*
 * Provides the cells of the loadout: collection cards, the rows that hold them, and the equipped
 * slots. A row turns its own index into grid positions and gives them to its cards, and each card
 * finds its bookmark by position in GridOrder. A slot takes its bookmark from the battle manager
 * by slot order, or shows one it is given. A tap on a filled card or slot opens the info popup
 * with the refresh callback received in Set, so a change made there redraws the opener.
 */
namespace KIVARA;

/// <summary>A bookmark of the collection in the loadout's grid. A tap opens its info popup, where it is equipped.</summary>
public sealed class UIBookMarkSubItem : UIButton
{
    public static readonly Vector2 CellSize = new(130, 182);

    private readonly Image _iconBookmark = Kit.Picture(EUI_AtlasType.BOOKMARK_CARD).Stretched(6);
    private readonly Node _check = Kit.Icon("icon_check", 48).At(Anchor.TopRight, -4, -4);
    private readonly Node _lock;
    private readonly Image _imgBG = Kit.Picture(EUI_AtlasType.MASK).Stretched();
    private readonly Node _goEnhanceStarRoot;
    private readonly Node[] _listEnhanceStar = BookMarkLook.EnhanceStars(18);
    private readonly UIText _textLv = Kit.Text(TextStyles.Badge);
    private InGameBookMark? _bookMark;
    /// <summary>
    /// Collection cards keep this type, with which the popup shows its equip or unequip button for
    /// an owned bookmark.
    /// </summary>
    private EUI_INFO_POPUP_TYPE _popupType = EUI_INFO_POPUP_TYPE.BUY;
    private Action? _onRefresh;

    public UIBookMarkSubItem()
    {
        Clicked += OnClickItem;
        _lock = new Box(CardLook.Spent).Stretched().With(Kit.Icon("icon_lock", 56));
        _goEnhanceStarRoot = new Node().Sized(CellSize.X, 22).At(Anchor.Top, 0, -8).With(_listEnhanceStar);
        this.Sized(CellSize.X, CellSize.Y).With(_imgBG, _iconBookmark, _goEnhanceStarRoot, _textLv.At(Anchor.Bottom, 0, 8), _lock, _check);
    }

    public InGameBookMark? BookMark => _bookMark;

    /// <param name="bookMarkIndex">The cell's position in the grid: owned bookmarks first, then by index.</param>
    public void Set(int bookMarkIndex, Action? onRefresh)
    {
        _onRefresh = onRefresh;
        var records = GridOrder();
        // Rows are made whole, so the last one can reach past the list. With 9 bookmarks in three
        // rows, positions 9 to 11 have no record and their cells are hidden.
        _bookMark = bookMarkIndex < records.Count ? Managers.Battle.GetBookMarkByOrigin(records[bookMarkIndex].Idx) : null;
        Active = _bookMark != null;
        if (_bookMark is not { } bookMark)
            return;

        var owned = BookMarkLook.Owned(bookMark);
        _lock.Active = !owned.IsActive;
        // The check marks a bookmark that is equipped now, so equipping or unequipping needs a new
        // Set to show.
        _check.Active = Managers.Battle.HasBookMark(bookMark);
        _iconBookmark.SetSprite(EUI_AtlasType.BOOKMARK_CARD, $"book_mark_{bookMark.Data.Idx}");
        _imgBG.SetSprite(EUI_AtlasType.MASK, BookMarkLook.Background((int)bookMark.Data.Tier));
        BookMarkLook.ShowStars(_listEnhanceStar, owned.EnhanceLv);
        // Level and stars belong to the player's copy, so an unowned bookmark shows the lock
        // without them.
        _goEnhanceStarRoot.Active = _textLv.Active = owned.IsActive;
        _textLv.Text = Managers.UI.LevelTag(owned.Lv);
    }

    /// <summary>The collection's bookmarks, owned ones first, then by index.</summary>
    public static List<UTBIn_Game_Bookmark_Record> GridOrder() => [.. Managers.Collection.GetBookmarkDataList()
        .OrderByDescending(record => Managers.UserData.Goods.GetBookmarkData(record.Idx).IsActive)
        .ThenBy(record => record.Idx)];

    public void OnClickItem()
    {
        // An empty cell ignores the tap, as the popup cannot open without a bookmark.
        if (_bookMark != null)
            UIBookMarkInfoPopup.Show(_bookMark, _popupType, _onRefresh);
    }
}

/// <summary>A row of four cells of the loadout's grid.</summary>
public sealed class UIBookMarkListSubItem : Row
{
    /// <summary>
    /// UIBookMarkPopup divides by this to get its row count, and Set multiplies by it to get
    /// positions; both must use the same value or bookmarks are skipped or repeated.
    /// </summary>
    public const int PerRow = 4;

    private readonly UIFixedListGeneric<UIBookMarkSubItem> _fixedBookMark;
    private int _indexInList;
    private Action? _onRefresh;

    public UIBookMarkListSubItem() : base(12)
    {
        // The row itself is the list's root, so the cells are laid out directly in it.
        _fixedBookMark = new(this, () => new UIBookMarkSubItem());
        Height = UIBookMarkSubItem.CellSize.Y;
    }

    public int IndexInList => _indexInList;

    public void Set(int rowIndex, Action? onRefresh)
    {
        (_indexInList, _onRefresh) = (rowIndex, onRefresh);
        // Row 2, cell 1 becomes position 2 * 4 + 1 = 9, counted from 0.
        _fixedBookMark.Make(PerRow, (i, cell) => cell.Set(rowIndex * PerRow + i, _onRefresh));
    }
}

/// <summary>One of the four equipped slots. In the loadout it shows the slot's bookmark; other screens give it one to show.</summary>
public sealed class UIFixedBookMarkSubItem : UIButton
{
    public const float CellSize = 140;

    private static readonly Color EmptyColor = Color.Rgb(0x5F5F5F);
    private static readonly Color EpicColor = Color.Rgb(0xF2AE38);
    private static readonly Color RareColor = Color.Rgb(0x9B38F2);

    private readonly Image _iconBookmark = Kit.Picture(EUI_AtlasType.BOOKMARK_CUT_SCENE).Stretched(6);
    private readonly UIText _number = Kit.Text(TextStyles.Badge);
    private readonly Box _imgBG = new(BoxStyles.Card);
    private InGameBookMark? _bookMark;
    /// <summary>
    /// Set again with the bookmark on each Set, since the same slot can be editable or read-only.
    /// </summary>
    private EUI_INFO_POPUP_TYPE _popupType = EUI_INFO_POPUP_TYPE.BUY;
    private int _inListIndex;
    private Action? _onRefresh;

    public UIFixedBookMarkSubItem()
    {
        Clicked += OnClickItem;
        this.Sized(CellSize).With(_imgBG.Stretched(), _iconBookmark,
            new Box(BoxStyles.Disc).Sized(40).At(Anchor.TopLeft, 4, -4).With(_number.Stretched()));
    }

    public InGameBookMark? BookMark => _bookMark;

    /// <param name="isDecision">Shows <paramref name="bookMark"/> read-only, for screens other than the loadout.</param>
    public void Set(int inListIndex, Action? onRefresh, InGameBookMark? bookMark, bool isDecision)
    {
        (_inListIndex, _onRefresh) = (inListIndex, onRefresh);
        // A given bookmark opens the popup as NONE, without buttons; a slot's own bookmark opens
        // it as BUY, where it can be unequipped. With isDecision false the bookMark argument is
        // ignored.
        if (isDecision)
            (_bookMark, _popupType) = (bookMark, EUI_INFO_POPUP_TYPE.NONE);
        else
            (_bookMark, _popupType) = (Managers.Battle.GetBookMarkByOrder(inListIndex), EUI_INFO_POPUP_TYPE.BUY);

        // Slots are counted from 0 but numbered from 1 for the player.
        _number.Text = $"{inListIndex + 1}";
        // An empty slot has its own grey, and tiers other than epic and rare share one colour.
        var color = _bookMark is null ? EmptyColor : (int)_bookMark.Data.Tier switch
        {
            BookMarkLook.EpicTier => EpicColor,
            BookMarkLook.RareTier => RareColor,
            _ => Palette.Dusk,
        };
        // A copy of the card style with new colours, so the shared style stays as it is.
        _imgBG.Style = BoxStyles.Card with { Top = color, Bottom = Palette.Shade(color) };
        // Hidden when the slot is empty, or the picture of the bookmark that was there before
        // would remain.
        _iconBookmark.Active = _bookMark != null;
        if (_bookMark != null)
            _iconBookmark.SetSprite(EUI_AtlasType.BOOKMARK_CUT_SCENE, $"book_mark_illust_cut_{_bookMark.Data.Idx}");
    }

    public void OnClickItem()
    {
        if (_bookMark != null)
            UIBookMarkInfoPopup.Show(_bookMark, _popupType, _onRefresh);
    }
}
