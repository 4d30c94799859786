using System.Globalization;

namespace KIVARA;

// The road dungeon: a chapter map of nodes paid with play points, its roulette wheels, which the server draws, and its story scenes.
public sealed partial class ManagerPromotion
{
    private const int TextRetry = 51451;
    private const int WheelSize = 5;

    /// <summary>The node whose battle is being fought.</summary>
    public int RoadDungeonNodeIndex { get; set; }

    public int RouletteMaxRefreshCount { get; private set; }

    public void RoadDungeonReset() => LoadRoadDungeonRouletteCnt();

    public void LoadRoadDungeonRouletteCnt() =>
        RouletteMaxRefreshCount = GetSetting(E_PROMOTION.ROAD_DUNGEON).GetParseKeyInt("roulette_refresh_ad");

    public bool IsRoadDungeonOpenCondition() => IsRoadDungeonOpenCondition_Date() && IsRoadDungeonOpenConditon_Level();

    public bool IsRoadDungeonOpenCondition_Date() => GetStatus(GetData(E_PROMOTION.ROAD_DUNGEON)) == E_PROMOTION_STATUS.IN_PROGRESS;

    public bool IsRoadDungeonOpenConditon_Level() =>
        GetSetting(E_PROMOTION.ROAD_DUNGEON).Member("open_stage_clear") is { } open && open.GetParseKeyInt("id") is not 0 and var stage
        && Managers.Game.IsStageClear(Table.in_game_stage.GetData(stage));

    /// <summary>The stage whose clear opens the road dungeon, as the event's setting names it; none when it names none.</summary>
    public UTBIn_Game_Stage_Record? RoadDungeonOpenStage() =>
        GetSetting(E_PROMOTION.ROAD_DUNGEON).Member("open_stage_clear") is { } open && open.GetParseKeyInt("id") is not 0 and var stage
            ? Table.in_game_stage.GetData(stage)
            : null;

    /// <summary>The node's reward, with more gold in VIP time.</summary>
    public List<Data_Item> GetRoadDungeonClearReward(UTBOut_Game_Event_Road_Dungeon_Record? node)
    {
        if (node == null || !Json.TryParse(node.Reward_, out var reward))
            return [];

        var items = reward is JsonObject single ? [new Data_Item(single)] : Util.ConvertRewardItems(reward);
        if (!Managers.Game.IsVipTime())
            return items;

        int increase = Table.config_setting.VIP_Ad_Skip_Gold_Increase;
        foreach (var item in items.Where(item => item.Idx == (int)E_GOODS.GOLD))
        {
            item.Count += (long)Math.Truncate((double)(item.Count * increase) / 100);
            item.IsVip = true;
        }

        return items;
    }

    public long GetCurrentRoadDungPlayPoint() => Managers.Goods.GetCount(GetEventPlayTokenIdx(E_PROMOTION.ROAD_DUNGEON));

    public string GetRoadDungPlayPointImageName() =>
        Table.out_game_item.GetData(GetEventPlayTokenIdx(E_PROMOTION.ROAD_DUNGEON))?.Image_Name ?? "";

    public bool IsRoadDungPlayPointEnough(UTBIn_Game_Stage_Record stage) =>
        IsRoadDungPlayPointEnough(Table.out_game_event_road_dungeon.arrayTable.FirstOrDefault(node => node.Type_Idx == stage.Idx));

    public bool IsRoadDungPlayPointEnough(UTBOut_Game_Event_Road_Dungeon_Record? node) =>
        node != null && GetCurrentRoadDungPlayPoint() >= node.Enter_Cost;

    public void OnRoadDungNodeMoveUpdate()
    {
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        if (Managers.Game.GetCurrentChapterData() != null)
            Managers.UI.ShowPopup("ui_road_dungeon_chapter_popup", EUI_LoadType.EVENT_ROADDUNGEON, []);

        RoadDungeonNodeIndex = 0;
    }

    /// <summary>
    /// The node's wheel as the server keeps it: the five prizes that it drew the first time, and the picks used. With
    /// <paramref name="refresh"/> it draws them again, as often as the event allows. None when the server refused.
    /// </summary>
    public async Task<RoadDungeonRouletteInfo?> RequestRoadDungeonRoulettePick(UTBOut_Game_Event_Road_Dungeon_Record node, bool refresh)
    {
        var (result, data) = await EconomyRequest.SendLoading(BackendCommand.RoadDungeonRoulettePick,
            new() { ["nodeIndex"] = node.Idx, ["refresh"] = refresh });
        if (result != E_RESULT.SUCCESS)
        {
            EconomyRequest.ToastFailure(result);
            return null;
        }

        return new RoadDungeonRouletteInfo
        {
            RefreshCount = data.GetParseKeyInt("refresh_count"),
            Preset = [.. data.Member("preset").Elements().Select(position => position.GetParseInt())],
        };
    }

    public bool IsRoadDungIllustDialogViewComplete(string sceneName) =>
        !string.IsNullOrWhiteSpace(sceneName)
        && UserEvent.dataEventRoadDungeon.DialogInfo.GetValueOrDefault(sceneName.ToLowerInvariant()) is { IsView: true };

