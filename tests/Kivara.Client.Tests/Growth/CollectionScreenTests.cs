/*
 * Plays the growth of bookmarks and jokers through the real screens against a backend player
 * prepared for each test. SignIn fills that player and starts the game, OpenCollection goes from
 * the lobby to the collection, and the tests then tap through the enhancement screens. Results are
 * awaited in the client's user data, and the bookmark's level is also read from the backend. The
 * last test needs no account and checks only the text of an enhance-all cell.
 */
namespace KIVARA.Client.Tests;

/// <summary>From the lobby's collection tab to a bookmark's level-up and a joker's enhancement, on the shipped charts.</summary>
public sealed class CollectionScreenTests : IDisposable
{
    /// <summary>
    /// Items carry these idxs with an offset: bookmark 9 is granted as item 20009, and the pieces
    /// of joker 1001 as item 31001.
    /// </summary>
    private const int OwnedBookmark = 9;
    private const int Joker = 1001;

    /// <summary>The shipped charts' top enhancement level of a joker.</summary>
    private const int JokerTopLevel = 10;

    /// <summary>
    /// Not set at construction, because the tests differ in language and player. A test must assign
    /// it before anything else, and Dispose relies on that too.
    /// </summary>
    private GameDriver _game = null!;
    private string _language = "";

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Plays 0.4 seconds so that the picture shows a settled screen, and adds the language suffix
    /// so that the Korean run does not overwrite the English pictures.
    /// </summary>
    private void Shot(string name)
    {
        _game.Play(0.4f);
        _game.SaveScreenshot(name + _language);
    }

    /// <summary>The collection tab, without the story chat that it opens the first time.</summary>
    private UICollectionBase OpenCollection()
    {
        _game.Tap("tab_4");
        // The chat gets a moment to appear before it is looked for; where none did, the skip is
        // passed over. Waiting for it to close keeps it from taking the taps that follow.
        _game.Play(0.2f);
        _game.All<UIARChatDialogPopup>().FirstOrDefault(chat => chat.Active)?.OnClickAllSkip();
        _game.WaitUntilClosed("ui_ar_chat_dialog_popup");
        return _game.WaitForScreen<UICollectionBase>();
    }

    /// <summary>
    /// The additions in more run last, so they can override what is granted here as well as add to
    /// it.
    /// </summary>
    private void SignIn(EUI_LanguageType language, Action<KIVARA.Backend.Player>? more = null) =>
        _game = GameDriver.SignedIn(player =>
        {
            StageCharts.Clear(player, 0, 1, 3);
            StageCharts.Clear(player, 0, 2, 3);
            player.Stage(1, 101).ClearRound = 0;
            player.Grant(20000 + OwnedBookmark, 2);
            player.Grant((int)E_GOODS.BOOKMARK_EXP_BOOK_S, 3);
            player.Grant((int)E_GOODS.GOLD, 5000);
            player.Grant(30000 + Joker, 7);
            more?.Invoke(player);
        }, StageCharts.Options(new DriverOptions { Language = language }));

