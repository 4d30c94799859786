namespace KIVARA;

/// <summary>An on-off switch. It only shows a state: the click handler decides, and sets <see cref="IsOn"/>.</summary>
public sealed class SwitchButton : UIButton
{
    private const float Travel = 24;

    private readonly Box _track = new Box(BoxStyles.Track).Sized(96, 46);
    private readonly Box _knob = new Box(BoxStyles.Knob).Sized(40).At(-Travel, 0);

    public SwitchButton(Action onClick) : base(onClick) => this.Sized(104, 56).With(_track, _knob);

    public bool IsOn
    {
        get;
        set
        {
            field = value;
            _track.Style = value ? BoxStyles.GoFill : BoxStyles.Track;
            _knob.MoveTo(new(value ? Travel : -Travel, 0), 0.1f).InRealTime();
        }
    }
}
