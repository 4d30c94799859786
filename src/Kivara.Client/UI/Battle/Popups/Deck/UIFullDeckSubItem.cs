/*
 * Counts the cards that share one trait and shows the number beside an icon. The kind is fixed at
 * construction and the index within the kind comes from Set, which has to run before later
 * updates, since the icon and the test in Counts both derive from that index.
 * UpdateFullDeckSubItem takes the cards it is given, or fetches those of the live run through
 * LiveCards when the list is null.
 */
namespace KIVARA;

public enum EUI_FULL_DECK_SUB_ITEM_TYPE
{
    NONE = 0,
    VALUE_TOTAL = 1,
    TYPE_TOTAL = 2,
    PICTURE_TOTAL = 3,
    CARD_ENHANCE_TOTAL = 4,
}

/// <summary>How many cards of the view have one rank, suit, picture class or enhancement.</summary>
public sealed class UIFullDeckSubItem : Row
{
    private const int FirstLabel = 1001;

    private readonly Image _bg = new Image().Sized(36);
    private readonly Image _icon = new Image().Sized(32);
    private readonly UIText _textNumber = Kit.Text(TextStyles.PaperStrong);
    private readonly EUI_FULL_DECK_SUB_ITEM_TYPE _type;
    private EUI_TAB_FULL_DECK_TYPE _tabType;
    private int _baseValue;
    private ETB_Trump_Type _baseTrumpType;
    private int _indexInList;

    public UIFullDeckSubItem(EUI_FULL_DECK_SUB_ITEM_TYPE type) : base(4)
    {
        _type = type;
        this.With(new Node().Sized(36).With(_bg, _icon), _textNumber.AlignedTo(Anchor.Left).Wide(26)).On(BoxStyles.PaperRow, new(5, 4));
    }

    public int Count { get; private set; }

    /// <summary>The cards of the live run that a view counts.</summary>
    public static List<PlayingCard> LiveCards(EUI_TAB_FULL_DECK_TYPE view)
    {
        var battle = Managers.Battle;
        // The spreads copy the collections, so a caller can filter or reorder the result without
        // touching the run's own; an unlisted view gives an empty list.
        return view switch
        {
            EUI_TAB_FULL_DECK_TYPE.GRAVE => [.. battle.DestroyedPlayingCards],
            EUI_TAB_FULL_DECK_TYPE.REMAIN => [.. battle.PlayingDeck],
            EUI_TAB_FULL_DECK_TYPE.FULL => [.. battle.OriginFullDeck.Values],
            _ => [],
        };
    }

    /// <summary>Whether the cell at <paramref name="index"/> of its kind counts the card.</summary>
    public static bool Counts(EUI_FULL_DECK_SUB_ITEM_TYPE type, int index, PlayingCard card) => type switch
    {
        EUI_FULL_DECK_SUB_ITEM_TYPE.VALUE_TOTAL => card.GetNumber() == 14 - index,
        EUI_FULL_DECK_SUB_ITEM_TYPE.TYPE_TOTAL => card.GetTrumpType() == (ETB_Trump_Type)(index + 1),
        EUI_FULL_DECK_SUB_ITEM_TYPE.PICTURE_TOTAL => index switch
        {
            0 => card.GetNumber() == 14,
            1 => card.GetNumber() is 13 or 12 or 11,
            2 => card.GetNumber() is not (14 or 13 or 12 or 11),
            _ => false,
        },
        EUI_FULL_DECK_SUB_ITEM_TYPE.CARD_ENHANCE_TOTAL => Managers.Table.in_game_card_label.GetData(FirstLabel + index) is { } label
            && card.GetEnhanceType() == label.Type,
        _ => false,
    };

    public void Set(int index, EUI_TAB_FULL_DECK_TYPE type)
    {
        _indexInList = index;
        UpdateFullDeckSubItem(type, null);
    }

    /// <summary>
    /// A PICTURE_TOTAL cell at index 1, given cards of rank 14, 13, 11 and 5, shows 2.
    /// </summary>
    public void UpdateFullDeckSubItem(EUI_TAB_FULL_DECK_TYPE tabType, List<PlayingCard>? cards)
    {
        _tabType = tabType;
        int i = _indexInList;
        switch (_type)
        {
            case EUI_FULL_DECK_SUB_ITEM_TYPE.VALUE_TOTAL:
                // Ranks run downwards: index 0 is 14 with icon_number_14, index 12 is 2 with
                // icon_number_02. The formula must stay the same as in Counts.
                _baseValue = 14 - i;
                SetIcon($"icon_number_{14 - i:D2}", "");
                break;
            case EUI_FULL_DECK_SUB_ITEM_TYPE.TYPE_TOTAL:
                _baseTrumpType = (ETB_Trump_Type)(i + 1);
                SetIcon($"icon_trump_type_{i + 1:D2}_outline", "");
                break;
            case EUI_FULL_DECK_SUB_ITEM_TYPE.PICTURE_TOTAL:
                SetIcon($"icon_picture_{i + 1:D2}", "");
                break;
            case EUI_FULL_DECK_SUB_ITEM_TYPE.CARD_ENHANCE_TOTAL:
                // Index 0 reads row 1001. Without a row the cell returns early and keeps its
                // former icon, Count and text.
                if (Managers.Table.in_game_card_label.GetData(FirstLabel + i) is not { } label)
                    return;
                SetIcon(label.Icon_Image, Util.GetLabelIconBGColor(label.Color_Type));
                break;
        }

        // An empty list counts as zero; null alone leads to the live run.
        Count = (cards ?? LiveCards(tabType)).Count(card => Counts(_type, i, card));
        _textNumber.Text = Count.ToInvariantText();
    }

    private void SetIcon(string icon, string background)
    {
        _icon.SetSprite(EUI_AtlasType.UI, icon);
        // The backing is switched before its sprite is set, so a hidden one keeps its former
        // sprite.
        _bg.Active = background.Length > 0;
        if (_bg.Active)
            _bg.SetSprite(EUI_AtlasType.UI, background);
    }
}
