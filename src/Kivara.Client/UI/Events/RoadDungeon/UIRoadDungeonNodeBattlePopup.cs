/*
 * Turns the map node passed in at opening into its stage and rounds, and previews them.
 * OnClick_Start checks the stamps and opens the book mark popup, giving it OnStartStage as a
 * callback. When that is called, the stage and the node's index are handed to the battle and
 * promotion managers and the battle field opens. The node and its stage are held as a pair, and
 * the methods that need them do nothing when either is null.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>A battle node before it is fought: its boss, its rounds, what a clear pays, and the entry in stamps.</summary>
[Prefab("ui_road_dungeon_node_battle_popup", EUI_LoadType.EVENT_ROADDUNGEON)]
public sealed partial class UIRoadDungeonNodeBattlePopup : UIBase
{
    private const int TextNormal = 60024;
    private const int TextHard = 60025;
    private const int TextBoss = 60026;
    private const int TextPointsShort = 60014;

    // Kept, since the managers may be gone before the screen is.
    private UTBOut_Game_Event_Road_Dungeon_Record? _node;
    /// <summary>
    /// Found through the node's Type_Idx in OnOpenStart; when it is missing, _node is cleared too.
    /// </summary>
    private UTBIn_Game_Stage_Record? _stage;
    private List<UTBIn_Game_Round_Record> _rounds = [];

    public UTBIn_Game_Stage_Record? Stage => _stage;

    public override void OnRefresh()
    {
        if (_node is not { } node || _stage is not { } stage)
            return;

        // Node kinds that are not battles fall to text key 0.
        _textTitle.SetText(node.Node_Type switch
        {
            ETB_ROADDUNGEON_NODE_TYPE.STAGEB => TextBoss,
            ETB_ROADDUNGEON_NODE_TYPE.STAGEH => TextHard,
            ETB_ROADDUNGEON_NODE_TYPE.STAGEN => TextNormal,
            _ => 0,
        });
        _btnStart.SetCost(Managers.Promotion.GetRoadDungPlayPointImageName(), node.Enter_Cost.ToString("N0", Managers.UI.Culture));
        // May be null: the name then uses key 0, and the info line hides if its text comes back
        // empty.
        var boss = Managers.Game.GetBossByStage(stage);
        _textStageName.SetText(stage.Text_Key);
        _textBossName.SetText(boss?.Name_Key ?? 0);
        _textBossInfo.Text = ManagerGame.GetMonsterInfo(boss);
        _textBossInfo.Active = _textBossInfo.Text.Length > 0;
        _bossWindow.Set(boss, _rounds.Count);
        _bossWindow.Background.Style = node.Node_Type == ETB_ROADDUNGEON_NODE_TYPE.STAGEN ? BoxStyles.Stage : HardStage;
        _btnUnlockJoker.Active = Managers.Game.GetJokerByStageUnlock(stage.Idx).Count > 0;
        _boardClear.Set(Managers.UI.GetText(TextClearReward), Managers.Game.GetStageClearReward(stage), false);
        _boardRare.Set(Managers.UI.GetText(TextRareReward), Util.ConvertRewardItems(Managers.Table, stage.Rare_Reward), false);
    }

    public void OnClick_Start()
    {
        if (_node is not { } node || _stage is not { } stage)
            return;

        // This checks the stamps and takes none here; the cost travels on to the next popup as
        // EnterCost.
        if (!Managers.Promotion.IsRoadDungPlayPointEnough(node))
        {
            Managers.UI.ShowToast(TextPointsShort);
            return;
        }

        Managers.UI.ShowPopup("ui_book_mark_popup", EUI_LoadType.MODE_POPUP, new()
        {
            ["OnStartStage"] = (Action)OnStartStage,
            ["StageData"] = stage,
            ["EnterCost"] = node.Enter_Cost,
        });
    }

    public void OnStartStage()
    {
        if (_node is not { } node || _stage is not { } stage)
            return;

        // Stage and node index are set before the battle field opens, so that it starts with both
        // in place.
        Managers.Battle.Stage = stage;
        Managers.Promotion.RoadDungeonNodeIndex = node.Idx;
        Managers.UI.ShowPopup("ui_stage_battle_field", EUI_LoadType.BATTLE, []);
    }

    /// <summary>
    /// Passes stage index 0 when no stage is loaded.
    /// </summary>
    public void OnClickUnlockJoker() =>
        Managers.UI.ShowPopup("ui_joker_un_lock_popup", EUI_LoadType.MODE_POPUP, new() { ["stageIdx"] = _stage?.Idx ?? 0 });

    protected override void OnEnable() => RefreshOnStageClear();

    protected override void OnOpenStart()
    {
        _node = GetOpenParam<UTBOut_Game_Event_Road_Dungeon_Record>("RoadDungeonEventData");
        _stage = _node == null ? null : Managers.Table.in_game_stage.GetData(_node.Type_Idx);
        // Without a stage the node is dropped as well, which turns OnRefresh, OnClick_Start and
        // OnStartStage into no-ops, and the rounds are not looked up.
        if (_stage == null)
        {
            _node = null;
            return;
        }

        _rounds = Managers.Game.GetRoundsByStage(_stage);
        OnRefresh();
    }
}
