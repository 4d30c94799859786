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

    /// <summary>The road-dungeon node of the battle in progress.</summary>
    public int _nodeIndex;

    public void OnRoadDungNodeMoveUpdate() { }

    public bool IsAttendOpenCondition(int eventIdx) => false;

    public bool IsPassMonthlyReward() => false;

    public bool IsDiceReddotCondition() => false;

    public bool IsBingoReddotCondition() => false;

    public bool IsEventTradingShopFreeReward(E_PROMOTION promotion) => false;

    public bool CheckOpenCardMaster(int type) => false;

    public bool IsRoadDungeonOpenCondition_Date() => false;

    public bool IsRoadDungeonOpenConditon_Level() => false;

    public bool IsDiceEventOpenCondition() => false;

    public bool IsYutEventOpenCondition() => false;

    public bool IsBingoEventOpenCondition() => false;

    public bool IsGiftEventOpenCondition() => false;

    public bool IsMoleEventOpenCondition() => false;

    public bool IsMagpieEventOpenCondition() => false;

    public void EventTradingShopReset() { }

    public void DrawInfoTimer(E_PROMOTION promotion, UIText label, int type) { }

    public JsonNode? GetSetting(E_PROMOTION promotion) => null;

    public int GetTradingShopDailyCount() => 0;
}
