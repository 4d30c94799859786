namespace KIVARA.Backend;

/// <summary>The rule for names that other players get to see. The client's own filter is a courtesy; this one counts.</summary>
internal static class Names
{
    public const int MaxLength = 20;

    public static bool IsAcceptable(string name, TABLE charts) =>
        name.Length is > 0 and <= MaxLength
        && name.All(char.IsLetterOrDigit)
        && !Util.IsSpecialText(name)
        && !Util.IsBadText(charts, name);
}
