/*
 * Shows HP as text and as two bars that ease frame by frame. InitMonsterHP fills both at once;
 * SetCurrentHealth changes the text right away and raises _isHit, which lets OnUpdate move the
 * front bar, then after a delay _isEaseSlider, which lets the pale bar chase it. When the two
 * meet, both flags fall and OnUpdate rests.
 */
namespace KIVARA;

/// <summary>The monster's HP: a bar that falls in whole percents, and a pale bar that follows it a moment later.</summary>
public sealed class UIHealthBar : Node
{
    private const float TrailDelay = 0.2f;
    private const float Inset = 4;

    private static readonly BoxStyle Fill = new(Color.Rgb(0xFF6E6E), Palette.MultDeep) { Radius = BoxStyle.Round, Gloss = 0.2f };
    private static readonly BoxStyle Trail = new(Color.Rgb(0xFFE1C2), Color.Rgb(0xF2B88A)) { Radius = BoxStyle.Round };

    private readonly Box _healthSlider = new(Fill);
    private readonly Box _easeSlider = new(Trail);
    private readonly Node _goBossIcon;
    private readonly UIText _uiText = Kit.Text(TextStyles.Number);
    private readonly float _healthSpeed = 5;
    private readonly float _easeSpeed = 10;

    private BigInteger _maxHealth;
    private BigInteger _currentHealth;
    private bool _isHit;
    private bool _isEaseSlider;
    /// <summary>
    /// The fractions now drawn, not the true HP: _health moves towards Target, and _ease towards
    /// _health.
    /// </summary>
    private float _health = 1;
    private float _ease = 1;

    public UIHealthBar(float width, float height)
    {
        Size = new(width, height);
        _goBossIcon = Kit.Icon("icon_boss", height + 14).At(Anchor.Left, -height - 8, 0).Named("boss").Hidden();
        this.With(
            new Box(BoxStyles.Track with { Border = Palette.BrassDeep, BorderWidth = 3 }).Stretched(),
            _easeSlider.At(Anchor.Left, Inset, 0),
            _healthSlider.At(Anchor.Left, Inset, 0),
            _uiText.Stretched(),
            _goBossIcon);
        Redraw();
    }

    public Node BossIcon => _goBossIcon;

    /// <summary>The part of the bar that is full, from 0 to 1.</summary>
    public float Value => _health;

    public void InitMonsterHP(BigInteger value)
    {
        (_maxHealth, _currentHealth, _health, _ease) = (value, value, 1, 1);
        (_isHit, _isEaseSlider) = (false, false);
        RefreshText();
        Redraw();
    }

    /// <summary>
    /// Starts no move of its own: the bar follows the new maximum while a hit is running, or from
    /// the next SetCurrentHealth.
    /// </summary>
    public void SetMaxHealth(BigInteger value)
    {
        _maxHealth = value;
        RefreshText();
    }

    /// <summary>Not awaited by its callers; a later call moves the bars on towards the newer value.</summary>
    public async Task SetCurrentHealth(BigInteger value)
    {
        _currentHealth = value <= 0 ? 0 : value;
        RefreshText();
        _isHit = true;
        await Wait.Seconds(TrailDelay);
        _isEaseSlider = true;
    }

    protected override void OnUpdate()
    {
        if (!_isHit)
            return;

        // 5 HP of 1000 gives 500 / 1000 = 0 in whole numbers, and 999 of 1000 gives 0.99.
        // Multiplying by 100 comes first, or the division would give 0 for anything below full.
        float target = Target();
        // Closes a part of the gap that is left, a tenth for a frame of 0.02 s, so the fall slows
        // near its end. The clamp makes a very long frame land on the target, not past it.
        _health += (target - _health) * Math.Clamp(DeltaTime * _healthSpeed, 0, 1);
        if (_isEaseSlider)
        {
            _ease += (_health - _ease) * Math.Clamp(DeltaTime * _easeSpeed, 0, 1);
            // The margin is relative to the values; the tiny floor keeps it above zero when both
            // are near 0.
            if (Math.Abs(_health - _ease) < Math.Max(1e-6f * Math.Max(Math.Abs(_health), Math.Abs(_ease)), 8 * float.Epsilon))
                (_isHit, _isEaseSlider, _ease) = (false, false, _health);
        }

        Redraw();
    }

    /// <summary>Whole percents, so that a sliver of HP shows as an empty bar.</summary>
    private float Target() => _currentHealth.IsZero || _maxHealth <= 0 ? 0 : (float)(_currentHealth * 100 / _maxHealth) / 100;

    private void RefreshText() => _uiText.Text = $"{Util.ConvertBigIntToString(_currentHealth)} / {Util.ConvertBigIntToString(_maxHealth)}";

    private void Redraw()
    {
        float full = Width - 2 * Inset;
        float height = Height - 2 * Inset;
        (_healthSlider.Size, _healthSlider.Active) = (new(full * Math.Clamp(_health, 0, 1), height), _health > 0.001f);
        (_easeSlider.Size, _easeSlider.Active) = (new(full * Math.Clamp(_ease, 0, 1), height), _ease > 0.001f);
    }
}
