namespace KIVARA;

/// <summary>One position of the guess row. It is taken while a shown card lies in it, and lights up while a dragged card is near.</summary>
public sealed class UICardDropSlot : Node
{
    public static readonly Vector2 SlotSize = CardLook.SizeOf(UICardMaster.CardWidth) + new Vector2(12);

    private readonly Box highlightImage = new Box(BoxStyles.EmptySlot with { Border = Palette.Brass, BorderWidth = 4 }).Stretched().Hidden();
    private readonly Box backgroundImage = new Box(BoxStyles.EmptySlot).Stretched();
    private readonly ParticleEmitter _vfx;

    public UICardDropSlot(int index)
    {
        Size = SlotSize;
        _vfx = new ParticleEmitter(Kit.SparkleBurst with { Burst = 12, Speed = 260, Duration = 0, Area = SlotSize, Colors = [Palette.Mult, Palette.Danger, Color.White] });
        this.Named($"cardmaster_slot_{index}").With(backgroundImage, highlightImage, _vfx);
    }

    public bool IsOccupied => GetCard() != null;

    public bool IsHighlighted => highlightImage.Active;

    public void SetHighlight(bool active) => highlightImage.Active = active;

    public UICardMaster? GetCard() => Children.OfType<UICardMaster>().FirstOrDefault(card => card.Active);

    /// <summary>Takes the card, unless the slot holds one already.</summary>
    public void SetCard(UICardMaster card)
    {
        if (IsOccupied && GetCard() != card)
            return;

        card.MoveToSlot(this);
        SetHighlight(false);
    }

    /// <summary>Lets go of the card it holds, hidden and unmarked; with <paramref name="vfx"/> it bursts as it goes.</summary>
    public UICardMaster? ClearCard(bool vfx)
    {
        var card = GetCard();
        if (card != null)
        {
            if (vfx)
                _vfx.Play();
            card.CurrentSlot = null;
            card.SetMatchActive(ManagerPromotion.MatchType.None);
            card.Active = false;
        }

        SetHighlight(false);
        return card;
    }
}
