/*
 * Gathers the rows 11, 12 and 13 that the base class looks up by round id.
 */
namespace KIVARA;

/// <summary>The first tutorial: playing and discarding hands.</summary>
public sealed class InGameTutorialBasicBattle : InGameTutorialBase
{
    public InGameTutorialBasicBattle(BattleCore core, UTBIn_Game_Tutorial chart) : base(core)
    {
        foreach (var idx in (int[])[11, 12, 13])
        {
            // A missing row is logged and skipped, whereas AddRequiredRows would throw.
            if (chart.GetData(idx) is { } row)
                _tutorialDataList.Add(row);
            else
                Debug.LogError($"[InGameTutorialBasicBattle] is Null : Idx={idx}");
        }
    }
}
