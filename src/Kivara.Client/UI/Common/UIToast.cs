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

    /// <summary>Shows the text, and places the toast anew for it, since its plate's height and widths follow what it says.</summary>
    public void SetText(string text)
    {
        Text = text;
        Show(text);
        if (Active)
            Settle();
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
        (Animator!.Enabled, _isWaiting) = (true, false);
        PlayTween();
        Settle();
    }

    /// <summary>
    /// A screen that opens beneath a toast on show, or a control that appears or moves there, may put a control where the toast
    /// lies: the toast moves aside in that frame, or, where no place is free, waits unseen. A waiting toast looks again as soon as
    /// the screens beneath change and now and then meanwhile, since what lies beneath may have made room.
    /// </summary>
    protected override void OnLateUpdate()
    {
        if (Plate is not { } plate)
            return;

        int beneath = Managers.UI.ScreensBeneathToasts();
        bool changed = beneath != _placedOver;
        if (changed)
            App.Current.Root.UpdateLayout();

        if (_isWaiting)
        {
            _sincePlaced += GameTime.UnscaledDelta;
            if (changed || _sincePlaced >= LookAgainSeconds)
                Settle();
        }
        else if (Managers.UI.IsControlUnder(plate.WorldRect, this) || IsOverRewards(plate.WorldRect))
        {
            Settle();
        }
    }

    /// <summary>
    /// Places the toast; where no place is free it waits unseen at the start of its entrance, and a toast that waited shows from its
    /// start, for its whole time, once it has a place.
    /// </summary>
    private void Settle()
    {
        bool waited = _isWaiting;
        if (!Place())
        {
            PlayTween();
            Animator!.Enabled = false;
        }
        else if (waited)
        {
            Animator!.Enabled = true;
            PlayTween();
        }
    }

    /// <summary>How long a toast that waits for a free place waits before it looks again, while the screens beneath stay.</summary>
    private const float LookAgainSeconds = 0.25f;

    /// <summary>The screens beneath the toast when it last looked, as <see cref="ManagerUI.ScreensBeneathToasts"/> gives them.</summary>
    private int _placedOver;

    /// <summary>No place was free when the toast last looked: it waits unseen, and its time on show has not begun.</summary>
    private bool _isWaiting;

    /// <summary>Whether the toast waits, unseen, for a place that covers no control.</summary>
    public bool IsWaiting => _isWaiting;

    private float _sincePlaced;

    /// <summary>
    /// Puts the plate where it covers no control: at its home, else as near to it as it can be, first at its height and then ever
    /// further above and below. At each height it is tried at its widths, the widest first and each as near the middle as it can
    /// be, down to the narrowest at which its text still reads whole, wrapped at its style's size or no smaller than its least: a
    /// narrower plate near its home goes before a wider one far from it. Where no place is free at all, the toast is to wait; the
    /// answer is whether it was placed.
    /// </summary>
    private bool Place()
    {
        (_placedOver, _sincePlaced) = (Managers.UI.ScreensBeneathToasts(), 0);
        if (Plate is not { } plate)
            return true;

        int readable = 0;
        foreach (float width in Widths)
        {
            plate.Wide(width).At(0, HomeY);
            UpdateLayout();
            if (readable > 0 && !ReadsWhole(plate))
                break;

            _atHome[readable++] = plate.WorldRect;
        }

        var controls = Managers.UI.ControlsBeneathToasts(this);
        foreach (var screen in Managers.UI.Container(EUI_AreaType.OVERAY).Screens)
        {
            if (screen is UIToastReward { ActiveInHierarchy: true } reward)
                controls.Add(reward.Band.WorldRect);
        }

        const float Edge = 12;
        var canvas = ManagerUI.BaseResolution;
        for (float away = 0; away <= canvas.Y; away += StepDown)
        {
            for (int turn = away == 0 ? 1 : 0; turn < 2; turn++)
            {
                float y = turn == 0 ? HomeY + away : HomeY - away;
                for (int i = 0; i < readable; i++)
                {
                    var home = _atHome[i];
                    if (MathF.Abs(y) > ((canvas.Y - home.Height) / 2) - Edge)
                        continue;

                    for (float aside = 0; aside <= ((canvas.X - Widths[i]) / 2) - Edge; aside += StepAside)
                    {
                        for (int side = aside == 0 ? 1 : 0; side < 2; side++)
                        {
                            float x = side == 0 ? aside : -aside;
                            var shift = new Vector2(x, y - HomeY);
                            if (IsFree(new Rect(home.Min + shift, home.Max + shift), controls))
                            {
                                plate.Wide(Widths[i]).At(x, y);
                                _isWaiting = false;
                                return true;
                            }
                        }
                    }
                }
            }
        }

        plate.Wide(Widths[0]).At(0, HomeY);
        _isWaiting = true;
        return false;
    }

    /// <summary>
    /// Whether the plate lies over the band of a reward toast on show, which takes its room whenever it opened, since it is drawn
    /// across the screen over the toasts before it.
    /// </summary>
    private static bool IsOverRewards(Rect plate)
    {
        var screens = Managers.UI.Container(EUI_AreaType.OVERAY).Screens;
        for (int i = 0; i < screens.Count; i++)
        {
            if (screens[i] is UIToastReward { ActiveInHierarchy: true } reward && reward.Band.WorldRect.Intersect(plate) is { Width: > 2, Height: > 2 })
                return true;
        }

        return false;
    }

    /// <summary>The widths that a plate may take, the widest first.</summary>
    private static readonly float[] Widths = [620, 480, 380, 320, 270];

    /// <summary>Where the plate lies at its home at each of <see cref="Widths"/>, while it is placed.</summary>
    private readonly Rect[] _atHome = new Rect[Widths.Length];

    /// <summary>How far apart the places tried lie, up and down and aside.</summary>
    private const float StepDown = 55, StepAside = 20;

    /// <summary>Whether every text of the plate fits it whole: no word cut, none beyond its style's least size.</summary>
    private static bool ReadsWhole(Node plate)
    {
        foreach (var label in plate.FindAll<Label>())
        {
            if (label.Overflows || label.CutsWords)
                return false;
        }

        return true;
    }

    /// <summary>Whether a plate covers none of the controls, more than by touching an edge.</summary>
    private static bool IsFree(Rect plate, List<Rect> controls)
    {
        foreach (var control in controls)
        {
            if (plate.Intersect(control) is { Width: > 2, Height: > 2 })
                return false;
        }

        return true;
    }
}

[Prefab("ui_toast")]
public sealed class UIToast : ToastBase
{
    protected override float HomeY => 300;

    protected override Node Layout() =>
        Plate = Kit.Column(0, _textDesc = Kit.Paragraph(TextStyles.Strong).Balancing()).On(BoxStyles.CardSelected, new(28, 22)).Wide(620).At(0, HomeY);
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
                _textTitle = Kit.Text(TextStyles.Accent, CommonText.MissionComplete).Wrapping().Balancing().AlignedTo(Anchor.Left).Filling(),
                _textDesc = Kit.Paragraph(TextStyles.Body).Balancing().AlignedTo(Anchor.Left)).Growing())
        .On(BoxStyles.CardSelected, new(22, 14)).Wide(620).At(0, HomeY);
}
