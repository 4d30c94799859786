/*
 * Draws one cell of the collection grid and lines the cells up in rows. A row's Set gives each
 * cell a flat index; the cell looks it up in the list for its type, keeps the record and its Idx,
 * and draws it with the player's own data for that Idx. A cell can serve either type, since it
 * holds both a bookmark picture and a joker frame, and Set hides the one not wanted. Clicks and
 * the red dot check come later and work from the stored _type and _collectionIdx.
 */
namespace KIVARA;

/// <summary>A bookmark or a joker of the collection: its picture, level or enhancement, pieces, lock and red dot.</summary>
public sealed class UICollectionSubItem : UIButton
{
    public static readonly Vector2 CellSize = new(150, 236);

    private const float JokerWidth = 118;

    private readonly Image _imgRatingBG = Kit.Picture(EUI_AtlasType.MASK).Stretched();
    private readonly Image _imgIcon = Kit.Picture(EUI_AtlasType.BOOKMARK_CARD).Stretched(new Insets(6, 6, 6, 40));
    private readonly Node _bookmarkPicture;
    private readonly JokerFace _jokerFace = new(JokerWidth);
    private readonly Node _jokerFrame;
    private readonly Node _goBookmarkLock;
    private readonly Node _goJokerLock;
    private readonly UIText _textEnhance = Kit.Text(TextStyles.Badge);
    private readonly UIText _textCount = Kit.Text(TextStyles.Badge);
    private readonly Slider _slider = Kit.Bar(12);
    private readonly Node _goCountBox;
    private readonly UIRedDot _redDot = new();
    private readonly UIText _textBookmarkLevel = Kit.Text(TextStyles.Badge);
    private readonly Node _goEnhanceStarRoot;
    private readonly Node[] _listEnhanceStar = BookMarkLook.EnhanceStars(18);

    private int _collectionIdx;
    private EUI_COLLECTION_TYPE _type;
    /// <summary>
    /// Set fills only the record that matches the type; the other may still hold what the cell
    /// showed before, so go by _type before reading either.
    /// </summary>
    private UTBIn_Game_Bookmark_Record? _dataInfoBookmark;
    private UTBJoker_Record? _dataInfoJoker;
    private Action? _onRefresh;
    private Action<int>? _onClickSubItem;

    public UICollectionSubItem()
    {
        Clicked += OnClickItem;
        // The cover stops 34 short of the cell's edge, so the strip with the level text stays
        // clear of it.
        _goBookmarkLock = new Box(CardLook.Spent).Stretched(new Insets(0, 0, 0, 34)).With(Kit.Icon("icon_lock", 56));
        _goEnhanceStarRoot = new Node().Sized(CellSize.X, 22).At(Anchor.Top, 0, -6).With(_listEnhanceStar);
        _bookmarkPicture = new Node().Stretched().With(
            new Node().Stretched(new Insets(0, 0, 0, 34)).With(_imgRatingBG, _imgIcon.Stretched(6), _goEnhanceStarRoot),
            _textBookmarkLevel.At(Anchor.Bottom, 0, 4),
            _goBookmarkLock);
        _goJokerLock = new Box(CardLook.Spent).Stretched().With(Kit.Icon("icon_lock", 50));
        _jokerFrame = new Node().Sized(CardLook.SizeOf(JokerWidth).X, CardLook.SizeOf(JokerWidth).Y).At(Anchor.Top).With(_jokerFace.Stretched(), _goJokerLock);
        _goCountBox = Kit.Column(2, Kit.Row(8, _textEnhance, _textCount), _slider.Wide(CellSize.X - 16)).At(Anchor.Bottom, 0, 2);
        this.Sized(CellSize.X, CellSize.Y).With(
            _bookmarkPicture,
            _jokerFrame,
            _goCountBox,
            _redDot.At(Anchor.TopRight, -2, -2));
    }

    public int CollectionIdx => _collectionIdx;

    public EUI_COLLECTION_TYPE Type => _type;

    /// <summary>
    /// Reads the lock nodes themselves, so the answer is as of the last draw and does not follow
    /// the player's data until Set runs again.
    /// </summary>
    public bool IsLocked => _type == EUI_COLLECTION_TYPE.JOKER_PIECE ? _goJokerLock.Active : _goBookmarkLock.Active;

    public bool HasRedDot => _redDot.Active;

    public string CountText => _textCount.Text;

    public bool IsCountShown => _goCountBox.Active;

    /// <summary>The enhancement stars that show, as a count; only the group of the bookmark's level is visible.</summary>
    public int StarsShown => Array.FindIndex(_listEnhanceStar, star => star.Active) + 1;

    public void Set(int index, EUI_COLLECTION_TYPE type, Action? onRefresh, Action<int>? onClickSubItem)
    {
        (_type, _onRefresh, _onClickSubItem) = (type, onRefresh, onClickSubItem);
        // Hidden until a record is found, so an index past the end of the list leaves an empty
        // place. With 10 records and four cells a row, the third row asks for 8 to 11, and the
        // cells for 10 and 11 stay hidden.
        Active = false;
        // The cell may have shown the other type before. Each draw method turns on only its own
        // parts, so a lock or joker frame left from the last use would otherwise stay on show.
        _goBookmarkLock.Active = _goJokerLock.Active = _jokerFrame.Active = false;
        switch (type)
        {
            case EUI_COLLECTION_TYPE.JOKER_PIECE:
                var jokers = Managers.Collection.GetJokerDataList();
                if (index >= jokers.Count)
                    return;

                _bookmarkPicture.Active = false;
                // Shown for now; DrawJoker hides the box again for a joker that is fully enhanced.
                _goCountBox.Active = _textEnhance.Active = true;
                _dataInfoJoker = jokers[index];
                _collectionIdx = _dataInfoJoker.Idx;
                break;
            case EUI_COLLECTION_TYPE.BOOK_MARK:
                var bookmarks = Managers.Collection.GetBookmarkDataList();
                if (index >= bookmarks.Count)
                    return;

                _bookmarkPicture.Active = true;
                // Bookmarks show no count box. DrawBookmark still writes the count, which
                // CountText can read while the box is hidden.
                _goCountBox.Active = _textEnhance.Active = false;
                _textBookmarkLevel.Active = true;
                _dataInfoBookmark = bookmarks[index];
                _collectionIdx = _dataInfoBookmark.Idx;
                break;
            case EUI_COLLECTION_TYPE.NONE:
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, null);
        }

