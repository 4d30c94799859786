/*
 * Builds what the tutorial lays over the battle table: a note panel with mission and tip, the
 * mascot and the pointing finger. Mascot and finger start hidden, and the round logic shows them
 * later.
 */
namespace KIVARA;

partial class UITutorialBattleField
{
    private UIRichText _textMission = null!;
    private UIRichText _textTip = null!;
    private Rig _mascot = null!;
    private Node _goHelpFinger = null!;
    private Node _notes = null!;

    /// <summary>Where the finger points for the item slot, the play button and the discard button.</summary>
    private Node _rtPointItemConsume => BattleBottomUI.CardField.UIConsumeItemHand;

    private Node _rtPointPlayBtn => BattleBottomUI.PlayButton;

    private Node _rtPointThrowBtn => BattleBottomUI.ThrowButton;

    protected override IEnumerable<Node> ModeLayout()
    {
        _textMission = Kit.Paragraph(TextStyles.Strong);
        _textTip = Kit.Paragraph(TextStyles.Quiet);
        // The panel is 440 wide with 18 of padding on each side, which leaves 404 for text.
        _textTip.MaxWidth = 404;
        _mascot = new Rig(ManagerResource.Art.FindFigure("rabbit")).Sized(150, 218);
        var finger = Kit.Icon("icon_finger", 84);
        _goHelpFinger = new Node().Sized(84).With(finger).Named("finger").Hidden();
        // The finger lies over the very control it points at, so it must let touches through.
        _goHelpFinger.IgnoresPointer = true;
        const string tap = "tap";
        // Only the icon inside moves, between -48 and -20 in height, so the outer node stays on
        // the target that SetHelpFinger sets.
        _goHelpFinger.Add(new Animator(new Clip(tap, 0.9f).Looping().Track(t => finger.At(18, -34 + 14 * MathF.Sin(t * MathF.Tau))))
        {
            DefaultClip = tap,
        });
        var notes = _notes = Kit.Column(4, _textMission, _textTip).On(BoxStyles.Well, new(18, 10)).Wide(440);
        _textMission.MaxWidth = 404;
        return [notes.At(Anchor.Top, 0, -110), _mascot.At(Anchor.Right, -10, 140).Hidden(), _goHelpFinger];
    }
}
