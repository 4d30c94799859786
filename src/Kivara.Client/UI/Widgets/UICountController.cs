/*
 * Lets the player pick a whole number of steps, with the slider's value as the single store of the
 * choice. Dragging and the three buttons only write that value; its ValueChanged event leads to
 * OnRefresh, which updates the buttons and the text and then tells the owner. An owner sets the
 * unit before the maximum, since SetMaxValue refreshes the display and SetUnitCount does not.
 */
namespace KIVARA;

/// <summary>Chooses an amount from 1 to a maximum, with a slider and minus, plus and max buttons.</summary>
public sealed class UICountController : Column
{
    private const int TextCount = 51259;
    private const int TextMax = 690009;

    private readonly CountSlider _slider = new();
    private readonly UIText _textCount = Kit.Text(TextStyles.PaperStrong);
    private readonly UIButton _minus;
    private readonly UIButton _plus;
    private readonly UIButton _max;
    private Action? _onChangeCount;

    public UICountController() : base(4)
    {
        _minus = Kit.IconButton("icon_minus", () => OnClickAddCount(-1), "minus");
        _plus = Kit.IconButton("icon_plus", () => OnClickAddCount(1), "plus");
        _max = Kit.SecondaryButton(TextMax, OnClickMaxCount).Sized(104, 62);
        this.Filling().With(_textCount, Kit.Row(20, _minus, _slider.Growing(), _plus, _max).Filling());
        _slider.ValueChanged += _ => OnRefresh();
    }

    /// <summary>
    /// Counts steps, not units: the shown amount is this times UnitCount. The floor of 1 holds even
    /// while the slider stands at 0.
    /// </summary>
    public int CurrentValue => Math.Max(1, (int)_slider.Value);

    /// <summary>The amount that one step stands for.</summary>
    public int UnitCount { get; private set; } = 1;

    public void SetUnitCount(int unitCount) => UnitCount = unitCount;

    public void SetOnChangeCount(Action? onChangeCount) => _onChangeCount = onChangeCount;

    /// <summary>Also sets the amount back to 1.</summary>
    public void SetMaxValue(long value)
    {
        // A maximum of 0 or less becomes 1, which leaves 1 as the only choice and turns off all
        // three buttons.
        _slider.MaxValue = Math.Clamp(value, 1, CountSlider.Largest);
        _slider.Value = 1;
        // Needed even when the amount was already 1, because the plus and max buttons depend on
        // the new maximum.
        OnRefresh();
    }

    public void OnClickAddCount(int count) => _slider.Value = Math.Max(1, _slider.Value + count);

    public void OnClickMaxCount() => _slider.Value = _slider.MaxValue;

    public void OnRefresh()
    {
        _minus.Interactable = CurrentValue > 1;
        _plus.Interactable = _max.Interactable = CurrentValue < _slider.MaxValue;
        // Widened before multiplying, since the product can pass the int range: 16,777,216 steps
        // of 1,000 units are over 16 billion.
        _textCount.SetFormat(TextCount, Util.ConvertLongToString((long)CurrentValue * UnitCount));
        _onChangeCount?.Invoke();
    }

    private sealed class CountSlider : UISimpleGaugeBar
    {
        /// <summary>Beyond this a float no longer holds every whole number.</summary>
        public const int Largest = 1 << 24;

        public CountSlider() => WholeNumbers = true;

        /// <summary>
        /// Scales the pointer's place to the maximum: with a width of 200 and a maximum of 50, x =
        /// 100 gives 25, and x = 0 gives 1 rather than 0.
        /// </summary>
        protected override void SetupDragValue(float x, float width) => Value = Math.Max(1, x / width * MaxValue);
    }
}
