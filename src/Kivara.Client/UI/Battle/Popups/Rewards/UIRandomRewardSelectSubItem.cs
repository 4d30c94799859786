/*
 * Shows one offer as a tappable row and passes the pick back to whoever filled it. Set stores the
 * offer with its callback and draws the face that fits its type. A tap does not pick at once: it
 * opens the info popup with OnSelectReward as the deal action, and the callback runs only when
 * that popup reports success.
 */
using static KIVARA.ETB_CARD_TYPE;

namespace KIVARA;

/// <summary>One offered reward: its face, name and description. A tap opens it in the info popup, where it is taken.</summary>
public sealed class UIRandomRewardSelectSubItem : UIButton
{
    private readonly UICardInfo _cardInfo = new(110);
    private readonly UIText _textName = Kit.Text(TextStyles.PaperStrong);
    private readonly UIRichText _textInfo = Kit.Paragraph(TextStyles.PaperQuiet);
    private InGameShopProduct _product;
    private Action<InGameShopProduct>? _selectAction;

    public UIRandomRewardSelectSubItem()
    {
        Clicked += OnClickItem;
        this.Sized(PopupFrame.InnerWidth, 170).With(
            new Box(BoxStyles.PaperRow).Stretched(),
            _cardInfo.At(Anchor.Left, 16, 0),
            _textName.AlignedTo(Anchor.Left).Wide(PopupFrame.InnerWidth - 160).At(Anchor.TopLeft, 142, -14),
            _textInfo.AlignedTo(Anchor.TopLeft).Wide(PopupFrame.InnerWidth - 160).At(Anchor.TopLeft, 142, -52));
    }

    public InGameShopProduct Product => _product;

    public void Set(InGameShopProduct product, Action<InGameShopProduct>? selectAction)
    {
        // Hidden first, so that an offer with item index 0 leaves the row invisible; the row shows
        // again only once that check has passed.
        Active = false;
        (_selectAction, _product) = (selectAction, product);
        if (product.itemIndex == 0)
            return;

        Active = true;
        var (joker, item, scroll) = (product.product as InGameJoker, product.product as InGameConsumeItem, product.product as InGameScrollItem);
        string info = "";
        // Each case asks for both the declared type and a successful cast, so the data read inside
        // it is not null. If the two disagree, the description stays empty.
        switch (product.itemType)
        {
            case SCROLL_ITEM when scroll != null:
                _textName.SetText(scroll.ScrollItemData.Name_Key);
                info = ManagerGame.GetScrollItemInfo(scroll);
                break;
            case CONSUME_ITEM when item != null:
                _textName.SetText(item.ConsumeItemData.Name_Key);
                info = ManagerGame.GetConsumeItemInfo(item);
                break;
            case JOKER when joker != null:
                _textName.SetText(joker.JokerData.Name_Key);
                info = ManagerGame.GetJokerInfo(joker, false);
                break;
        }

        _textInfo.Text = info;
        _cardInfo.OnRefresh(product.itemType, null, joker, item, scroll);
    }

    /// <summary>
    /// The three casts hand the product over under the key for its own kind and null under the
    /// others. The price is 0 because a reward is not bought.
    /// </summary>
    public void OnClickItem() => Managers.UI.ShowPopup("ui_info_popup", EUI_LoadType.BATTLE_POPUP, new()
    {
        ["cardType"] = _product.itemType,
        ["joker"] = _product.product as InGameJoker,
        ["consumeItem"] = _product.product as InGameConsumeItem,
        ["scrollItem"] = _product.product as InGameScrollItem,
        ["type"] = EUI_INFO_POPUP_TYPE.REWARD,
        ["price"] = 0,
        ["dealAction"] = (Action<bool>)OnSelectReward,
    });

    /// <summary>
    /// Uses the offer held when the answer arrives; a result of false leaves the choice open.
    /// </summary>
    public void OnSelectReward(bool isSuccess)
    {
        if (isSuccess)
            _selectAction?.Invoke(_product);
    }
}
