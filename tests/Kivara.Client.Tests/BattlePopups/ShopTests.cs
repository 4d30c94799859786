namespace KIVARA.Client.Tests;

/// <summary>The shop between rounds, driven by taps on a real run.</summary>
public sealed class ShopTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn();

    private static ManagerBattle Battle => Managers.Battle;

    private static BattleCore Engine => Battle.BattleCore;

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
        var (bought, price, coin) = (cell.Joker!, cell.Price, Battle.Coin);

        _game.Tap("joker_0");
        _game.WaitForScreen("ui_info_popup");
        _game.Play(0.3f);
        _game.SaveScreenshot("shop_info_buy");
        _game.Tap("OnClickDeal");
        _game.WaitUntilClosed("ui_info_popup");
        _game.WaitUntil(() => !Battle.IsBusy, "the purchase");

        Assert.Equal([bought.index], Engine.PlayingJokers.Select(joker => joker.index));
        Assert.Equal([bought.index], Battle.PlayingJokers.Select(joker => joker.index));
        Assert.Equal([bought.index], Battle.UICardField_Shop!.UIJokerHand.GetJokers().Select(joker => joker.index));
        Assert.Equal(coin - price, Battle.Coin);
        Assert.Equal(Engine.Coin, Battle.Coin);
        var shown = shop.FindAll<UIIngameShopItem>().Where(item => item.Active && item.Name.StartsWith("joker_", StringComparison.Ordinal));
        Assert.Equal(JokerOffer.Count, shown.Count());
        Assert.DoesNotContain(shown, item => item.Joker?.index == bought.index);
    }

    [Fact]
    public void ALockedShopIgnoresRerollsButStillLevelsUp()
    {
        _game.StartStage();
        _game.GiveCoins(500);
        _game.OpenShop();
        var offer = JokerOffer;

        _game.Tap("OnClickShopLock");
        _game.Tap("OnClickReroll");
        _game.Play(0.5f);
        Assert.True(Engine.IsShopLock);
        Assert.Equal(offer, JokerOffer);

        _game.Tap("OnClickShopLevelUp");
        _game.WaitUntil(() => Engine.GameInfo.shopLevel == 2, "the level-up");
        _game.Play(0.5f);
        Assert.Contains("LV.MAX", _game.Texts(_game.WaitForScreen("ui_shop_popup")));

        _game.Tap("OnClickShopLock");
        var coin = Battle.Coin;
        _game.Tap("OnClickReroll");
        _game.WaitUntil(() => Battle.Coin < coin, "the reroll");
        Assert.False(Engine.IsShopLock);
        Assert.Equal(Engine.Coin, Battle.Coin);
    }

    [Fact]
    public void AJokerIsRefusedWhileTheRowIsFull()
    {
        _game.StartStage();
        _game.GiveCoins(900);
        _game.OpenShop();
        Battle.JokerCountMax = 0;

        _game.Tap("joker_0");
        _game.WaitForScreen("ui_info_popup");
        _game.Tap("OnClickDeal");
        _game.Play(0.3f);

        Assert.True(_game.IsOpen("ui_info_popup"));
        Assert.Contains(Managers.UI.GetText(51135), _game.Texts(_game.WaitForScreen("ui_toast")));
        Assert.Empty(Engine.PlayingJokers);
    }
}
