/*
 * One cell of the shop row, which is reused from offer to offer. Set gives it its callbacks, and
 * RerollItem puts a product in or empties the place. UpdateItem then redraws the card and the
 * price. A tap opens the info popup, which reports back through OnDeal or OnConsume; success
 * empties the cell, and the owner's callback is told either way.
 */
using static KIVARA.ETB_CARD_TYPE;

namespace KIVARA;

/// <summary>
/// One product of the shop. A tap opens its info popup, where it is bought. A bought product leaves its place empty rather than
/// letting the next offer slide under the player's finger.
/// </summary>
public sealed class UIIngameShopItem : UIButton
{
    private const int TextFree = 51363;
    private const int TextVip = 735016;
    public const float CardWidth = 100;

    private readonly UICardInfo _cardInfo = new(CardWidth);
    private readonly ActionButton _imgButtonPrice;
    private readonly Node _vipBadge;
    private PlayingCard? _card;
    private InGameJoker? _joker;
    private InGameConsumeItem? _consumeItem;
    private InGameScrollItem? _scrollItem;
    private int _indexInList;
    private InGameShopProduct _product;
    private int _price;
    private ETB_CARD_TYPE _itemType;
    private EUI_INFO_POPUP_TYPE _popupType = EUI_INFO_POPUP_TYPE.BUY;
    /// <summary>
    /// Set by a successful deal, and makes UpdateItem keep the place empty until RerollItem brings
    /// the next product.
    /// </summary>
    private bool _isDealCompleted;
    private Action? _consumeAction;
    private Action<InGameShopProduct, ulong>? _dealAction;

    public UIIngameShopItem()
    {
        // The card and the price button share one handler, so a tap on either opens the info
        // popup.
        Clicked += OnClickItem;
        _imgButtonPrice = new ActionButton(ButtonTone.Go, 0, OnClickItem).Named("price").Sized(CardWidth + 16, 52);
        this.Sized(CardWidth + 20, _cardInfo.Height + 66).With(
            _cardInfo.At(Anchor.Top, 0, -4),
            _imgButtonPrice.At(Anchor.Bottom),
            _vipBadge = new Box(BoxStyles.Ribbon).Sized(64, 30).CenteredAt(Anchor.TopLeft, 20, -6)
                .With(Kit.Text(TextStyles.Badge, TextVip).Stretched()).Hidden());
        // The cell takes no part in the row until RerollItem first gives it a product.
        Active = false;
    }

    public int IndexInList => _indexInList;

    public PlayingCard? Card { get => _card; set => _card = value; }

    public InGameJoker? Joker { get => _joker; set => _joker = value; }

    public InGameConsumeItem? ConsumeItem { get => _consumeItem; set => _consumeItem = value; }

    /// <summary>
    /// Setting this also switches the badge. The value outlives a vacancy: SetVacant hides the
    /// badge with the product and reads the value again for the next offer.
    /// </summary>
    public bool IsPassProduct
    {
        get;
        set => (field, _vipBadge.Active) = (value, value);
    }

    public int Price => _price;

    /// <summary>Whether the cell shows a product on sale; an emptied place stays in the row, showing nothing.</summary>
    public bool IsOffered => Active && !IsVacant;

    /// <summary>The place of a product that was bought, or that the row has no offer for: it keeps its room and answers no tap.</summary>
    public bool IsVacant { get; private set; }

    public InGameShopProduct Product => _product;

    public void Set(int index, Action? consumeAction, Action<InGameShopProduct, ulong>? dealAction, ETB_CARD_TYPE type)
    {
        // Maps the position to 1001 to 1010, repeating every ten: index 3 and index 13 both give
        // 1004.
        _indexInList = index % 10 + 1001;
        (_consumeAction, _dealAction, _itemType) = (consumeAction, dealAction, type);
    }

    public void RerollItem(InGameShopProduct product)
    {
        _product = product;
        // An itemIndex of 0 means that there is no offer. Returning here leaves Active alone, so a
        // cell already in the row keeps its room.
        if (product.itemIndex == 0)
        {
            MakeVacant();
            return;
        }

        // Must be cleared before UpdateItem below, which would otherwise empty the cell again.
        _isDealCompleted = false;
        SetVacant(false);
        _itemType = product.itemType;
        // Only the field of the product's own type is set. The others may keep older values, which
        // does no harm while readers choose by _itemType. A playing card is not taken from the
        // product but comes through the Card property.
        switch (_itemType)
        {
            case SCROLL_ITEM:
                _scrollItem = product.product as InGameScrollItem;
                break;
            case CONSUME_ITEM:
                _consumeItem = product.product as InGameConsumeItem;
                break;
            case JOKER:
                _joker = product.product as InGameJoker;
                break;
        }

        UpdateItem();
        Active = true;
    }

