namespace KIVARA.Engine;

/// <summary>A clickable rectangle whose children are its face. It swells under the pointer, sinks when pressed and greys when disabled.</summary>
public class Button : Node, IClickHandler, IPressHandler, IHoverHandler
{
    private const float HoverGrowth = 5;
    private const float PressShrink = 8;
    private const float FeedbackSpeed = 24;

    private static readonly Color DisabledTint = new(0.55f, 0.55f, 0.6f);

    private bool _isHovered;

    public Button(Action? onClick = null) => (ReceivesPointer, Clicked) = (true, onClick);

    public event Action? Clicked;

    public bool Interactable
    {
        get;
        set
        {
            if (field != value)
                Tint = (value ? Color.White : DisabledTint).WithAlpha(Alpha);
            field = value;
        }
    } = true;

    /// <summary>Off for a button that is only an area, such as the backdrop that closes a popup.</summary>
    public bool ShowsFeedback { get; set; } = true;

    public bool IsPressed { get; private set; }

    public void RemoveAllListeners() => Clicked = null;

    public virtual void OnPointerClick(PointerEvent pointer)
    {
        if (Interactable)
            Clicked?.Invoke();
    }

    public virtual void OnPointerDown(PointerEvent pointer) => IsPressed = Interactable;

    public virtual void OnPointerUp(PointerEvent pointer) => IsPressed = false;

    public virtual void OnPointerEnter(PointerEvent pointer) => _isHovered = true;

    public virtual void OnPointerExit(PointerEvent pointer) => _isHovered = false;

    protected override void OnDisable() => (IsPressed, Swell) = (false, 1);

    protected override void OnLateUpdate()
    {
        // The change is a few units whatever the button's size, so that a list row does not jump.
        float growth = !ShowsFeedback || !Interactable || !_isHovered ? 0 : IsPressed ? -PressShrink : HoverGrowth;
        float target = growth == 0 ? 1 : 1 + growth / Math.Max(64, Math.Max(Width, Height));
        Swell = Math.Abs(target - Swell) < 0.001f ? target : float.Lerp(Swell, target, Math.Min(1, GameTime.UnscaledDelta * FeedbackSpeed));
    }
}
