namespace KIVARA;

/// <summary>One board of the current season, named by the opener: the boss rush's.</summary>
[Prefab("ui_single_rank_popup", EUI_LoadType.RANK)]
public sealed class UISingleRankPopup : RankBoardPopup
{
    private const int TextTitle = 37010;

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        (_offset, _selectRankName) = (0, GetOpenParam<string>("rankName") ?? "");
        OnRefresh();
    }

    protected override Node Layout() => Board(TextTitle);
}
