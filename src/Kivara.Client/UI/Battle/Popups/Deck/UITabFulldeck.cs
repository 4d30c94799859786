/*
 * Draws one view of the deck as suit rows and four groups of counters, with buttons to change the
 * view. The owner calls SetupCards, then SetupMode, then OnRefresh; after that a view button sets
 * _type and refreshes by itself. Source picks the list that fits _type for both rows and counters,
 * and null from it makes the counters read the live run. A summary hides the buttons and rows and
 * can be driven by UpdateFixedLists alone.
 */
namespace KIVARA;

/// <summary>The deck laid out by suit with its counters, for the whole deck, the cards still to draw, or the destroyed ones.</summary>
public sealed class UITabFulldeck : Column
{
    private const int TextFull = 735060;
    private const int TextRemain = 735061;
    private const int TextGrave = 735062;
    private const float ContentWidth = PopupFrame.InnerWidth;

    /// <summary>
    /// This start value is also the view of a summary whose owner never calls SetupMode.
    /// </summary>
    private EUI_TAB_FULL_DECK_TYPE _type = EUI_TAB_FULL_DECK_TYPE.REMAIN;
    private readonly List<UICardHand_Marking> _cardHands;
    private readonly UIFixedListGeneric<UIFullDeckSubItem> _fixedPictureTotal;
    private readonly UIFixedListGeneric<UIFullDeckSubItem> _fixedTypeTotal;
    private readonly UIFixedListGeneric<UIFullDeckSubItem> _fixedValueTotal;
    private readonly UIFixedListGeneric<UIFullDeckSubItem> _fixedLabelTotal;
    private readonly List<UIFixedListGeneric<UIFullDeckSubItem>> _fixeds;
    private readonly ActionButton _imgButtonFull;
    private readonly ActionButton _imgButtonRemain;
    private readonly ActionButton _imgButtonGrave;
    private List<PlayingCard>? _playingCards;
    private List<PlayingCard>? _destroyedCards;
    private UIDeckPopup.EMode _mode;

    /// <param name="isSummary">Only the counters, as the grave shows them beside its own cards.</param>
    public UITabFulldeck(bool isSummary = false) : base(12)
    {
        _cardHands = [.. Enum.GetValues<ETB_Trump_Type>().Where(suit => suit is not ETB_Trump_Type.NONE).Select(suit => new UICardHand_Marking(suit, ContentWidth))];
        _fixedValueTotal = Counters(EUI_FULL_DECK_SUB_ITEM_TYPE.VALUE_TOTAL, 7);
        _fixedTypeTotal = Counters(EUI_FULL_DECK_SUB_ITEM_TYPE.TYPE_TOTAL, 7);
        _fixedPictureTotal = Counters(EUI_FULL_DECK_SUB_ITEM_TYPE.PICTURE_TOTAL, 3);
        _fixedLabelTotal = Counters(EUI_FULL_DECK_SUB_ITEM_TYPE.CARD_ENHANCE_TOTAL, 7);
        _fixeds = [_fixedPictureTotal, _fixedTypeTotal, _fixedValueTotal, _fixedLabelTotal];
        this.Filling().With(
            Kit.Row(10,
                _imgButtonFull = ViewButton(TextFull, "FULL"),
                _imgButtonRemain = ViewButton(TextRemain, "REMAIN"),
                _imgButtonGrave = ViewButton(TextGrave, "GRAVE")).Filling(),
            Kit.Column(2, _cardHands.Select(SuitRow)),
            _fixedValueTotal.Root,
            Kit.Row(12, _fixedTypeTotal.Root, _fixedPictureTotal.Root),
            _fixedLabelTotal.Root);
        // The first two children are the view buttons and the suit rows, so the order given to
        // With above matters.
        if (isSummary)
            Children.Take(2).ToList().ForEach(part => part.Active = false);
        // The counts fit the indices that UIFullDeckSubItem maps: 13 ranks are 14 down to 2, and
        // the picture classes end at index 2. Set gives a cell its index, so later updates pass
        // just the view and the cards.
        foreach (var (list, count) in new[] { (_fixedPictureTotal, 3), (_fixedTypeTotal, 4), (_fixedValueTotal, 13), (_fixedLabelTotal, 13) })
            list.Make(count, (i, cell) => cell.Set(i, _type));
    }

    public EUI_TAB_FULL_DECK_TYPE ViewType => _type;

