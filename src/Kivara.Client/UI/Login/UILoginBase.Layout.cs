/*
 * Builds the title screen: a backdrop, the logo, two looping figures, and a status panel with a
 * text and a progress bar. Layout assigns the controls that the drawing methods of the class write
 * to, so it has to run before OnOpenStart. The opening clip unfolds the logo and calls
 * OnEndAnimation when it ends, which releases the wait that holds back the start-up chain.
 */
namespace KIVARA;

partial class UILoginBase
{
    private const float OpeningSeconds = 0.6f;
    private const string Heroine = "mirelle";
    private const string Mascot = "rabbit";

    private Node _statusPanel = null!;
    private UIText _uiStatus = null!;
    private UIText _uiVersion = null!;
    private Slider _progress = null!;

    /// <summary>The figures that the title shows, which a start reads before it is shown.</summary>
    public static string[] TitleFigures => [Heroine, Mascot];

    /// <summary>
    /// Scales both sides by the same factor, so the proportions stay: 1.15 makes the figure 15
    /// percent larger than its rig.
    /// </summary>
    private static Rig Figure(string name, string idle, float scale)
    {
        var rig = new Rig(ManagerResource.Art.FindFigure(name));
        rig.Play(0, idle, loop: true);
        return rig.Sized(rig.Width * scale, rig.Height * scale);
    }

    protected override Node Layout()
    {
        var logo = new TitleLogo().At(0, 400);
        var opening = new Clip("opening", OpeningSeconds).Track(logo.Unfold, Ease.OutBack).OnEnd(OnEndAnimation);
        return new Node().Stretched().With(
            Kit.Backdrop(EUI_AtlasType.LOBBY_SINLGE_BG, "lobby_library"),
            new Box(BoxStyles.ShadeFromTop).AlongTop(1150),
            new Box(BoxStyles.ShadeFromBottom).AlongBottom(380),
            logo,
            Figure(Heroine, "idle", 1.15f).At(-75, -175),
            Figure(Mascot, "mascot_idle", 0.85f).At(165, -262),
            _statusPanel = Kit.Column(14, _uiStatus = Kit.Text(TextStyles.Body).Sized(560, 36), _progress = Kit.Bar().Wide(460))
                .At(Anchor.Bottom, 0, 120),
            _uiVersion = Kit.Text(TextStyles.Caption).At(Anchor.Bottom, 0, 16),
            Animator = new Animator(opening) { DefaultClip = opening.Name });
    }
}
