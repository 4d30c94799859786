namespace KIVARA;

/// <summary>What the cells of the chapter carousel share: the chosen cell, and what a tap on a cell does.</summary>
public sealed class ScrollViewContextChapter
{
    public int SelectedIndex { get; set; } = -1;

    public Action<int>? OnCellClicked { get; set; }
}

/// <summary>An item of the chapter carousel. A cell takes everything it shows from its own index, which is the chapter id.</summary>
public sealed record ItemDataChapter;

/// <summary>A carousel of chapter covers that snaps to one; the chosen one stands in the middle, the others shrink and fade.</summary>
public sealed class ChapterScrollView : Node, IDragHandler
{
    private const float CellSpacing = 300;
    private const float SnapSeconds = 0.35f;

    private readonly ScrollViewContextChapter _context = new();
    private readonly List<ChapterScrollViewCell> _cells = [];
    private readonly List<ItemDataChapter> _items = [];
    private Action<int>? onSelectionChanged;
    private float _scrollPosition;
    private float _dragStart;

    public ChapterScrollView()
    {
        ReceivesPointer = true;
        ClipsChildren = true;
    }

    public ScrollViewContextChapter Context => _context;

    public int ItemCount => _items.Count;

    /// <summary>The index that stands in the middle; fractions while it moves.</summary>
    public float ScrollPosition
    {
        get => _scrollPosition;
        private set
        {
            _scrollPosition = value;
            foreach (var cell in _cells)
                cell.UpdatePosition(0.5f + (cell.Index - value) * CellSpacing / Math.Max(1, Width));
        }
    }

    public IReadOnlyList<ChapterScrollViewCell> Cells => _cells;

    public void Initialize() => _context.OnCellClicked = SelectCell;

    public void UpdateData(IList<ItemDataChapter> items)
    {
        _items.Clear();
        _items.AddRange(items);
        _cells.ForEach(cell => cell.Destroy());
        _cells.Clear();
        for (int i = 0; i < _items.Count; i++)
        {
            var cell = new ChapterScrollViewCell(i);
            cell.Initialize(_context);
            cell.UpdateContent(_items[i]);
            _cells.Add(Add(cell));
        }

        ScrollPosition = Math.Clamp(_context.SelectedIndex, 0, Math.Max(0, _items.Count - 1));
    }

    public void OnSelectionChanged(Action<int> callback) => onSelectionChanged = callback;

    public void UpdateSelection(int index)
    {
        if (index == _context.SelectedIndex)
            return;

        _context.SelectedIndex = index;
        _cells.ForEach(cell => cell.UpdateContent(_items[cell.Index]));
        onSelectionChanged?.Invoke(index);
    }

    public void SelectCell(int index)
    {
        if (index < 0 || index >= _items.Count || index == _context.SelectedIndex)
            return;

        UpdateSelection(index);
        this.Animate(ScrollPosition, index, SnapSeconds, value => ScrollPosition = value, nameof(ScrollPosition)).Eased(Ease.OutCubic);
    }

    public void SelectNextCell() => SelectCell(_context.SelectedIndex + 1);

    public void SelectPrevCell() => SelectCell(_context.SelectedIndex - 1);

    /// <summary>The carousel needs nothing when the index under the middle changes during a drag.</summary>
    public void UpdateScrollingIndexChange() { }

    public void OnBeginDrag(PointerEvent pointer) => _dragStart = ScrollPosition;

    public void OnDrag(PointerEvent pointer) =>
        ScrollPosition = Math.Clamp(_dragStart - (pointer.Position.X - pointer.PressPosition.X) / CellSpacing, 0, Math.Max(0, _items.Count - 1));

    public void OnEndDrag(PointerEvent pointer)
    {
        int nearest = (int)MathF.Round(ScrollPosition);
        if (nearest == _context.SelectedIndex)
            this.Animate(ScrollPosition, nearest, SnapSeconds, value => ScrollPosition = value, nameof(ScrollPosition)).Eased(Ease.OutCubic);
        else
            SelectCell(nearest);
    }
}

/// <summary>One chapter of the carousel: its cover and, while the chapter is closed, its lock.</summary>
public sealed class ChapterScrollViewCell : UIButton
{
    private readonly Image _imgIllust = new Image { Fit = ImageFit.Contain }.Sized(260, 340);
    private readonly Image _imgIllustShadow = new Image { Fit = ImageFit.Contain, Tint = Palette.Midnight.WithAlpha(0.6f) }.Sized(260, 340);
    private readonly Box _imgBg = new(BoxStyles.Card with { Radius = 26 });
    private readonly Box _imgBgShadow = new(BoxStyles.Dim with { Radius = 26 });
    private readonly Image _imgLock = Kit.Icon("icon_lock", 96);
    private ScrollViewContextChapter? _context;

    public ChapterScrollViewCell(int index) : base(null)
    {
        Index = index;
        this.Named($"chapter_cell_{index}").Sized(280, 400).At(Anchor.Center).With(
            _imgBg.Stretched(), _imgIllust.At(Anchor.Center), _imgIllustShadow.At(Anchor.Center), _imgBgShadow.Stretched(), _imgLock.At(Anchor.Center));
        Clicked += () => _context?.OnCellClicked?.Invoke(Index);
    }

    /// <summary>Its place in the carousel, which is also the chapter id it shows.</summary>
    public int Index { get; }

    /// <summary>Its place in the visible band, 0 at the left edge and 1 at the right.</summary>
    public float currentPosition { get; private set; }

    public void Initialize(ScrollViewContextChapter context) => _context = context;

    public void UpdateContent(ItemDataChapter item)
    {
        _imgIllust.SetSprite(EUI_AtlasType.UI, $"chapter_{Index:0000}");
        _imgIllustShadow.SetSprite(EUI_AtlasType.UI, $"chapter_{Index:0000}");
        bool isLocked = !Managers.Game.IsChapterOpenCondition(Managers.Game.GetChapterData(ETB_CHAPTER_TYPE.SCENARIO, Index));
        (_imgIllustShadow.Active, _imgBgShadow.Active, _imgLock.Active) = (isLocked, isLocked, isLocked);
    }

    /// <summary>The position alone decides how the cell stands: in the middle it is whole, toward the edges it shrinks and fades.</summary>
    public void UpdatePosition(float position)
    {
        currentPosition = position;
        float fromMiddle = Math.Abs(position - 0.5f) * 2;
        X = (position - 0.5f) * Math.Max(1, Parent?.Width ?? 0);
        Scale = new(1 - 0.3f * Math.Min(1, fromMiddle));
        Alpha = 1 - 0.6f * Math.Min(1, fromMiddle);
    }

    protected override void OnEnable() => UpdatePosition(currentPosition);
}
