/*
 * Holds compile-time integer ids for the kit's textId parameters; since constants are copied into
 * callers, assemblies using them need rebuilding when one changes.
 */
namespace KIVARA;

/// <summary>The ids of words that many screens use.</summary>
public static class CommonText
{
    public const int Yes = 51017;
    public const int No = 51018;
    public const int Confirm = 690001;
    public const int Cancel = 690002;
    public const int Close = 690003;
    public const int Loading = 690004;
    public const int Rewards = 690005;
    public const int Start = 690006;
    public const int Error = 690007;
    public const int MissionComplete = 690008;
}
