/*
 * Plays one whole loop of a run as a player would: a pair is tapped and played, the round is won,
 * the coins are confirmed, a joker is bought, and the next round begins. Each stage is reached
 * only by the tap before it, so the waits between them are part of the test. At the stops the
 * manager's state is compared with the engine's.
 */
namespace KIVARA.Client.Tests;

/// <summary>A round won on the battle screen, through its result and the shop, into the next round: by taps alone.</summary>
public sealed class RunJourneyTests
{
    private static ManagerBattle Battle => Managers.Battle;

    [Fact]
    public void AWonRoundLeadsThroughItsCoinsAndTheShopIntoTheNextRound()
    {
        using var table = new BattleTable(charts: BattleRun.UseShippedHolders);
        table.Start();
        var game = table.Game;
        foreach (var card in table.Pair())
            game.Tap(card);
        game.Tap(table.Field.BattleBottomUI.PlayButton);
        table.WaitForPlayback();

        game.WaitForScreen("ui_round_clear_popup");
        game.Play(4);
        game.SaveScreenshot("journey_round_clear");
        game.Tap("OnClickConfirm");
        var shop = game.WaitForScreen<UIIngameShopPopup>();
        // The popup may be there before its offer is, so the manager must be idle before state,
        // coins and cells are read.
        game.WaitUntil(() => !Battle.IsBusy, "the shop's offer");
        game.Play(0.5f);
        Assert.Equal(ETB_BATTLE_STATE.SHOP, Battle.BattleState);
        Assert.Equal(Battle.BattleCore.Coin, Battle.Coin);

        // No coins are given as a gift here, so the joker must be one that the coins at hand can
        // pay for.
        var cell = shop.FindAll<UIIngameShopItem>().First(item => item.Active && item.Joker != null && item.Price <= Battle.Coin);
        game.Tap(cell);
        game.WaitForScreen("ui_info_popup");
        game.Tap("OnClickDeal");
        game.WaitUntilClosed("ui_info_popup");
        game.WaitUntil(() => !Battle.IsBusy, "the purchase");
        Assert.Single(Battle.BattleCore.PlayingJokers);
        game.SaveScreenshot("journey_shop_bought");

        game.Tap("OnClickNextRound");
        // The state, the round number and the idle manager must hold together before the field is
        // read.
        game.WaitUntil(() => Battle.BattleState == ETB_BATTLE_STATE.BATTLE && Battle.CurrentRound == 2 && !Battle.IsBusy, "the second round", 60);
        table.Settle();
        Assert.False(game.IsOpen("ui_shop_popup"));
        // The joker bought in the shop must stand in the new round's row, in the engine's order.
        Assert.Equal(Battle.BattleCore.PlayingJokers.Select(joker => joker.index), table.Field.BattleBottomUI.CardField.UIJokerHand.GetJokers().Select(joker => joker.index));
        game.SaveScreenshot("journey_round_two");
    }
}
