using System.Globalization;
using System.Numerics;

namespace KIVARA;

// Numbers as the player sees them: grouped by threes, as the player's language groups and points them, and scientific from
// 10^10 on.
public static partial class Util
{
    private const long ScientificFrom = 10_000_000_000;

    /// <summary>The culture of the language that the player reads, set with the language; invariant until one is chosen.</summary>
    public static CultureInfo NumberCulture { get; set; } = CultureInfo.InvariantCulture;

    public static string ConvertIntToString(int value) => ConvertBigIntToString(value);

    public static string ConvertLongToString(long value) => ConvertBigIntToString(value);

    public static string ConvertULongToString(ulong value) => ConvertBigIntToString(value);

    public static string ConvertBigIntToString(BigInteger value) =>
        value.ToString(value >= ScientificFrom ? "E2" : "#,##0", NumberCulture);

    /// <summary>Only a positive value shows a fraction, and then one decimal of it.</summary>
    public static string ConvertFloatToString(float value)
    {
        string format = value switch
        {
            > ScientificFrom => "E2",
            > 0 when !float.IsInteger(value) => "##,##0.0",
            _ => "##,##0",
        };
        string text = value.ToString(format, NumberCulture);
        return text == "-0" ? "0" : text;
    }

    public static string ConvertBigFloatToString(BigFloat value) =>
        value < ScientificFrom ? ConvertFloatToString((float)value) : ConvertBigIntToString(value.ToWholeNumber());

    /// <summary>A clock of minutes and seconds, each of at least two digits; the minutes are not capped ("01:15", "100:00").</summary>
    public static string MinutesAndSeconds(long seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);

    /// <summary>Shows a packed rank: a whole number from 10^11 up, then thousandths of a percent from 10^6 up.</summary>
    /// <param name="rank">The packed rank.</param>
    /// <param name="label">The localised word between the two figures.</param>
    public static string GetRankText(long rank, string label) =>
        FormattableString.Invariant($"{rank / 100_000_000_000} {label} {rank / 1_000_000 % 100_000 / 1000f:0.000}%");

    /// <summary>Decodes a leaderboard score. From 10^10 on, its millions are an exponent followed by three significant digits.</summary>
    public static BigInteger ConvertRankScoreToBigInt(long value)
    {
        // No run scores this high; another player's forged entry must not make us compute a number of a billion digits.
        const int maxExponent = 9999;
        if (value < ScientificFrom)
            return value;

        var (exponent, digits) = Math.DivRem(value / 1_000_000, 1000);
        return digits * BigInteger.Pow(10, (int)Math.Min(exponent, maxExponent) - 2);
    }
}
