/*
 * Builds the popup's controls and keeps in fields the ones the rest of the class works with:
 * opening fills in the sender, the message and the empty reason, and reporting reads the chosen
 * option and the typed reason. Those fields are null until Layout has run.
 */
namespace KIVARA;

partial class UIChatReportPopup
{
    private const int TextTitle = 805015;
    private const int TextReason = 805016;
    private const int TextReport = 805017;
    private const int TextInfo = 805018;

    private UIDropBox _uiReportTypeDropBox = null!;
    private Node _profileSlot = null!;
    private UIText _userNickname = null!;
    private UIText _textChatMessage = null!;
    private UIRichInputField _inputField = null!;

    protected override Node Layout()
    {
        Dismissible();
        _uiReportTypeDropBox = new UIDropBox { Name = "report_type" };
        // Each option's id is the enum's numeric value, which lets Selected cast the chosen id
        // straight back to ETB_REPORT_TYPE.
        _uiReportTypeDropBox.SetOptionList(
        [
            .. Enum.GetValues<ETB_REPORT_TYPE>().Select(type => new DropBoxOptionItemData((int)type, Managers.Backend.GetReportTypeText(type))),
        ]);

        return Kit.Popup(
            TextTitle,
            Close,
            Kit.Row(14, _profileSlot = new Node().Sized(64), _userNickname = Kit.Text(TextStyles.PaperStrong).AlignedTo(Anchor.Left).Growing()).Filling(),
            _textChatMessage = Kit.Text(TextStyles.PaperQuiet),
            _uiReportTypeDropBox.Filling(),
            _inputField = Kit.Input(TextReason),
            Kit.Buttons(Kit.SecondaryButton(TextInfo, OnClickInfo), Kit.PrimaryButton(TextReport, OnClickReport)));
    }
}
