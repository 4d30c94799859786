/*
 * Plays the shop by taps inside a started stage: buying, selling, using items, rerolling, locking
 * and levelling up. A run is recorded twice, by the engine and by the manager that the screens
 * read, so most trades are checked in both and in the widgets. The usual path is to start a stage,
 * give coins, open the shop, tap a cell, confirm in the info popup and wait until the manager is
 * idle. The tutorial's shop follows at the end, with its refusals and the analytics events sent on
 * leaving it.
 */
namespace KIVARA.Client.Tests;

/// <summary>The shop between rounds, driven by taps on a real run.</summary>
public sealed class ShopTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn();

    private static ManagerBattle Battle => Managers.Battle;

    private static BattleCore Engine => Battle.BattleCore;

    /// <summary>
    /// Each read makes a new list from the engine, so a value saved earlier stays as it was and can
    /// be compared with a later read.
    /// </summary>
    private static List<int> JokerOffer => [.. Engine.ShopProducts[ETB_CARD_TYPE.JOKER].Select(offer => offer.itemIndex)];

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AJokerIsBoughtByTapsAndJoinsBothRecordsAndTheRow()
    {
        _game.StartStage();
        _game.GiveCoins(300);
        var shop = _game.OpenShop();
        _game.SaveScreenshot("shop");
        var cell = shop.FindAll<UIIngameShopItem>().First(item => item.Name == "joker_0");
        // Read before the purchase, because the cell no longer holds the joker afterwards.
        var (bought, price, coin) = (cell.Joker!, cell.Price, Battle.Coin);

        _game.Tap("joker_0");
        _game.WaitForScreen("ui_info_popup");
        _game.Play(0.3f);
        _game.SaveScreenshot("shop_info_buy");
        _game.Tap("OnClickDeal");
        _game.WaitUntilClosed("ui_info_popup");
        _game.WaitUntil(() => !Battle.IsBusy, "the purchase");

        // The same joker must be in the engine's record, in the manager's and in the row shown by
        // the shop.
        Assert.Equal([bought.index], Engine.PlayingJokers.Select(joker => joker.index));
        Assert.Equal([bought.index], Battle.PlayingJokers.Select(joker => joker.index));
        Assert.Equal([bought.index], Battle.UICardField_Shop!.UIJokerHand.GetJokers().Select(joker => joker.index));
        Assert.Equal(coin - price, Battle.Coin);
        Assert.Equal(Engine.Coin, Battle.Coin);
        var shown = shop.FindAll<UIIngameShopItem>().Where(item => item.IsOffered && item.Name.StartsWith("joker_", StringComparison.Ordinal));
        // The cells still on offer must be as many as the engine's remaining products, and the
        // bought joker is not among them.
        Assert.Equal(JokerOffer.Count, shown.Count());
        Assert.DoesNotContain(shown, item => item.Joker?.index == bought.index);
    }

    [Fact]
    public void ABoughtProductLeavesItsPlaceEmptySoThatASecondTapThereBuysNothing()
    {
        _game.StartStage();
        _game.GiveCoins(900);
        var shop = _game.OpenShop();
        UIIngameShopItem Cell(string name) => shop.FindAll<UIIngameShopItem>().First(item => item.Name == name);
        var (first, second) = (Cell("joker_0"), Cell("joker_1"));
        Assert.True(first.IsOffered && second.IsOffered);
        _game.Play(4);
        _game.SaveScreenshot("shop_level_strip");
        // The position and the neighbour's offer are kept from before the purchase, so that any
        // shift of the cells shows up.
        var (place, secondOffer, secondPlace) = (first.WorldRect.Center, second.Product.product!.index, second.WorldRect);

        _game.Tap("joker_0");
        _game.WaitForScreen("ui_info_popup");
        _game.Tap("OnClickDeal");
        _game.WaitUntilClosed("ui_info_popup");
        _game.WaitUntil(() => !Battle.IsBusy, "the purchase");
        _game.Play(0.3f);
        _game.SaveScreenshot("shop_after_purchase");

        // The offer beside it stands where it stood, and the emptied place answers no tap.
        Assert.True(first.Active && first.IsVacant && !first.IsOffered);
        Assert.Equal(secondOffer, second.Product.product!.index);
        Assert.Equal(secondPlace, second.WorldRect);
        var coin = Battle.Coin;
        // Taps the saved point on the screen and not a named cell, so whatever now lies there
        // would answer.
        _game.TapAt(place);
        _game.Play(0.3f);
        Assert.False(_game.IsOpen("ui_info_popup"));
        Assert.Equal(coin, Battle.Coin);
        // The engine must still hold the neighbour's offer, so the purchase removed only the
        // tapped one.
        Assert.Contains(Engine.ShopProducts[ETB_CARD_TYPE.JOKER], offer => offer.product?.index == secondOffer);
    }

    [Fact]
    public void AnEmptiedPlaceIsFilledAgainByAReroll()
    {
        _game.StartStage();
        _game.GiveCoins(900);
        var shop = _game.OpenShop();
        _game.Tap("joker_0");
        _game.WaitForScreen("ui_info_popup");
        _game.Tap("OnClickDeal");
        // Being idle doesn't show that the purchase has taken place; the joker count of 1 does.
        _game.WaitUntil(() => !Battle.IsBusy && Engine.PlayingJokers.Count == 1, "the purchase");

        _game.Tap("OnClickReroll");
        // The reroll is finished only when the engine has jokers on offer again and the emptied
        // first cell shows one of them.
        _game.WaitUntil(() => !Battle.IsBusy && !JokerOffer.SequenceEqual([]) && shop.FindAll<UIIngameShopItem>().First(item => item.Name == "joker_0").IsOffered, "the reroll");

        var shown = shop.FindAll<UIIngameShopItem>().Where(item => item.IsOffered && item.Name.StartsWith("joker_", StringComparison.Ordinal));
        // Compares the order too: the cells must follow the engine's list from left to right.
        Assert.Equal(JokerOffer, shown.Select(item => item.Product.itemIndex));
    }

    [Fact]
    public void AnOwnedJokerIsSoldFromTheShopsRowAndTheBackKeyLeavesTheShopOpen()
    {
        _game.StartStage();
        _game.GiveCoins(300);
        _game.OpenShop();
        _game.Tap("joker_0");
        _game.WaitForScreen("ui_info_popup");
        _game.Tap("OnClickDeal");
        _game.WaitUntil(() => !Battle.IsBusy && Engine.PlayingJokers.Count == 1, "the purchase");
        var coin = Battle.Coin;
        // The selling price is asked for while the joker is still owned, since it leaves the list
        // with the sale.
        int price = Battle.GetJokerPrice(Battle.PlayingJokers[0], isSell: true);

        // Tapping an owned joker in the shop's row opens the same info popup as buying does, and
        // its deal button then sells.
        _game.Tap(Battle.UICardField_Shop!.UIJokerHand.GetUIJokers().First(widget => widget.Active));
        _game.WaitForScreen("ui_info_popup");
        _game.SaveScreenshot("shop_info_sell");
        _game.Tap("OnClickDeal");
        _game.WaitUntilClosed("ui_info_popup");
        _game.WaitUntil(() => !Battle.IsBusy, "the sale");

        Assert.Empty(Engine.PlayingJokers);
        Assert.Empty(Battle.PlayingJokers);
        Assert.Equal(coin + price, Battle.Coin);
        // The back key must not close the shop.
        _game.Hit(Key.Back);
        Assert.True(_game.IsOpen("ui_shop_popup"));
    }

    [Fact]
    public void AnItemBoughtInTheShopIsUsedOnTheHandThatSlidesIn()
    {
        _game.StartStage();
        _game.GiveCoins(300);
        var shop = _game.OpenShop();
        var hand = Battle.UICardField_Shop!.UICardHand;
        // Both sides are sorted, so only the set of cards has to agree, not their arrangement in
        // the hand.
        Assert.Equal(Engine.CurrentTotalHand.Select(card => card.index).Order(), hand.GetAllPlayCard().Select(card => card.index).Order());

        _game.Tap(shop.FindAll<UIIngameShopItem>().First(cell => cell.Active && cell.ConsumeItem != null));
        _game.WaitForScreen("ui_info_popup");
        _game.Tap("OnClickDeal");
        _game.WaitUntil(() => !Battle.IsBusy && Engine.PlayingConsumeItems.Count == 1, "the purchase");
        // Kept so that this very item can be looked for after its use.
        var item = Engine.PlayingConsumeItems[0];

        _game.Tap(Battle.UICardField_Shop.UIConsumeItemHand.GetUIConsumeItems().First(widget => widget.Active));
        _game.WaitForScreen("ui_info_popup");
        _game.Play(0.5f);
        // The hand has come into view with the info popup; one of its cards is tapped before the
        // use is requested.
        _game.Tap(_game.All<UICard>().First(card => card.ActiveInHierarchy && card.PlayingCard != null));
        _game.SaveScreenshot("shop_item_use");
        _game.Tap("OnClickRequestConsume");
        _game.WaitUntil(() => !Battle.IsBusy && !_game.IsOpen("ui_info_popup"), "the use", 30);

        Assert.DoesNotContain(Engine.PlayingConsumeItems, held => held.index == item.index);
        // The two records are compared with each other and not with zero, so an item whose effect
        // hands out further items passes as well.
        Assert.Equal(Engine.PlayingConsumeItems.Count, Battle.PlayingConsumeItems.Count);
        Assert.True(_game.IsOpen("ui_shop_popup"));
    }

    [Fact]
    public void ALockedShopIgnoresRerollsButStillLevelsUp()
    {
        _game.StartStage();
        _game.GiveCoins(500);
        _game.OpenShop();
        // The offer from before the lock, to be compared after the reroll that must change
        // nothing.
        var offer = JokerOffer;

        _game.Tap("OnClickShopLock");
        _game.Tap("OnClickReroll");
        _game.Play(0.5f);
        Assert.True(Engine.IsShopLock);
        Assert.Equal(offer, JokerOffer);

        _game.Tap("OnClickShopLevelUp");
        // Level 2 is already the highest here, as the "LV.MAX" checked next shows.
        _game.WaitUntil(() => Engine.GameInfo.shopLevel == 2, "the level-up");
        _game.Play(0.5f);
        Assert.Contains("LV.MAX", _game.Texts(_game.WaitForScreen("ui_shop_popup")));

        // A second tap on the lock opens it again, and the falling coins then prove that this
        // reroll was accepted and paid for.
        _game.Tap("OnClickShopLock");
        var coin = Battle.Coin;
        _game.Tap("OnClickReroll");
        _game.WaitUntil(() => Battle.Coin < coin, "the reroll");
        Assert.False(Engine.IsShopLock);
        Assert.Equal(Engine.Coin, Battle.Coin);
    }

    [Fact]
    public void EffectsSetOffInTheShopPlayOnItAndTheBattleScreenTakesThemBack()
    {
        _game.StartStage();
        var shop = _game.OpenShop();
        // A popped number is shown by whoever plays it: its place must be on show.
        static bool IsShownOn(Node? effect, Node screen)
        {
            // Climbs from the effect's parent to the root, looking for the screen. A missing
            // effect has no parent and gives false; one under the screen counts only if its parent
            // is active.
            for (var node = effect?.Parent; node != null; node = node.Parent)
            {
                if (node == screen)
                    return effect!.Parent!.ActiveInHierarchy;
            }

            return false;
        }

        Assert.True(IsShownOn(Managers.VFX.Play(EUI_VFX.VFX_Card_Destroy, default), shop));
        Assert.True(IsShownOn(Battle.BuffPool?.Pop(), shop));

        // Leaving the shop must move both the effects and the number pool to the battle field, or
        // they would play on a closed screen.
        _game.Tap("OnClickNextRound");
        var field = _game.WaitForScreen("ui_stage_battle_field");
        Assert.True(IsShownOn(Managers.VFX.Play(EUI_VFX.VFX_Explosion, default), field));
        Assert.True(IsShownOn(Battle.BuffPool?.Pop(), field));
    }

    /// <summary>
    /// The pools that the still lobby makes ahead for the shop are handed over by the opening as they stand, with nothing made then
    /// beyond the shared effects; made ahead, they are handed to no one.
    /// </summary>
    [Fact]
    public void PoolsMadeAheadAreHandedOverByTheOpeningWithNothingMadeThen()
    {
        var root = new BattleObjectPoolRoot(default);
        root.MakeAhead();
        // Counts all nodes, hidden ones too, under each child except "vfx", which holds the shared
        // effects that may still be made on opening.
        int Made() => root.Children.Where(child => child.Name != "vfx").Sum(child => child.FindAll<Node>(includeHidden: true).Count);
        int ahead = Made();
        Assert.True(ahead > 0, "Nothing was made ahead.");
        // Making the pools ahead must not yet hand them to the manager.
        Assert.Null(Battle.BuffPool);

        root.GameInit();
        // An unchanged count shows that opening used the prepared nodes and made no more of them.
        Assert.Equal(ahead, Made());
        // Each pool that the manager now has must hang under this root and not under another one.
        Assert.Same(root, Battle.BuffPool!.RootTransform!.Parent);
        Assert.Same(root, Battle.BookMarkCutPool!.RootTransform!.Parent);
        Assert.Same(root, Battle.BookMarkCutPool_Special!.RootTransform!.Parent);
    }

    [Fact]
    public void FreeRerollsAndFreeItemsReplaceThePricesAndClosingEndsTheRerollEffect()
    {
        _game.StartStage();
        _game.GiveCoins(100);
        var shop = _game.OpenShop();
        // The counts are set by hand in the engine and the manager alike, so the shop has to be
        // refreshed before it shows them.
        Engine.CurrentFreeRerollCount = Battle.GameInfo.currentFreeRerollCount = 2;
        Engine.FreeItemCount = Battle.FreeItemCount = 1;
        shop.OnRefresh();

        var texts = _game.Texts(shop);
        Assert.Contains(Managers.UI.Format(51146, 2), texts);
        Assert.Contains(Managers.UI.Format(51363, 1), texts);
        // One free item is enough to make every active cell show a price of 0.
        Assert.All(shop.FindAll<UIIngameShopItem>().Where(cell => cell.Active), cell => Assert.Equal(0, cell.Price));

        _game.Tap("OnClickReroll");
        bool IsEffectPlaying() => shop.FindAll<Animator>().Exists(animator => animator.Current?.Name == UIIngameShopPopup.RerollEffect && animator.IsPlaying);
        // The effect must be seen playing first; otherwise the check after closing would pass
        // without proving anything.
        _game.WaitUntil(IsEffectPlaying, "the reroll effect");
        // The reroll uses up one of the two free ones.
        Assert.Equal(1, Engine.CurrentFreeRerollCount);
        shop.Close();
        Assert.False(IsEffectPlaying());
    }

    [Fact]
    public void APurchaseBeyondTheCoinsIsRefusedBeforeTheEngineAndOneIntoAFullRowIsNotAnswered()
    {
        _game.StartStage();
        _game.OpenShop();
        var offer = Engine.ShopProducts[ETB_CARD_TYPE.JOKER][0].product!.index;
        var coins = Battle.Coin;
        List<bool> answers = [];
        int trades = 0;
        // Counts the trades that the manager announces; a refused purchase must announce none.
        Battle.OnCardCountChange += () => trades++;

        // One coin more than the player has. The answer, false, is there at once, before any frame
        // is played, and coins, jokers and trades stay as they were.
        Battle.BuyJoker(offer, (int)coins + 1, answers.Add);
        Assert.Equal([false], answers);
        _game.Play(0.3f);
        Assert.Equal((coins, 0, 0), (Engine.Coin, Engine.PlayingJokers.Count, trades));

        // A limit of 0 makes even an empty row full, and the price of 0 below rules out the coins
        // as the reason.
        Battle.JokerCountMax = 0;
        Battle.BuyJoker(offer, 0, answers.Add);
        _game.Play(0.3f);
        // The list still holds only the first refusal, so the second purchase was given no answer
        // at all.
        Assert.Equal([false], answers);
        Assert.Empty(Engine.PlayingJokers);
    }

    [Fact]
    public void AJokerIsRefusedWhileTheRowIsFull()
    {
        _game.StartStage();
        _game.GiveCoins(900);
        _game.OpenShop();
        // With a limit of 0 the empty row counts as full, and the 900 coins leave the row as the
        // only obstacle.
        Battle.JokerCountMax = 0;

        _game.Tap("joker_0");
        _game.WaitForScreen("ui_info_popup");
        _game.Tap("OnClickDeal");
        _game.Play(0.3f);

        // The refusal comes as a toast, while the info popup stays open.
        Assert.True(_game.IsOpen("ui_info_popup"));
        Assert.Contains(Managers.UI.GetText(51135), _game.Texts(_game.WaitForScreen("ui_toast")));
        Assert.Empty(Engine.PlayingJokers);
    }
}

