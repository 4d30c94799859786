/*
 * Builds the stage clear popup: the star row with its opening animation, the best damage, the
 * co-op shares, the star rewards, the item rewards and the two buttons. The nodes kept in fields
 * are filled in by OnOpenStart, which also plays the clip named by OpenClip.
 */
namespace KIVARA;

partial class UIStageClearRewardPopup
{
    private const string OpenClip = "ani_stage_clear_in";
    private const int TextBestDamage = 735030;
    private const int TextNextStage = 735031;
    private const int TextExit = 735032;

    private readonly RewardRows _rewards = new();
    private UIText _stageTitle = null!;
    private UIText _bestDamage = null!;
    private Node[] _stars = [];
    private Animator _animator = null!;
    private Node _goExitButton = null!;
    private Node _goNextStageButton = null!;
    private Row _starRow = null!;
    private readonly UIMultiScoreBoard _multiScoreBoard = new();
    private UIChallengeRewardBox _starBox = null!;

    protected override Node Layout()
    {
        // Each earned star lies stretched over a grey one, so switching it off uncovers the grey.
        // Their order matters: index k stands for star k + 1.
        _stars = [.. Enumerable.Range(0, 3).Select(_ => Kit.Icon("icon_star", 84))];
        _starRow = Kit.Row(18, _stars.Select(star => Kit.Icon("icon_star_gray", 84).With(star.Stretched())));
        // Scales the row from 0.6 to 1 over 0.6 s; t = 0.5 gives 0.8. OutBack overshoots full size
        // before it settles.
        _animator = new Animator(new Clip(OpenClip, 0.6f).Track(t => _starRow.Scaled(0.6f + 0.4f * t), Ease.OutBack));
        return Kit.Popup(
            _stageTitle = Kit.RibbonText(),
            null,
            _starRow,
            Kit.ListRow(Kit.Text(TextStyles.PaperStrong, TextBestDamage).AlignedTo(Anchor.Left).Growing(), _bestDamage = Kit.Text(TextStyles.PaperTitle)),
            _multiScoreBoard,
            _starBox = new UIChallengeRewardBox(),
            Kit.Divider(CommonText.Rewards),
            _rewards.Root.Filling().Tall(230),
            Kit.Buttons(
                _goExitButton = Kit.SecondaryButton(TextExit, Close),
                _goNextStageButton = Kit.PrimaryButton(TextNextStage, OnClickNextStage)),
            _animator);
    }
}
