/*
 * Follows a deck from a ranked run to the boss rush through the screens, by way of the entry that
 * the device keeps under BossRushDeckKey. The first test produces that entry by finishing a ranked
 * run, while the others write it themselves, with the current season and either unreadable or
 * properly packed game data. OpenRank is the shared way in from the lobby, and StartRankedRun goes
 * on from it into a running game.
 */
using Google.Protobuf;
using KIVARA.Protocol;

namespace KIVARA.Client.Tests;

/// <summary>The deck that a ranked run keeps, and the boss rush that it enters.</summary>
public sealed class BossRushEntryTests : IDisposable
{
    private const int TextDeckQuestion = 51481;
    private const int TextNoDeck = 51480;

    private readonly GameDriver _game = GameDriver.SignedIn(player => player.Info.FreeRankTickets = 2);

    public void Dispose() => _game.Dispose();

    private static ManagerBattle Battle => Managers.Battle;

    [Fact]
    public void A_deck_kept_from_a_ranked_run_is_shown_before_the_boss_rush_and_enters_it()
    {
        StartRankedRun();
        var engine = Battle.BattleCore;
        // One round past the condition for keeping a deck. The engine and the manager each hold
        // the round, so both are set to the same number.
        engine.GameInfo.currentRound = Battle.GameInfo.currentRound = Managers.Table.config_setting_boss_rush.Data_Save_Condition_Round + 1;
        // A coin count that is easy to recognize: it is looked for in the popup and again in
        // BossRushSaveData, which shows that the same deck arrives in the game.
        engine.GameInfo.coin = 321;
        engine.StageClear(false);
        Battle.RankGameClear();
        _game.WaitForText(TextDeckQuestion);
        _game.Tap("OnClick_Yes");
        _game.WaitForScreen("ui_rank_result_popup");
        // The result popup is put away first because OpenRank begins by waiting for the lobby.
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);

        var page = OpenRank("OnClickBossRush");
        _game.Tap("OnClickRankGameStart");
        var popup = (UIBossRushEnterPopup)_game.WaitForScreen("Popup/ui_boss_rush_enter_popup");
        _game.Play(0.6f);
        _game.SaveScreenshot("boss_rush_enter");
        Assert.Contains("321", _game.Texts(popup));

        _game.Tap("OnClickStart");
        _game.WaitUntil(() => Battle.GameMode == ETB_GAME_MODE.RANK_BOSS_RUSH && Battle.CurrentRound == 1 && !Battle.IsBusy, "the boss rush");
        Assert.Equal("321", Battle.BossRushSaveData?.Coin);
        Assert.Equal(UIRankBase.EMode.BOSS_RUSH, page.Mode);
    }

    [Fact]
    public void A_deck_that_cannot_be_read_counts_as_no_deck()
    {
        var season = Battle.GetRankBossRushSeason();
        // The season is the current one, so only the unreadable game data can be the reason for
        // finding no deck.
        Preferences.Current.SetString(ManagerRank.BossRushDeckKey, new JsonObject { ["season"] = season, ["game_data"] = "not a deck" }.ToJsonString());
        OpenRank("OnClickBossRush");

        _game.Tap("OnClickRankGameStart");

        _game.WaitForText(TextNoDeck);
        // Plays on after the message, so that a popup opening a little late would still be
        // noticed.
        _game.Play(0.6f);
        Assert.False(_game.IsOpen("Popup/ui_boss_rush_enter_popup"));
    }

    [Theory]
    [InlineData("4", "Shop LV.4")]
    [InlineData("5", "Shop LV.MAX")]
    public void The_deck_shows_its_bookmarks_at_the_players_levels_of_today_and_its_shop_level(string shopLevel, string shopText)
    {
        // The player's levels of 5 and 2 differ from the 1 and 0 written in the deck below, so the
        // assertion can tell which of them the popup uses.
        var owned = Managers.UserData.Goods.GetBookmarkData(1);
        (owned.IsActive, owned.Lv, owned.EnhanceLv) = (true, 5, 2);
        var deck = new InGameInfoSaveData_PROTO { Coin = "77", ShopLevel = shopLevel };
        deck.PlayingBookMarks.Add(new InGameBookMark_PROTO { BookmarkDataIndex = 1, UserDataLv = 1, EnhanceLv = 0 });
        // The stored form is the Protobuf message, compressed with Zstandard and then written as
        // Base64, beside the season it belongs to.
        Preferences.Current.SetString(ManagerRank.BossRushDeckKey, new JsonObject
        {
            ["season"] = Battle.GetRankBossRushSeason(),
            ["game_data"] = Convert.ToBase64String(ZstdHelper.Compress(deck.ToByteArray())),
        }.ToJsonString());
        OpenRank("OnClickBossRush");

        _game.Tap("OnClickRankGameStart");

        var popup = (UIBossRushEnterPopup)_game.WaitForScreen("Popup/ui_boss_rush_enter_popup");
        var bookMark = Assert.Single(popup.BookMarks);
        Assert.Equal((1, 5, 2), (bookMark.Data.Idx, bookMark.userDataLv, bookMark._enhanceLv));
        var cells = popup.FindAll<UIFixedBookMarkSubItem>();
        Assert.Equal(4, cells.Count);
        // The popup has four cells whatever the deck holds, so one bookmark fills the first and
        // leaves three with null.
        Assert.Equal([bookMark, null, null, null], cells.Select(cell => cell.BookMark).ToArray());
        Assert.Contains(shopText, _game.Texts(popup));
    }

    /// <summary>
    /// Returns with round 1 reached and the battle idle, so a caller can change the engine's state
    /// without an action running across it.
    /// </summary>
    private void StartRankedRun()
    {
        OpenRank("OnClickRank");
        _game.Tap("OnClickRankGameStart");
        _game.WaitForScreen("ui_book_mark_popup");
        _game.Play(0.6f);
        _game.Tap("OnClickStart");
        _game.WaitUntil(() => Battle.UIRankBattleField != null && Battle.CurrentRound == 1 && !Battle.IsBusy, "the ranked run");
        _game.Play(1.2f);
    }

    /// <summary>
    /// The choice is the name of the handler tapped in the mode popup; the ranked run and the boss
    /// rush both lead to a UIRankBase page.
    /// </summary>
    private UIRankBase OpenRank(string choice)
    {
        _game.WaitForScreen<UILobbyBase>();
        // Marks the dialog rooms as viewed before the tab is opened, so that the way in does not
        // depend on what a new player has yet to see.
        foreach (var room in Managers.Table.ar_talk_dialog_room.arrayTable)
            Managers.UserData.Record.GetARTalkData(room.Idx).IsView = true;

        (Managers.UI.LobbyBase as UILobbyBase)!.OnClick_Tab(2);
        _game.WaitForScreen("Popup/ui_rank_mode_select_popup");
        _game.Play(0.6f);
        _game.Tap(choice);
        var page = _game.WaitForScreen<UIRankBase>();
        _game.Play(0.6f);
        return page;
    }
}
