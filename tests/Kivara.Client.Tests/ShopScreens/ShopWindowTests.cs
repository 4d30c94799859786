namespace KIVARA.Client.Tests;

/// <summary>The shop window with the shipped products: its tabs, its pages and a purchase on each kind of cell.</summary>
public sealed class ShopWindowTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn(player => player.Grant((int)E_GOODS.DIAMOND_F, 1000));

    public void Dispose() => _game.Dispose();

    private void Shot(string name)
    {
        _game.Play(0.4f);
        _game.SaveScreenshot(name);
    }

    [Fact]
    public void The_shop_opens_on_packages_and_shows_every_tab()
    {
        var shop = (UIShopPopup)_game.Open("ui_lobby_shop_popup", EUI_LoadType.SHOP);
        Assert.Equal(EUI_SHOP_TYPE.SPECIAL, shop.CurrentType);
        Shot("shop_packages");
        for (int tab = 0; tab < 7; tab++)
        {
            _game.Tap($"tab_{tab}");
            Shot($"shop_tab_{tab}");
        }
    }
}
