/*
 * Lays out the consent popup without a close action: a rich text whose links go to OpenLink, and
 * the button that agrees.
 */
namespace KIVARA;

partial class UITermsPopup
{
    private const int TextTitle = 720020;
    private const int TextAgree = 720021;

    private UIRichTextHyper _textDesc = null!;

    protected override Node Layout()
    {
        _isClosedMe = true;
        return Kit.Popup(
            TextTitle,
            onClose: null,
            _textDesc = new UIRichTextHyper(TextStyles.PaperMessage) { OnClickCallback = OpenLink },
            Kit.PrimaryButton(TextAgree, OnClickAgree));
    }
}