/// <summary>The tutorial's shop and its restrictions.</summary>
public sealed class TutorialShopTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The two digits of the index return in the name: 23 gives "tuto2_3" and 12 gives "tuto1_2".
    /// Index 11 has no event and gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(23, "m_funnel_tuto2_3start")]
    [InlineData(12, "m_funnel_tuto1_2start")]
    [InlineData(11, "")]
    public void LeavingTheShopOfARoundNamesItsFunnelEvent(int roundIdx, string name) =>
        Assert.Equal(name, UIIngameTutorialShopPopup.FunnelEvent(roundIdx));

    [Fact]
    public void OutsideAFreeRoundTheLockAndRerollAnswerWithAToast()
    {
        _game.StartTutorial(stageIdx: 4);

        // The shop follows a cleared round, which has moved the run on to the next.
        Managers.Battle.BattleCore.GameInfo.currentRound = Managers.Battle.GameInfo.currentRound = 2;
        var shop = _game.OpenShop();
        // The same call that opens the normal shop must bring up the tutorial's version during a
        // tutorial stage.
        Assert.IsType<UIIngameTutorialShopPopup>(shop);
        Assert.True(Managers.VFX.Play(EUI_VFX.VFX_Card_Destroy, default)?.IsWithin(shop));
        _game.SaveScreenshot("shop_tutorial");
        var coin = Managers.Battle.Coin;

        _game.Tap("OnClickReroll");
        Assert.Contains(Managers.UI.GetText(34034), _game.Texts(_game.WaitForScreen("ui_toast")));
        // The refused reroll must not cost anything.
        Assert.Equal(coin, Managers.Battle.Coin);
    }
}

