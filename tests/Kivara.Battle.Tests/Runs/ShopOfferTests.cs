/*
 * Checks what the shop offers, how rerolls, locks and levels change it, and what they cost. Most
 * tests begin a run, give it jokers with the abilities in question, and reach the shop through
 * GoShopping, which wins the round and then sets the gold, so round rewards do not disturb the
 * sums. The tests of joker drawing skip the shop and ask for a product list directly.
 */
using KIVARA.Testing;
using static KIVARA.Testing.RunCharts;
using static KIVARA.Tests.Runs.RunSteps;
using static KIVARA.ETB_ABILITY_TYPE;
using Event = KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA.Tests.Runs;

public class ShopOfferTests
{
    /// <summary>
    /// The bracketed names show that a VIP payload carries the key of the ordinary list inside.
    /// </summary>
    private const string OfferKeys = "joker_product_list joker_product_vip(joker_product_list) consume_item_product_list "
        + "consume_item_product_vip(consume_item_product_list) scroll_item_product_list scroll_item_product_vip(scroll_item_product_list)";

    [Fact]
    public void OpeningDrawsAnOfferForFreeAndDealsAHand()
    {
        var run = Begin();
        run.Give(Ability(SHOP_SLOT, "", "card_type=SCROLL_ITEM"), Ability(SHOP_SLOT, "", "card_type=SCROLL_ITEM"));
        var logs = run.GoShopping(coin: 5);

        var deal = Enumerable.Repeat(Event.DRAW_CARD, 8);
        Assert.Equal([Event.PLAYING_CARD_DECK_SETTING, Event.SHOP_PRODUCT_REROLL, Event.SHOP_OPEN, .. deal, Event.NONE], logs.Types());
        Assert.Equal($"is_success {OfferKeys}", logs[1].Keys());
        Assert.Equal([2, 2, 2], run.Core.ShopProducts.Values.Select(products => products.Count));
        Assert.Equal((5, 0), ((int)run.Core.Coin, run.Core.RerollTotalCount));
    }

    [Fact]
    public void TheShopsHandIsDealtAtTheSizeThatTheRoundsCountdownsLeft()
    {
        // The shipped Teacup adds four to the hand size and one less at every round's end.
        var run = new BareRun(CreateWithShippedHolders());
        // Begin would start the round at once, but the joker has to be held before the deal. The
        // hand is then 8 + 4 = 12, and winning the round takes one off.
        run.Start(Plan(ETB_GAME_MODE.NORMAL));
        run.Core.AddNewJoker(run.Core.GetJokerOrigin(1106, isDividedMode: false)!, isForce: true);
        run.Core.CompleteStep();
        run.StartRound();
        Assert.Equal((12, 12), (run.Core.HandCountMax, run.Core.CurrentTotalHand.Count));

        run.GoShopping();
        Assert.Equal((11, 11), (run.Core.HandCountMax, run.Core.CurrentTotalHand.Count));

        run.Buy(run.FirstOffered(ETB_CARD_TYPE.JOKER));
        Assert.Equal((11, 11), (run.Core.HandCountMax, run.Core.CurrentTotalHand.Count));
    }

    [Fact]
    public void RerollsAreFreeThenPaidAtARisingPriceAsFarAsLoansReach()
    {
        var run = Begin();
        run.Give(Ability(SHOP_REROLL_FREE, "value=1"), Ability(REROLL_COST, "value=-9"), Ability(LOANS, "value=20"));
        run.GoShopping(coin: 5);

        // The tuple is read from left to right, so gold and price are those after the reroll. The
        // first is free, the next two cost 10 and 15 and lead from 5 to -20, the limit of the
        // loan, and the fourth at 22 is refused. Spending is thus 25.
        var story = Enumerable.Range(0, 4).Select(_ => (run.Reroll()[^1].IsSuccess(), (int)run.Core.Coin, run.Core.ShopRerollCost));

        Assert.Equal([(true, 5, 10), (true, -5, 15), (true, -20, 22), (false, -20, 22)], story);
        Assert.Equal((3, 25), (run.Core.RerollTotalCount, (int)run.Core.GameInfo.dollarUse));
    }

