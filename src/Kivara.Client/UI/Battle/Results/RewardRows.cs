namespace KIVARA;

/// <summary>The rewards of a cleared stage: merged by item, five to a row, and the bookmarks among them introduced once.</summary>
public sealed class RewardRows
{
    private readonly UIDynamicScrollView<UIRewardListSubitem> _list = new(() => new UIRewardListSubitem(), spacing: 12);

    public Node Root => _list;

    public List<Data_Item> Items { get; private set; } = [];

    /// <summary>How many rows of five the merged rewards take.</summary>
    public static int RowCount(int rewards) => (rewards + UIRewardListSubitem.PerRow - 1) / UIRewardListSubitem.PerRow;

    public void Show(List<Data_Item>? rewards)
    {
        Items = rewards is null ? [] : Util.CombineOverLapRewards(rewards);
        Data_Item[][] rows = [.. Items.Chunk(UIRewardListSubitem.PerRow)];
        _list.Make(rows.Length, (i, row) => row.Set(i, rows[i]));
        _list.ScrollToStart();
    }

    public void ShowBookmarkCutScene()
    {
        if (ItemPicture.Bookmarks(Items) is [_, ..] bookmarks)
            Managers.UI.ShowBookmarkCutScene(bookmarks);
    }
}
