namespace KIVARA;

/// <summary>The rewards of one board named by the opener: the boss rush's.</summary>
[Prefab("ui_single_rank_reward_popup", EUI_LoadType.RANK)]
public sealed class UISingleRankRewardPopup : RankRewardPopup
{
    private const int TextTitle = 815016;

    protected override Node Layout() => Frame(TextTitle);
}