    /// <summary>The counter cells: picture, suit, rank and enhancement, in this order.</summary>
    public IReadOnlyList<UIFixedListGeneric<UIFullDeckSubItem>> Counters() => _fixeds;

    public void OnClickTab(string name)
    {
        _type = name switch
        {
            "FULL" => EUI_TAB_FULL_DECK_TYPE.FULL,
            "REMAIN" => EUI_TAB_FULL_DECK_TYPE.REMAIN,
            "GRAVE" => EUI_TAB_FULL_DECK_TYPE.GRAVE,
            _ => _type,
        };
        OnRefresh();
    }

    /// <summary>
    /// The lists are kept by reference, so the owner can refill them; Source copies them at each
    /// draw.
    /// </summary>
    public void SetupCards(List<PlayingCard>? playingCards, List<PlayingCard>? destroyedCards) =>
        (_playingCards, _destroyedCards) = (playingCards, destroyedCards);

    public void SetupMode(UIDeckPopup.EMode mode)
    {
        _mode = mode;
        bool isSaved = mode == UIDeckPopup.EMode.SAVE_DATA;
        // A save brings a full and a destroyed list but none for REMAIN, where Source returns null
        // and the counters would show the live run; hence the view starts at FULL.
        if (isSaved)
            _type = EUI_TAB_FULL_DECK_TYPE.FULL;
        _imgButtonRemain.Active = !isSaved;
        _imgButtonGrave.Active = isSaved;
    }

    public void OnRefresh()
    {
        _imgButtonFull.Tone = _type == EUI_TAB_FULL_DECK_TYPE.FULL ? ButtonTone.Primary : ButtonTone.Secondary;
        // The button passed over is the one SetupMode hides: Remain for a saved deck, where the
        // Grave button is offered, and Grave in a live run.
        if (_type != EUI_TAB_FULL_DECK_TYPE.GRAVE)
            _imgButtonRemain.Tone = _type == EUI_TAB_FULL_DECK_TYPE.REMAIN ? ButtonTone.Primary : ButtonTone.Secondary;
        if (_type != EUI_TAB_FULL_DECK_TYPE.REMAIN)
            _imgButtonGrave.Tone = _type == EUI_TAB_FULL_DECK_TYPE.GRAVE ? ButtonTone.Primary : ButtonTone.Secondary;
        DrawAllCards();
        UpdateFixedLists();
    }

    public void DrawAllCards()
    {
        var cards = Source();
        foreach (var row in _cardHands)
        {
            row.DrawAllCards(_type, cards);
            row.UpdatePlayCards();
        }
    }

    public void UpdateFixedLists()
    {
        var cards = Source();
        foreach (var list in _fixeds)
            list.Execute((_, cell) => cell.UpdateFullDeckSubItem(_type, cards));
    }

    /// <summary>
    /// A list that is set but empty stays an empty list, so a save with no destroyed cards counts
    /// zero instead of falling back to the run.
    /// </summary>
    private List<PlayingCard>? Source() => _type switch
    {
        EUI_TAB_FULL_DECK_TYPE.GRAVE => _destroyedCards is { } grave ? [.. grave] : null,
        EUI_TAB_FULL_DECK_TYPE.FULL => _playingCards is { } full ? [.. full] : null,
        _ => null,
    };

    /// <summary>A row's cards rest above its lower edge, which is its pivot: the frame gives them their own height.</summary>
    private static Node SuitRow(UICardHand_Marking row) =>
        new Node().Wide(ContentWidth).Tall(row.Height + 2).With(row.At(Anchor.Bottom, 0, row.Height / 2 + 1 - CardWrapper.RestHeight));

    /// <summary>
    /// The name must be one that OnClickTab knows, or a press merely redraws the same view.
    /// </summary>
    private ActionButton ViewButton(int textId, string name) =>
        Kit.Button(ButtonTone.Secondary, textId, () => OnClickTab(name), $"view_{name}").Sized(150, 58);

    /// <summary>
    /// New cells carry a kind but no index yet; the Make call in the constructor supplies it.
    /// </summary>
    private static UIFixedListGeneric<UIFullDeckSubItem> Counters(EUI_FULL_DECK_SUB_ITEM_TYPE type, int columns) =>
        new(new Grid(columns, 4), () => new UIFullDeckSubItem(type));
}
