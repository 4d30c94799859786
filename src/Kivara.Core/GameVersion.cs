/*
 * Reads the assembly's version once, as three-part text and as a comparable value.
 */
namespace KIVARA;

/// <summary>The version of this build.</summary>
public static class GameVersion
{
    public static string Text { get; } = typeof(GameVersion).Assembly.GetName().Version!.ToString(fieldCount: 3);

    /// <summary>
    /// Initialisers run in textual order, so this must stay below Text.
    /// </summary>
    public static Version Current { get; } = Version.Parse(Text);
}
