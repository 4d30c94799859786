/*
 * Sweeps a story stage a chosen number of times: it checks the play points, sends the request and
 * opens a popup with what came back. OnOpenStart reads the stage and sets the limit of the count.
 * OnClickFastClear and ResponseFastClear are two halves of one sweep, the first showing the
 * loading screen and the second closing it. The popup stays open afterwards, with its limit and
 * texts renewed for another sweep.
 */
namespace KIVARA;

/// <summary>How many times to sweep a story stage, each run paid with the stage's play points.</summary>
[Prefab("ui_stage_fast_clear_popup", EUI_LoadType.MODE_POPUP)]
public sealed class UIStageFastClearPopup : UIBase
{
    private const int TextTitle = 815040;
    private const int TextFailed = 51128;
    private const int TextClearReward = 51041;
    private const int TextRareReward = 51042;

    /// <summary>
    /// Null until OnOpenStart has read it; without it OnRefresh and OnClickFastClear do nothing.
    /// </summary>
    private UTBIn_Game_Stage_Record? _stageData;
    private Data_ChapterStage? _usdStage;
    private int _itemUnitPrice;
    private long _tradingCountMax;

    private UIText _textTitle = null!;
    private UIText _textPlayPoint = null!;
    private UIText _textTotalCost = null!;
    private UIDynamicFlatRewardBoard _boardClear = null!;
    private UIDynamicFlatRewardBoard _boardRare = null!;
    private UICountController _count = null!;

    public int Count => _count.CurrentValue;

    public override void OnRefresh()
    {
        if (_stageData is not { } stage)
            return;

        _textTitle.SetText(stage.Text_Key);
        _textPlayPoint.Text = string.Create(Managers.UI.Culture, $"{Managers.Game.GetPlayPoint():N0}");
        _boardClear.Set(Managers.UI.GetText(TextClearReward), Managers.Game.GetStageClearReward(stage), false);
        _boardRare.Set(Managers.UI.GetText(TextRareReward), Util.ConvertRewardItems(Managers.Table, stage.Rare_Reward), false);
        DrawInfoControl();
    }

    /// <summary>
    /// Runs on each change of the count, so it touches only the cost and leaves the reward boards
    /// alone.
    /// </summary>
    public void DrawInfoControl()
    {
        long total = (long)_itemUnitPrice * _count.CurrentValue;
        _textTotalCost.Text = total == 0 ? "0" : string.Create(Managers.UI.Culture, $"{total:N0}");
    }

    public void OnClickFastClear()
    {
        if (_stageData is not { } stage)
            return;

        // Read once, so the check, the request and the analytics event agree even if the count
        // changes before the answer comes.
        int count = _count.CurrentValue;
        // The counter allows 1 even when the points don't pay for a run, so they are checked here.
        // At 5 points a run, a count of 4 passes with 20 points and stops with 19.
        if (Managers.Game.GetPlayPoint() < (long)stage.Enter_Cost * count)
        {
            Managers.UI.ShowGoodsEnoughPopup(E_GOODS.PLAY_POINT);
            return;
        }

        Managers.UI.ShowLoading();
        Managers.Backend.FunctionUser(new()
        {
            ["count"] = count,
            ["chapterIndex"] = stage.Chapter,
            ["stageIndex"] = stage.Idx,
            ["vip"] = Managers.Game.IsVipTime(),
            ["code"] = BackendCommand.StageFastClear,
        }, (result, data) => ResponseFastClear(result, data, stage, count));
    }

    public void ResponseFastClear(E_RESULT result, JsonNode? data, UTBIn_Game_Stage_Record stage, int count)
    {
        // Comes before the result is looked at, so a failure can't leave the loading screen up.
        Managers.UI.CloseLoading();
        if (result != E_RESULT.SUCCESS)
        {
            Managers.UI.ShowToast(TextFailed);
            return;
        }

        // For 4 runs at 5 points, p_count is 20 and a_count is 4.
        Managers.Analytics.Event(AnalyticsEvent.Sweep,
        [
            ("chapter", stage.Chapter.ToInvariantText()),
            ("stage", stage.Idx.ToInvariantText()),
            ("p_count", ((long)stage.Enter_Cost * count).ToInvariantText()),
            ("a_count", count.ToInvariantText()),
        ]);
        // The limit depends on the points held, and OnRefresh doesn't work it out again, so it is
        // renewed here.
        ResetCount();
        // One list of items for each run, in the order of the answer; the result popup numbers
        // them by that order.
        var runs = data.Member("individual_rewards").Elements().Select(run => run.Elements().Select(item => new Data_Item(item)).ToList()).ToList();
        // The total has its own field in the answer and isn't added up from the runs.
        var total = Util.CombineOverLapRewards(data.Member("reward").Elements().Select(item => new Data_Item(item)));
        Managers.UI.ShowPopup("ui_stage_fast_clear_result_popup", EUI_LoadType.MODE_POPUP, new() { ["individualRewards"] = runs, ["totalRewards"] = total });
        OnRefresh();
    }

    protected override void OnOpenStart()
    {
        _stageData = GetOpenParam<UTBIn_Game_Stage_Record>("StageData");
        _usdStage = _stageData is { } stage ? Managers.UserData.MainChapter.GetStageData(stage.Chapter, stage.Idx) : null;
        _itemUnitPrice = _stageData?.Enter_Cost ?? 0;
        _count.SetUnitCount(1);
        // Divides by the unit price, so it has to follow that assignment; drawing comes last to
        // show the resulting count.
        ResetCount();
        OnRefresh();
    }

    protected override Node Layout()
    {
        Dismissible();
        _count = new UICountController();
        _count.SetOnChangeCount(DrawInfoControl);
        return Kit.Popup(TextTitle, Close,
            _textTitle = Kit.Text(TextStyles.PaperTitle),
            Kit.Row(TitledRewardBoard.BoardGap, (_boardClear = new UIDynamicFlatRewardBoard(72)).Growing(), (_boardRare = new UIDynamicFlatRewardBoard(72)).Growing()).Filling(),
            _count,
            Kit.Row(12,
                StagePage.Count("icon_playpoint", _textPlayPoint = Kit.Text(TextStyles.PaperStrong)),
                Kit.Spacer(),
                Kit.Text(TextStyles.PaperCaption, 815063),
                StagePage.Count("icon_playpoint", _textTotalCost = Kit.Text(TextStyles.PaperStrong))).Filling(),
            Kit.Buttons(Kit.SecondaryButton(CommonText.Cancel, Close), Kit.PrimaryButton(TextTitle, OnClickFastClear)));
    }

    /// <summary>As many runs as the play points pay for, and at least one.</summary>
    private void ResetCount()
    {
        // Only whole runs count: 23 points at 5 each give 4. A price of 0 skips the division and
        // gives 0, which the next step raises to 1.
        _tradingCountMax = _itemUnitPrice == 0 ? 0 : Managers.Game.GetPlayPoint() / _itemUnitPrice;
        _count.SetMaxValue(Math.Max(_tradingCountMax, 1));
    }
}
