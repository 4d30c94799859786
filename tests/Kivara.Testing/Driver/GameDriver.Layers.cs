namespace KIVARA.Testing;

// How the screens on show lie over each other: popups that the player did not ask for come one at a time, and a toast leaves
// the controls beneath it to be seen.
public sealed partial class GameDriver
{
    /// <summary>
    /// The layer of popups. The layer above it holds the warnings of a failure, which may interrupt whatever is on show, and so
    /// are no greeting that waits its turn.
    /// </summary>
    private static readonly EUI_AreaType[] PopupAreas = [EUI_AreaType.POPUP];

    /// <summary>Each popup on show, with the count of the player's inputs when it was first seen.</summary>
    private readonly Dictionary<UIBase, int> _popupsSeen = [];

    /// <summary>Popups that opened over another with no input of the player's since that one was first seen.</summary>
    private readonly List<(UIBase Below, UIBase Above)> _unbidden = [];

    /// <summary>Opening a screen as a test does stands for the player's asking for it.</summary>
    private void CountAsInput() => Inputs++;

    /// <summary>The popups on show, a sheet of paper each, from back to front.</summary>
    private List<UIBase> ShownPopups()
    {
        List<UIBase> shown = [];
        foreach (var area in PopupAreas)
        {
            foreach (var screen in Managers.UI.Container(area).Screens)
            {
                if (screen.ActiveInHierarchy && !shown.Contains(screen) && screen.FindAll<PopupFrame>().Count > 0)
                    shown.Add(screen);
            }
        }

        return shown;
    }

    private void WatchPopups()
    {
        var shown = ShownPopups();
        foreach (var gone in _popupsSeen.Keys.Where(screen => !shown.Contains(screen)).ToList())
            _popupsSeen.Remove(gone);
        _unbidden.RemoveAll(pair => !shown.Contains(pair.Below) || !shown.Contains(pair.Above));
        for (int i = 0; i < shown.Count; i++)
        {
            if (!_popupsSeen.TryAdd(shown[i], Inputs))
                continue;

            // A popup that another's opening opens over it, as a first visit's help, belongs to that one.
            if (i > 0 && _popupsSeen[shown[i - 1]] == Inputs && shown[i].OpenedBy != shown[i - 1])
                _unbidden.Add((shown[i - 1], shown[i]));
        }
    }

    /// <summary>
    /// Two popups on show at once that the player did not open one from the other, and the lower did not open as it opened, or a
    /// toast over a control.
    /// </summary>
    protected override string? MisplacedScreen()
    {
        WatchPopups();
        if (_unbidden.Count > 0)
        {
            var (below, above) = _unbidden[0];
            return $"The popups {below.Name} and {above.Name} are shown at once: {above.Name} opened over {below.Name} with no tap between.";
        }

        return ToastThatStaysOverControl();
    }

    /// <summary>The frames stepped, and what a toast covered from which of them on.</summary>
    private (int Frame, string? Covered, int Since) _toastWatch;

    /// <summary>Counts a frame stepped, for <see cref="ToastThatStaysOverControl"/>.</summary>
    private void CountFrame() => _toastWatch.Frame++;

    /// <summary>
    /// A toast over a control, as <see cref="ToastOverControl"/> tells it, that has stayed there since a frame before: a control
    /// that a frame's layout moves under a toast is placed after the toast has looked in that frame, and the toast moves aside in
    /// the next.
    /// </summary>
    private string? ToastThatStaysOverControl()
    {
        var covered = ToastOverControl();
        if (covered != _toastWatch.Covered)
            (_toastWatch.Covered, _toastWatch.Since) = (covered, _toastWatch.Frame);

        return covered != null && _toastWatch.Frame > _toastWatch.Since ? covered : null;
    }

