namespace KIVARA;

public sealed partial class ManagerPromotion : ManagerBase
{
    public Task LoadAttendServerData() => Task.CompletedTask;

    public bool IsEventChapterClear(UTBIn_Game_Chapter_Record chapter) => false;

    public Data_Item? GetStageEventReward(UTBIn_Game_Stage_Record stage) => null;
}
