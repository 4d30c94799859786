/*
 * Builds the popup's controls once and sorts them into two sets, of which one is on show at a
 * time: the result sheet, or the blocker with the button that brings the sheet back. The opening
 * code fills the star row and texts made here.
 */
namespace KIVARA;

partial class UIMagpieEventEndPopup
{
    private const int TextTitle = 920013;
    private const int TextScore = 920011;
    private const int TextReward = 920014;
    private const int TextSeeBoard = 920015;
    private const int TextShowResult = 920016;
    private const float StarSize = 96;

    private readonly List<UIMagpieEventGameStar> _listStars = [];
    private Node _starParent = null!;
    private UIText _textScore = null!;
    private Image _iconReward = null!;
    private UIText _textReward = null!;
    private List<Node> _goListUIOff = [];
    private List<Node> _goListUIOn = [];

    protected override Node Layout()
    {
        // The back key closes it as its button does: by reporting the score.
        IsBusy = false;
        // Left empty here; Create adds the stars when the popup opens, as their number comes from
        // the reward chart.
        _starParent = new Node().Sized(PopupFrame.InnerWidth, StarSize + 20);
        var sheet = Kit.Popup(
            TextTitle,
            null,
            _starParent,
            Kit.ListRow(
                Kit.Text(TextStyles.PaperStrong, TextScore).AlignedTo(Anchor.Left).Growing(),
                _textScore = Kit.Text(TextStyles.PaperTitle).Named("magpie_end_score").AlignedTo(Anchor.Right).Wide(300)),
            Kit.ListRow(
                Kit.Text(TextStyles.PaperStrong, TextReward).AlignedTo(Anchor.Left).Growing(),
                _iconReward = Kit.Icon("", 56),
                _textReward = Kit.Text(TextStyles.PaperTitle).Named("magpie_end_reward").AlignedTo(Anchor.Right).Wide(140)),
            Kit.Buttons(Kit.SecondaryButton(TextSeeBoard, OnClick_UIOff), Kit.PrimaryButton(CommonText.Confirm, Close)));
        var show = Kit.PrimaryButton(TextShowResult, OnClick_UIOn).Sized(360, 86).At(Anchor.Bottom, 0, 80).Hidden();
        // While the sheet is aside, this covers the whole popup, so the board can be seen but not
        // touched.
        var blocker = new Node().Stretched().Blocking().Hidden();
        _goListUIOn = [sheet];
        _goListUIOff = [blocker, show];
        // The order matters: the show button comes after the blocker, so it stays on top and can
        // be pressed.
        return new Node().Stretched().With(blocker, sheet, show);
    }
}
