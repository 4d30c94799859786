namespace KIVARA;

/// <summary>A dot at its parent's top right corner, shown while a condition holds. It is looked at once a second and after each refresh.</summary>
public sealed class UIRedDot : Box
{
    // Kept, since the managers may be gone before the dot is.
    private readonly ManagerUI _ui = Managers.UI;
    private Func<bool>? _funcCondition;

    public UIRedDot(Func<bool>? condition = null) : base(BoxStyles.RedDot)
    {
        _funcCondition = condition;
        this.Named("ui_red_dot").Floating().Sized(22).CenteredAt(Anchor.TopRight, -8, -8);
    }

    public void SetCondition(Func<bool>? condition) => _funcCondition = condition;

    public bool IsRedDotCondition() => _funcCondition?.Invoke() == true;

    public void UpdateRedDot()
    {
        // A dot that is hidden before it was ever shown must still be looked at later.
        _ui.AddRedDot(this);
        Active = IsRedDotCondition();
    }

    protected override void OnStart() => UpdateRedDot();

    protected override void OnDestroy() => _ui.RemoveRedDot(this);
}
