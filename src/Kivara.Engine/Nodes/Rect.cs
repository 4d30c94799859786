/*
 * Bounds arithmetic on two corners that are stored unchecked, so a Max below Min yields negative
 * sizes.
 */
namespace KIVARA.Engine;

/// <summary>An upright rectangle with y up.</summary>
public readonly record struct Rect(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;

    public Vector2 Center => (Min + Max) / 2;

    public float Width => Max.X - Min.X;

    public float Height => Max.Y - Min.Y;

    public bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>
    /// Strict, unlike Contains: rectangles that merely share an edge don't overlap.
    /// </summary>
    public bool Overlaps(Rect other) => Min.X < other.Max.X && Max.X > other.Min.X && Min.Y < other.Max.Y && Max.Y > other.Min.Y;

    /// <summary>
    /// Rectangles that lie apart give a negative width or height, not an empty result.
    /// </summary>
    public Rect Intersect(Rect other) => new(Vector2.Max(Min, other.Min), Vector2.Min(Max, other.Max));

    /// <summary>The upright box around this rectangle once it is transformed.</summary>
    public Rect Transformed(in Matrix3x2 matrix)
    {
        var center = Vector2.Transform(Center, matrix);
        var half = Vector2.Abs(Size) / 2;
        // Sums both half-sides' transformed extents: a 4 by 2 box turned 90 degrees reaches 1
        // across and 2 up.
        var reach = Vector2.Abs(new(matrix.M11, matrix.M12)) * half.X + Vector2.Abs(new(matrix.M21, matrix.M22)) * half.Y;
        return new(center - reach, center + reach);
    }
}
