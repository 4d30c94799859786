/*
 * Opens the two kinds of bookmark box from the inventory and checks what the player holds
 * afterwards. The field initializer signs in a player with two random boxes and one select box,
 * afresh for each test. Both box tests reach the inventory through OpenInventory, use a box, and
 * wait for the summon cutscene, behind which the box popups must be closed.
 */
namespace KIVARA.Client.Tests;

/// <summary>The inventory and the two bookmark boxes that it opens.</summary>
public sealed class InventoryScreenTests : IDisposable
{
    private const int RandomBox = 10025;
    private const int SelectBox = 10026;

    private readonly GameDriver _game = GameDriver.SignedIn(player =>
    {
        player.Grant(RandomBox, 2);
        player.Grant(SelectBox, 1);
    });

    public void Dispose() => _game.Dispose();

    private void Shot(string name)
    {
        _game.Play(0.4f);
        _game.SaveScreenshot(name);
    }

    [Fact]
    public void A_random_box_opens_as_many_boxes_as_picked_and_shows_the_bookmarks_received()
    {
        var inventory = OpenInventory();
        Assert.Contains(inventory.Items, item => item.Idx == RandomBox);
        Shot("inventory");

        _game.Tap($"item_{RandomBox}");
        _game.Tap("OnClickItemUse");
        var box = _game.WaitForScreen<UIRandomBookmarkRewardPopup>();
        // The popup lists the whole bookmark table as possible contents, not only what the player
        // lacks.
        Assert.Equal(Managers.Table.in_game_bookmark.arrayTable.Count, box.BookmarkList.Count);
        // The count starts at 1, so one plus picks both granted boxes, and none may be left after
        // use.
        _game.Tap("plus");
        Assert.Equal(2, box.Count);
        Shot("random_bookmark_box");

        _game.Tap("OnClickUseItem");
        _game.WaitForScreen("ui_summon_get_cutscene_popup");
        Assert.False(_game.IsOpen("ui_random_bookmark_reward_popup"));
        Assert.Equal(0, Managers.Goods.GetCount(RandomBox));
    }

    [Fact]
    public void A_select_box_gives_the_bookmark_chosen_in_its_details()
    {
        OpenInventory();
        _game.Tap($"item_{SelectBox}");
        _game.Tap("OnClickItemUse");
        _game.WaitForScreen<UISelectBookmarkRewardPopup>();
        Shot("select_bookmark_box");

        _game.Tap("bookmark_7");
        var info = _game.WaitForScreen<UISelectBookmarkRewardInfoPopup>();
        // Bookmark 7 was not granted, so it is locked here and becomes active only through the
        // box.
        Assert.True(info.IsLocked);
        Shot("select_bookmark_info");

        _game.Tap("OnClickUse");
        _game.WaitForScreen("ui_summon_get_cutscene_popup");
        Assert.False(_game.IsOpen("ui_select_bookmark_reward_popup"));
        Assert.False(_game.IsOpen("ui_select_bookmark_reward_info_popup"));
        Assert.True(Managers.UserData.Goods.GetBookmarkData(7).IsActive);
    }

    /// <summary>
    /// Ten digits are still grouped; from eleven on the number turns to two decimals and a
    /// three-digit exponent.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9_999_999_999, "9,999,999,999")]
    [InlineData(10_000_000_000, "1.00E+010")]
    public void Counts_are_grouped_until_they_need_an_exponent(long count, string expected) =>
        Assert.Equal(expected, Util.ConvertLongToString(count));

    /// <summary>
    /// The lobby must be open before its inventory button can be tapped.
    /// </summary>
    private UIInventoryPopup OpenInventory()
    {
        _game.WaitForScreen<UILobbyBase>();
        _game.Tap("OnClickInventory");
        return _game.WaitForScreen<UIInventoryPopup>();
    }
}
