/*
 * Shows the reward tiers of one leaderboard, fetched from the backend. Opening stores the board
 * name and starts Draw, which turns the name into the board's identifier, waits for the reply and
 * fills the cells. A subclass builds its layout through Frame, which must run before drawing, and
 * can add its own work in OnDrawn, called only after a successful draw.
 */
namespace KIVARA;

/// <summary>The reward tiers of a board, asked of the backend at every redraw; the tier for every participant stands apart.</summary>
public abstract class RankRewardPopup : UIBase
{
    private const int TextFailed = 51128;

    private readonly List<UIRankRewardSubItem> _cells = [];
    private UIRankRewardSubItem _rankRewardAll = null!;
    private Column _list = null!;

    protected string _rankName = "";

    public string RankName => _rankName;

    public IReadOnlyList<UIRankRewardSubItem> Tiers => [.. _cells.Where(cell => cell.Active)];

    public override void OnRefresh() => Draw().Forget();

    protected virtual void OnDrawn() { }

    protected override void OnOpenStart()
    {
        // Stored before OnRefresh, because Draw asks the backend by this name.
        _rankName = GetOpenParam<string>("rankName") ?? "";
        OnRefresh();
    }

    protected Node Frame(int titleId, params IEnumerable<Node> top)
    {
        Dismissible();
        _rankRewardAll = new UIRankRewardSubItem();
        _list = new Column(8) { Align = Anchor.Top };
        return Kit.Popup(titleId, Close, [.. top, _rankRewardAll, new ScrollView(_list).Filling().Tall(560)]);
    }

    /// <summary>A failed answer, or one without tiers, closes the popup.</summary>
    private async Task Draw()
    {
        Managers.UI.ShowLoading();
        var reply = await Managers.Services.Backend.GetRankRewards(Managers.Rank.GetRankUUID(_rankName)).OnLaterFrame();
        Managers.UI.CloseLoading();
        if (!reply.IsSuccess || reply.Rows is not { Count: > 0 } rows)
        {
            Managers.UI.ShowToast(TextFailed);
            Close();
            return;
        }

        var tiers = rows.OfType<JsonNode>().ToList();
        // The tier whose startRank is 0 is the one for everyone. It gets its own cell above the
        // list and is taken out of the tiers, so it does not appear twice.
        var everyone = tiers.Find(tier => tier.GetParseKeyInt("startRank") == 0);
        _rankRewardAll.Active = everyone != null;
        if (everyone != null)
        {
            _rankRewardAll.Set(everyone);
            tiers.Remove(everyone);
        }

        // Cells are added when short and kept afterwards. If a redraw brings 3 tiers after 5, the
        // last two cells are only hidden, and Tiers leaves them out.
        while (_cells.Count < tiers.Count)
            _cells.Add(_list.Add(new UIRankRewardSubItem()));

        foreach (var (i, cell) in _cells.Index())
        {
            cell.Active = i < tiers.Count;
            if (cell.Active)
                cell.Set(tiers[i]);
        }

        OnDrawn();
    }
}
