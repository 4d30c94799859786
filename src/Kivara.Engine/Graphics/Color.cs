/*
 * Keeps colours as floats, so that tints multiply and blend without being rounded to bytes at each
 * step. Nothing clamps the channels on construction or in arithmetic, so they can leave the range
 * from 0 to 1. ToByte clamps them on the way out, for both the hex text and Skia.
 */
using System.Globalization;
using SkiaSharp;

namespace KIVARA.Engine;

/// <summary>A colour with straight alpha; every channel runs from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>The opaque colour written 0xRRGGBB.</summary>
    public static Color Rgb(uint rgb) => FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA", in either letter case.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        // Set before the checks, so a failed parse leaves white.
        color = White;
        if (text.Length is not (7 or 9) || text[0] != '#' || !uint.TryParse(text[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
            return false;

        // Of eight digits the lowest byte is alpha: "#FF000080" gives Rgb(0xFF0000) with alpha 128
        // / 255, about 0.5.
        color = text.Length == 7 ? Rgb(bits) : Rgb(bits >> 8).WithAlpha((byte)bits / 255f);
        return true;
    }

    public static Color Lerp(Color from, Color to, float t) =>
        new(float.Lerp(from.R, to.R, t), float.Lerp(from.G, to.G, t), float.Lerp(from.B, to.B, t), float.Lerp(from.A, to.A, t));

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>The "#RRGGBB" form that colour tags take.</summary>
    public string ToHex() => $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}";

    public SKColor ToSkia(float opacity = 1) => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A * opacity));

    /// <summary>
    /// The cast truncates, so the added half rounds to nearest: 0.5 becomes 128, and 1 becomes
    /// 255.5, cut to 255.
    /// </summary>
    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0, 1) * 255 + 0.5f);
}
