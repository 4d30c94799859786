/*
 * Shows what a story sweep brought: a board with the total, the player's level and experience, and
 * a scrolling column with a board for each run. OnOpenStart takes both reward lists from the open
 * parameters, and OnRefresh draws them beside the player's current data. The total is shown as
 * given and not checked against the runs. When the popup has closed, the shop manager gets its
 * turn.
 */
namespace KIVARA;

/// <summary>What a story sweep paid: the total, then each run.</summary>
[Prefab("ui_stage_fast_clear_result_popup", EUI_LoadType.MODE_POPUP)]
public sealed class UIStageFastClearResultPopup : UIBase
{
    private const int TextTitle = 815040;
    private const int TextTotal = 51339;
    private const int TextRun = 51338;
    private const int TextRunReward = 51335;

    private List<List<Data_Item>> _individualRewards = [];
    private List<Data_Item> _totalRewards = [];
    private UIDynamicFlatRewardBoard _boardTotal = null!;
    private Column _runs = null!;
    private UIText _textNickname = null!;
    private UIText _textLevel = null!;
    private UIText _textExp = null!;
    private Slider _barExp = null!;

    public override void OnRefresh()
    {
        _boardTotal.Set(Managers.UI.GetText(TextTotal), _totalRewards, false);
        var player = Managers.UserData;
        var info = player.Record.dataPlayerInfo;
        _textNickname.Text = player.Account.UserNickName;
        _textLevel.Text = Managers.UI.LevelTag(info.Level);
        // The next level's row holds the experience that fills the bar; without such a row the
        // player counts as being at the top.
        if (Managers.Game.GetUserLvData(info.Level + 1) is { } next)
        {
            // The cast keeps the fraction: 30 of 120 gives 0.25, where whole numbers would give 0.
            // A requirement of 0 shows a full bar instead of dividing by it.
            _barExp.Value = next.Exp == 0 ? 1 : (float)info.Exp / next.Exp;
            _textExp.Text = $"{info.Exp}/{next.Exp}";
        }
        else
        {
            _barExp.Value = 1;
            _textExp.Text = "MAX";
        }

        // The boards are built anew, so without this a second refresh would add the runs again.
        _runs.RemoveAllChildren();
        foreach (var (i, items) in _individualRewards.Index())
        {
            var board = new UIDynamicFlatRewardBoard(64);
            // The index starts at 0, while the player sees the runs counted from 1.
            board.Set($"{Managers.UI.Format(TextRun, i + 1)} {Managers.UI.GetText(TextRunReward)}", items, false);
            _runs.Add(board.Filling());
        }
    }

    protected override void OnOpenStart()
    {
        _individualRewards = GetOpenParam<List<List<Data_Item>>>("individualRewards") ?? [];
        _totalRewards = GetOpenParam<List<Data_Item>>("totalRewards") ?? [];
        OnRefresh();
    }

    protected override void OnCloseEnd()
    {
        base.OnCloseEnd();
        if (Managers.Shop.IsTimingNew())
            Managers.Shop.OnTimingShow();
    }

    protected override Node Layout()
    {
        Dismissible();
        _barExp = Kit.Bar();
        return Kit.Popup(TextTitle, Close,
            Kit.Row(12, _textNickname = Kit.Name(TextStyles.PaperStrong).Limited(200), _textLevel = Kit.Text(TextStyles.PaperStrong), _barExp.Growing(), _textExp = Kit.Text(TextStyles.PaperCaption)).Filling(),
            _boardTotal = new UIDynamicFlatRewardBoard(),
            new ScrollView(_runs = new Column(8) { Align = Anchor.Top }).Filling().Tall(420),
            Kit.Buttons(Kit.PrimaryButton(CommonText.Confirm, Close)));
    }
}
