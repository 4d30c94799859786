using SkiaSharp;

namespace KIVARA.Engine;

public enum ImageFit
{
    /// <summary>The whole picture, undistorted.</summary>
    Contain,

    /// <summary>The whole rectangle, undistorted; what sticks out is cut off.</summary>
    Cover,
    Stretch,
}

/// <summary>A picture; without a sprite it shows nothing. Its picture is read beside the frame from the moment that it is shown.</summary>
public class Image(Sprite? sprite = null) : Node
{
    private Sprite? _sprite = sprite;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            if (ActiveInHierarchy)
                value?.Prefetch();
        }
    }

    /// <summary>Multiplies the picture alone, where <see cref="Node.Tint"/> reaches the children too.</summary>
    public Color Color { get; set; } = Color.White;

    public ImageFit Fit { get; set; }

    /// <summary>Where the picture sits when its shape is not that of the rectangle.</summary>
    public Vector2 Align { get; set; } = Anchor.Center;

    /// <summary>Rounds the corners of the rectangle.</summary>
    public float Radius { get; set; }

    private (Sprite? Sprite, Color Color, ImageFit Fit, Vector2 Align, float Radius) _drawnLook;

    protected override void OnEnable() => _sprite?.Prefetch();

    protected internal override bool IsCutCleanly => Radius <= 0;

    /// <summary>The picture is fitted inside the rectangle, or cut off at it.</summary>
    protected internal override SKRect PaintBounds(in SKRect bounds) => bounds;

    protected internal override bool HasNewLook()
    {
        var look = (_sprite, Color, Fit, Align, Radius);
        if (look == _drawnLook)
            return false;

        _drawnLook = look;
        return true;
    }

    protected internal override void Draw(in DrawContext context)
    {
        if (Sprite == null || Color.A <= 0)
            return;

        var bounds = context.Bounds;
        var room = new Vector2(bounds.Width, bounds.Height);
        var ratio = room / Sprite.Size;
        var size = Fit switch
        {
            ImageFit.Contain => Sprite.Size * Math.Min(ratio.X, ratio.Y),
            ImageFit.Cover => Sprite.Size * Math.Max(ratio.X, ratio.Y),
            _ => room,
        };

        var spare = room - size;
        var destination = SKRect.Create(bounds.Left + spare.X * Align.X, bounds.Top + spare.Y * (1 - Align.Y), size.X, size.Y);
        context.Canvas.Save();
        if (Radius > 0 || Fit == ImageFit.Cover)
            context.ClipRounded(Radius);
        context.DrawSprite(Sprite, destination, Color, Fit == ImageFit.Cover ? bounds : null);
        context.Canvas.Restore();
    }
}
