using SkiaSharp;

namespace KIVARA;

/// <summary>A row of jokers or items over its empty slots. The order that the player drags them into is the order in which they trigger.</summary>
public abstract class HolderRow<TWidget, THolder> : CardContainer, IAbilitiableHandUpdate
    where TWidget : HolderWidget
    where THolder : Abilitiable
{
    private const float Gap = 8;

    private readonly Vector2 _slotSize;
    private readonly int _slotsThatFit;
    private int _drawnSlots = -1;

    /// <param name="slotsThatFit">The row's room; more slots than these shrink the row, and its widgets with it, to fit in it.</param>
    protected HolderRow(EUI_CARDWRAPPER_TPYE type, Vector2 slotSize, int slotsThatFit) : base(type, slotsThatFit * (slotSize.X + Gap))
    {
        (_slotSize, _slotsThatFit) = (slotSize, slotsThatFit);
        (_forceFitContainer, _paddingWidth, _alignment) = (true, Gap, CardAlignment.Left);
        _zoomConfig = new() { zoomOnHover = true, multiplier = 1.07f, bringToFrontOnHover = true, zoomedSortOrder = 1 };
        _animationSpeedConfig = new() { position = 900, zoom = 1 };
    }

    /// <summary>How many the run may hold: a slot is drawn for each.</summary>
    public int SlotCount
    {
        get;
        set
        {
            field = value;
            int slots = Math.Max(value, _slotsThatFit);
            Width = slots * (_slotSize.X + Gap);
            Swell = (float)_slotsThatFit / slots;
        }
    }

    /// <summary>The empty slots as the screen shows them, from left to right.</summary>
    public IEnumerable<Rect> SlotsOnScreen()
    {
        var rect = Rect;
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = Slot(new SKRect(rect.Min.X, -rect.Max.Y, rect.Max.X, -rect.Min.Y), i);
            yield return new Rect(new(slot.Left, -slot.Bottom), new(slot.Right, -slot.Top)).Transformed(WorldMatrix);
        }
    }

    protected abstract IReadOnlyList<THolder> RunHolders { get; }

    protected List<TWidget> Widgets => [.. cards.Cast<TWidget>()];

    protected List<THolder> ShownHolders => [.. Widgets.Select(widget => widget.Holder).OfType<THolder>()];

    /// <summary>Binds by position, so that the row shows the run's order.</summary>
    public void UpdateAbilitiableUI()
    {
        var holders = RunHolders;
        var shownAt = Widgets.Where(widget => widget.Holder != null).DistinctBy(widget => widget.Holder!.index)
            .ToDictionary(widget => widget.Holder!.index, widget => widget.LocalPosition);
        while (cards.Count < holders.Count)
            AddCard(Instantiate());

        var widgets = Widgets;
        foreach (var (i, widget) in widgets.Index())
            Setup(widget, holders.ElementAtOrDefault(i));
        UpdateCardOrderAll();

        // A holder glides on from where it was seen, whichever widget shows it now; a new one appears in its slot.
        SettleCards();
        foreach (var widget in widgets)
        {
            if (widget is { Holder: { } holder, IsDragged: false } && shownAt.TryGetValue(holder.index, out var position))
                widget.LocalPosition = position;
        }
    }

    public async Task EvaluateAttention(EvaluateAttentionConfig config)
    {
        foreach (var widget in Widgets)
        {
            if (widget.Holder != null && widget.Holder.index == config.evaluateResult.abilitiable?.index)
                await widget.EvaluateAttention(config);
        }
    }

    protected abstract TWidget Instantiate();

    protected abstract void Setup(TWidget widget, THolder? holder);

    protected override bool HasNewLook()
    {
        if (SlotCount == _drawnSlots)
            return false;

        _drawnSlots = SlotCount;
        return true;
    }

    /// <summary>The slots, which may be taller than the row.</summary>
    protected override SKRect PaintBounds(in SKRect bounds)
    {
        float half = Math.Max(bounds.Height, _slotSize.Y) / 2;
        return new SKRect(bounds.Left, bounds.MidY - half, Math.Max(bounds.Right, SlotLeft(bounds.Left, SlotCount)), bounds.MidY + half);
    }

    protected override void Draw(in DrawContext context)
    {
        for (int i = 0; i < SlotCount; i++)
            Box.Paint(context, SKRect.Inflate(Slot(context.Bounds, i), -2, -2), BoxStyles.EmptySlot);
    }

    /// <summary>Where the widget of a full row rests, in the row's rectangle on the canvas.</summary>
    private SKRect Slot(SKRect row, int slot) => SKRect.Create(SlotLeft(row.Left, slot), row.MidY - _slotSize.Y / 2, _slotSize.X, _slotSize.Y);

    private float SlotLeft(float rowLeft, int slot) => rowLeft + Gap / 2 + slot * (_slotSize.X + Gap);
}
