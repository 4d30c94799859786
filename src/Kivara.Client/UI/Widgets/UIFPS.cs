namespace KIVARA;

/// <summary>A readout of the smoothed frame rate, in the top left corner of its parent.</summary>
public sealed class UIFPS : Label
{
    private const float Smoothing = 0.1f;

    private float _deltaTime;

    public UIFPS() : base(TextStyles.Badge) => this.At(Anchor.TopLeft, 30, -30);

    protected override void OnUpdate()
    {
        _deltaTime += (GameTime.UnscaledDelta - _deltaTime) * Smoothing;
        Text = FormattableString.Invariant($"{1 / _deltaTime:0.} FPS ({_deltaTime * 1000:0.0} ms)");
    }
}