    [Fact]
    public void ThePlayersRerollsGrowOneJokerAndWearOutAnother()
    {
        var run = Begin();
        var growing = run.Give(Ability(MULTIPLY_INCREASE_SHOP_REROLL, "value=1.1 increase=2.2", "value_max=5"));
        run.Give(Ability(SHOP_REROLL_FREE_DECREASE_COUNT, "value=2"));
        run.GoShopping();

        // The first reroll grows the joker from 1.1 to 3.3; the second would give 5.5 and is cut
        // to 5. Both are free, and the second uses up the other joker, which is removed.
        run.Reroll();
        Assert.Equal("3.3", growing.Abilities[0].StringValue());
        Assert.Equal(
            [Event.CARD_EVAL, Event.REMOVE_JOKER, Event.CARD_EVAL, Event.SFX_PLAY, Event.SHOP_PRODUCT_REROLL], run.Reroll().Types());
        Assert.Equal("5", growing.Abilities[0].StringValue());
        Assert.Equal([growing], run.Core.PlayingJokers);
        Assert.Equal(1000, run.Core.Coin);
    }

    [Fact]
    public void ALockedOfferSurvivesRerollsAndOneOpening()
    {
        var run = Begin(ETB_GAME_MODE.RANK);
        run.GoShopping();
        var locked = run.FirstOffered(ETB_CARD_TYPE.JOKER);
        run.Core.UpdateShopLock(true);
        Assert.Equal($"is_success is_lock {OfferKeys}", Assert.Single(run.Reroll()).Keys());

        // The lock holds for the next opening, which logs no reroll, and is released by it.
        run.StartRound();
        Assert.DoesNotContain(Event.SHOP_PRODUCT_REROLL, run.GoShopping().Types());
        Assert.Same(locked, run.FirstOffered(ETB_CARD_TYPE.JOKER));
        Assert.False(run.Core.IsShopLock);
    }

    [Theory]
    [InlineData(ETB_GAME_MODE.NORMAL, 7)]
    [InlineData(ETB_GAME_MODE.RANK, 8)]
    public void JokersOnOfferAreDistinctNotHeldAndOutsideRankedPlayUnlocked(ETB_GAME_MODE mode, int highest)
    {
        var core = Begin(Plan(mode) with { HasCleared = _ => false }).Core;
        // Joker 1 is now held, so the offer starts at 2. Asking for 20 shows the whole choice,
        // since fewer come back when the distinct jokers run out.
        core.CreateJoker(1);

        var offered = core.GetRandomInGameShopProductList(ETB_CARD_TYPE.JOKER, 20).Select(product => product.itemIndex);

        Assert.Equal(Enumerable.Range(2, highest - 1), offered.Order());
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void AnEmptyJokerTierFallsBackOnlyHalfWay(int tier, bool reachesTierTwo)
    {
        // Gives the full weight to one tier without jokers. The results fit a fallback that stops
        // at half the tier: 5 gets down to 2, while 6 stops at 3.
        var core = Begin(adjust: table =>
            table.Load("in_game_shop_lv", new Dictionary<string, int> { ["IDX"] = 1, ["LV"] = 1, [$"Joker_tier_{tier}"] = 10000 })).Core;
        var drawsBefore = core.Random_S._count;

        var offer = core.GetRandomInGameShopProductList(ETB_CARD_TYPE.JOKER, 1);

        // A product costs the tier, the pick, and ids for the template, the copy and its ability; a miss costs the tier alone.
        Assert.Equal(reachesTierTwo, offer is [{ itemIndex: >= 9 }]);
        // As a miss costs one draw, 100 draws mean that the search gives up after 100 tries.
        Assert.Equal(reachesTierTwo ? 5 : 100, core.Random_S._count - drawsBefore);
    }

    [Fact]
    public void LevellingUpTakesTheLargestDiscountFactorAndOpensHigherTiers()
    {
        var run = Begin();
        // The larger factor applies and the two are not multiplied: 150 * 0.8 = 120, so 119 gold
        // is refused and 120 is spent to the last coin.
        run.Give(Ability(SHOP_UPGRADE_DISCOUNT_PER, "value=0.5"), Ability(SHOP_UPGRADE_DISCOUNT_PER, "value=0.8"));
        run.GoShopping(coin: 119);
        Assert.True(run.LevelUpShop()[0].Scalar(PayloadKey.IsCostLack).boolValue);

        run.Core.Coin = 120;
        Assert.Equal(2, run.LevelUpShop()[0].Scalar(PayloadKey.ShopLevel).intValue);
        Assert.Equal((0, false), ((int)run.Core.Coin, run.Core.HasNextShopLevel));
        Assert.Contains(run.Core.GetRandomInGameShopProductList(ETB_CARD_TYPE.JOKER, 20), product => product.itemIndex >= 9);
    }
}
