namespace KIVARA;

partial class UIChatPopup
{
    private const int TextTitle = 805010;
    private const int TextGlobal = 805011;
    private const int TextLocal = 805012;
    private const int TextHint = 805013;
    private const int TextSend = 805014;

    private readonly UIChatChannelView _channelView = new();
    private UIText _textRoomInfo = null!;
    private Node _goJoinGlobalArrow = null!;
    private Node _goJoinLocalArrow = null!;
    private UIRichInputField _inputField = null!;

    protected override Node Layout()
    {
        Dismissible();
        _inputField = Kit.Input(TextHint);
        _inputField.CharacterLimit = 200;
        _inputField.Submitted += _ => OnClickSendChat();
        return Kit.Popup(
            TextTitle,
            Close,
            Kit.Row(
                14,
                _textRoomInfo = Kit.Text(TextStyles.PaperStrong).AlignedTo(Anchor.Left).Growing(),
                _goJoinGlobalArrow = Kit.SecondaryButton(TextGlobal, OnClickGlobalChannel).Wide(200),
                _goJoinLocalArrow = Kit.SecondaryButton(TextLocal, OnClickLocalChannel).Wide(200)).Filling(),
            _channelView.Filling().Tall(760),
            Kit.Row(14, _inputField.Growing(), Kit.PrimaryButton(TextSend, OnClickSendChat).Wide(150)).Filling());
    }
}
