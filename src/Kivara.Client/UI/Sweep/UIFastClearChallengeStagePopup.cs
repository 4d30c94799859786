/*
 * Shows the reward of the challenge stage cleared last and, while plays remain, asks the battle
 * manager to sweep it. Opening draws through OnRefresh, which reads the ladder afresh each time,
 * and Layout also lists SERVER as a refresh type.
 */
namespace KIVARA;

/// <summary>The sweep of the last cleared challenge stage, for one of the day's plays. It stays open after a sweep.</summary>
[Prefab("ui_fast_clear_challenge_stage_popup", EUI_LoadType.MODE_POPUP)]
public sealed class UIFastClearChallengeStagePopup : UIBase
{
    private const int TextTitle = 815040;
    private const int TextNoPlays = 50037;

    private UIDynamicFlatRewardBoard _board = null!;
    private UIText _textPlays = null!;

    public override void OnRefresh()
    {
        var stage = Managers.Table.in_game_challenge_stage.GetData(ChallengeLadder.Cleared);
        // Without a cleared stage the title is empty and null goes to the converter in place of a
        // reward.
        _board.Set(stage is null ? "" : $"Stage {stage.Idx}", Util.ConvertRewardItems(Managers.Table, stage?.Reward), false);
        _textPlays.Text = ChallengeLadder.PlaysLabel;
    }

    public void OnClick_FastClear()
    {
        // Read at the press and not taken from the label, so an old label can't start a sweep.
        if (ChallengeLadder.PlaysLeft > 0)
        {
            Managers.Battle.RequestChallengeStageFastClear();
            return;
        }

        Managers.UI.ShowToast(TextNoPlays);
        OnRefresh();
    }

    protected override void OnOpenStart() => OnRefresh();

    protected override Node Layout()
    {
        Dismissible();
        _refreshTypeList = [EUI_RefreshType.SERVER];
        return Kit.Popup(TextTitle, Close,
            _board = new UIDynamicFlatRewardBoard(),
            _textPlays = Kit.Text(TextStyles.PaperStrong),
            Kit.Buttons(Kit.SecondaryButton(CommonText.Cancel, Close), Kit.PrimaryButton(TextTitle, OnClick_FastClear)));
    }
}