    public bool ShowRoadDungeonDialog(string sceneName) =>
        !IsRoadDungIllustDialogViewComplete(sceneName) && Managers.Dialog.ShowDialog(sceneName, null, false, true) != null;

    public void TryOpenRoadDungeonStartDialog()
    {
        if (!IsRoadDungeonOpenCondition() || IsRoadDungIllustDialogViewComplete("Road_Dungeon_Start"))
            return;

        if (!Managers.UI.IsPopupExist())
        {
            ShowRoadDungeonDialog_Start();
            return;
        }

        Managers.UI.OnCloseAllPopupUI -= ShowRoadDungeonDialog_Start;
        Managers.UI.OnCloseAllPopupUI += ShowRoadDungeonDialog_Start;
    }

    public void ShowRoadDungeonDialog_Start()
    {
        if (ShowRoadDungeonDialog("Road_Dungeon_Start"))
            Managers.UI.OnCloseAllPopupUI -= ShowRoadDungeonDialog_Start;
    }

    public void ShowRoadDungeonDialog_LobbyEnter() => ShowRoadDungeonDialog("Road_Dungeon_Lobby");

    public void ShowRoadDungeonDialog_RoundStart() => ShowRoadDungeonDialog("Road_Dungeon_Ch1");

    public void ShowRoadDungeonDialog_ChapterEnter() => ShowRoadDungeonDialog("Road_Dungeon_Ch6");

    public void ShowRoadDungeonDialog_StageClear()
    {
        if (!ShowRoadDungeonDialog("Road_Dungeon_Ch1_Clear"))
            ShowRoadDungeonDialog("Road_Dungeon_Ch6_Clear");
    }

    public async Task EndRoadDungeonIllustDialog(UTBIllust_Dialog_List_Record? row)
    {
        if (row == null)
            return;

        var dialogs = UserEvent.dataEventRoadDungeon.DialogInfo;
        string key = row.Scene_Name.ToLowerInvariant();
        if (!dialogs.TryGetValue(key, out var dialog))
            dialogs[key] = dialog = new Data_IllustDialog(row.Idx, false);

        dialog.IsView = true;
        await Managers.UserData.ServerDataSaveAll();
    }

    /// <param name="isAdWatched">An uncleared chapter is reset after an ad, outside VIP time.</param>
    public void RequestRoadDungeonResetChapter(int chapterIdx, bool isAdWatched = false) =>
        MapRequest(BackendCommand.RoadDungeonResetChapter, new() { ["chapterIndex"] = chapterIdx, ["ads"] = isAdWatched }, null);

    /// <summary>Asks the server to spin the node's wheel; the answer says the sector ("result", 0 for all) and what it paid.</summary>
    public async Task<JsonNode?> RequestRoadDungeonRouletteSpinSuccess(int nodeIdx)
    {
        while (true)
        {
            var (result, data) = await EconomyRequest.SendLoading(BackendCommand.RoadDungeonRouletteSpinSuccess,
                new() { ["nodeIndex"] = nodeIdx });
            if (result == E_RESULT.SUCCESS)
                return data;

            // The spin went through and its answer was lost: what it paid is in the tables already.
            if (result == E_RESULT.REWARD_COMPLETE)
                return new JsonObject();

            var answer = new TaskCompletionSource<bool>();
            Managers.UI.ShowChoice2(TextRetry, () => answer.TrySetResult(true), () => answer.TrySetResult(false));
            if (!await answer.Task)
                return null;
        }
    }

    /// <summary>After the wheel has stopped: the map again, and what the spin won.</summary>
    public void OnRoadDungeonRouletteSpun(JsonNode? data)
    {
        OnRoadDungNodeMoveUpdate();
        EconomyRequest.ToastListedReward(data);
    }

    public void RequestRoadDungeonRewardGet(int nodeIdx) =>
        MapRequest(BackendCommand.RoadDungeonRewardGet, new() { ["nodeIndex"] = nodeIdx }, data =>
        {
            if (data.Member("reward") is { } reward)
                Managers.UI.ShowPopup("ui_road_dungeon_reward_popup", EUI_LoadType.EVENT_ROADDUNGEON, new() { ["RewardList"] = reward });
        });

    /// <summary>A command of the map: on success the map is drawn again before what follows; a failure offers to send it again.</summary>
    private void MapRequest(string code, JsonObject parameters, Action<JsonNode?>? onSuccess)
    {
        Send().Forget();

        async Task Send()
        {
            var (result, data) = await EconomyRequest.SendLoading(code, (JsonObject)parameters.DeepClone());
            if (result == E_RESULT.SUCCESS)
            {
                OnRoadDungNodeMoveUpdate();
                onSuccess?.Invoke(data);
            }
            else
                Managers.UI.ShowChoice2(TextRetry, () => MapRequest(code, parameters, onSuccess), null);
        }
    }

    /// <summary>A roulette node's wheel: the positions of its prizes, and the picks again used.</summary>
    public sealed class RoadDungeonRouletteInfo
    {
        public int RefreshCount { get; set; }

        public List<int> Preset { get; set; } = [];
    }
}
