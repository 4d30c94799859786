namespace KIVARA;

/// <summary>A centred row of a few reward cells.</summary>
public class UIRewardListSubitem : Row
{
    public const int PerRow = 5;

    private readonly UIFixedListGeneric<UIRewardSubItem> _fixedRewards;
    private readonly int _slots;

    public UIRewardListSubitem(int slots = PerRow, float side = UIRewardSubItem.Side) : base(12)
    {
        (_slots, Height) = (slots, side);
        _fixedRewards = new(this, () => new UIRewardSubItem(side));
    }

    /// <param name="inListIndex">The number of this row in its list.</param>
    public void Set(int inListIndex, IReadOnlyList<Data_Item> items) =>
        _fixedRewards.Make(Math.Min(_slots, items.Count), (i, cell) => cell.Set(inListIndex * _slots + i, items[i]));
}

/// <summary>
/// Any number of reward cells in a row that is centred while they fit and scrolls sideways when they do not. A row that scrolls
/// shows whole cells only, with an arrow on each side that has more of them.
/// </summary>
public sealed class UIRewardBoard : Node
{
    private const float Spacing = 12;
    private const float ArrowRoom = 26;

    private readonly UIDynamicScrollView<UIRewardSubItem> _scroll;
    private readonly Image _moreBefore = Kit.Icon("icon_arrow_left", 26).Named("rewards_before");
    private readonly Image _moreAfter = Kit.Icon("icon_arrow_right", 26).Named("rewards_after");
    private readonly float _pitch;
    private float _maxWidth;
    private float _arrowEdge = float.NaN;

    public UIRewardBoard(float side = UIRewardSubItem.Side)
    {
        _pitch = side + Spacing;
        this.Tall(side + 8).Filling().With(
            _scroll = new UIDynamicScrollView<UIRewardSubItem>(() => new(side), Axis.Horizontal, spacing: Spacing).Tall(side + 8),
            _moreBefore.Hidden(),
            _moreAfter.Hidden());
        _scroll.Scrolled += ShowArrows;
    }

    /// <summary>Whether the row has cells beyond its right edge, and before its left.</summary>
    public (bool Before, bool After) MoreShown => (_moreBefore.Active, _moreAfter.Active);

    /// <summary>The width of the row in view.</summary>
    public float ViewWidth => _scroll.Width;

    /// <summary>Keeps the row narrower than the board.</summary>
    public void SetMaxWidth(float width) => _maxWidth = width;

    public void Set(IReadOnlyList<Data_Item> items)
    {
        _scroll.Make(items.Count, (i, cell) => cell.Set(i, items[i]));
        _scroll.ScrollToStart();
    }

    public override void UpdateLayout()
    {
        float room = _maxWidth > 0 ? Math.Min(_maxWidth, Width) : Width;
        float width = _scroll.ContentLength;
        if (width > room)
        {
            // As many whole cells as fit beside the arrows: a cell cut in half does not tell that the row goes on.
            int cells = Math.Max(1, (int)((room - 2 * ArrowRoom + Spacing) / _pitch));
            width = cells * _pitch - Spacing;
        }

        _scroll.Width = width;
        base.UpdateLayout();
        ShowArrows();
    }

    private void ShowArrows()
    {
        bool scrolls = _scroll.MaxOffset > 0.5f;
        _moreBefore.Active = scrolls && _scroll.Offset > 0.5f;
        _moreAfter.Active = scrolls && _scroll.Offset < _scroll.MaxOffset - 0.5f;
        float edge = _scroll.Width / 2 + ArrowRoom / 2;
        if (edge == _arrowEdge)
            return;

        _arrowEdge = edge;
        _moreBefore.At(Anchor.Center, -edge, 0);
        _moreAfter.At(Anchor.Center, edge, 0);
    }
}

/// <summary>Rewards under a caption, with a check mark over them once they have been had. It goes on paper.</summary>
public abstract class TitledRewardBoard : Column
{
    private readonly UIText _textTitle = Kit.Text(TextStyles.PaperCaption);
    private readonly Node _rewards;
    private readonly Image _trCheck = Kit.Icon("icon_check", 72).Floating().At(Anchor.Bottom, 0, 14).Hidden();

    /// <summary>The gap between boards that stand side by side, so that the rules of each read as its own.</summary>
    public const float BoardGap = 32;

    protected TitledRewardBoard(Node rewards) : base(8) => this.Filling().With(Kit.Divider(_textTitle), _rewards = rewards, _trCheck);

    public void Set(string title, IReadOnlyList<Data_Item> items, bool isCheck)
    {
        (_textTitle.Text, _trCheck.Active, _rewards.Alpha) = (title, isCheck, isCheck ? 0.5f : 1);
        InitRewards(items);
    }

    protected abstract void InitRewards(IReadOnlyList<Data_Item> items);
}

/// <summary>Shows up to six rewards.</summary>
public sealed class UIFlatRewardBoard : TitledRewardBoard
{
    private readonly UIRewardListSubitem _fixedRewards;

    public UIFlatRewardBoard() : this(new UIRewardListSubitem(slots: 6, side: 84)) { }

    private UIFlatRewardBoard(UIRewardListSubitem row) : base(row) => _fixedRewards = row;

    protected override void InitRewards(IReadOnlyList<Data_Item> items) => _fixedRewards.Set(0, items);
}

/// <summary>Shows any number of rewards.</summary>
public sealed class UIDynamicFlatRewardBoard : TitledRewardBoard
{
    private readonly UIRewardBoard _clearRewardBoard;

    public UIDynamicFlatRewardBoard(float side = UIRewardSubItem.Side) : this(new UIRewardBoard(side)) { }

    private UIDynamicFlatRewardBoard(UIRewardBoard board) : base(board) => _clearRewardBoard = board;

    protected override void InitRewards(IReadOnlyList<Data_Item> items) => _clearRewardBoard.Set(items);
}
