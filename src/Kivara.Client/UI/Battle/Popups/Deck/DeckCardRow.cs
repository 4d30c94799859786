namespace KIVARA;

/// <summary>The cards of one suit in a fanned row, from the highest rank down.</summary>
public sealed class DeckCardRow : Node
{
    public const float CardWidth = 56;

    private readonly ETB_Trump_Type _suit;
    private readonly List<UICardInfo> _cells = [];

    public DeckCardRow(ETB_Trump_Type suit, float width)
    {
        _suit = suit;
        this.Sized(width, CardLook.SizeOf(CardWidth).Y);
    }

    /// <summary>Lays out the cards of the row's suit; with no list it reads the live run for the view.</summary>
    public void DrawAllCards(EUI_TAB_FULL_DECK_TYPE view, List<PlayingCard>? cards)
    {
        var shown = (cards ?? UIFullDeckSubItem.LiveCards(view)).Where(card => card.GetTrumpType(true) == _suit)
            .OrderByDescending(card => card.GetNumber(true)).ToList();
        while (_cells.Count < shown.Count)
            _cells.Add(Add(new UICardInfo(CardWidth)));

        float step = shown.Count > 1 ? Math.Min(CardWidth + 4, (Width - CardWidth) / (shown.Count - 1)) : 0;
        for (int i = 0; i < _cells.Count; i++)
        {
            _cells[i].Active = i < shown.Count;
            if (i >= shown.Count)
                continue;

            _cells[i].OnRefresh(ETB_CARD_TYPE.PLAYING_CARD, shown[i], null, null, null);
            _cells[i].At(Anchor.Left, CardWidth / 2 + i * step, 0).MoveToFront();
        }
    }
}
