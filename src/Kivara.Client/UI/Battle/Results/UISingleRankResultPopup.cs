/*
 * Shows a boss rush result on the sheet it shares with UIRankResultPopup, which also formats the
 * figures and shows the co-op shares. Only the record mark is decided here.
 */
namespace KIVARA;

/// <summary>The end of a boss rush: the round reached, the coins and the best damage, on its one board.</summary>
[Prefab("ui_single_rank_result_popup", EUI_LoadType.BATTLE_POPUP)]
public sealed partial class UISingleRankResultPopup : UIBase
{
    private ResultLine _round = null!;
    private ResultLine _coin = null!;
    private ResultLine _damage = null!;
    private readonly UIMultiScoreBoard _multiScoreBoard = new();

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
        // The earlier score comes from the caller, not from a rank board. The comparison is
        // strict, so equalling the old score is no record.
        _round.Best.Active = GetOpenParam<long>("beforeScore") < score;
        UIRankResultPopup.ShowMultiScore(this, _multiScoreBoard);
    }

    protected override Node Layout() => UIRankResultPopup.Sheet("icon_boss", Close, _multiScoreBoard, out _round, out _coin, out _damage);
}
