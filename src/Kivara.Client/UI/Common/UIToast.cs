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

    public void SetText(string text)
    {
        Text = text;
        Show(text);
    }

    /// <summary>The text that the toast was given, whole.</summary>
    public string Text { get; private set; } = "";

    protected virtual void Show(string text) => _textDesc.Text = text;

    /// <summary>The plate that holds the line, which is placed where it covers no control of the screens beneath.</summary>
    public Node? Plate { get; protected set; }

    /// <summary>Where the plate's centre would rather be, from the canvas's centre; the places tried after it are further away.</summary>
    protected abstract float HomeY { get; }


    protected override void OnOpenStart()
    {
        Managers.UI.Container(_areaType).DropEarlierEntries(this);
        Place();
        PlayTween();
    }

    /// <summary>
    /// A screen that opens beneath a toast on show, or a control that appears or moves there, may put a control where the toast
    /// lies: the toast moves aside in that frame. Where no place was free, it looks again now and then, since what lies beneath may
    /// have made room.
    /// </summary>
    protected override void OnLateUpdate()
    {
        if (Plate is not { } plate)
            return;

        int beneath = Managers.UI.ScreensBeneathToasts();
        if (beneath != _placedOver)
        {
            App.Current.Root.UpdateLayout();
            (_placedOver, _isNowhereFree) = (beneath, false);
        }

        if (_isNowhereFree)
        {
            _sincePlaced += GameTime.UnscaledDelta;
            if (_sincePlaced >= LookAgainSeconds)
                Place();
        }
        else if (Managers.UI.IsControlUnder(plate.WorldRect, this))
        {
            Place();
        }
    }

    /// <summary>How long a toast that found no free place stays before it looks for one again.</summary>
    private const float LookAgainSeconds = 0.25f;

    /// <summary>The screens beneath the toast when it last looked, as <see cref="ManagerUI.ScreensBeneathToasts"/> gives them.</summary>
    private int _placedOver;

    /// <summary>No place was free when the toast was last placed: it stays where it covers least until it looks again.</summary>
    private bool _isNowhereFree;

    /// <summary>Whether the toast found no free place when it last looked, and stands where it covers least.</summary>
    public bool FoundNoFreePlace => _isNowhereFree;

    private float _sincePlaced;

    /// <summary>
    /// Puts the plate where it covers the fewest controls, none where it can: at its home, else as near to it as it can be, and
    /// only where no place is free at its width, narrower.
    /// </summary>
    private void Place()
    {
        (_placedOver, _sincePlaced) = (Managers.UI.ScreensBeneathToasts(), 0);
        if (Plate is not { } plate)
            return;

        var controls = Managers.UI.ControlsBeneathToasts(this);
        var (bestWidth, best, fewest) = (Widths[0], new Vector2(0, HomeY), int.MaxValue);
        foreach (float width in Widths)
        {
            plate.Wide(width).At(0, HomeY);
            UpdateLayout();
            var home = plate.WorldRect;
            foreach (var at in Places(width, plate.Size.Y))
            {
                var shift = at - new Vector2(0, HomeY);
                var rect = new Rect(home.Min + shift, home.Max + shift);
                int covered = controls.Count(control => Covers(rect, control));
                if (covered < fewest)
                    (bestWidth, best, fewest) = (width, at, covered);
                if (covered == 0)
                    break;
            }

            if (fewest == 0)
                break;
        }

        plate.Wide(bestWidth).At(best.X, best.Y);
        _isNowhereFree = fewest > 0;
    }

    /// <summary>The widths that a plate may take, the widest first.</summary>
    private static readonly float[] Widths = [620, 480, 380];

    /// <summary>Whether a plate covers a control, more than by touching its edge.</summary>
    private static bool Covers(Rect plate, Rect control) => plate.Intersect(control) is { Width: > 2, Height: > 2 };

    /// <summary>
    /// The home place, then places ever further from it, above and below in turn and then aside, all within the canvas.
    /// </summary>
    private IEnumerable<Vector2> Places(float width, float height)
    {
        const float Step = 55;
        const float Edge = 12;
        float reach = (ManagerUI.BaseResolution.Y - height) / 2 - Edge;
        float aside = (ManagerUI.BaseResolution.X - width) / 2;
        for (float away = 0; away <= 2 * reach; away += Step)
        {
            foreach (float y in away == 0 ? [HomeY] : new[] { HomeY + away, HomeY - away })
            {
                if (MathF.Abs(y) > reach)
                    continue;

                for (float x = 0; x <= aside; x += Step)
                {
                    yield return new(x, y);
                    if (x > 0)
                        yield return new(-x, y);
                }
            }
        }
    }
}

[Prefab("ui_toast")]
public sealed class UIToast : ToastBase
{
    protected override float HomeY => 300;

    protected override Node Layout() =>
        Plate = Kit.Column(0, _textDesc = Kit.Paragraph(TextStyles.Strong)).On(BoxStyles.CardSelected, new(28, 22)).Wide(620).At(0, HomeY);
}

/// <summary>Tells of a mission that was just completed.</summary>
[Prefab("ui_toast_mission")]
public sealed class UIToastMission : ToastBase
{
    private UIText _textTitle = null!;

    /// <summary>
    /// A text of two lines names the kind of mission in its first, as the missions' window names its tab, and the mission in its
    /// second; a text of one line, as a round's mission tells its reward, stands under "Mission complete".
    /// </summary>
    protected override void Show(string text)
    {
        int end = text.IndexOf('\n', StringComparison.Ordinal);
        if (end < 0)
            (_textTitle.TextID, _textDesc.Text) = (CommonText.MissionComplete, text);
        else
            (_textTitle.Text, _textDesc.Text) = (text[..end], text[(end + 1)..]);
    }

    /// <summary>Shows the number itself, written in decimal.</summary>
    public void SetText(int number) => SetText(number.ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected override float HomeY => 560;

    protected override Node Layout() => Plate = Kit.Row(
            16,
            Kit.Icon("icon_mission", 60),
            Kit.Column(
                0,
                _textTitle = Kit.Text(TextStyles.Accent, CommonText.MissionComplete).AlignedTo(Anchor.Left).Filling(),
                _textDesc = Kit.Paragraph(TextStyles.Body).AlignedTo(Anchor.Left)).Growing())
        .On(BoxStyles.CardSelected, new(22, 14)).Wide(620).At(0, HomeY);
}
