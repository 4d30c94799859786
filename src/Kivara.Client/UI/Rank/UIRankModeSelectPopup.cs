/*
 * Shows two picture buttons and leaves what follows to the opener, which passes an action for each
 * as an open parameter. Layout creates the two timer labels and hands them to Choice, OnOpenStart
 * stores the actions and starts the repeated UpdateTimer, and a tap closes the popup and then runs
 * the action.
 */
namespace KIVARA;

/// <summary>The choice between the weekly ranked run and the boss rush, each with the time left before it closes.</summary>
[Prefab("Popup/ui_rank_mode_select_popup", EUI_LoadType.RANK)]
public sealed class UIRankModeSelectPopup : UIBase
{
    private const int TextTitle = 815010;
    private const int TextRank = 51014;
    private const int TextBossRush = 37010;

    private UIText _textRankTimer = null!;
    private UIText _textBossRushTimer = null!;
    /// <summary>
    /// Null until OnOpenStart; with no action given, a tap merely closes the popup.
    /// </summary>
    private Action? _onClickRank;
    private Action? _onClickBossRush;

    public void UpdateTimer()
    {
        UpdateTimer_Rank();
        UpdateTimer_BossRush();
    }

    public void UpdateTimer_Rank() => _textRankTimer.Text = RankTime.RemainingText(Managers.Rank.GetSeasonEndServerCheckStartTime());

    public void UpdateTimer_BossRush() => _textBossRushTimer.Text = RankTime.RemainingText(RankTime.BossRushEnd());

    public void OnClickRank()
    {
        // Closing comes first, so the opener's action does not run with this popup still waiting
        // to be closed.
        Close();
        _onClickRank?.Invoke();
    }

    public void OnClickBossRush()
    {
        Close();
        _onClickBossRush?.Invoke();
    }

    protected override void OnOpenStart()
    {
        _onClickRank = GetOpenParam<Action>("onClickRank");
        _onClickBossRush = GetOpenParam<Action>("onClickBossRush");
        Subscribe(Interval.Every(1, UpdateTimer));
        // Writes both times at opening, so the labels do not depend on the first tick of the
        // interval.
        UpdateTimer();
    }

    protected override Node Layout()
    {
        Dismissible();
        _textRankTimer = Kit.Text(TextStyles.Caption);
        _textBossRushTimer = Kit.Text(TextStyles.Caption);
        return Kit.Popup(TextTitle, Close, Kit.Row(24,
            Choice("title_box_rank", TextRank, _textRankTimer, OnClickRank),
            Choice("title_box_rank_boss_rush", TextBossRush, _textBossRushTimer, OnClickBossRush)));
    }

    /// <summary>
    /// The compiler fills name with the text of the onClick argument, so passing OnClickRank names
    /// the button "OnClickRank". Pass a method name rather than a lambda to keep the name short and
    /// steady.
    /// </summary>
    private static UIButton Choice(string picture, int textId, UIText timer, Action onClick, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(onClick))] string name = "") =>
        Kit.Tappable(onClick, name).Sized(270, 300).With(
            new Box(BoxStyles.Stage).Stretched(),
            Kit.Picture(EUI_AtlasType.UI, picture).Sized(250, 76).At(Anchor.Top, 0, -26),
            Kit.Icon(picture == "title_box_rank" ? "icon_rank" : "icon_boss", 100).At(Anchor.Center, 0, 0),
            Kit.Text(TextStyles.Heading, textId).AlongBottom(44, 56),
            timer.AlongBottom(30, 20));
}
