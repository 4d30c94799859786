/*
 * Shows destroyed cards in a sideways carousel whose cells shrink and fade away from the middle.
 * UpdateData binds the cards to reused cells and Arrange places them; every scroll or layout then
 * runs UpdatePositions, which turns the offset into a place in view for each cell. The cell uses
 * that place as the time of its animator clip.
 */
namespace KIVARA;

/// <summary>One destroyed card of the grave's carousel.</summary>
public sealed class GraveCardItemData(PlayingCard card)
{
    public PlayingCard Card { get; } = card;
}

/// <summary>A card of the carousel. Its look is a function of its place in view, scrubbed on its animator, which never runs by itself.</summary>
public sealed class GraveCardCell : Node
{
    public const string ScrollClip = "scroll";
    public const float CellWidth = 150;

    private readonly Animator animator;
    private readonly UICardInfo _cardInfo = new(CellWidth);
    private readonly UIText _chipText = Kit.Text(TextStyles.Number);
    private PlayingCard? _card;
    private float currentPosition;

    public GraveCardCell()
    {
        // Scale and alpha fall evenly from the middle: t 0.5 gives 1 and 1, t 0.25 gives 0.775 and
        // 0.75, either end 0.55 and 0.5. The scale acts on _root, so the cell's own size and
        // spacing hold.
        animator = new Animator(new Clip(ScrollClip, 1)
            .Track(t => (_root.Scale, _root.Alpha) = (new(1 - 0.45f * MathF.Abs(2 * t - 1)), 1 - 0.5f * MathF.Abs(2 * t - 1)))
            .Event(0.5f, OnHaptic));
        this.Sized(CellWidth, CardLook.SizeOf(CellWidth).Y + 50).With(_root.Stretched().With(
            _cardInfo.At(Anchor.Top),
            new Box(new BoxStyle(Palette.Chips, Palette.ChipsDeep) { Radius = 12 }).Sized(110, 42).At(Anchor.Bottom).With(_chipText.Stretched())), animator);
    }

    public PlayingCard? Card => _card;

    public float CurrentPosition => currentPosition;

    private readonly Node _root = new();

    public void UpdateContent(GraveCardItemData itemData)
    {
        _card = itemData.Card;
        Refresh();
    }

    public void UpdatePosition(float position)
    {
        // Stored unclamped and even when the animator cannot play, so that OnEnable can apply it
        // later.
        currentPosition = position;
        if (animator is { Active: true, Enabled: true })
            animator.Play(ScrollClip, Math.Clamp(position, 0, 1));
        animator.Speed = 0;
    }

    public void OnHaptic() => Util.HapticFeedback_Light();

    protected override void OnEnable() => UpdatePosition(currentPosition);

    private void Refresh()
    {
        _cardInfo.OnRefresh(ETB_CARD_TYPE.PLAYING_CARD, _card, null, null, null);
        _chipText.Text = (_card?.GetChip() ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The grave's cards in a row that scrolls sideways; the card in the middle is the largest.</summary>
public sealed class GraveCardScrollView : ScrollView
{
    private const float Spacing = 10;
    private const float Pitch = GraveCardCell.CellWidth + Spacing;

    private readonly List<GraveCardCell> _cells = [];
    private List<GraveCardItemData> _items = [];
    private float _arrangedWidth = -1;

    public GraveCardScrollView() : base(new Node(), Axis.Horizontal) => Initialize();

    public Func<GraveCardCell> CellTemplate { get; } = () => new GraveCardCell();

    public IReadOnlyList<GraveCardCell> Cells => _cells;

    /// <summary>
    /// The constructor calls this; a second call would attach the handler twice.
    /// </summary>
    public void Initialize() => Scrolled += UpdatePositions;

    public void UpdateData(List<GraveCardItemData> items)
    {
        _items = items;
        // Cells are added and hidden but not removed, so _cells is never shorter than _items,
        // which the loops in Arrange and UpdatePositions rely on.
        while (_cells.Count < items.Count)
            _cells.Add(Content.Add(CellTemplate()));

        for (int i = 0; i < _cells.Count; i++)
        {
            _cells[i].Active = i < items.Count;
            if (i < items.Count)
                _cells[i].UpdateContent(items[i]);
        }

        _arrangedWidth = -1;
        ScrollToStart();
        Arrange();
    }

    public override void UpdateLayout()
    {
        // The cells' places depend on the width, so they are laid out again when it changes.
        if (_arrangedWidth != Width)
            Arrange();
        base.UpdateLayout();
        UpdatePositions();
    }

    /// <summary>The first and the last card can each come to the middle.</summary>
    private void Arrange()
    {
        _arrangedWidth = Width;
        float side = Math.Max(0, (Width - GraveCardCell.CellWidth) / 2);
        // At width 650 with 3 cards, side is 250 and the content 500 + 470 = 970 long, so an
        // offset from 0 to 320 brings the first to the last card to the middle.
        Content.Size = new(side * 2 + Math.Max(0, _items.Count * Pitch - Spacing), Math.Max(Height, 1));
        for (int i = 0; i < _items.Count; i++)
            _cells[i].At(Anchor.Left, side + i * Pitch, 0);
        UpdatePositions();
    }

    /// <summary>Each cell's place in view, from 0 at the left edge to 1 at the right.</summary>
    private void UpdatePositions()
    {
        // The floor of 1 prevents a division by zero. In a view of 650 at offset 160, the second
        // card gets (250 + 160 + 75 - 160) / 650 = 0.5.
        float view = Math.Max(1, ViewLength);
        float side = Math.Max(0, (Width - GraveCardCell.CellWidth) / 2);
        for (int i = 0; i < _items.Count; i++)
            _cells[i].UpdatePosition((side + i * Pitch + GraveCardCell.CellWidth / 2 - Offset) / view);
    }
}
