/*
 * Fills the list whenever the popup opens, cutting the pictured items into rows, and runs the
 * caller's OnClose action after closing.
 */
namespace KIVARA;

/// <summary>Lists what the player has just been given.</summary>
[Prefab("ui_reward_popup")]
public sealed partial class UIRewardPopup : UIBase
{
    private Action? _onCloseAction;

    public override void Close()
    {
        base.Close();
        _onCloseAction?.Invoke();
    }

    protected override void OnOpenStart()
    {
        _onCloseAction = GetOpenParam<Action>("OnClose");
        var rewardItems = ItemPicture.Pictured(GetOpenParam<IEnumerable<Data_Item>>("rewardItems"));
        Data_Item[][] rows = [.. rewardItems.Chunk(UIRewardListSubitem.PerRow)];
        _dynamicCollectionList.Make(rows.Length, (i, row) => row.Set(i, rows[i]));
        // The list takes its content's height up to 610; longer content has to be scrolled.
        _dynamicCollectionList.Height = Math.Min(_dynamicCollectionList.ContentLength, TallestList);
        _dynamicCollectionList.ScrollToStart();

        // The pattern needs at least one bookmark, so an empty result starts no cut-scene.
        if (ItemPicture.Bookmarks(rewardItems) is [_, ..] bookmarks)
            Managers.UI.ShowBookmarkCutScene(bookmarks);
    }
}
