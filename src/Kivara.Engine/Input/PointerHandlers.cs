namespace KIVARA.Engine;

/// <summary>The state of the pointer as a handler sees it. Positions are in world space.</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer has moved since the last event.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost node under the pointer.</summary>
    public Node? Hit { get; internal set; }

    /// <summary>The node whose drag is in progress.</summary>
    public Node? Dragged { get; internal set; }
}

// A pointer event goes to the nearest node, at or above the one that was hit, that implements its interface.

public interface IClickHandler
{
    /// <summary>The pointer was pressed and released over this node, and no drag began in between.</summary>
    void OnPointerClick(PointerEvent pointer);
}

public interface IPressHandler
{
    void OnPointerDown(PointerEvent pointer);

    /// <summary>Ends every press: on release anywhere, or when another node takes the drag.</summary>
    void OnPointerUp(PointerEvent pointer);
}

/// <summary>Unlike the other events, these reach every handler at or above the node under the pointer.</summary>
public interface IHoverHandler
{
    void OnPointerEnter(PointerEvent pointer);

    void OnPointerExit(PointerEvent pointer);
}

public interface IDragHandler
{
    /// <summary>False leaves the drag to a handler further up, or lets the press stay a click.</summary>
    bool AcceptsDrag(PointerEvent pointer) => true;

    void OnBeginDrag(PointerEvent pointer);

    void OnDrag(PointerEvent pointer);

    void OnEndDrag(PointerEvent pointer);
}

public interface IDropHandler
{
    /// <summary><see cref="PointerEvent.Dragged"/> was released over this node; its own drag ends afterwards.</summary>
    void OnDrop(PointerEvent pointer);
}

public interface IWheelHandler
{
    /// <summary>Positive notches turn away from the user.</summary>
    void OnWheel(float notches);
}

/// <summary>A node that takes the keyboard while it is <see cref="Input.Focus"/>.</summary>
public interface IKeyboardHandler
{
    void OnText(string text);

    void OnKey(Key key);

    void OnFocusLost();
}
