/*
 * Fires OnEventDown on the press itself and then repeatedly while the pointer stays down.
 * OnPointerDown arms the hold, OnUpdate counts frame time against a delay that shrinks after each
 * firing, and Release ends the hold and reports how it ended. All of them share _isPressed, which
 * decides whether a repeat is running.
 */
namespace KIVARA;

/// <summary>A button that fires when pressed, and again ever faster while it is held.</summary>
public sealed class UIButtonLongPress(ButtonTone tone, int textId) : ActionButton(tone, textId, onClick: null)
{
    /// <summary>
    /// Seconds before the first repeat. Each later wait is 0.7 of the one before, but not under the
    /// limit: 0.5, 0.35, 0.245, 0.17, 0.12, then 0.1 from there on.
    /// </summary>
    private const float PressedDelayOriginal = 0.5f;
    private const float PressedDelayLimit = 0.1f;
    private const float SpeedUp = 0.7f;

    private bool _isPressed;
    private float _pressedDelay;
    private float _pressedTime;

    public event Action? OnEventDown;

    public event Action? OnEventPointUp;

    public event Action? OnEventExit;

    public bool IsEnable { get; set; } = true;

    /// <summary>Ends a running repeat, as the pointer's leaving does.</summary>
    public void EndHold() => Release(OnEventExit);

    public override void OnPointerDown(PointerEvent pointer)
    {
        if (!IsEnable || !Interactable)
            return;

        base.OnPointerDown(pointer);
        (_isPressed, _pressedTime, _pressedDelay) = (OnEventDown != null, 0, PressedDelayOriginal);
        // Comes after the hold is armed, so a handler that calls EndHold or disables the button
        // really stops the repeat.
        OnEventDown?.Invoke();
    }

    public override void OnPointerUp(PointerEvent pointer)
    {
        base.OnPointerUp(pointer);
        Release(OnEventPointUp);
    }

    public override void OnPointerExit(PointerEvent pointer)
    {
        base.OnPointerExit(pointer);
        EndHold();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Ends the hold silently: neither OnEventPointUp nor OnEventExit is raised when the button
        // is disabled.
        _isPressed = false;
    }

    protected override void OnUpdate()
    {
        // Time adds up only during a hold. The counter restarts from zero at each firing, so one
        // frame fires at most once, however long it was.
        if (!_isPressed || (_pressedTime += DeltaTime) < _pressedDelay)
            return;

        (_pressedTime, _pressedDelay) = (0, Math.Max(SpeedUp * _pressedDelay, PressedDelayLimit));
        OnEventDown?.Invoke();
    }

    private void Release(Action? ended)
    {
        if (!_isPressed)
            return;

        // Cleared before the callback, so a release followed by the pointer's leaving reports only
        // the first of the two.
        _isPressed = false;
        ended?.Invoke();
    }
}
