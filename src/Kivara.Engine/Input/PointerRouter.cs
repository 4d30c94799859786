/*
 * Keeps one PointerEvent current and turns moves, presses and releases into handler calls. Press
 * remembers the node hit and the nearest press and click handlers at or above it; Move may hand
 * that press to a drag, which gives up the click; Release ends the press, then finishes the drag
 * or sends the click. RefreshHover runs in each of these, so State.Hit and the hovered nodes
 * follow changes in the tree as well as the pointer.
 */
namespace KIVARA.Engine;

/// <summary>Turns the pointer's moves, presses and releases into hover, click, drag and drop events.</summary>
internal sealed class PointerRouter(App app)
{
    /// <summary>Canvas units; a press that moves less is still a click.</summary>
    private const float DragThreshold = 14;

    private readonly List<Node> _hits = [];
    private readonly List<Node> _hovered = [];
    private Node? _pressedHit;
    private IPressHandler? _pressed;
    private IClickHandler? _clickable;

    public PointerEvent State { get; } = new();

    public void Move(Vector2 position)
    {
        State.Delta = position - State.Position;
        State.Position = position;
        // _pressedHit stays set until release, so while no node accepts the drag, each further
        // move beyond the threshold asks again.
        if (State.Dragged == null && _pressedHit != null && Vector2.Distance(position, State.PressPosition) > DragThreshold)
            TryBeginDrag(_pressedHit);

        RefreshHover();
        if (State.Dragged is IDragHandler dragged and Node { ActiveInHierarchy: true })
            dragged.OnDrag(State);
    }

    public void Press()
    {
        RefreshHover();
        State.PressPosition = State.Position;
        _pressedHit = State.Hit;
        _clickable = State.Hit?.FindAbove<IClickHandler>();
        _pressed = State.Hit?.FindAbove<IPressHandler>();
        _pressed?.OnPointerDown(State);
    }

    public void Release()
    {
        RefreshHover();
        // Kept aside because the press is cleared before OnPointerUp runs.
        var clickable = _clickable;
        (_pressedHit, _clickable) = (null, null);
        EndPress();

        // A dragged node that was hidden still gets OnEndDrag but drops nothing; a destroyed one
        // gets neither, and no click follows, since the drag cleared _clickable.
        if (State.Dragged is IDragHandler dragged and Node { IsDestroyed: false } draggedNode)
        {
            if (draggedNode.ActiveInHierarchy)
                State.Hit?.FindAbove<IDropHandler>()?.OnDrop(State);
            dragged.OnEndDrag(State);
        }
        else if (clickable is Node { ActiveInHierarchy: true } && State.Hit?.FindAbove<IClickHandler>() == clickable)
        {
            clickable.OnPointerClick(State);
        }

        // Cleared only after OnDrop and OnEndDrag, so that both can read the dragged node from
        // State.
        State.Dragged = null;
        RefreshHover();
    }

    public void Wheel(float notches)
    {
        RefreshHover();
        State.Hit?.FindAbove<IWheelHandler>()?.OnWheel(notches);
    }

    /// <summary>Lets go of a hovered node that was hidden under a resting pointer.</summary>
    public void RefreshStaleHover()
    {
        if (State.Hit is { ActiveInHierarchy: false })
            RefreshHover();
    }

    private void TryBeginDrag(Node from)
    {
        for (var node = from; node != null; node = node.Parent)
        {
            if (node is not IDragHandler handler || !node.ActiveInHierarchy || !handler.AcceptsDrag(State))
                continue;

            // A node that takes both the press and the drag stays pressed until release; another
            // press handler gets its OnPointerUp here.
            if (_pressed != handler)
                EndPress();
            _clickable = null;
            State.Dragged = node;
            handler.OnBeginDrag(State);
            return;
        }
    }

    private void EndPress()
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is Node { IsDestroyed: false })
            pressed.OnPointerUp(State);
    }

    private void RefreshHover()
    {
        app.HitTest(State.Position, _hits);
        var hit = State.Hit = _hits.Count > 0 ? _hits[0] : null;

        // Runs backwards so that RemoveAt shifts only entries already checked. Exits go out before
        // enters.
        for (int i = _hovered.Count - 1; i >= 0; i--)
        {
            var node = _hovered[i];
            if (hit?.IsWithin(node) == true)
                continue;

            _hovered.RemoveAt(i);
            if (!node.IsDestroyed)
                ((IHoverHandler)node).OnPointerExit(State);
        }

        for (var node = hit; node != null; node = node.Parent)
        {
            if (node is not IHoverHandler handler || _hovered.Contains(node))
                continue;

            _hovered.Add(node);
            handler.OnPointerEnter(State);
        }
    }
}
