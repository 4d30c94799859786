/*
 * Reports the end of chapter stages and road-dungeon stages and handles the accepted answers. The
 * public requests settle which round to send; successes then share SendChapterSuccess, while
 * failures go straight to SendReport, and all of them build their parameters in ChapterParameters.
 * The two kinds differ in the extra value they send, in the screens they open and in what happens
 * when the player gives up. Each answer handler files its log first and raises the clear event
 * last.
 */
using static KIVARA.ETB_GAME_MODE;

namespace KIVARA;

// The reports of chapter stages and of road-dungeon stages, and their answers.
public sealed partial class ManagerBattle
{
    /// <summary>The last co-op game's completion, which the reward screen shows on its score board; none in single play.</summary>
    private KIVARA.Protocol.S2C_BattleGameStatus.Types.CommandGameCompleteNoti? _multiGameCompleteNoti;

    /// <param name="round">The round reached. Single play reports the rounds cleared, one less; co-op reports it as it is.</param>
    public void RequestStageClearSuccess(int round)
    {
        // Done first, because ChapterParameters reads IsVip for a success report.
        if (_isMultiPlayGame)
            UpdateVip();

        // Reaching round 8 is reported as 7 in single play and as 8 in co-op.
        SendStageClearSuccess(_isMultiPlayGame ? round : round - 1);
    }

    /// <summary>
    /// Takes the round from the current run and lowers it by one in co-op as well, unlike a
    /// success.
    /// </summary>
    public void RequestStageClearFailure() => SendStageClearFailure(CurrentRound - 1);

    public void RequestRoadDungeonStageClearSuccess(int round)
    {
        if (_isMultiPlayGame)
            UpdateVip();

        SendRoadDungeonStageClearSuccess(_isMultiPlayGame ? round : round - 1);
    }

    public void RequestRoadDungeonStageClearFailure() => SendRoadDungeonStageClearFailure(CurrentRound - 1);

    public void ResponseStageClearSuccess(JsonNode? data, int round, UTBIn_Game_Stage_Record? stage, bool isFirstClear)
    {
        UploadChapterLog(isSuccess: true, stage?.Idx ?? 0);
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        UpdateStarMission();
        var parameters = RewardScreenParameters(data, round, stage, isFirstClear);
        (parameters["isMultiGame"], parameters["multiGameCompleteNoti"]) = (_isMultiPlayGame, _multiGameCompleteNoti);
        // The parameters already hold the co-op flag and the completion, so clearing both fields
        // right after this call takes nothing from the reward screen.
        Managers.UI.ShowPopup("ui_stage_clear_reward", EUI_LoadType.BATTLE_POPUP, parameters);
        (_isMultiPlayGame, _multiGameCompleteNoti) = (false, null);
        ResetBothRuns();
        RaiseClearStage();
    }

    public void ResponseStageClearFailure(UTBIn_Game_Stage_Record? stage)
    {
        UploadChapterLog(isSuccess: false, stage?.Idx ?? 0);
        ShowLosePopup(new() { ["mode"] = NORMAL, ["stageData"] = stage });
        RaiseClearStage();
    }

    public void ResponseRoadDungeonStageClearSuccess(JsonNode? data, int round, UTBIn_Game_Stage_Record? stage, bool isFirstClear)
    {
        UploadChapterLog(isSuccess: true, stage?.Idx ?? 0);
        UpdateStarMission();
        Managers.UI.ShowPopup("ui_road_dungeon_battle_clear_popup", EUI_LoadType.EVENT_ROADDUNGEON, RewardScreenParameters(data, round, stage, isFirstClear));
        ResetBothRuns();
        RaiseClearStage();
    }

    public void ResponseRoadDungeonStageClearFailure(UTBIn_Game_Stage_Record? stage)
    {
        UploadChapterLog(isSuccess: false, stage?.Idx ?? 0);
        // The stage record came in as an argument, read before this reset, so the popup below can
        // still name the stage.
        ResetBothRuns();
        Managers.UI.ShowPopup("ui_road_dungeon_battle_lose_popup", EUI_LoadType.EVENT_ROADDUNGEON, new() { ["stageData"] = stage });
        RaiseClearStage();
    }

    private void SendStageClearSuccess(int round) => SendChapterSuccess(BackendCommand.StageClearSuccess, round,
        ResponseStageClearSuccess, RaiseClearStage);

    /// <summary>
    /// Giving up here must also update the road-dungeon node, so it passes GiveUpRoadDungeon where
    /// a chapter stage passes RaiseClearStage.
    /// </summary>
    private void SendRoadDungeonStageClearSuccess(int round) =>
        SendChapterSuccess(BackendCommand.RoadDungeonStageClearSuccess, round, ResponseRoadDungeonStageClearSuccess, GiveUpRoadDungeon);

    private void SendStageClearFailure(int round) => SendReport(
        () => ChapterParameters(BackendCommand.StageClearFailure, round, withVip: false, last: ("isMultiGame", (JsonNode)_isMultiPlayGame)),
        _ => ResponseStageClearFailure(Stage),
        RaiseClearStage);

    /// <summary>
    /// Passes no last value, so a road-dungeon failure carries neither "nodeIndex" nor
    /// "isMultiGame".
    /// </summary>
    private void SendRoadDungeonStageClearFailure(int round) => SendReport(
        () => ChapterParameters(BackendCommand.RoadDungeonStageClearFailure, round, withVip: false, last: null),
        _ => ResponseRoadDungeonStageClearFailure(Stage),
        GiveUpRoadDungeon);

    private void SendChapterSuccess(
        string code, int round, Action<JsonNode?, int, UTBIn_Game_Stage_Record?, bool> answer, Action onGiveUp)
    {
        // The kind of stage is told from the command's text, so a road-dungeon command has to
        // begin with exactly "RoadDungeon"; otherwise its report would carry "isMultiGame" in
        // place of "nodeIndex".
        bool isRoadDungeon = code.StartsWith("RoadDungeon", StringComparison.Ordinal);
        bool isFirstClear = true;
        SendReport(
            () =>
            {
                // Set while the parameters are built and read by the answer below. By the time the
                // answer arrives, the stage's record may already include this clear.
                isFirstClear = IsFirstClear(Stage is { } stage ? Managers.UserData.Chapter.GetStageData(CurrentChapterData?.Idx ?? 0, stage.Idx) : null);
                var last = isRoadDungeon ? ("nodeIndex", (JsonNode)Managers.Promotion.RoadDungeonNodeIndex) : ("isMultiGame", (JsonNode)_isMultiPlayGame);
                return ChapterParameters(code, round, withVip: true, last);
            },
            data => answer(data, round, Stage, isFirstClear),
            onGiveUp);
    }

    private JsonObject ChapterParameters(string code, int round, bool withVip, (string Name, JsonNode Value)? last)
    {
        var parameters = RunParameters(round, Stage?.Idx ?? 0, withChapter: true, dollarUseAsNumber: false);
        if (withVip)
            parameters["vip"] = IsVip;

        // The pattern does not match null, so without a last value no key is added.
        if (last is var (name, value))
            parameters[name] = value;

        parameters["code"] = code;
        return parameters;
    }

    /// <summary>
    /// Raises the clear event as a chapter stage does, and only then updates the node.
    /// </summary>
    private void GiveUpRoadDungeon()
    {
        RaiseClearStage();
        Managers.Promotion.OnRoadDungNodeMoveUpdate();
    }
}
