namespace KIVARA.Engine;

/// <summary>How far a bone is from its rest. Offsets are in the figure's units with y down; turns are clockwise degrees.</summary>
internal readonly record struct BonePose(Vector2 Offset, float Turn, Vector2 Scale, Color Tint)
{
    public static readonly BonePose Rest = new(Vector2.Zero, 0, Vector2.One, Color.White);

    /// <summary>Both poses at once, so that a figure goes on breathing while it acts.</summary>
    public BonePose Plus(in BonePose other) => new(Offset + other.Offset, Turn + other.Turn, Scale * other.Scale, Tint * other.Tint);

    public Matrix3x2 About(Vector2 pivot) =>
        Matrix3x2.CreateScale(Scale, pivot)
        * Matrix3x2.CreateRotation(float.DegreesToRadians(Turn), pivot)
        * Matrix3x2.CreateTranslation(Offset);
}
