namespace KIVARA;

/// <summary>The end of a boss rush: the round reached, the coins and the best damage, on its one board.</summary>
[Prefab("ui_single_rank_result_popup", EUI_LoadType.BATTLE_POPUP)]
public sealed partial class UISingleRankResultPopup : UIBase
{
    private const int TextTitle = 735033;
    private const int TextRounds = 735034;
    private const int TextCoins = 735036;
    private const int TextBestDamage = 735030;

    private ResultLine _round = null!;
    private ResultLine _coin = null!;
    private ResultLine _damage = null!;

    public override void Close()
    {
        base.Close();
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
    }

    protected override void OnOpenStart()
    {
        Managers.Game.SetPPLobby();
        long score = GetOpenParam<long>("currentScore");
        (_round.Value.Text, _coin.Value.Text, _damage.Value.Text) =
            UIRankResultPopup.Figures(score, GetOpenParam<long>("currentCoin"), GetOpenParam<long>("currentBestDamage"));
        _round.Best.Active = GetOpenParam<long>("beforeScore") < score;
    }

    protected override Node Layout() => Kit.Popup(
        TextTitle,
        null,
        Kit.Icon("icon_boss", 120).With(Kit.Sparkles(new(220, 100))),
        _round = new ResultLine(TextRounds),
        _coin = new ResultLine(TextCoins),
        _damage = new ResultLine(TextBestDamage),
        Kit.PrimaryButton(CommonText.Confirm, Close).Filling());
}
