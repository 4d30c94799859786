/*
 * Turns presses and drags into a slider value and passes each change to one callback, by way of
 * ValueChanged and OnRefresh.
 */
namespace KIVARA;

/// <summary>A gauge that the player sets by pressing and dragging, such as a volume.</summary>
public class UISimpleGaugeBar : Slider
{
    private Action? _onChangeCount;

    public UISimpleGaugeBar() : base(BoxStyles.Track, BoxStyles.GoFill)
    {
        (KnobStyle, Thickness, ReceivesPointer, Size) = (BoxStyles.Knob, 18, true, new(260, 56));
        ValueChanged += _ => OnRefresh();
    }

    public float CurrentValue => Value;

    public void SetMaxValue(long value)
    {
        // Keeps the maximum at 1 or more. The callback runs from here too, even if the value stays
        // the same.
        MaxValue = Math.Max(1, value);
        OnRefresh();
    }

    public void UpdateValue(float value) => Value = value;

    public void SetOnChangeCount(Action? onChangeCount) => _onChangeCount = onChangeCount;

    public void OnRefresh() => _onChangeCount?.Invoke();

    /// <summary>
    /// Gives the share of the width, so x = 130 on a width of 260 is 0.5, whatever the maximum.
    /// CountSlider overrides this to scale by its maximum.
    /// </summary>
    protected override void SetupDragValue(float x, float width) => Value = x / width;
}
