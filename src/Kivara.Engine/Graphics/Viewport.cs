namespace KIVARA.Engine;

/// <summary>
/// Fits the canvas into the window. The canvas keeps its reference height and grows wider with the window up to a square;
/// beyond either end of that range the window gets black bars.
/// </summary>
public sealed class Viewport
{
    private const float WidestAspect = 1;

    private readonly Node _canvas;
    private readonly Vector2 _referenceSize;

    internal Viewport(Node canvas, Vector2 referenceSize) => (_canvas, _referenceSize) = (canvas, referenceSize);

    /// <summary>The window's size in pixels.</summary>
    public Vector2 ScreenSize
    {
        get;
        set
        {
            field = Vector2.Max(value, Vector2.One);
            float aspect = Math.Clamp(field.X / field.Y, _referenceSize.X / _referenceSize.Y, WidestAspect);
            _canvas.Size = new(_referenceSize.Y * aspect, _referenceSize.Y);
            PixelsPerUnit = Math.Min(field.X / _canvas.Width, field.Y / _canvas.Height);
        }
    }

    public float PixelsPerUnit { get; private set; }

    public Vector2 CanvasSize => _canvas.Size;

    /// <summary>The part of the window that the canvas covers, in fractions of the window.</summary>
    public Rect Normalized
    {
        get
        {
            var half = CanvasSize * PixelsPerUnit / ScreenSize / 2;
            return new(Anchor.Center - half, Anchor.Center + half);
        }
    }

    /// <summary>From world space to window pixels, which run from the top left corner with y down.</summary>
    internal Matrix3x2 WorldToPixels => Matrix3x2.CreateScale(PixelsPerUnit, -PixelsPerUnit) * Matrix3x2.CreateTranslation(ScreenSize / 2);

    public Vector2 PixelToWorld(Vector2 pixel) => (pixel - ScreenSize / 2) / new Vector2(PixelsPerUnit, -PixelsPerUnit);
}
