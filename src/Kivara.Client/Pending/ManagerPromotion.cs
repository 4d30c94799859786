/*
 * Answers promotion queries as if no event were running: IsOver is true, the record lookups give
 * null, the list is empty and the conditions are false. LoadAttendServerData completes at once and
 * changes nothing, so the answers are the same before and after it.
 */
namespace KIVARA;

public sealed partial class ManagerPromotion : ManagerBase
{
    /// <summary>Whether the event's status is NONE or END.</summary>
    public bool IsOver(E_PROMOTION promotion) => true;

    public Task LoadAttendServerData() => Task.CompletedTask;

    public bool IsEventChapterClear(UTBIn_Game_Chapter_Record chapter) => false;

    public Data_Item? GetStageEventReward(UTBIn_Game_Stage_Record stage) => null;

    public void Reset() { }

    public List<int> GetAttendEventIdxList() => [];

    public bool IsAttendCondition(int eventIdx) => false;

    public UTBOut_Game_Event_Record? GetData(int idx, int order) => null;

    public void TryOpenRoadDungeonStartDialog() { }

    public bool IsEventChapter(UTBIn_Game_Stage_Record stage) => false;

    public bool IsRoadDungPlayPointEnough(int cost) => false;

    public string GetRoadDungPlayPointImageName() => "icon_token_road";
}
