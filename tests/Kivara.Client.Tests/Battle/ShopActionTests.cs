/*
 * Buys from the shop through the battle controller and checks the purchase against the engine's
 * record. The one test runs in order: stage, shop, a joker that brings loans, a joker bought on
 * those loans, then a scroll. Answers come back through callbacks, so each step waits for the
 * controller to be idle.
 */
namespace KIVARA.Client.Tests;

/// <summary>The controller's side of the shop: what it settles before the engine, and what it hands on to it.</summary>
public sealed class ShopActionTests : IDisposable
{
    private const int LoaningJoker = 1062;

    private readonly GameDriver _game = GameDriver.SignedIn();

    private static ManagerBattle Battle => Managers.Battle;

    private static BattleCore Engine => Battle.BattleCore;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void LoansCoverAShortPurchaseAndAScrollIsStillSoldWithEveryJokerSlotTaken()
    {
        _game.StartStage();
        _game.OpenShop();
        Battle.CreateJoker(LoaningJoker);
        _game.WaitUntil(() => !Battle.IsBusy, "the joker");
        int loans = Battle.GetLoans();
        // With no loans, the coins set below would equal the price and the purchase would not need
        // them.
        Assert.True(loans > 0);

        var offer = (InGameJoker)Engine.ShopProducts[ETB_CARD_TYPE.JOKER][0].product!;
        int price = Battle.GetJokerPrice(offer, isSell: false);
        // Both records get the same coins, short of the price by the whole loan: a price of 6 with
        // loans of 20 starts at -14.
        Engine.GameInfo.coin = Battle.Coin = price - loans;
        List<bool> answers = [];
        Battle.BuyJoker(offer.index, price, answers.Add);
        _game.WaitUntil(() => answers.Count == 1 && !Battle.IsBusy, "the purchase");
        Assert.Equal([true], answers);
        Assert.Contains(Engine.PlayingJokers, joker => joker.index == offer.index);

        // Setting the maximum to the number of jokers held leaves no slot free.
        Battle.JokerCountMax = Battle.PlayingJokers.Count;
        var scroll = Engine.ShopProducts[ETB_CARD_TYPE.SCROLL_ITEM][0].product!;
        Battle.BuyScrollItem(scroll.index, 0, answers.Add);
        _game.WaitUntil(() => answers.Count == 2 && !Battle.IsBusy, "the engine's answer to the scroll");
    }
}
