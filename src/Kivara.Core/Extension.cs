using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace KIVARA;

/// <summary>Helpers on texts, lists and JSON values. A sequence is put in random order by the library's own <c>Shuffle</c>.</summary>
public static partial class Extension
{
    [GeneratedRegex(
        @"(\<script(.+?)\</script\>)|(\<style(.+?)\</style\>)",
        RegexOptions.IgnoreCase | RegexOptions.Singleline | RegexOptions.CultureInvariant)]
    private static partial Regex ScriptOrStyle { get; }

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tag { get; }

    [GeneratedRegex(@"^\s*$\n", RegexOptions.Multiline)]
    private static partial Regex BlankLine { get; }

    /// <summary>Reads a member name in any letter case, or a number. Anything else is the value 0.</summary>
    public static T ToEnum<T>(this string? value) where T : struct, Enum =>
        Enum.TryParse(value, ignoreCase: true, out T parsed) ? parsed : default;

    /// <summary>Shuffles in place with exactly count - 1 draws. Every later draw of a run depends on their number and order.</summary>
    public static void Shuffle<T>(this IList<T> list, KivRandom random)
    {
        for (int remaining = list.Count; remaining > 1; remaining--)
        {
            int picked = random.Next(0, remaining);
            (list[picked], list[remaining - 1]) = (list[remaining - 1], list[picked]);
        }
    }

    /// <summary>Shuffles in place, unpredictably. Never for battle rules.</summary>
    public static void Shuffle<T>(this IList<T> list) => list.Shuffle(new KivRandom());

    /// <summary>Up to <paramref name="count"/> elements in an unpredictable order, drawn anew each time the result is read.</summary>
    public static IEnumerable<T> PickRandom<T>(this IEnumerable<T> source, int count) => Enumerable.Shuffle(source).Take(count);

    public static T PickRandom<T>(this IEnumerable<T> source) => source.PickRandom(1).Single();

    /// <summary>An independent copy of a number, or of an object that knows how to copy itself.</summary>
    public static T DeepClone<T>(this T obj) => obj switch
    {
        null or string or (ValueType and IComparable and not System.Runtime.CompilerServices.ITuple) => obj,
        Array => throw new NotSupportedException("Cloning an array would share its elements."),
        ICloneable cloneable => (T)cloneable.Clone(),
        _ => throw new NotSupportedException($"{obj.GetType().Name} cannot be copied."),
    };

    public static string RemoveHTMLTags(this string InText)
    {
        string withoutTags = Tag.Replace(ScriptOrStyle.Replace(InText, ""), "");
        return BlankLine.Replace(withoutTags, "").Replace("&nbsp;", "");
    }

    /// <summary>The value's invariant text, made fit for UTF-8: an unpaired surrogate becomes U+FFFD.</summary>
    public static string ToString_UTF8(this object obj) =>
        Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(Convert.ToString(obj, CultureInfo.InvariantCulture) ?? ""));
}
