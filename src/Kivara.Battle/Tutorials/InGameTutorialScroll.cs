/*
 * Requires rows 31 to 33 and keeps the base's default flags.
 */
namespace KIVARA;

/// <summary>The third tutorial: scrolls.</summary>
public sealed class InGameTutorialScroll : InGameTutorialBase
{
    public InGameTutorialScroll(BattleCore core, UTBIn_Game_Tutorial chart) : base(core) => AddRequiredRows(chart, 31, 32, 33);
}
