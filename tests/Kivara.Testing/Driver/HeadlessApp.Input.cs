namespace KIVARA.Testing;

public partial class HeadlessApp
{
    private const float ControlPatience = 20;

    /// <summary>The centre first, then a grid, since a card in a fan shows only its edge.</summary>
    private static readonly Vector2[] ProbePoints =
        [.. from y in new[] { 0.5f, 0.8f, 0.2f } from x in new[] { 0.5f, 0.3f, 0.7f, 0.12f, 0.88f } select new Vector2(x, y)];

    protected readonly List<Node> _hits = [];

    /// <summary>How many times the player has pressed, typed, hit a key or turned the wheel, as a test has them do.</summary>
    protected int Inputs { get; set; }

    /// <summary>The shown nodes of a type, in tree order.</summary>
    public List<T> All<T>() where T : class => App.Root.FindAll<T>();

    /// <summary>A world point at which a tap would reach the node; none while it is hidden, covered or clipped.</summary>
    public Vector2? ReachablePoint(Node node)
    {
        if (!node.ActiveInHierarchy)
            return null;

        foreach (var probe in ProbePoints)
        {
            var point = node.LocalToWorld(node.Rect.Min + node.Size * probe);
            App.HitTest(point, _hits);
            if (_hits is [var top, ..] && Reaches(top, node))
                return point;
        }

        return null;
    }

    /// <summary>Whether a control of that name could be tapped now.</summary>
    public bool CanTap(string name) => All<Node>().Exists(node => node.Name == name && ReachablePoint(node) != null);

    /// <summary>Waits until a control of that name can be reached, and taps it.</summary>
    public void Tap(string name) => TapFirst(() => All<Node>().Where(node => node.Name == name), $"the control \"{name}\"");

    public void Tap(Node node) => TapFirst(() => [node], $"{node} to be reachable");

    /// <summary>Taps the control that shows this text.</summary>
    public void TapText(string text) => TapFirst(
        () => All<Label>().Where(label => label.PlainText == text).Select(label => label.FindAbove<IClickHandler>()).OfType<Node>(),
        $"a control that says \"{text}\"");

    public void TapAt(Vector2 point)
    {
        Press(point);
        Release();
    }

    public void Press(Vector2 point)
    {
        App.Input.MovePointer(point);
        App.Input.PressPointer();
        Inputs++;
        Step();
    }

    public void Release()
    {
        App.Input.ReleasePointer();
        Step();
    }

    public void Drag(Node node, Node onto) => Drag(node, onto.WorldRect.Center);

    public void Drag(Node node, Vector2 to, float seconds = 0.4f)
    {
        WaitUntil(() => ReachablePoint(node) != null, $"{node} to be reachable", ControlPatience);
        Drag(ReachablePoint(node)!.Value, to, seconds);
    }

    public void Drag(Vector2 from, Vector2 to, float seconds = 0.4f)
    {
        Press(from);
        int frames = Math.Max(1, (int)(seconds / FrameSeconds));
        for (int frame = 1; frame <= frames; frame++)
        {
            App.Input.MovePointer(Vector2.Lerp(from, to, (float)frame / frames));
            Step();
        }

        Release();
    }

    public void TurnWheel(Node over, float notches)
    {
        App.Input.MovePointer(over.WorldRect.Center);
        App.Input.TurnWheel(notches);
        Inputs++;
        Play(0.2f);
    }

    public void Type(string text)
    {
        App.Input.Type(text);
        Inputs++;
        Step();
    }

    public void Hit(Key key)
    {
        App.Input.Hit(key);
        Inputs++;
        Step();
    }

    // The hit must lie within the node, and no other control in between may take the click.
    private static bool Reaches(Node hit, Node target) =>
        hit.IsWithin(target) && (target is not IClickHandler || hit.FindAbove<IClickHandler>() == target);

    // A control that is still moving is left until it would be hit in two frames running.
    private void TapFirst(Func<IEnumerable<Node>> candidates, string what)
    {
        Vector2? last = null;
        WaitUntil(
            () =>
            {
                var before = last;
                last = candidates().Select(ReachablePoint).FirstOrDefault(point => point != null);
                return last is { } now && before is { } then && Vector2.Distance(now, then) < 2;
            },
            what,
            ControlPatience);
        TapAt(last!.Value);
    }
}
