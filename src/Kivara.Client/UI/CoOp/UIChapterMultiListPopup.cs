/*
 * Lists the opened stages for which the match server reports a room, and starts a co-op game on
 * the one tapped. Opening fetches the opened stages once and then asks the server; a successful
 * reply redraws the rows by filtering those stages against the reported rooms. A tap stores the
 * stage in Managers.Battle and hands OnStartGame to the bookmark popup as a callback.
 */
namespace KIVARA;

/// <summary>The chapter stages that the player has opened and for which the match server has a co-op room.</summary>
[Prefab("ui_multi_list_popup", EUI_LoadType.MODE_POPUP)]
public sealed partial class UIChapterMultiListPopup : UIBase
{
    private const int TextMultiGameError = 51172;

    private List<UTBIn_Game_Stage_Record> _openConditionStageList = [];
    private S2C_MatchRoomGetStatusAck? _messageRoomStatus;

    /// <summary>The stages listed, highest first.</summary>
    public IReadOnlyList<UTBIn_Game_Stage_Record> Rows { get; private set; } = [];

    public override void OnRefresh()
    {
        Rows = [.. _openConditionStageList.Where(IsActivateRoom).OrderByDescending(stage => stage.Idx)];
        _dynamicCollectionList.Make(Rows.Count, (i, cell) => cell.Set(Rows[i], i, OnClickStageStart));
        _textEmpty.Active = Rows.Count == 0;
    }

    public bool IsActivateRoom(UTBIn_Game_Stage_Record stageData)
    {
        // A status that has not arrived and one without rooms count alike, so no stage is listed
        // in either case.
        if (_messageRoomStatus?.MatchStatusList is not { Count: > 0 } rooms)
            return false;

        // A room is matched by its rule id, so the stage's rule for the normal mode is worked out
        // first and compared with each room's.
        string rule = ManagerBattle.GetMultiGameRule(ETB_GAME_MODE.NORMAL, stageData).RuleId;
        return rooms.Any(room => room.MatchRuleID == rule);
    }

    public void OnClickRefresh() => OnUpdateRoomList().Forget();

    public void OnClickStageStart(UTBIn_Game_Stage_Record stageData)
    {
        Managers.Battle.Stage = stageData;
        (Managers.Game.CurrentChapterID, Managers.Game.CurrentChapterType) = (stageData.Chapter, ETB_CHAPTER_TYPE.SCENARIO);
        Managers.UI.ShowPopup("ui_book_mark_popup", EUI_LoadType.MODE_POPUP, new()
        {
            ["OnStartStage"] = (Action)OnStartGame,
            ["StageData"] = stageData,
            ["mode"] = ETB_GAME_MODE.NORMAL,
            ["IsCoopEnter"] = true,
        });
    }

    public void OnStartGame()
    {
        // The callback carries no stage, so it is read back from Managers.Battle, where the tap
        // left it; with none there, nothing starts.
        if (Managers.Battle.Stage is not { } stage)
            return;

        (Managers.Game.CurrentChapterID, Managers.Game.CurrentChapterType) = (stage.Chapter, ETB_CHAPTER_TYPE.SCENARIO);
        Managers.Battle.SetupMultiGame(ETB_GAME_MODE.NORMAL, stage);
    }

    protected override void OnOpenStart()
    {
        Managers.Game.CurrentChapterType = ETB_CHAPTER_TYPE.SCENARIO;
        _openConditionStageList = Managers.Game.GetOpenConditionAllStages(ETB_STAGE_DIFFICULTY_TYPE.NONE);
        // Forgetting the last status makes the OnRefresh below draw an empty list, not rooms from
        // an earlier opening, until the reply comes.
        _messageRoomStatus = null;
        OnRefresh();
        OnUpdateRoomList().Forget();
    }

    private async Task OnUpdateRoomList()
    {
        _messageRoomStatus = await Managers.Battle.GetMatchRoomStatus(ETB_GAME_MODE.NORMAL);
        // A null reply fails this test just as an error result does, and both end in the toast and
        // a closed popup.
        if (_messageRoomStatus is { Result: ErrorCode.Success })
        {
            OnRefresh();
            return;
        }

        Managers.UI.ShowToast(TextMultiGameError);
        Close();
    }
}
