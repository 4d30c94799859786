/*
 * Builds the item's picture, its texts, the places it is found in, two alternative sets of buttons
 * and a hidden info box for jokers. OnRefresh decides what of this is shown, so Layout has to run
 * first.
 */
namespace KIVARA;

partial class UIRewardInfoPopup
{
    private const int TextTitle = 690011;
    private const int TextFoundIn = 690012;
    private const int TextUse = 690013;

    private UIText _textItemName = null!;
    private UIText _textItemInfo = null!;
    private ItemPicture _picture = null!;
    private Node _btnJokerPiece = null!;
    private UIInfoBox _infoBox = null!;
    private UIFixedListGeneric<UIText> _fixedAcquisitionPlace = null!;
    private Node _rtAcquisitionPlace = null!;
    /// <summary>
    /// Close and use, shown in place of the single confirm button when the item can be used.
    /// OnRefresh keeps exactly one of the two sets active.
    /// </summary>
    private Node _goUsedButtonList = null!;
    private Node _goNormalButtonList = null!;

    protected override Node Layout()
    {
        Dismissible();
        _picture = new ItemPicture(150).With(_btnJokerPiece = Kit.IconButton("icon_search", OnClickJokerPiece).CenteredAt(Anchor.BottomRight));
        _fixedAcquisitionPlace = new(Kit.Row(28), () => Kit.Text(TextStyles.PaperStrong));
        _infoBox = new UIInfoBox().Hidden();
        // Closing the box only hides it, so OnClickJokerPiece can show the same one again.
        _infoBox.SetOnClose(() => _infoBox.Active = false);
        return Kit.Popup(
            TextTitle,
            Close,
            _picture,
            _textItemName = Kit.Paragraph(TextStyles.PaperTitle),
            _textItemInfo = Kit.Paragraph(TextStyles.PaperQuiet),
            _rtAcquisitionPlace = Kit.Column(10, Kit.Divider(TextFoundIn), _fixedAcquisitionPlace.Root).Filling(),
            _goUsedButtonList = Kit.Buttons(Kit.SecondaryButton(CommonText.Close, Close), Kit.PrimaryButton(TextUse, OnClickItemUse)),
            _goNormalButtonList = Kit.PrimaryButton(CommonText.Confirm, Close)).With(_infoBox);
    }
}
