namespace KIVARA;

partial class UILoginBase
{
    public const int TextAppName = 720001;

    private const int TextTagline = 720002;
    private const float OpeningSeconds = 0.6f;

    private Node _statusPanel = null!;
    private UIText _uiStatus = null!;
    private UIText _uiVersion = null!;
    private Slider _progress = null!;

    protected override Node Layout()
    {
        var logo = Kit.Column(6, Kit.Text(TextStyles.Banner, TextAppName), Kit.Text(TextStyles.Accent, TextTagline)).At(0, 420);
        var opening = new Clip("opening", OpeningSeconds).Track(t => logo.Alpha = t).OnEnd(OnEndAnimation);
        return new Box(BoxStyles.Page).Stretched().With(
            logo,
            _statusPanel = Kit.Column(14, _uiStatus = Kit.Text(TextStyles.Body).Sized(560, 36), _progress = Kit.Bar().Wide(460))
                .At(Anchor.Bottom, 0, 110),
            _uiVersion = Kit.Text(TextStyles.Caption).At(Anchor.Bottom, 0, 30),
            Animator = new Animator(opening) { DefaultClip = opening.Name });
    }
}
