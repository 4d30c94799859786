namespace KIVARA;

public sealed partial class ManagerUI
{
    private UIToast? _uiToast;
    private float _noticeTimer;

    /// <summary>Notices waiting for their toast. Each queue gives one a second, once the lobby's backdrop exists.</summary>
    public Queue<string> NoticeSendQueue { get; } = [];

    public Queue<string> PostNoticeSendQueue { get; } = [];

    public Queue<string> MissionSendQueue { get; } = [];

    public bool IsShowToast => _uiToast?.Active == true;

    public void ShowToast(int textId) => ShowToast(GetText(textId));

    public void ShowToast(string text)
    {
        _uiToast = ShowOveray("ui_toast", EUI_LoadType.COMMON) as UIToast;
        _uiToast?.SetText(text);
    }

    /// <summary>Shows a mission's toast, or queues it while a screen that holds the toasts is up.</summary>
    public void ShowToastMission(string text)
    {
        if (IsHoldingToasts)
        {
            MissionSendQueue.Enqueue(text);
            return;
        }

        (ShowOveray("ui_toast_mission", EUI_LoadType.COMMON) as UIToastMission)?.SetText(text);
    }

    private void UpdateToastQueues()
    {
        _noticeTimer += GameTime.Delta;
        if (_noticeTimer < 1)
            return;

        _noticeTimer = 0;
        if (_LoadedUI.ContainsKey("ui_bg_lobby") && !IsHoldingToasts)
            ShowQueuedToasts();

        UpdateRedDot();
    }

    /// <summary>
    /// An illustrated story scene, such as the opening, and a summon's cutscenes are watched whole, and the summon's Skip stands
    /// where a toast would; a reward pick's title and first offers stand where the mission toast would, and are read to choose, as
    /// is a tutorial round's lesson at the top of its battle: the toasts wait in their queues until these close, and then follow one
    /// a second.
    /// </summary>
    /// <remarks>Asked each second on a still lobby, so it walks the screens without allocating.</remarks>
    private bool IsHoldingToasts
    {
        get
        {
            foreach (var screen in _LoadedUI.Values)
            {
                if (screen.ActiveInHierarchy && HoldsToasts(screen))
                    return true;
            }

            return false;
        }
    }

    private static bool HoldsToasts(UIBase screen) =>
        screen is UIIllustDialogPopup or UISummonRewardCutscenePopup or UISummonGetCutScenePopup or UIRandomRewardSelectPopup
            or UITutorialBattleField { ShowsLesson: true };

    /// <summary>A mission toast on show when a screen that holds the toasts opens waits for its end with the others.</summary>
    public void HoldMissionToast()
    {
        foreach (var toast in _LoadedUI.Values.OfType<UIToastMission>().Where(toast => toast.ActiveInHierarchy).ToList())
        {
            MissionSendQueue.Enqueue(toast.Text);
            toast.Close();
        }
    }

    private void ShowQueuedToasts()
    {
        if (!IsShowToast && NoticeSendQueue.TryDequeue(out string? notice))
            ShowToast(notice);

        if (!IsShowToast && PostNoticeSendQueue.TryDequeue(out string? mail))
        {
            RefreshUI(EUI_RefreshType.POST_NOTICE);
            ShowToast(mail);
        }

        if (MissionSendQueue.TryDequeue(out string? mission))
            ShowToastMission(mission);
    }

    /// <summary>The screen in front, beneath the toasts: the top of the highest layer that shows one.</summary>
    public UIBase? FrontScreen()
    {
        for (var area = EUI_AreaType.POPUP_OVERAY; area >= EUI_AreaType.BASE; area--)
        {
            if (Container(area).Peek() is { ActiveInHierarchy: true } top)
                return top;
        }

        return null;
    }