    [Theory]
    [InlineData(EUI_LanguageType.ENGLISH, "")]
    [InlineData(EUI_LanguageType.KOREAN, "_ko")]
    public void A_bookmark_is_levelled_and_enhanced_from_the_collection(EUI_LanguageType language, string suffix)
    {
        _language = suffix;
        SignIn(language);
        var lobby = _game.WaitForScreen<UILobbyBase>();
        var collection = OpenCollection();
        Assert.Equal(UICollectionBase.BookmarkListHeight, collection.ListHeight);

        // Owned bookmarks lead whatever their idx; the others are locked.
        var order = Managers.Collection.GetBookmarkDataList().Select(row => Managers.UserData.Goods.GetBookmarkData(row.Idx).IsActive).ToList();
        // True sorts before false and the sort is stable, so the two lists are equal only if no
        // locked bookmark precedes an owned one.
        Assert.Equal(order.OrderByDescending(isOwned => isOwned), order);
        var cells = _game.All<UICollectionSubItem>().Where(cell => cell.Active).ToList();
        Assert.Equal(Managers.Collection.GetBookmarkDataList().Count, cells.Count);
        Assert.All(cells, cell => Assert.Equal(!Managers.UserData.Goods.GetBookmarkData(cell.CollectionIdx).IsActive, cell.IsLocked));
        var owned = cells.Single(cell => cell.CollectionIdx == OwnedBookmark);
        Assert.False(owned.IsLocked);
        Assert.True(owned.HasRedDot);
        Shot("collection_bookmarks");

        _game.Tap($"collection_{OwnedBookmark}");
        var enhance = _game.WaitForScreen<UIBookmarkEnhanceBase>();
        Assert.Equal(EUI_BaseType.BOOK_MARK_ENHANCE, lobby.CurrentBaseType);
        Assert.Equal(OwnedBookmark, enhance.BookmarkIdx);
        // The screen keeps the bookmark's position in the sorted list, which is not its idx, 9.
        Assert.Equal(Managers.Collection.GetBookmarkDataList().FindIndex(row => row.Idx == OwnedBookmark), enhance.CollectionIndex);
        Shot("bookmark_enhance");

        _game.Tap("OnClickLevelUp");
        var popup = _game.WaitForScreen<UIBookmarkLevelUpPopup>();
        Assert.Equal("EXP 0/60", popup.ExpText);
        // The first level takes 60 of the 300 EXP, as the text just read shows, and the next two
        // levels the other 240.
        _game.Tap("OnClickAutoSelect");
        // Three S books of 100 take the bookmark from level 1 to 4 with nothing left, for 300 gold.
        Assert.Equal(3, popup.BookCells[0].UseCount);
        Assert.Equal(4, popup.NextLevel);
        Assert.Equal(300, popup.ApplyExpPrice);
        Shot("bookmark_level_up");

        _game.Tap("OnClickLevelUp");
        // The client's data shows the new level only after the request has been answered, so the
        // test waits for it instead of checking at once.
        _game.WaitUntil(() => Managers.UserData.Goods.GetBookmarkData(OwnedBookmark).Lv == 4, "the level-up");
        Assert.Equal(0, popup.CurrentSelectExp);
        // The selection is cleared with the level-up, but NextLevel is read only after another
        // frame. With no book selected it equals the present level, 4.
        _game.Step();
        Assert.Equal(4, popup.NextLevel);
        Assert.Equal(4, _game.ReadPlayer(player => player.Bookmark(OwnedBookmark).Level));
        // Below the top of its tier a bookmark is not promoted, which the player is told in the language of the game.
        popup.OnClickPromotion();
        // The refusal's text needs a frame before it can be found on the screen.
        _game.Step();
        Assert.Contains(Managers.UI.GetText(830046), _game.Texts());
        _game.Tap("close");
        _game.WaitUntilClosed("ui_bookmark_level_up_popup");

        _game.Tap("OnClickEnhance");
        _game.WaitUntil(() => Managers.UserData.Goods.GetBookmarkData(OwnedBookmark).EnhanceLv == 1, "the enhancement");
        Shot("bookmark_enhanced");

        _game.Tap("back");
        Assert.Equal(EUI_BaseType.COLLECTION, lobby.CurrentBaseType);
    }