    public void UpdateItem()
    {
        if (_isDealCompleted)
        {
            MakeVacant();
            return;
        }

        _cardInfo.OnRefresh(_itemType, _card, _joker, _consumeItem, _scrollItem);
        UpdatePrice();
        _imgButtonPrice.SetCost(UIInfoPopup.CoinIcon, _price.ToInvariantText());
        if (_popupType != EUI_INFO_POPUP_TYPE.BUY)
            return;

        var battle = Managers.Battle;
        // A free purchase replaces the coin price just set with a caption that carries the number
        // of free items left.
        if (battle.FreeItemCount > 0)
            _imgButtonPrice.SetCost("", Managers.UI.Format(TextFree, battle.FreeItemCount));
        // Loans count as money to spend: 3 coins and a loan of 4 cover a price of 7, but not 8.
        // Only the tone changes; a muted button still opens the info popup.
        _imgButtonPrice.Tone = battle.Coin + battle.GetLoans() >= _price ? ButtonTone.Go : ButtonTone.Muted;
    }

    public void UpdatePrice()
    {
        var battle = Managers.Battle;
        bool isSell = _popupType == EUI_INFO_POPUP_TYPE.SELL;
        if (_popupType is EUI_INFO_POPUP_TYPE.BUY or EUI_INFO_POPUP_TYPE.SELL)
        {
            // A type without its item, or one not listed here, keeps the price it had.
            _price = _itemType switch
            {
                JOKER when _joker != null => battle.GetJokerPrice(_joker, isSell),
                CONSUME_ITEM when _consumeItem != null => battle.GetConsumeItemPrice(_consumeItem, isSell),
                SCROLL_ITEM when _scrollItem != null => battle.GetScrollItemPrice(_scrollItem, isSell),
                _ => _price,
            };
        }

        // Comes after the lookup so that a free item overrides the normal price.
        if (_popupType == EUI_INFO_POPUP_TYPE.BUY && battle.FreeItemCount > 0)
            _price = 0;
    }

    /// <summary>
    /// Hands the popup the cell's current values, the price being the one UpdatePrice last worked
    /// out, and two callbacks through which the popup reports the outcome.
    /// </summary>
    public void OnClickItem() => Managers.UI.ShowPopup("ui_info_popup", EUI_LoadType.BATTLE_POPUP, new()
    {
        ["cardType"] = _itemType,
        ["card"] = _card,
        ["joker"] = _joker,
        ["consumeItem"] = _consumeItem,
        ["scrollItem"] = _scrollItem,
        ["type"] = _popupType,
        ["price"] = _price,
        ["isPassProduct"] = IsPassProduct,
        ["dealAction"] = (Action<bool>)OnDeal,
        ["consumeAction"] = (Action<bool>)OnConsume,
    });

    /// <summary>Whether the cell shows this offer: the same product of the run, not just one of the same kind.</summary>
    public bool Shows(InGameShopProduct offer) =>
        IsOffered && offer.itemIndex == _product.itemIndex && offer.itemType == _product.itemType && offer.product?.index == _product.product?.index;

    public void OnDeal(bool isSucsess)
    {
        // The index and the product are read before MakeVacant clears the fields, because the deal
        // callback below needs both. A missing item gives index 0.
        ulong index = _itemType switch
        {
            SCROLL_ITEM => _scrollItem?.index ?? 0,
            CONSUME_ITEM => _consumeItem?.index ?? 0,
            JOKER => _joker?.index ?? 0,
            _ => 0,
        };
        var product = _product;
        _isDealCompleted = isSucsess;
        if (isSucsess)
            MakeVacant();
        // Called after a failed deal as well. The success flag is not passed on, but by now a
        // bought cell is already vacant.
        _dealAction?.Invoke(product, index);
    }

    public void OnConsume(bool isSucsess)
    {
        if (isSucsess)
            MakeVacant();
        // Runs whether or not the item was consumed, and after the cell has been emptied.
        _consumeAction?.Invoke();
    }

    /// <summary>Empties the place: nothing of the product stays to be looked at or bought.</summary>
    private void MakeVacant()
    {
        (_product, _joker, _consumeItem, _scrollItem, _card) = (default, null, null, null, null);
        // Active stays as it was, so the neighbours do not move into the gap.
        SetVacant(true);
    }

    /// <summary>
    /// Hides or shows the cell's contents while the cell itself stays in place. Turning
    /// Interactable off is what stops taps on an empty place.
    /// </summary>
    private void SetVacant(bool isVacant)
    {
        IsVacant = isVacant;
        _cardInfo.Active = _imgButtonPrice.Active = !isVacant;
        _vipBadge.Active = IsPassProduct && !isVacant;
        Interactable = !isVacant;
    }
}
