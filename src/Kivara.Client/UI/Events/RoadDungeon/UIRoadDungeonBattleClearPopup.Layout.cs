/*
 * Builds the clear popup's sheet, from the stage picture down to the exit button. Layout assigns
 * the fields declared null!, so code that fills them must run after it.
 */
namespace KIVARA;

partial class UIRoadDungeonBattleClearPopup
{
    private const int TextTitle = 905021;
    private const int TextBestDamage = 905022;
    private const int TextExit = 905023;

    private readonly RewardRows _rewards = new();
    private UIText _stageTitle = null!;
    private UIText _bestDamage = null!;
    /// <summary>
    /// OnOpenStart hides it for a stage of chapter 0 unless its Idx is 4; without stage data it
    /// shows.
    /// </summary>
    private Node _goExitButton = null!;

    protected override Node Layout() => Kit.Popup(
        TextTitle,
        null,
        new Box(BoxStyles.Stage).Filling().Tall(150).With(Kit.Sparkles(new(420, 120)).At(Anchor.Center), Kit.Icon("rd_node_cleared", 120)),
        _stageTitle = Kit.Text(TextStyles.PaperTitle).Filling().Tall(42),
        Kit.ListRow(Kit.Text(TextStyles.PaperStrong, TextBestDamage).AlignedTo(Anchor.Left).Growing(), _bestDamage = Kit.Text(TextStyles.PaperTitle)),
        Kit.Divider(CommonText.Rewards),
        _rewards.Root.Filling().Tall(230),
        _goExitButton = Kit.PrimaryButton(TextExit, Close, "OnExit").Filling());
}