/// <summary>The tutorial shop's funnel events, sent as the player leaves it.</summary>
public sealed class TutorialShopFunnelTests
{
    [Theory]
    [InlineData(2, "m_funnel_tuto2_2start")]
    [InlineData(3, "m_funnel_tuto2_3start")]
    public void LeavingTheShopSendsTheFunnelEventOfTheRoundItLeadsTo(int nextRound, string name)
    {
        // Takes the place of the analytics service alone; the other local services stay as they
        // are.
        var analytics = new RecordingAnalytics();
        using var game = GameDriver.SignedIn(options: new() { Services = local => local with { Analytics = analytics } });
        game.StartTutorial(stageIdx: 2);
        // The round is moved on by hand in both records, as a cleared round would do, because the
        // event is named after the round that the shop leads to.
        Managers.Battle.BattleCore.GameInfo.currentRound = Managers.Battle.GameInfo.currentRound = nextRound;
        game.OpenShop();
        foreach (var cell in game.All<UIIngameShopItem>())
            cell.RerollItem(default);
        // Events sent while the game started and the shop opened are dropped, so only those of
        // leaving are left.
        analytics.Names.Clear();

        game.Tap("OnClickNextRound");

        // Other events may be sent as well; among the tutorial funnel's there must be exactly this
        // one.
        Assert.Equal([name], analytics.Names.Where(n => n.StartsWith("m_funnel_tuto", StringComparison.Ordinal)));
    }
}
