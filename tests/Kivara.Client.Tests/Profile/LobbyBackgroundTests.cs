/*
 * Checks which lobby backgrounds are offered, how a choice is stored and how the viewer opens,
 * talks and closes. The constructor loads a five-row chart once the driver has signed in. The rows
 * differ in their condition, and the tests meet those conditions by changing the player's goods.
 */
namespace KIVARA.Client.Tests;

public sealed class LobbyBackgroundTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn();

    public LobbyBackgroundTests() => ChartFiles.Load(Managers.Table, "out_game_lobby_background", """
        [
          {"Idx": 1, "TYPE": "SINGLE", "File_Name": "lobby_library", "Icon_Name": "icon_picture_01", "Wallpaper_Text": 10101},
          {"Idx": 2, "TYPE": "SINGLE", "File_Name": "lobby_forest", "Icon_Name": "icon_picture_02", "Condition_Type": "BOOK_MARK_ENHANCE", "Bookmark_Idx": 1, "Condition_Value": 2},
          {"Idx": 3, "TYPE": "ILLUST", "Bookmark_Idx": 1, "Condition_Type": "REWARD"},
          {"Idx": 4, "TYPE": "ANIMATED", "File_Name": "lobby_sea", "Icon_Name": "icon_picture_03", "Condition_Type": "SHOP"},
          {"Idx": 5, "TYPE": "SINGLE", "File_Name": "lobby_clock", "Icon_Name": "icon_picture_01"}
        ]
        """);

    public void Dispose() => _game.Dispose();

    private static List<int> Listed() => UIUserLobbyBackgroundSelectPopup.GetLobbyList().ConvertAll(row => row.Idx);

    [Fact]
    public void Backgrounds_are_listed_by_their_conditions()
    {
        var bookmark = Managers.UserData.Goods.GetBookmarkData(1);
        (bookmark.IsActive, bookmark.EnhanceLv) = (true, 1);
        // Rows 1 and 5 have no condition. Row 2 asks for bookmark 1 at level 2 and it is at 1,
        // while rows 3 and 4 are not owned yet.
        Assert.Equal([1, 5], Listed());
        bookmark.EnhanceLv = 2;
        // Owning background 3 is enough to list it. Row 4 stays out, since nothing granted it.
        Managers.UserData.Goods.GetLoobyBGData(3).IsActive = true;
        Assert.Equal([1, 2, 3, 5], Listed());
    }

    [Fact]
    public void Choosing_a_background_stores_it_and_the_chosen_one_ignores_taps()
    {
        _game.Open("ui_user_lobby_bg_select_popup");
        _game.SaveScreenshot("profile_lobby_backgrounds");
        var cells = _game.All<UILobbyBackgroundSelectSubItem>().Where(cell => cell.Active).ToList();
        // The two cells are backgrounds 1 and 5, so cells[1] stands for 5 below.
        Assert.Equal(2, cells.Count);
        Assert.True(cells[0].IsChecked);
        cells[1].OnClickLobbyBG();
        Assert.Equal(5, Managers.UserData.Record.dataPlayerClientInfo.UserLobbySetting);
        // The choice is kept on the device as well as in the record.
        Assert.Equal(5, Preferences.Current.GetInt("user_lobby_setting"));
        Assert.True(cells[1].IsChecked);
        Assert.False(cells[0].IsChecked);
    }

    [Fact]
    public void The_viewer_closes_only_after_it_has_opened_and_talks_for_a_while()
    {
        var viewer = (UILobbyBackgroundPopup)Managers.UI.ShowPopup("ui_lobby_background_popup", EUI_LoadType.LOBBY_POPUP)!;
        // Called before any time has passed, so the viewer is still opening and must ignore it;
        // half a second later it is still there.
        viewer.OnClickClose();
        _game.Play(0.5f);
        Assert.True(_game.IsOpen("ui_lobby_background_popup"));
        Assert.True(viewer.IsOpenComplete);

        viewer.OnClickTalkBox();
        Assert.True(viewer.IsTalking);
        _game.Play(0.3f);
        _game.SaveScreenshot("profile_lobby_viewer");
        // With the 0.3 seconds before the picture this makes 2.7 seconds, by which time the talk
        // has ended by itself.
        _game.Play(2.4f);
        Assert.False(viewer.IsTalking);
        viewer.OnClickClose();
        _game.WaitUntilClosed("ui_lobby_background_popup");
    }
}