    /// <summary>
    /// Which screens lie beneath the toasts: the top screen on show of each layer, as one number that changes when one of them
    /// opens or closes, as a stage's page over the lobby, beneath whose bar of tabs the front stays the same.
    /// </summary>
    public int ScreensBeneathToasts()
    {
        var beneath = new HashCode();
        for (var area = EUI_AreaType.BG; area < EUI_AreaType.OVERAY; area++)
            beneath.Add(Container(area).Peek() is { ActiveInHierarchy: true } top ? top : null);

        return beneath.ToHashCode();
    }

    private readonly List<Node> _hits = [];

    /// <summary>
    /// Where the controls of the screens beneath the toasts lie, in world space: those of every screen drawn on a layer beneath,
    /// whether or not its stack holds it, that a tap could reach now and that show
    /// something, each with the caption that stands beside it, the title ribbons of popups that nothing above covers, which a toast
    /// would hide as it would a control, and the plates of the toasts on show that came before this one, which it would make
    /// unreadable. A tap anywhere, which answers no press, is what lies beneath, not a control.
    /// </summary>
    public List<Rect> ControlsBeneathToasts(ToastBase toast)
    {
        List<Rect> controls = [];
        foreach (var earlier in Container(EUI_AreaType.OVERAY).Screens)
        {
            if (earlier == toast)
                break;
            if (earlier is ToastBase { ActiveInHierarchy: true, IsWaiting: false, Plate: { } plate })
                controls.Add(plate.WorldRect);
        }

        for (var area = EUI_AreaType.BG; area < EUI_AreaType.OVERAY; area++)
        {
            foreach (var shown in Container(area).Root?.Children ?? [])
            {
                if (shown is not UIBase { ActiveInHierarchy: true } screen)
                    continue;

                foreach (var control in screen.FindAll<IClickHandler>())
                {
                    if (control is not Node node || !TakesTaps(node) || Shown(node) is not { Width: > 0, Height: > 0 } at || !IsReachable(node, at))
                        continue;

                    controls.Add(at);
                    foreach (var caption in node.Parent!.Children)
                    {
                        if (IsCaption(node, caption))
                            controls.Add(Shown(caption));
                    }
                }

                foreach (var ribbon in screen.FindAll<Ribbon>())
                {
                    if (ribbon.ActiveInHierarchy && TitleShown(ribbon) is { Width: > 0, Height: > 0 } at && IsInFront(screen, at))
                        controls.Add(at);
                }
            }
        }

        return controls;
    }

    /// <summary>
    /// Whether a control is one that a player aims a tap at: it draws something of its own, or it is a bare tap region laid over a
    /// picture, which answers a press. A tap anywhere has no children, is no text and answers no press.
    /// </summary>
    private static bool TakesTaps(Node control) => control is Label or Button { ShowsFeedback: true } || control.Children.Count > 0;

    /// <summary>How far from a control a text beside it may lie and still be read as its caption.</summary>
    private const float CaptionReach = 16;

