namespace KIVARA;

/// <summary>A scroll view that tells when the player takes hold of it and lets go.</summary>
public class UIScrollRect(Node content, Axis axis = Axis.Vertical) : ScrollView(content, axis)
{
    private Action? _onBeginDragEvent;
    private Action? _onEndDragEvent;

    public void SetEvent(Action? beginDragEvent, Action? endDragEvent) => (_onBeginDragEvent, _onEndDragEvent) = (beginDragEvent, endDragEvent);

    public override void OnBeginDrag(PointerEvent pointer)
    {
        base.OnBeginDrag(pointer);
        _onBeginDragEvent?.Invoke();
    }

    public override void OnEndDrag(PointerEvent pointer)
    {
        base.OnEndDrag(pointer);
        _onEndDragEvent?.Invoke();
    }
}
