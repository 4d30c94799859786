/*
 * Builds the toast as a dimmed root with a band across it, and the two clips that move it. The end
 * of the opening clip calls AnimationEnd, which allows closing, and the end of the closing clip
 * calls OnCloseAnimationEnd, which closes the toast.
 */
namespace KIVARA;

partial class UIToastReward
{
    private const int TextReceived = 690010;
    private const int TextTapToClose = 690015;

    private UIRewardListSubitem _uiFixedListItem = null!;
    private Node _root = null!;

    /// <summary>The band that shows the rewards across the screen, which other toasts keep clear of.</summary>
    public Node Band { get; private set; } = null!;

    protected override Node Layout()
    {
        (_isClosedMe, IgnoresTimeScale) = (true, true);
        _uiFixedListItem = new UIRewardListSubitem(side: 112) { IgnoresPointer = true };
        var band = Band = new Box(BoxStyles.Page) { AnchorMin = Anchor.Left, AnchorMax = Anchor.Right, SizeDelta = new(0, 330) }.With(
            new Box(BoxStyles.BrassLine).AlongTop(3),
            new Box(BoxStyles.BrassLine).AlongBottom(3),
            Kit.Sparkles(new(640, 260)),
            Kit.Column(24, Kit.Text(TextStyles.Title, TextReceived), _uiFixedListItem, Kit.Text(TextStyles.Caption, TextTapToClose)));
        _root = Kit.Dim(band, Kit.TapAnywhere(OnClickClose));

        // The opening overlaps its tracks: the root fades in and the band unfolds from zero height
        // during the first 0.2 seconds, while the list grows from 0.1 to 0.45.
        Animator = new Animator(
            new Clip(OpenClip, 0.45f)
                .Track(0, 0.2f, t => (_root.Alpha, band.Scale) = (t, new(1, t)))
                .Track(0.1f, 0.45f, t => _uiFixedListItem.Scaled(t), Ease.OutBack)
                .OnEnd(AnimationEnd),
            new Clip(CloseClip, 0.18f).Track(t => _root.Alpha = 1 - t).OnEnd(OnCloseAnimationEnd));
        return new Node().Stretched().With(_root, Animator);
    }
}
