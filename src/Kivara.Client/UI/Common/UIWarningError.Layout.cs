/*
 * Builds the error popup, which gets no close handler, so the confirm button is the way out it
 * offers.
 */
namespace KIVARA;

partial class UIWarningError
{
    private UIRichText _textDesc = null!;

    protected override Node Layout()
    {
        _isClosedMe = true;
        return Kit.Popup(
            CommonText.Error,
            onClose: null,
            Kit.Icon("icon_warning", 96),
            _textDesc = Kit.Message(),
            Kit.PrimaryButton(CommonText.Confirm, OnClick_Yes));
    }
}
