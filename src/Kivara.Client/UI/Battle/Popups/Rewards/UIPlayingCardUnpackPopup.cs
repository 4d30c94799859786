/*
 * Shows a list of playing cards in a scrolling grid, from which a tap opens the info popup. The
 * popup cuts its list into rows, each row hands its cards to its cells, and each cell draws one
 * card and keeps it for the tap.
 */
namespace KIVARA;

/// <summary>The playing cards that a card pack has added to the deck, five to a row.</summary>
[Prefab("ui_playing_card_unpack_popup", EUI_LoadType.BATTLE_POPUP)]
public sealed partial class UIPlayingCardUnpackPopup : UIBase
{
    public const int PerRow = 5;

    private const int TextTitle = 735071;

    private List<PlayingCard> _unpackCards = [];
    private UIDynamicScrollView<UIPlayingCardUnpackSubItemList> _dynamicCollectionList = null!;

    public IReadOnlyList<PlayingCard> Cards => _unpackCards;

    public override void OnRefresh()
    {
        // Twelve cards give rows of 5, 5 and 2; an empty list gives no rows.
        PlayingCard[][] rows = [.. _unpackCards.Chunk(PerRow)];
        _dynamicCollectionList.Make(rows.Length, (r, row) => row.Set(r, rows[r]));
        // The list is as tall as its rows up to 640; beyond that it scrolls. Make has to run
        // first, so that the length counts the new rows.
        _dynamicCollectionList.Height = Math.Min(_dynamicCollectionList.ContentLength, 640);
    }

    protected override void OnOpenStart()
    {
        // Without the parameter the earlier list stays, which is empty at first.
        if (GetOpenParam<List<PlayingCard>>("unpackCards") is { } cards)
            _unpackCards = cards;
        OnRefresh();
    }

    protected override Node Layout()
    {
        Dismissible();
        _dynamicCollectionList = new(() => new UIPlayingCardUnpackSubItemList(), spacing: 12);
        return Kit.Popup(TextTitle, Close, _dynamicCollectionList.Filling(), Kit.PrimaryButton(CommonText.Confirm, Close).Filling());
    }
}

/// <summary>A row of the unpacked cards.</summary>
public sealed class UIPlayingCardUnpackSubItemList : Row
{
    private readonly UIFixedListGeneric<UIPlayingCardUnpackSubItem> _unpackCards;
    private int _indexInList;
    private PlayingCard[] _cards = [];

    public UIPlayingCardUnpackSubItemList() : base(10)
    {
        _unpackCards = new(this, () => new UIPlayingCardUnpackSubItem());
        // Taken from the card's size, so a row has its height before Set gives it cards.
        Height = CardLook.SizeOf(UIPlayingCardUnpackSubItem.CardWidth).Y;
    }

    public int IndexInList => _indexInList;

    public void Set(int rowIndex, PlayingCard[] cards)
    {
        (_indexInList, _cards) = (rowIndex, cards);
        // The cells are filled from the _cards field, so it has to be assigned before this call.
        _unpackCards.Make(cards.Length, (i, cell) => cell.Set(_cards[i]));
    }
}

/// <summary>One unpacked card; a tap describes it.</summary>
public sealed class UIPlayingCardUnpackSubItem : UIButton
{
    public const float CardWidth = 100;

    private readonly UICardInfo _cardInfo = new(CardWidth);
    private PlayingCard? _card;

    public UIPlayingCardUnpackSubItem()
    {
        Clicked += OnClickItem;
        Size = _cardInfo.Size;
        Add(_cardInfo);
    }

    public void Set(PlayingCard? card)
    {
        // A null card hides the cell and also makes OnClickItem do nothing.
        _card = card;
        Active = card != null;
        _cardInfo.OnRefresh(ETB_CARD_TYPE.PLAYING_CARD, card, null, null, null);
    }

    /// <summary>
    /// Opens as SELL, but the info popup hides its deal button for playing cards, so no price or
    /// callback is passed.
    /// </summary>
    public void OnClickItem()
    {
        if (_card != null)
            Managers.UI.ShowPopup("ui_info_popup", EUI_LoadType.BATTLE_POPUP, new()
            {
                ["card"] = _card,
                ["type"] = EUI_INFO_POPUP_TYPE.SELL,
                ["cardType"] = ETB_CARD_TYPE.PLAYING_CARD,
            });
    }
}
