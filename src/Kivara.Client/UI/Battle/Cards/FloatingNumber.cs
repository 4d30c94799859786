namespace KIVARA;

/// <summary>A pooled number that pops up, drifts upwards, fades, and goes back to its pool.</summary>
public abstract class FloatingNumber<T> : Node where T : FloatingNumber<T>
{
    private const string FloatClip = "float";
    private const float PopSeconds = 0.16f;
    private const float FadeSeconds = 0.22f;
    private const float EdgeMargin = 8;

    protected readonly UIText _textDamage;

    private readonly Animator _animator;
    private ObjectPoolSimple<T>? _pool;
    private bool _isOnLoan;

    protected FloatingNumber(TextStyle style, float seconds, float rise)
    {
        var text = _textDamage = Kit.Text(style);
        text.MaxWidth = Kit.PageWidth;
        _animator = new(new Clip(FloatClip, seconds)
            .Track(t => text.Y = rise * t, Ease.OutCubic)
            .Track(0, PopSeconds, t => text.Scaled(0.6f + 0.4f * t), Ease.OutBack)
            .Track(seconds - FadeSeconds, seconds, t => text.Alpha = 1 - t, Ease.InQuad)
            .OnEnd(OnComplete));
        IgnoresPointer = true;
        this.With(text, _animator);
    }

    public void Init(ObjectPoolSimple<T> pool) => _pool = pool;

    public Color TextColor => _textDamage.Color;

    /// <summary>Shows the number at rest, for a stand-in drawn out of sight; a pooled one is played instead.</summary>
    internal void ShowAhead(string text) => (_textDamage.Text, Active) = (text, true);

    public void OnComplete()
    {
        if (!_isOnLoan)
            return;

        _isOnLoan = false;
        _pool?.Push((T)this);
    }

    protected static T? Load(string resource, ObjectPoolSimple<T> pool)
    {
        var number = Managers.UI.LoadUIResource<T>(resource, EUI_LoadType.COMMON);
        number?.Init(pool);
        return number;
    }

    protected void PlayTween(string text)
    {
        _textDamage.Text = text;
        (Active, _isOnLoan) = (true, true);
        MoveToFront();

        // A long number over the outermost joker must not run off a narrow window.
        float reach = Math.Max(0, (ManagerUI.BaseResolution.X - _textDamage.PreferredWidth) / 2 - EdgeMargin);
        WorldPosition = WorldPosition with { X = Math.Clamp(WorldPosition.X, -reach, reach) };
        _animator.Play(FloatClip);
    }

    protected override void OnDisable() => OnComplete();
}
