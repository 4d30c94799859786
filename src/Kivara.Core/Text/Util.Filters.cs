namespace KIVARA;

// The tests that a new nickname or team name must pass.
public static partial class Util
{
    /// <summary>The text contains a reserved word, in any letter case.</summary>
    public static bool IsSpecialText(string text) =>
        Settings.Current.ReservedWords.Any(word => text.Contains(word, StringComparison.OrdinalIgnoreCase));

    public static bool IsSpecialCharacterOrEmojiText(string text) =>
        text.Any(unit => char.IsSurrogate(unit) || char.IsPunctuation(unit) || char.IsSymbol(unit));
}
