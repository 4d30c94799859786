namespace KIVARA;

partial class UIChatReportPopup
{
    private const int TextTitle = 805015;
    private const int TextReason = 805016;
    private const int TextReport = 805017;
    private const int TextInfo = 805018;

    private readonly List<(ETB_REPORT_TYPE Type, Box Row)> _typeRows = [];
    private Node _profileSlot = null!;
    private UIText _userNickname = null!;
    private UIText _textChatMessage = null!;
    private UIRichInputField _inputField = null!;

    protected override Node Layout()
    {
        Dismissible();
        foreach (var type in Enum.GetValues<ETB_REPORT_TYPE>())
        {
            var label = Kit.Text(TextStyles.PaperStrong);
            label.Text = Managers.Backend.GetReportTypeText(type);
            var row = new Box(BoxStyles.PaperRow);
            row.Filling().Tall(60).With(Kit.Tappable(() => Select(type), $"report_{type}").Stretched().With(label.Stretched(new Insets(18, 0))));
            _typeRows.Add((type, row));
        }

        return Kit.Popup(
            TextTitle,
            Close,
            Kit.Row(14, _profileSlot = new Node().Sized(64), _userNickname = Kit.Text(TextStyles.PaperStrong).AlignedTo(Anchor.Left).Growing()).Filling(),
            _textChatMessage = Kit.Text(TextStyles.PaperQuiet),
            Kit.Column(8, _typeRows.Select(entry => entry.Row)).Filling(),
            _inputField = Kit.Input(TextReason),
            Kit.Buttons(Kit.SecondaryButton(TextInfo, OnClickInfo), Kit.PrimaryButton(TextReport, OnClickReport)));
    }
}
