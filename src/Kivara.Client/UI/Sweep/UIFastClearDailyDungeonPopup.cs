/*
 * Lets the player choose how many entries to sweep a daily level for and hands the number to the
 * caller's callback; it sends no request itself. OnOpenStart reads the level and the player's
 * record, sets the limit of the count and draws. Layout hooks OnRefresh to the count, so the total
 * cost follows each change.
 */
namespace KIVARA;

/// <summary>How many entries of the day to sweep a daily level for; behind an ad only one at a time.</summary>
[Prefab("ui_fast_clear_daily_dungeon_popup", EUI_LoadType.MODE_POPUP)]
public sealed class UIFastClearDailyDungeonPopup : UIBase
{
    private const int TextTitle = 815040;
    private const int TextClearReward = 51041;
    private const int TextRareReward = 51042;
    private const int TextAdEntry = 815065;
    private const int TextTotalCost = 815063;

    private UTBIn_Game_Daily_Dungeon_Record? _dataInfoStage;
    private Data_DailyChapterStage? _dataUserChapter;
    private int _itemUnitPrice;
    private long _tradingCountMax;
    private Action<int>? _onCallback;

    private UIText _textTitle = null!;
    private UIDynamicFlatRewardBoard _board = null!;
    private UIText _textPlayPoint = null!;
    private UIText _textTotalCost = null!;
    private Node _goPlayPoint = null!;
    private Node _goAd = null!;
    private UICountController _count = null!;

    public override void OnRefresh()
    {
        // Layout hooks this method to the count before the level and the record are loaded, so a
        // call without them has to be harmless.
        if (_dataInfoStage is not { } stage || _dataUserChapter is not { } record)
            return;

        _textTitle.SetText(stage.Stage_Name);
        _board.Set(Managers.UI.GetText(stage.Random_Check ? TextRareReward : TextClearReward), Util.ConvertRewardItems(Managers.Table, stage.Clear_Reward), false);
        _textPlayPoint.Text = string.Create(Managers.UI.Culture, $"{Managers.Game.GetPlayPoint():N0}");
        // The play point row and the ad line share one slot of the layout, so exactly one of them
        // is shown.
        bool isAd = DailyEntries.IsAdPhase(record);
        (_goPlayPoint.Active, _goAd.Active) = (!isAd, isAd);
        long total = (long)_itemUnitPrice * _count.CurrentValue;
        _textTotalCost.Text = total == 0 ? "0" : string.Create(Managers.UI.Culture, $"{total:N0}");
    }

    public void OnClickFastClear()
    {
        // Without a callback the press only closes the popup.
        _onCallback?.Invoke(_count.CurrentValue);
        Close();
    }

    protected override void OnOpenStart()
    {
        if (HasOpenParam("Callback"))
            _onCallback = GetOpenParam<Action<int>>("Callback");

        _dataInfoStage = GetOpenParam<UTBIn_Game_Daily_Dungeon_Record>("StageData");
        if (_dataInfoStage is not { } stage)
            return;

        var record = _dataUserChapter = Managers.UserData.MainChapter.GetDailyChapterData(stage.Chapter);
        _itemUnitPrice = stage.Enter_Cost;
        // Both the play points and the entries left set the limit: 35 points at 10 each pay for 3,
        // but with 2 entries left it is 2. A price of 0 skips the division and gives 0.
        _tradingCountMax = DailyEntries.IsAdPhase(record)
            ? 1
            : Math.Min(_itemUnitPrice == 0 ? 0 : Managers.Game.GetPlayPoint() / _itemUnitPrice, Managers.Table.config_setting.DailyDungeonCount - record.CountItem);
        // A limit below 1 is raised to 1, so the count alone doesn't prove that the points
        // suffice; the level list checks them when the count comes back.
        _count.SetMaxValue(Math.Max(_tradingCountMax, 1));
        OnRefresh();
    }

    protected override Node Layout()
    {
        Dismissible();
        _count = new UICountController();
        _count.SetOnChangeCount(OnRefresh);
        _goPlayPoint = Kit.Row(12,
            StagePage.Count("icon_playpoint", _textPlayPoint = Kit.Text(TextStyles.PaperStrong)),
            Kit.Spacer(),
            Kit.Text(TextStyles.PaperCaption, TextTotalCost),
            StagePage.Count("icon_playpoint", _textTotalCost = Kit.Text(TextStyles.PaperStrong))).Filling();
        _goAd = Kit.Row(10, Kit.Icon("icon_ad", 40), Kit.Text(TextStyles.PaperStrong, TextAdEntry));
        return Kit.Popup(TextTitle, Close,
            _textTitle = Kit.Text(TextStyles.PaperTitle),
            _board = new UIDynamicFlatRewardBoard(),
            _count,
            new Node().Filling().Tall(50).With(_goPlayPoint.Stretched(), _goAd.At(Anchor.Center)),
            Kit.Buttons(Kit.SecondaryButton(CommonText.Cancel, Close), Kit.PrimaryButton(TextTitle, OnClickFastClear)));
    }
}
