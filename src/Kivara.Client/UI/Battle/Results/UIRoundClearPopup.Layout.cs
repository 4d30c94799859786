/*
 * Builds the node tree of the round clear popup and keeps the nodes that the other half of the
 * class drives. The coin labels start without text, and OpenAnimation fills them and switches the
 * icons and the confirm button as its steps pass. The scroll view makes its rows through a factory
 * that hands each one this popup, from which the row reads its line.
 */
namespace KIVARA;

partial class UIRoundClearPopup
{
    private const int TextTitle = 735020;
    private const int TextRoundReward = 735021;
    private const int TextTotalCaption = 735022;

    private UIDynamicScrollView<UIRoundCoinItem> _coinScroll = null!;
    private UIText _textClearCoin = null!;
    private Image _clearCoinIcon = null!;
    private UIText _textTotal = null!;
    private UIText _textTotalCoin = null!;
    private Image _totalCoinIcon = null!;
    private Node _btnConfirm = null!;
    private Node _goMultiGameTimer = null!;
    private UIText _textMultiGameTimer = null!;

    protected override Node Layout()
    {
        _coinScroll = new(() => new UIRoundCoinItem(this), spacing: 10);
        return Kit.Popup(
            TextTitle,
            null,
            Kit.Icon("icon_chest_open", 130).With(Kit.Sparkles(new(240, 110))),
            Kit.ListRow(
                Kit.Text(TextStyles.PaperStrong, TextRoundReward).AlignedTo(Anchor.Left).Growing(),
                _clearCoinIcon = Kit.Icon(UIInfoPopup.CoinIcon, 36),
                _textClearCoin = Kit.Text(TextStyles.PaperStrong).AlignedTo(Anchor.Right).Wide(110)),
            _coinScroll.Filling().Tall((4 * UIRoundCoinItem.RowHeight) + (3 * 10)),
            Kit.Row(12,
                _textTotal = Kit.Text(TextStyles.PaperTitle, TextTotalCaption).AlignedTo(Anchor.Left).Growing(),
                _totalCoinIcon = Kit.Icon(UIInfoPopup.CoinIcon, 44),
                _textTotalCoin = Kit.Text(TextStyles.PaperTitle).AlignedTo(Anchor.Right).Wide(140)).Filling(),
            Kit.Row(12,
                _goMultiGameTimer = Kit.Pill(Kit.Icon("icon_clock", 40), _textMultiGameTimer = Kit.Text(TextStyles.Number), 110),
                _btnConfirm = Kit.PrimaryButton(CommonText.Confirm, OnClickConfirm).Growing()).Filling().Tall(90));
    }
}
