/*
 * Builds the popup's node tree: a stage with the pictured object and its name, then the
 * description, the keyword board and a row of three buttons. The buttons are made together here,
 * and OnRefresh decides which are shown for the current mode and object.
 */
namespace KIVARA;

partial class UIInfoPopup
{
    public const string CoinIcon = "icon_battlecoin";

    private const int TextUse = 735013;
    private const int TextTake = 735014;

    private UIText _textItemName = null!;
    private UICardInfo _cardInfo = null!;
    private Image _rarity = null!;
    private UIRichText _textItemInfo = null!;
    /// <summary>
    /// Made with text 0, because OnRefresh sets its label to buy or sell; _btnReward leads to the
    /// same OnClickDeal, which branches on _type.
    /// </summary>
    private ActionButton _btnDeal = null!;
    private ActionButton _btnConsume = null!;
    private ActionButton _btnReward = null!;
    private Node _rtMessageBox = null!;
    private UIToolTipBoard _uiTooltip = null!;
    private Node _goHelpFinger = null!;

    protected override Node Layout()
    {
        IsBusy = false;
        _isClosedMe = true;
        var frame = new PopupFrame(null, Close, [
            ItemStage(),
            _textItemInfo = Kit.Paragraph(TextStyles.PaperBody).AlignedTo(Anchor.Top),
            _uiTooltip = new UIToolTipBoard(maxHeight: 420),
            Kit.Buttons(
                _btnConsume = Kit.Button(ButtonTone.Blue, TextUse, OnClickRequestConsume).With(
                    _goHelpFinger = Kit.Icon("icon_finger", 64).Floating().CenteredAt(Anchor.Top, 0, 20).Hidden()),
                _btnReward = Kit.PrimaryButton(TextTake, OnClickDeal, "OnClickReward"),
                _btnDeal = Kit.Button(ButtonTone.Go, 0, OnClickDeal))]);
        _rtMessageBox = frame.Sheet;
        return frame;
    }

    /// <summary>
    /// Ring and picture share the offset 0, 34, so moving one means moving the other.
    /// </summary>
    private Node ItemStage() => new Box(BoxStyles.Stage).Filling().Tall(330).With(
        _rarity = Kit.Picture(EUI_AtlasType.UI, "circle_edge_white").Sized(250).At(0, 34),
        _cardInfo = new UICardInfo(140).At(0, 34),
        _textItemName = Kit.Text(TextStyles.Title).AlongBottom(56, 14, 20));
}
