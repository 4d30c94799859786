namespace KIVARA.Client.Tests;

/// <summary>The shop between rounds, driven by taps on a real run.</summary>
public sealed class ShopTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn();

    private static ManagerBattle Battle => Managers.Battle;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheShopShowsTheEnginesOfferAndCoin()
    {
        _game.StartStage();
        _game.GiveCoins(40);
        _game.OpenShop();
        _game.SaveScreenshot("shop");
    }
}
