using System.Globalization;

namespace KIVARA;

/// <summary>One line of the account shown after a round: a text, the arguments it is formatted with, and the gold it pays.</summary>
internal sealed record RoundClearGoldLine(int TextId, BigInteger Gold, params object[] Arguments)
{
    public const int TextAttacksLeft = 19017;
    public const int TextInterest = 19018;
    public const int TextRoundBonus = 19080;
    public const int TextGrowingBonus = 19081;
    public const int TextRankInPile = 19082;
    public const int TextAbilityInterest = 19083;
    public const int TextAttacksLeftBonus = 19084;
    public const int TextOverkill = 19086;
    public const int TextTutorialBonus = 51360;
    public const int TextFixedInterest = 410016;

    /// <summary>The form in which the line travels in the log.</summary>
    public Dictionary<string, string> ToEntry()
    {
        var entry = new Dictionary<string, string> { ["main"] = Text(TextId) };
        foreach (var (position, argument) in Arguments.Index())
            entry[$"format_{position}"] = Text(argument);
        entry["gold"] = Text(Gold);
        return entry;
    }

    private static string Text(object value) => string.Create(CultureInfo.InvariantCulture, $"{value}");
}
