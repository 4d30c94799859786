using System.Globalization;
using System.Numerics;

namespace KIVARA;

/// <summary>Number texts that end up in logs and saves, and so must read the same on every device.</summary>
public static class NumberText
{
    /// <summary>At most 7 significant digits: 3.3, not 3.3000002.</summary>
    public static string ToInvariantText(this float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>At most 15 significant digits.</summary>
    public static string ToInvariantText(this double value) => value.ToString("G15", CultureInfo.InvariantCulture);

    public static string ToInvariantText<T>(this T value) where T : IBinaryInteger<T> => value.ToString(null, CultureInfo.InvariantCulture);
}
