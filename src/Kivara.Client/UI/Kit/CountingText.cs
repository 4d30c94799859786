namespace KIVARA;

/// <summary>A number that counts to each new value. Its first value, and one set while it is hidden, shows at once.</summary>
public sealed class CountingText(TextStyle style, Func<BigInteger, string>? format = null) : UIText(style)
{
    private const float CountSeconds = 0.35f;
    private const int Steps = 1000;

    private BigInteger? _shown;

    public BigInteger Value
    {
        get;
        set
        {
            field = value;
            this.KillTweens();
            if (_shown is { } from && from != value && ActiveInHierarchy)
                this.Animate(CountSeconds, t => Show(from + (value - from) * (int)(t * Steps) / Steps)).InRealTime();
            else
                Show(value);
        }
    }

    private void Show(BigInteger value)
    {
        _shown = value;
        Text = format?.Invoke(value) ?? Util.ConvertBigIntToString(value);
    }
}
