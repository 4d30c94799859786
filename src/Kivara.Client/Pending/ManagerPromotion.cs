namespace KIVARA;

public sealed partial class ManagerPromotion : ManagerBase
{
    /// <summary>Whether the event's status is NONE or END.</summary>
    public bool IsOver(E_PROMOTION promotion) => true;

    public Task LoadAttendServerData() => Task.CompletedTask;

    public bool IsEventChapterClear(UTBIn_Game_Chapter_Record chapter) => false;

    public Data_Item? GetStageEventReward(UTBIn_Game_Stage_Record stage) => null;
}
