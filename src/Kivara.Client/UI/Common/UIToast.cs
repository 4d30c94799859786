namespace KIVARA;

/// <summary>A line that floats in, stays long enough to be read and hides itself.</summary>
public abstract class ToastBase : UIBase
{
    private const float FadeSeconds = 0.2f;
    private const float ShownSeconds = 2.6f;

    protected UIRichText _textDesc = null!;

    protected ToastBase()
    {
        (IgnoresTimeScale, IgnoresPointer, _isClosedMe) = (true, true, true);
        Animator = Add(new Animator(new Clip("toast", ShownSeconds)
            .Track(0, FadeSeconds, t => (Alpha, Y) = (t, 24 * (t - 1)))
            .Track(ShownSeconds - FadeSeconds, ShownSeconds, t => Alpha = 1 - t)
            .OnEnd(Close)));
        _tweenObjList = [() => PlayAnim("toast")];
    }

    public void SetText(string text) => _textDesc.Text = text;

    public string Text => _textDesc.Text;

    protected override void OnOpenStart()
    {
        Managers.UI.Container(_areaType).DropEarlierEntries(this);
        PlayTween();
    }
}

[Prefab("ui_toast")]
public sealed class UIToast : ToastBase
{
    protected override Node Layout() =>
        Kit.Column(0, _textDesc = Kit.Paragraph(TextStyles.Strong)).On(BoxStyles.CardSelected, new(28, 22)).Wide(620).At(0, 300);
}

/// <summary>Tells of a mission that was just completed.</summary>
[Prefab("ui_toast_mission")]
public sealed class UIToastMission : ToastBase
{
    /// <summary>Shows the number itself, written in decimal.</summary>
    public void SetText(int number) => SetText(number.ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected override Node Layout() => Kit.Row(
            16,
            Kit.Icon("icon_mission", 60),
            Kit.Column(
                0,
                Kit.Text(TextStyles.Accent, CommonText.MissionComplete).AlignedTo(Anchor.Left).Filling(),
                _textDesc = Kit.Paragraph(TextStyles.Body).AlignedTo(Anchor.Left)).Growing())
        .On(BoxStyles.CardSelected, new(22, 14)).Wide(620).At(Anchor.Top, 0, -128);
}
