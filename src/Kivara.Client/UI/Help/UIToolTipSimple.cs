/*
 * Runs a small help bubble through a cycle of two clips. Showing it activates the node and plays
 * the opening clip, whose end starts the timed wait; the wait or a tap then plays the closing
 * clip, whose end deactivates the node. Active blocks a second showing until the bubble is gone,
 * while ReceivesPointer blocks a second close during the closing clip.
 */
namespace KIVARA;

/// <summary>A bubble that pops up, explains one thing, and goes away after a moment or on a tap. It grows from its pivot.</summary>
public sealed class UIToolTipSimple : Column, IClickHandler
{
    private const string InClip = "tool_tip_simple_in";
    private const string OutClip = "tool_tip_simple_out";
    private const float AutoCloseSeconds = 2.5f;
    private const int AboveTheScreen = 200;

    private readonly Animator _animator;
    private readonly UIText _textTitle;
    private readonly UIText _textInfo;
    private Routine? _autoCloseCoroutine;

    public UIToolTipSimple(int titleKey = 0, int infoKey = 0, float width = 440) : base(4)
    {
        (IgnoresTimeScale, SortOrder) = (true, AboveTheScreen);
        // OutBack overshoots 1 before it settles, so the scale briefly swells past full size; at t
        // = 1.1 it is 1.02, while Math.Min holds alpha at 1.
        _animator = new Animator(
            new Clip(InClip, 0.16f).Track(t => this.Scaled(0.8f + 0.2f * t).Alpha = Math.Min(t, 1), Ease.OutBack).OnEnd(OnInComplete),
            new Clip(OutClip, 0.14f).Track(t => Alpha = 1 - t).OnEnd(OnOutComplete));
        this.On(BoxStyles.CardSelected, new(22, 16)).Wide(width).Floating().Hidden().With(
            _textTitle = Kit.Paragraph(TextStyles.Accent, titleKey),
            _textInfo = Kit.Paragraph(TextStyles.Body, infoKey),
            _animator);
    }

    /// <summary>Does nothing while the bubble is showing.</summary>
    public void ShowProductInfo(int titleKey, int infoKey)
    {
        // Checked before the texts are set, so a bubble already on screen keeps its own words.
        if (Active)
            return;

        _textTitle.SetText(titleKey);
        _textInfo.SetText(infoKey);
        ShowProductInfo();
    }

    public void ShowProductInfo()
    {
        if (Active)
            return;

        Active = ReceivesPointer = true;
        _animator.Play(InClip);
    }

    public void OnInComplete() => _autoCloseCoroutine = this.Run(async token =>
    {
        await Wait.RealSeconds(AutoCloseSeconds, token);
        OnClickClose();
    });

    public void OnClickClose()
    {
        if (!ReceivesPointer)
            return;

        // A tap can come before the wait is over; left running, that wait could close a later
        // showing too early.
        _autoCloseCoroutine?.Stop();
        ReceivesPointer = false;
        _animator.Play(OutClip);
    }

    public void OnOutComplete() => Active = false;

    void IClickHandler.OnPointerClick(PointerEvent pointer) => OnClickClose();

    /// <summary>Hidden with its screen, the bubble must not be left half open.</summary>
    protected override void OnDisable() => Active = false;
}
