/*
 * Puts a tab bar and a line of the player's places on top of the shared reward popup. A tab
 * changes _rankName and calls OnRefresh, which marks the tab and leaves the tiers to the base; the
 * places are written in OnDrawn.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>The rewards of the three weekly boards, a tab each, with the player's place on each.</summary>
[Prefab("ui_rank_reward_popup", EUI_LoadType.RANK)]
public sealed class UIRankRewardPopup : RankRewardPopup
{
    private const int TextTitle = 815016;
    private const int TextPlace = 51455;

    private static readonly string[] Boards =
        [ManagerRank.LEADER_BOARD_WEEK_RANK_TOWER, ManagerRank.LEADER_BOARD_WEEK_RANK_COIN, ManagerRank.LEADER_BOARD_WEEK_RANK_DAMAGE];

    private readonly UIText[] _myRanks = new UIText[Boards.Length];
    private TabBar _uiRankTabList = null!;

    public void OnClickRankTab(int tab)
    {
        // An index out of range leaves the board as it was and only redraws.
        if (tab >= 0 && tab < Boards.Length)
            _rankName = Boards[tab];

        OnRefresh();
    }

    /// <summary>
    /// A name not in Boards selects tab 0, but _rankName itself is not changed.
    /// </summary>
    public int GetRankToggleIdx() => Math.Max(Array.IndexOf(Boards, _rankName), 0);

    public void OnRefresh_MyRank_In_RankTab()
    {
        for (int i = 0; i < Boards.Length; i++)
        {
            // Place i belongs to board i, and so to tab i; a missing entry or a place of 0 is
            // shown as "-".
            var my = Managers.Rank.GetMyRankData(Boards[i]);
            _myRanks[i].Text = Managers.UI.Format(TextPlace, my is { rank: > 0 } ? my.rank.ToString(CultureInfo.InvariantCulture) : "-");
        }
    }

    public override void OnRefresh()
    {
        _uiRankTabList.Select(GetRankToggleIdx());
        base.OnRefresh();
    }

    protected override void OnDrawn() => OnRefresh_MyRank_In_RankTab();

    protected override Node Layout()
    {
        // The labels must keep the order of Boards, since OnClickRankTab uses the tab's index to
        // look up the board.
        _uiRankTabList = new TabBar(OnClickRankTab, 815023, 815024, 815025);
        foreach (var (i, tab) in _uiRankTabList.Tabs.Index())
            tab.Named($"reward_tab_{i}");

        for (int i = 0; i < Boards.Length; i++)
            _myRanks[i] = Kit.Text(TextStyles.PaperCaption);

        return Frame(TextTitle, _uiRankTabList.Filling(),
            Kit.Row(8, _myRanks.Select(text => (Node)new Node().Tall(30).Growing().With(text.At(Anchor.Center)))).Filling());
    }
}
