namespace KIVARA;

/// <summary>What the card-shaped widgets have in common.</summary>
public static class CardLook
{
    /// <summary>The size that card pictures are drawn for.</summary>
    public const float Width = 120;

    public const float Height = 168;

    public static readonly BoxStyle Shadow = new(Color.Black.WithAlpha(0.3f)) { Radius = 12 };
    public static readonly BoxStyle Selection = new(Palette.Brass, Palette.BrassDeep) { Radius = 16 };
    public static readonly BoxStyle Spent = new(Palette.Night.WithAlpha(0.72f)) { Radius = 7 };

    public static Vector2 SizeOf(float width) => new(width, width * Height / Width);

    /// <summary>A card-shaped picture of the UI atlas over its whole parent.</summary>
    public static Image Layer(string name = "") => Kit.Picture(EUI_AtlasType.UI, name).Stretched();

    /// <summary>The shadow of a card that is <paramref name="lift"/> above the table.</summary>
    public static Box ShadowAt(float lift) => new Box(Shadow).Stretched().At(lift / 2, -lift);
}