    /// <summary>
    /// Whether a node is the caption of a control that stands beside it rather than within it, as the name under a round button
    /// or before a switch: a text on show that shares the control's parent, beside no other control, and lies next to it.
    /// </summary>
    private static bool IsCaption(Node control, Node node)
    {
        if (node is not Label { Active: true, CharacterCount: > 0 } || node == control || control.Parent is not { } parent)
            return false;

        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] != control && children[i] is IClickHandler)
                return false;
        }

        var (near, caption) = (control.WorldRect, Shown(node));
        return caption is { Width: > 0, Height: > 0 } && caption.Min.X <= near.Max.X + CaptionReach && caption.Max.X >= near.Min.X - CaptionReach
            && caption.Min.Y <= near.Max.Y + CaptionReach && caption.Max.Y >= near.Min.Y - CaptionReach;
    }

    /// <summary>Whether a caption of the control, as <see cref="IsCaption"/> tells it, lies under the rectangle.</summary>
    private static bool HasCaptionUnder(Node control, Rect rect)
    {
        if (control.Parent is not { } parent)
            return false;

        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (IsCaption(control, children[i]) && Shown(children[i]).Intersect(rect) is { Width: > 2, Height: > 2 })
                return true;
        }

        return false;
    }

    /// <summary>
    /// Whether a control of the screens beneath the toasts, or an earlier toast, as <see cref="ControlsBeneathToasts"/> finds them,
    /// lies under the rectangle. Asked on every frame while a toast shows, so it walks the screens without allocating.
    /// </summary>
    public bool IsControlUnder(Rect rect, ToastBase toast)
    {
        var toasts = Container(EUI_AreaType.OVERAY).Screens;
        for (int i = 0; i < toasts.Count && toasts[i] != toast; i++)
        {
            if (toasts[i] is ToastBase { ActiveInHierarchy: true, IsWaiting: false, Plate: { } plate } && plate.WorldRect.Intersect(rect) is { Width: > 2, Height: > 2 })
                return true;
        }

        for (var area = EUI_AreaType.BG; area < EUI_AreaType.OVERAY; area++)
        {
            if (Container(area).Root is not { } root)
                continue;

            var screens = root.Children;
            for (int i = 0; i < screens.Count; i++)
            {
                if (screens[i] is UIBase { ActiveInHierarchy: true } screen && HasControlUnder(screen, screen, rect))
                    return true;
            }
        }

        return false;
    }

    private bool HasControlUnder(UIBase screen, Node node, Rect rect)
    {
        if (node is IClickHandler && TakesTaps(node) && Shown(node) is var shown
            && (shown.Intersect(rect) is { Width: > 2, Height: > 2 } || HasCaptionUnder(node, rect)) && IsReachable(node, shown))
        {
            return true;
        }

        if (node is Ribbon ribbon && TitleShown(ribbon) is var title && title.Intersect(rect) is { Width: > 2, Height: > 2 } && IsInFront(screen, title))
            return true;

        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Active && HasControlUnder(screen, children[i], rect))
                return true;
        }

        return false;
    }

    /// <summary>What a title ribbon shows, its tails with it, within what clips it.</summary>
    private static Rect TitleShown(Ribbon ribbon)
    {
        var shown = Shown(ribbon);
        return shown is { Width: > 0, Height: > 0 } ? new Rect(shown.Min - new Vector2(Ribbon.TailReach, 0), shown.Max + new Vector2(Ribbon.TailReach, 0)) : shown;
    }

    /// <summary>Whether no screen above lies over the middle of the rectangle, which then shows its own screen.</summary>
    private bool IsInFront(UIBase screen, Rect shown)
    {
        App.Current.HitTest(shown.Center, _hits);
        return _hits.Count == 0 || _hits[0].IsWithin(screen);
    }

    /// <summary>The part of a node's rectangle, in world space, that what clips it, as a list scrolled, leaves on show.</summary>
    private static Rect Shown(Node node)
    {
        var rect = node.WorldRect;
        for (var above = node.Parent; above != null; above = above.Parent)
        {
            if (above.ClipsChildren)
                rect = rect.Intersect(above.WorldRect);
        }

        return rect;
    }

    /// <summary>
    /// Points of a control at which a tap is tried: its centre, then a grid out to near its sides, since a control may show only a
    /// part of itself, as a button of which a screen above leaves a strip at its side. Each costs a hit test on every frame that a
    /// toast shows over a control that nothing reaches.
    /// </summary>
    private static readonly Vector2[] ReachProbes =
        [.. from y in new[] { 0.5f, 0.8f, 0.2f } from x in new[] { 0.5f, 0.3f, 0.7f, 0.12f, 0.88f } select new Vector2(x, y)];

    /// <summary>Whether a tap at one of the probes of the shown rectangle would reach the control.</summary>
    private bool IsReachable(Node node, Rect shown)
    {
        foreach (var probe in ReachProbes)
        {
            App.Current.HitTest(shown.Min + ((shown.Max - shown.Min) * probe), _hits);
            if (_hits.Count > 0 && _hits[0].IsWithin(node))
                return true;
        }

        return false;
    }
}