        Name = $"collection_{_collectionIdx}";
        Active = true;
        if (type == EUI_COLLECTION_TYPE.JOKER_PIECE)
            DrawJoker(_dataInfoJoker!);
        else
            DrawBookmark(_dataInfoBookmark!);
        // Must come after _type and _collectionIdx are set, since IsRedDot reads both when it is
        // asked.
        _redDot.SetCondition(IsRedDot);
        _redDot.UpdateRedDot();
    }

    /// <summary>
    /// Hands over the record's Idx, not the cell's place in the list.
    /// </summary>
    public void OnClickItem() => _onClickSubItem?.Invoke(_collectionIdx);

    public void OnRefresh() => _onRefresh?.Invoke();

    private void DrawBookmark(UTBIn_Game_Bookmark_Record row)
    {
        _imgIcon.SetSprite(EUI_AtlasType.BOOKMARK_CARD, $"book_mark_{row.Idx}");
        _imgRatingBG.SetSprite(EUI_AtlasType.MASK, BookMarkLook.Background((int)row.Tier));
        var bookmark = Managers.UserData.Goods.GetBookmarkData(row.Idx);
        _textCount.Text = bookmark.Count.ToInvariantText();
        // A bookmark that is not active shows the lock in place of its stars; both follow the same
        // flag.
        _goEnhanceStarRoot.Active = bookmark.IsActive;
        BookMarkLook.ShowStars(_listEnhanceStar, bookmark.EnhanceLv);
        _textBookmarkLevel.Text = Managers.UI.LevelTag(bookmark.Lv);
        _goBookmarkLock.Active = !bookmark.IsActive;
    }

    private void DrawJoker(UTBJoker_Record row)
    {
        _jokerFace.Show(row, null, isBack: false);
        _jokerFrame.Active = true;
        var joker = Managers.UserData.Goods.GetJokerData(row.Idx);
        int needed = GrowthRules.JokerPiecesNeeded(Managers.Table, joker.Lv);
        bool isMax = GrowthRules.IsJokerFullyEnhanced(Managers.Table, joker.Lv);
        _textEnhance.Text = $"+{joker.Lv}";
        _goCountBox.Active = !isMax;
        _textCount.Text = $"{joker.Count}/{needed}";
        // The bar stops at full when there are pieces to spare: 3 of 12 gives 0.25, 15 of 12 gives
        // 1. Where no pieces are needed it is full too, which also avoids dividing by zero.
        _slider.Value = needed > 0 ? Math.Min((float)joker.Count / needed, 1) : 1;
        // Unlike a bookmark's lock, this one follows the game's unlock check on the table row, not
        // the player's joker data.
        _goJokerLock.Active = !Managers.Game.IsJokerUnlock(row);
    }

    /// <summary>
    /// A bookmark that can be levelled up raises the dot only while the second chapter is closed;
    /// after that only an upgrade does.
    /// </summary>
    private bool IsRedDot() => _type switch
    {
        EUI_COLLECTION_TYPE.JOKER_PIECE => Managers.Collection.IsJokerUpgrade(_collectionIdx),
        EUI_COLLECTION_TYPE.BOOK_MARK => Managers.Collection.IsBookmarkUpgrade(_collectionIdx)
            || (!UICollectionBase.IsSecondChapterOpen() && Managers.Collection.IsBookMarkLevelUp(_collectionIdx)),
        _ => false,
    };
}

/// <summary>A row of four cells of the collection.</summary>
public sealed class UICollectionSubItemList : Row
{
    private readonly UIFixedListGeneric<UICollectionSubItem> _fixedBookMark;
    private int _indexInList;
    private EUI_COLLECTION_TYPE _type;
    private Action? _onRefresh;
    private Action<int>? _onClickSubItem;

    public UICollectionSubItemList() : base(12)
    {
        (Height, Align) = (UICollectionSubItem.CellSize.Y, Anchor.Left);
        this.Filling();
        _fixedBookMark = new(this, () => new UICollectionSubItem());
    }

    public int IndexInList => _indexInList;

    public void Set(int rowIndex, EUI_COLLECTION_TYPE type, Action? onRefresh, Action<int>? onClickSubItem)
    {
        (_indexInList, _type, _onRefresh, _onClickSubItem) = (rowIndex, type, onRefresh, onClickSubItem);
        // Turns row and column into one index over the whole list: with four cells a row, the
        // second cell of row 2 gets 2 * 4 + 1 = 9. Cells past the end of the list hide themselves.
        _fixedBookMark.Make(UICollectionBase.PerRow, (i, cell) => cell.Set(rowIndex * UICollectionBase.PerRow + i, _type, _onRefresh, _onClickSubItem));
    }
}
