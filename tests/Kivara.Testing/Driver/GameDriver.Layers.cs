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

        return ToastOverControl();
    }

    /// <summary>A toast on show that covers a control of a screen beneath it, which takes taps, or the title of a popup on show.</summary>
    public string? ToastOverControl()
    {
        foreach (var toast in Managers.UI.Container(EUI_AreaType.OVERAY).Screens.OfType<ToastBase>())
        {
            if (!toast.ActiveInHierarchy || toast.Plate is not { } plate || plate.Alpha * toast.Alpha < 0.05f)
                continue;

            var lies = plate.WorldRect;
            // A tap anywhere shows nothing of its own to be covered.
            var covered = All<IClickHandler>().OfType<Node>().FirstOrDefault(control => !control.IsWithin(toast) && control.Children.Count > 0
                && control.FindAbove<UIBase>() is { } screen && screen != toast
                && VisibleRect(control).Intersect(lies) is { Width: > 2, Height: > 2 } && ReachablePoint(control) != null);
            if (covered is not null)
                return $"The toast \"{toast.Text}\" covers the control {covered} of {covered.FindAbove<UIBase>()?.Name}.";

            var title = All<Ribbon>().FirstOrDefault(ribbon => ribbon.FindAbove<UIBase>() is { } screen && screen != toast && IsInFront(ribbon, screen)
                && TitleRect(ribbon).Intersect(lies) is { Width: > 2, Height: > 2 });
            if (title is not null)
                return $"The toast \"{toast.Text}\" covers the title of {title.FindAbove<UIBase>()?.Name}.";
        }

        return null;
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
