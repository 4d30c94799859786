namespace KIVARA.Engine;

/// <summary>Questions about this frame's touch, for screens that poll instead of handling events.</summary>
public static class UtilTouch
{
    public enum E_TOUCH_TYPE
    {
        NONE,
        DOWN,
        UP,
        HELD,
    }

    private static Input Input => App.Current.Input;

    /// <summary>A mouse never makes a second touch.</summary>
    public static bool IsSingleTouch() => true;

    public static bool IsTouchDown() => Input.Touch == TouchPhase.Began;

    /// <summary>A finger that rests still is not held.</summary>
    public static bool IsTouchHeld() => Input.Touch == TouchPhase.Moved;

    public static bool IsTouchUp() => Input.Touch == TouchPhase.Ended;

    public static bool IsUITouch() => Input.Touch != TouchPhase.None && Hits().Count > 0;

    public static bool IsTouchObject(E_TOUCH_TYPE touchType, Node obj) => IsInPhase(touchType) && Hits().Contains(obj);

    public static bool IsTouchObjects(E_TOUCH_TYPE touchType, IEnumerable<Node> objs) => IsInPhase(touchType) && Hits().Intersect(objs).Any();

    public static List<Button> GetButtonsOnTouchPoint(E_TOUCH_TYPE touchType) => IsInPhase(touchType) ? [.. Hits().OfType<Button>()] : [];

    public static bool IsTouchOtherAreaOfTarget(IEnumerable<Node> objs) => IsTouchDown() && !Hits().Intersect(objs).Any();

    /// <summary>Unlike the list form, a touch that hits nothing at all does not count.</summary>
    public static bool IsTouchOtherAreaOfTarget(Node obj) => IsTouchDown() && IsUITouch() && !Hits().Contains(obj);

    /// <summary>Tests the node's rectangle, whatever covers it and whether or not it receives the pointer.</summary>
    public static bool IsTouchObjectByScreenPoint(E_TOUCH_TYPE touchType, Node obj) =>
        IsInPhase(touchType) && obj.ContainsWorldPoint(Input.PointerPosition);

    public static bool IsTouchWorldObj(E_TOUCH_TYPE touchType, string objName) => IsInPhase(touchType) && IsNameHit(objName);

    private static bool IsNameHit(string name) => Hits().Exists(hit => hit.Name == name);

    private static bool IsInPhase(E_TOUCH_TYPE touchType) => touchType switch
    {
        E_TOUCH_TYPE.NONE => false,
        E_TOUCH_TYPE.DOWN => IsTouchDown(),
        E_TOUCH_TYPE.UP => IsTouchUp(),
        E_TOUCH_TYPE.HELD => IsTouchHeld(),
        _ => true,
    };

    private static List<Node> Hits()
    {
        List<Node> hits = [];
        App.Current.HitTest(Input.PointerPosition, hits);
        return hits;
    }
}
