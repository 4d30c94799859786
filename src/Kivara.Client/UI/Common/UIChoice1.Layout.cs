/*
 * Builds the one-button dialog and keeps its message text, which OnOpenStart fills on each
 * opening.
 */
namespace KIVARA;

partial class UIChoice1
{
    private UIRichText _textDesc = null!;

    protected override Node Layout()
    {
        _isClosedMe = true;
        return Kit.Dialog(
            _textDesc = Kit.Message(),
            Kit.Gap(4),
            Kit.PrimaryButton(CommonText.Confirm, OnClick_Yes));
    }
}