    [Fact]
    public void The_joker_tab_enhances_one_joker_or_every_joker_that_has_the_pieces()
    {
        // Joker 1002 gets a single piece, just enough for its first level, so that enhancing all
        // has two jokers to work on.
        SignIn(EUI_LanguageType.ENGLISH, player => player.Grant(30000 + 1002, 1));
        _game.WaitForScreen<UILobbyBase>();
        var collection = OpenCollection();
        _game.Tap("tab_1");
        Assert.Equal(EUI_COLLECTION_TYPE.JOKER_PIECE, collection.Type);
        Assert.Equal(UICollectionBase.JokerListHeight, collection.ListHeight);
        var cell = _game.All<UICollectionSubItem>().Single(item => item.Active && item.CollectionIdx == Joker);
        // Seven pieces are held, and the first level costs 1.
        Assert.Equal("7/1", cell.CountText);
        Shot("collection_jokers");

        _game.Tap("OnClickEnhanceAllJoker");
        var ask = _game.WaitForScreen<UIJokerEnhancePopup>();
        Assert.Equal(UIJokerEnhancePopup.E_TYPE.TRY, ask.Type);
        Assert.Equal([1001, 1002], ask.ShownList.Select(joker => joker.Idx));
        Shot("joker_enhance_all_try");

        _game.Tap("OnClickEnhanceButton");
        // The question and the result are the same popup class, so waiting for the class alone
        // could return the question; the type tells them apart.
        _game.WaitUntil(() => _game.All<UIJokerEnhancePopup>().Any(popup => popup.Active && popup.Type == UIJokerEnhancePopup.E_TYPE.COMPLETE), "the result");
        // The 7 pieces pay for exactly three levels: 1 for the first and 6 for the next two
        // together.
        Assert.Equal(3, Managers.UserData.Goods.GetJokerData(Joker).Lv);
        Assert.Equal(1, Managers.UserData.Goods.GetJokerData(1002).Lv);
        Shot("joker_enhance_all_done");
        _game.Tap("close");

        _game.Tap($"collection_{Joker}");
        var enhance = _game.WaitForScreen<UIJokerPieceEnhanceBase>();
        Assert.Equal(Joker, enhance.JokerIdx);
        // Level 3 at a rate of 1.5 needs 5 pieces, and none are left.
        Assert.EndsWith("0/5", enhance.PieceText);
        Shot("joker_enhance");
        // With 0 of 5 pieces the tap must change nothing, so the level is still 3.
        _game.Tap("OnClickEnhance");
        Assert.Equal(3, Managers.UserData.Goods.GetJokerData(Joker).Lv);
    }

    /// <summary>A bookmark shows the star of its enhancement alone; a joker at the top level shows no pieces and asks for nothing.</summary>
    [Fact]
    public void A_cell_shows_its_enhancement_and_a_fully_enhanced_joker_neither_its_pieces_nor_a_dot()
    {
        SignIn(EUI_LanguageType.ENGLISH, player =>
        {
            // Enhancement level 3 must show as 3 stars. The joker gets 50 pieces at the top level,
            // so a hidden count and dot come from its level and not from a lack of pieces.
            player.Bookmark(OwnedBookmark).EnhanceLevel = 3;
            (player.Joker(Joker).Level, player.Joker(Joker).Pieces) = (JokerTopLevel, 50);
        });
        _game.WaitForScreen<UILobbyBase>();
        OpenCollection();
        var bookmark = _game.All<UICollectionSubItem>().Single(cell => cell.Active && cell.CollectionIdx == OwnedBookmark);
        Assert.Equal(3, bookmark.StarsShown);

        _game.Tap("tab_1");
        var joker = _game.All<UICollectionSubItem>().Single(cell => cell.Active && cell.CollectionIdx == Joker);
        Assert.Equal((false, false), (joker.IsCountShown, joker.HasRedDot));
    }

    /// <summary>
    /// TRY prices the pieces at the current level: five at level 0 buy five levels at 1 each, while
    /// at level 2 they buy one, giving +3. COMPLETE shows the level reached and ignores the 3
    /// pieces left.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, "0 > <color=#3CF100>+5</color>")]
    [InlineData(2, 5, 0, "+2 > <color=#3CF100>+3</color>")]
    [InlineData(4, 3, 2, "<color=#3CF100>+4</color>")]
    public void An_enhance_all_cell_counts_the_pieces_off_at_the_current_level(int level, long pieces, int type, string expected)
    {
        _game = GameDriver.AtFrame();
        var joker = new Data_Joker(Joker, level, pieces);
        var popupType = type == 2 ? UIJokerEnhancePopup.E_TYPE.COMPLETE : UIJokerEnhancePopup.E_TYPE.TRY;
        Assert.Equal(expected, UIJokerEnhancePieceSubitem.Describe(joker, popupType));
    }
}
