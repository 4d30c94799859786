namespace KIVARA.Engine;

public enum Key
{
    Back,
    Return,
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Copy,
    Paste,
}

public enum TouchPhase
{
    None,
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>Queues what the host reports and hands it to the nodes at the start of the next frame. The mouse is touch 0.</summary>
public sealed class Input
{
    private readonly Queue<Action> _queued = new();
    private readonly PointerRouter _pointer;

    internal Input(App app) => _pointer = new PointerRouter(app);

    /// <summary>The pointer's position in world space.</summary>
    public Vector2 PointerPosition => _pointer.State.Position;

    /// <summary>What the touch did in this frame.</summary>
    public TouchPhase Touch { get; private set; }

    /// <summary>Whether the back key was released in this frame.</summary>
    public bool BackReleased { get; private set; }

    /// <summary>The node that takes the keyboard. It loses it to a press elsewhere, to the back key, and when it is hidden.</summary>
    public IKeyboardHandler? Focus
    {
        get;
        set
        {
            var former = field;
            field = value;
            if (former != value)
                former?.OnFocusLost();
        }
    }

    public void MovePointer(Vector2 worldPosition) => _queued.Enqueue(() =>
    {
        if (Touch == TouchPhase.Stationary && worldPosition != PointerPosition)
            Touch = TouchPhase.Moved;
        _pointer.Move(worldPosition);
    });

    public void PressPointer() => _queued.Enqueue(() =>
    {
        Touch = TouchPhase.Began;
        if (Focus is Node focused && !focused.ContainsWorldPoint(PointerPosition))
            Focus = null;
        _pointer.Press();
    });

    public void ReleasePointer() => _queued.Enqueue(() =>
    {
        Touch = TouchPhase.Ended;
        _pointer.Release();
    });

    public void TurnWheel(float notches) => _queued.Enqueue(() => _pointer.Wheel(notches));

    public void Type(string text) => _queued.Enqueue(() => Focus?.OnText(text));

    public void Hit(Key key) => _queued.Enqueue(() =>
    {
        if (key != Key.Back)
            Focus?.OnKey(key);
        else if (Focus != null)
            Focus = null;
        else
            BackReleased = true;
    });

    internal void Dispatch()
    {
        BackReleased = false;
        Touch = Touch is TouchPhase.None or TouchPhase.Ended ? TouchPhase.None : TouchPhase.Stationary;
        if (Focus is Node { ActiveInHierarchy: false })
            Focus = null;

        // A press or a release ends the frame's input, so that code which polls the touch sees both ends of even the quickest click.
        while (Touch is not (TouchPhase.Began or TouchPhase.Ended) && !BackReleased && _queued.TryDequeue(out var next))
            next();

        _pointer.RefreshStaleHover();
    }
}
