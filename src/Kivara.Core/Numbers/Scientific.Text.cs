/*
 * Converts a mantissa and exponent to text and back for both BigFloat and BiggerFloat, using the
 * invariant culture so that the text does not depend on the machine. Parse chooses its route by
 * the marker or point it finds, and TryParse wraps it.
 */
using System.Globalization;
using System.Numerics;

namespace KIVARA;

internal readonly partial record struct Scientific<TExponent>
{
    private static CultureInfo Invariant => CultureInfo.InvariantCulture;

    public static Scientific<TExponent> Parse(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // Commas are dropped wherever they stand, so "1,234" reads as 1234.
        var text = value.Replace(",", "").AsSpan();
        int marker = text.IndexOfAny('e', 'E');
        if (marker >= 0)
        {
            // The two halves are parsed apart, so the exponent may exceed a double's range:
            // "12.5e400" becomes 1.25 and 401.
            double mantissa = double.Parse(text[..marker], NumberStyles.Float, Invariant);
            var exponent = TExponent.Parse(text[(marker + 1)..], NumberStyles.Integer, Invariant);
            return new Scientific<TExponent>(mantissa, exponent).Arrange().Arrange();
        }

        // Digits without a point go through BigInteger, because a text of 400 digits would
        // overflow a double.
        var parsed = text.Contains('.')
            ? Of(double.Parse(text, NumberStyles.Float, Invariant))
            : Of(BigInteger.Parse(text, NumberStyles.Integer, Invariant));
        return parsed.Arrange();
    }

    public static bool TryParse(string? value, out Scientific<TExponent> result)
    {
        // Set first, so that a null or malformed text leaves the default behind.
        result = default;
        if (value == null)
            return false;

        try
        {
            result = Parse(value);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>The mantissa in the given number format, "e" and the exponent. A negative zero loses its sign.</summary>
    public string Format(string mantissaFormat) =>
        $"{(M == 0 ? 0 : M).ToString(mantissaFormat, Invariant)}e{N.ToString(null, Invariant)}";

    public string ToHumanFriendlyString(int? maxLength)
    {
        const int signAndPointLength = 3;
        if (maxLength is not { } length)
            return Format("F15");

        // Short exponents give plain digits, cut and not rounded: 1234.5 with length 8 gives
        // "1234.500".
        if (TExponent.Abs(N) < Exponent(length))
        {
            string plain = ToDouble().ToString("F99", Invariant);
            return plain[..Math.Min(length, plain.Length)];
        }

        long room = (long)length - (int)Log10().ToDouble();
        return Format($"F{Math.Max(0, room - signAndPointLength)}");
    }
}
