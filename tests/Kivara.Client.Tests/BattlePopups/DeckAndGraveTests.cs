/*
 * Opens the deck and grave popups through the game driver and compares what they show with the
 * controller's card lists or with a hand-built save. Totals are read by adding up the cells of a
 * counter, so they hold however the cards are spread over the cells. The deck tests share a driver
 * field that is made anew for each test, while the grave test signs in its own driver because each
 * row needs another language.
 */
using KIVARA.Protocol;

namespace KIVARA.Client.Tests;

/// <summary>The deck popup's counters and tabs, on a live run and on a saved one.</summary>
public sealed class DeckAndGraveTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn();

    private static ManagerBattle Battle => Managers.Battle;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheCountersOfTheDrawPileAddUpAndTheViewsAndTabsAnswer()
    {
        _game.StartStage();
        var deck = (UIDeckPopup)_game.Open("ui_deck_popup", EUI_LoadType.BATTLE_POPUP);
        _game.SaveScreenshot("deck_remain");
        // The counters are told apart only by position, so a change in their order would swap
        // these names without a compile error. The last 0 just fills the discarded slot.
        var (pictures, suits, ranks, _) = (deck.FullDeck.Counters()[0], deck.FullDeck.Counters()[1], deck.FullDeck.Counters()[2], 0);
        Assert.Equal(EUI_TAB_FULL_DECK_TYPE.REMAIN, deck.FullDeck.ViewType);
        // Each of the three counters groups the same cards in another way, so each must add up to
        // the whole pile: 44 cards left means 44 in all three.
        Assert.Equal(Battle.PlayingDeck.Count, ranks.ObjList.Sum(cell => cell.Count));
        Assert.Equal(Battle.PlayingDeck.Count, suits.ObjList.Sum(cell => cell.Count));
        Assert.Equal(Battle.PlayingDeck.Count, pictures.ObjList.Sum(cell => cell.Count));

        // The counter object fetched earlier is read again, so changing the view must refill it
        // rather than replace it.
        _game.Tap("view_FULL");
        Assert.Equal(Battle.OriginFullDeck.Count, ranks.ObjList.Sum(cell => cell.Count));

        _game.Tap("tab_1");
        _game.Tap("hand_6");
        // The second tap on the same hand must leave it as the current one.
        _game.Tap("hand_6");
        Assert.Equal(ETB_Poker_Hands_Type.FLUSH, deck.PokerHands.CurrentType);
        _game.SaveScreenshot("deck_hands");
    }

    /// <summary>
    /// Levels 12 and 11, and likewise 3 and 2, lie on either side of a change of colour.
    /// </summary>
    [Theory]
    [InlineData(15, "fd58ff")]
    [InlineData(12, "ff1100")]
    [InlineData(11, "ffde00")]
    [InlineData(6, "1fe800")]
    [InlineData(3, "2797ff")]
    [InlineData(2, "dcdcdc")]
    public void AHandsLevelIsColouredByItsHeight(int level, string color) => Assert.Equal(color, UIPokerHandSubItem.LevelColor(level));

    [Fact]
    public void ASavedRunShowsItsWholeDeckAndGivesItsCardsBackOnClose()
    {
        // Two cards in the deck and one destroyed give the views different totals, 2 and 1, so
        // neither view can pass by showing the other's cards. No stage is started, so the popup
        // has only the save to draw on.
        var save = new InGameInfoSaveData_PROTO();
        save.OriginFullDeck.Add(new PlayingCard_PROTO { CardDataIndex = 1014, Chip = 11 });
        save.OriginFullDeck.Add(new PlayingCard_PROTO { CardDataIndex = 2013, Chip = 10, Label = new() { LabelDataIndex = 1002 } });
        save.DestroyedPlayingCards.Add(new PlayingCard_PROTO { CardDataIndex = 3002, Chip = 2 });
        var deck = (UIDeckPopup)_game.Open("ui_deck_popup", EUI_LoadType.BATTLE_POPUP, new() { ["mode"] = UIDeckPopup.EMode.SAVE_DATA, ["saveData"] = save });

        Assert.Equal(EUI_TAB_FULL_DECK_TYPE.FULL, deck.FullDeck.ViewType);
        Assert.False(_game.CanTap("view_REMAIN"));
        Assert.Equal(2, deck.FullDeck.Counters()[1].ObjList.Sum(cell => cell.Count));
        Assert.Equal(1, deck.FullDeck.Counters()[3].ObjList.Sum(cell => cell.Count));
        _game.Tap("view_GRAVE");
        Assert.Equal(1, deck.FullDeck.Counters()[1].ObjList.Sum(cell => cell.Count));
        _game.Tap("close");
        _game.WaitUntilClosed("ui_deck_popup");

        // Opened again without the save, the popup must offer the remaining cards once more, so
        // the saved mode does not outlast its closing. The view last chosen does, which is why the
        // grave is still showing.
        _game.Open("ui_deck_popup", EUI_LoadType.BATTLE_POPUP);
        _game.Step();
        Assert.True(_game.CanTap("view_REMAIN"));
        Assert.Equal(EUI_TAB_FULL_DECK_TYPE.GRAVE, deck.FullDeck.ViewType);
    }
}

/// <summary>The grave's carousel and its count, in the player's language.</summary>
public sealed class GraveTests
{
    /// <summary>
    /// The number is appended directly to each prefix, so the spacing is part of the expected text:
    /// the Japanese one ends in a full-width colon with no space.
    /// </summary>
    [Theory]
    [InlineData(EUI_LanguageType.ENGLISH, "Grave Card Count : ")]
    [InlineData(EUI_LanguageType.KOREAN, "무덤의 카드 수 : ")]
    [InlineData(EUI_LanguageType.JAPANESE, "墓地のカード数：")]
    public void TheGraveListsTheDestroyedCardsInOrder(EUI_LanguageType language, string count)
    {
        using var game = GameDriver.SignedIn(options: new DriverOptions { Language = language });
        game.StartStage();
        var grave = (UIBattleGravePopup)game.Open("ui_battle_grave_popup", EUI_LoadType.BATTLE_POPUP);
        Assert.Contains(count + "0", game.Texts(grave));
        game.Tap("close");

        var destroyed = Managers.Battle.OriginFullDeck.Values.Take(5).ToList();
        // The cards are added while the popup is closed, so the second opening must read the list
        // afresh and go from 0 to 5.
        Managers.Battle.DestroyedPlayingCards.AddRange(destroyed);
        game.Open("ui_battle_grave_popup", EUI_LoadType.BATTLE_POPUP);
        game.SaveScreenshot($"grave_{language}");
        Assert.Contains(count + "5", game.Texts(grave));
        // Inactive cells are filtered out before their card is read, and the comparison also fixes
        // the order of the cards.
        Assert.Equal(destroyed.Select(card => card.index), grave.Carousel.Cells.Where(cell => cell.Active).Select(cell => cell.Card!.index));
    }
}