    /// <summary>
    /// A toast on show, come to rest, that covers a control of a screen beneath it, which takes taps, the caption beside one, the
    /// title of a popup on show, or another toast, which it leaves unreadable.
    /// </summary>
    public string? ToastOverControl()
    {
        var toasts = Managers.UI.Container(EUI_AreaType.OVERAY).Screens.OfType<ToastBase>()
            .Where(toast => toast.ActiveInHierarchy && toast.Plate is { } plate && plate.Alpha * toast.Alpha >= 0.05f && MathF.Abs(toast.Y) < 0.5f)
            .ToList();
        if (toasts.Count == 0)
            return null;

        for (int i = 0; i < toasts.Count; i++)
        {
            for (int j = i + 1; j < toasts.Count; j++)
            {
                if (Covers(toasts[i].Plate!.WorldRect, toasts[j].Plate!.WorldRect))
                    return $"The toasts \"{Shown(toasts[i])}\" and \"{Shown(toasts[j])}\" cover each other.";
            }
        }

        var controls = All<IClickHandler>().OfType<Node>()
            .Where(control => TakesTaps(control) && control.FindAbove<UIBase>() is { } screen && screen is not ToastBase)
            .ToList();
        foreach (var toast in toasts)
        {
            var lies = toast.Plate!.WorldRect;
            foreach (var control in controls)
            {
                if (Covers(VisibleRect(control), lies) && ReachablePoint(control) != null)
                    return $"The toast \"{Shown(toast)}\" covers the control {control} of {control.FindAbove<UIBase>()?.Name}.";
                if (CaptionsBeside(control).FirstOrDefault(caption => Covers(InkRect(caption, wholeLines: true), lies)) is { } caption && ReachablePoint(control) != null)
                    return $"The toast \"{Shown(toast)}\" covers \"{caption.PlainText}\", the caption of {control} of {control.FindAbove<UIBase>()?.Name}.";
            }

            var title = All<Ribbon>().FirstOrDefault(ribbon => ribbon.FindAbove<UIBase>() is { } screen && screen is not ToastBase && IsInFront(ribbon, screen)
                && TitleRect(ribbon).Intersect(lies) is { Width: > 2, Height: > 2 });
            if (title is not null)
                return $"The toast \"{Shown(toast)}\" covers the title of {title.FindAbove<UIBase>()?.Name}.";
        }

        return null;
    }

    /// <summary>
    /// Whether a control is one that a player aims a tap at: it shows something of its own, a face or a text, or it is a bare tap
    /// region that answers a press, as the area laid over a picture of dice. A tap anywhere, which answers no press, is what lies
    /// beneath.
    /// </summary>
    private static bool TakesTaps(Node control) => control.Children.Count > 0 || control is Label or Button { ShowsFeedback: true };

    /// <summary>A toast's text on one line, for a message.</summary>
    private static string Shown(ToastBase toast) => toast.Text.Replace("\n", " / ", StringComparison.Ordinal);

    private static bool Covers(Rect what, Rect toast) => what.Intersect(toast) is { Width: > 2, Height: > 2 };

    /// <summary>How far from a control a text may lie and still read as its caption.</summary>
    private const float CaptionReach = 16;

    /// <summary>
    /// The texts on show that name a control from beside it, as the name under a round button: texts of its parent, where no other
    /// control stands, whose characters lie next to it.
    /// </summary>
    private static IEnumerable<Label> CaptionsBeside(Node control)
    {
        if (control.Parent is not { } parent || parent.Children.Any(child => child != control && child is IClickHandler))
            return [];

        var near = control.WorldRect;
        var reach = new Rect(near.Min - new Vector2(CaptionReach), near.Max + new Vector2(CaptionReach));
        return parent.Children.OfType<Label>().Where(label => label != control && label.Active && label.PlainText.Trim().Length > 0 && IsSeen(label)
            && InkRect(label) is { Width: > 0, Height: > 0 } ink && ink.Overlaps(reach));
    }

    /// <summary>What a popup's title ribbon shows, its tails with it.</summary>
    private static Rect TitleRect(Ribbon ribbon)
    {
        var shown = VisibleRect(ribbon);
        return new Rect(shown.Min - new Vector2(Ribbon.TailReach, 0), shown.Max + new Vector2(Ribbon.TailReach, 0));
    }

    /// <summary>Whether a node's middle shows its own screen, with nothing of a screen above over it.</summary>
    private bool IsInFront(Node node, UIBase screen)
    {
        if (!node.ActiveInHierarchy || VisibleRect(node) is not { Width: > 0, Height: > 0 } shown)
            return false;

        App.HitTest(shown.Center, _hits);
        return _hits.Count == 0 || _hits[0].IsWithin(screen);
    }
}
