/*
 * Draws six rows of the challenge table with the plays left, and passes taps on to callbacks given
 * by the opener. Layout must run first, as it makes the cells and the label; OnOpenStart then
 * reads the callbacks before OnRefresh hands the stage one to the cells.
 */
namespace KIVARA;

/// <summary>Six stages of the challenge ladder around the player's progress, the highest on top.</summary>
[Prefab("ui_challenge_stage_base", EUI_LoadType.MODE)]
public sealed class UIChallengeStageBase : UIBase
{
    private const int WindowSize = 6;
    private const int TextTitle = 750013;

    private readonly List<UIChallengeStageSubItem> _cells = [];
    private Action<int>? _onClickBack;
    private Action<UTBIn_Game_Challenge_Stage_Record>? _onClickStageSelect;
    private UIText _textPlays = null!;

    public IReadOnlyList<UIChallengeStageSubItem> Cells => _cells;

    public override void OnRefresh()
    {
        var rows = Managers.Table.in_game_challenge_stage.arrayTable;
        int start = Math.Max(ChallengeLadder.Cleared - 1, 0);
        // The window starts at row Cleared - 1 but is pulled back near the end: with 20 rows and
        // 18 cleared, 17 + 6 is past the end, so it starts at 14.
        if (rows.Count < start + WindowSize)
            start = rows.Count - WindowSize;

        // With fewer than six rows start is negative and counts as 0; the cells left over are set
        // to null.
        var window = rows.Skip(Math.Max(start, 0)).Take(WindowSize).Reverse().ToList();
        foreach (var (i, cell) in _cells.Index())
            cell.Set(i < window.Count ? window[i] : null, _onClickStageSelect);

        _textPlays.Text = ChallengeLadder.PlaysLabel;
    }

    public void OnClickFastClear()
    {
        // With nothing cleared there is no stage to sweep. A refusal means that no play is left,
        // so the label is redrawn.
        if (ChallengeLadder.Cleared > 0 && !ChallengeLadder.OpenSweep())
            OnRefresh();
    }

    public void OnClickHelp() => Managers.UI.ShowHelpPopup("CHALLENGE_STAGE");

    public void OnClick_Back() => _onClickBack?.Invoke(0);

    protected override void OnOpenStart()
    {
        if (HasOpenParam("OnClickBack"))
            _onClickBack = GetOpenParam<Action<int>>("OnClickBack");

        if (HasOpenParam("OnClickStageInfo"))
            _onClickStageSelect = GetOpenParam<Action<UTBIn_Game_Challenge_Stage_Record>>("OnClickStageInfo");

        OnRefresh();
    }

    protected override Node Layout()
    {
        _refreshTypeList = [EUI_RefreshType.SERVER];
        for (int i = 0; i < WindowSize; i++)
            _cells.Add(new UIChallengeStageSubItem());

        var title = Kit.Row(12,
            Kit.Text(TextStyles.Title, TextTitle).AlignedTo(Anchor.Left).Growing(),
            _textPlays = Kit.Text(TextStyles.Accent),
            Kit.IconButton("icon_sweep", OnClickFastClear),
            Kit.IconButton("icon_help", OnClickHelp)).Filling();
        return StagePage.Frame(title, OnClick_Back, Kit.Column(12, _cells).Filling());
    }
}
