/*
 * Requires rows 21 to 23, throwing if one is missing, under the base's default flags.
 */
namespace KIVARA;

/// <summary>The second tutorial: consumable items.</summary>
public sealed class InGameTutorialConsumeItem : InGameTutorialBase
{
    public InGameTutorialConsumeItem(BattleCore core, UTBIn_Game_Tutorial chart) : base(core) => AddRequiredRows(chart, 21, 22, 23);
}
