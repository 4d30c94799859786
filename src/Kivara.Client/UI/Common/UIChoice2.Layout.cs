/*
 * Builds the two-button dialog and keeps both button labels, since OnOpenStart replaces the Yes
 * and No set here with the caller's own texts.
 */
namespace KIVARA;

partial class UIChoice2
{
    private UIRichText _textDesc = null!;
    private UIText _textYes = null!;
    private UIText _textNo = null!;

    protected override Node Layout()
    {
        _isClosedMe = true;
        var no = Kit.SecondaryButton(CommonText.No, OnClick_No);
        var yes = Kit.PrimaryButton(CommonText.Yes, OnClick_Yes);
        (_textNo, _textYes) = (no.Label, yes.Label);
        return Kit.Dialog(
            _textDesc = Kit.Message(),
            Kit.Gap(4),
            Kit.Buttons(no, yes));
    }
}
