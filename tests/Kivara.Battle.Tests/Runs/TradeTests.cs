/*
 * Checks buying and selling: prices, the order of refusals, free purchases, and what a trade sets
 * off in jokers, bosses and scrolls. Tests open the shop with a known amount of gold, call Buy or
 * Sell, and read the last log of the step, because reactions such as a growing joker or a used
 * scroll are logged before the trade itself. The Source of that log names the outcome. Several
 * stories are lazy queries, so their trades run when the assertion reads them.
 */
using KIVARA.Testing;
using static KIVARA.Testing.RunCharts;
using static KIVARA.Tests.Runs.RunSteps;
using static KIVARA.ETB_ABILITY_TYPE;
using Event = KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA.Tests.Runs;

public class TradeTests
{
    /// <summary>
    /// The flat discount comes off 60 first, then the percentages multiply, and the result is
    /// rounded up: (60 - 5) * 0.75 = 41.25 gives 42, and two halves give 15. The price does not
    /// fall below 10, as 60 - 58 shows.
    /// </summary>
    [Theory]
    [InlineData(0, "0 0", 60)]
    [InlineData(5, "25 0", 42)]
    [InlineData(0, "50 50", 15)]
    [InlineData(0, "12.9 0", 53)]
    [InlineData(58, "0 0", 10)]
    public void DiscountsLowerOnlyTheBuyPrice(int off, string percentages, int price)
    {
        var run = Begin();
        var joker = run.Give([
            Ability(SHOP_DISCOUNT_COUNT, $"value={off}"),
            Ability(SELL_COST_UP, "value=5"),
            .. percentages.Split(' ').Select(percent => Ability(SHOP_DISCOUNT_PER, $"value={percent}")),
        ]);
        // The joker's own cost raises just the sell price, which is this 4 plus half of the
        // undiscounted 60 plus 5 from SELL_COST_UP.
        joker.cost = 4;

        Assert.Equal((price, 4 + 30 + 5), (run.Core.GetJokerPrice(joker, false), run.Core.GetJokerPrice(joker, true)));
    }

    [Theory]
    [InlineData(ETB_CARD_TYPE.JOKER, 60,
        "is_success joker_product_list joker_product_vip(joker_product_list) game_info joker_index buy_joker(joker)")]
    [InlineData(ETB_CARD_TYPE.CONSUME_ITEM, 25,
        "is_success buy_consume_item consume_item_product_list consume_item_product_vip(consume_item_product_list) game_info item_index")]
    [InlineData(ETB_CARD_TYPE.SCROLL_ITEM, 30,
        "is_success buy_scroll_item(buy_scroll_items) scroll_item_product_list scroll_item_product_vip(scroll_item_product_list) "
        + "game_info item_index")]
    public void APurchaseTakesThePriceAndThatOneProduct(ETB_CARD_TYPE type, int price, string keys)
    {
        var run = Begin();
        run.GoShopping();
        // Keeps the list from before the purchase. The comparison below needs a purchase to leave
        // this list as it was and not remove the product from it.
        var offerBefore = run.Core.ShopProducts[type];

        Assert.Equal(keys, run.Buy(offerBefore[0].product!)[^1].Keys());
        Assert.Equal((1000 - price, price), ((int)run.Core.Coin, (int)run.Core.GameInfo.dollarUse));
        Assert.Equal(offerBefore[1..], run.Core.ShopProducts[type]);
        // The product is gone, so buying it again is refused as NoneItem.
        Assert.Equal(StepOutcome.NoneItem, run.Buy(offerBefore[0].product!)[^1].Source);
    }

    /// <summary>
    /// Each refused row also fails a later check or stands just before it: no slot wins over no
    /// gold, and no gold wins over not being VIP. With 60 gold, the exact price, only the VIP check
    /// is left.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, StepOutcome.MaxCount)]
    [InlineData(5, 59, false, StepOutcome.LackCoin)]
    [InlineData(5, 60, false, StepOutcome.NotVip)]
    [InlineData(5, 60, true, StepOutcome.Success)]
    public void TheVipJokerIsRefusedInThisOrder(int slots, int coin, bool isVip, string outcome)
    {
        var run = Begin(Plan(ETB_GAME_MODE.NORMAL) with { IsVip = isVip });
        run.GoShopping(coin);
        // Set after the shop has opened, so that the limit affects the purchase alone.
        run.Core.JokerCountMax = slots;

        Assert.Equal(outcome, run.Buy(run.Core.ShopProducts_VIP[ETB_CARD_TYPE.JOKER].product!)[^1].Source);

        var isBought = outcome == StepOutcome.Success;
        Assert.Equal(isBought ? (0, 1) : (coin, 0), ((int)run.Core.Coin, run.Core.PlayingJokers.Count));
        Assert.Equal(isBought, run.Core.ShopProducts_VIP[ETB_CARD_TYPE.JOKER].product is null);
    }

    [Fact]
    public void FreePurchasesRunOut()
    {
        var run = Begin();
        run.Give(Ability(SHOP_ROUND_ITEM_FREE_N, "value=2"));
        run.GoShopping(coin: -5);
        // This attempt on the VIP joker uses up neither of the two free purchases. With the
        // balance at -5 nothing can be paid for, so the third wish below fails once they are gone.
        run.Buy(run.Core.ShopProducts_VIP[ETB_CARD_TYPE.JOKER].product!);

        ETB_CARD_TYPE[] wishes = [ETB_CARD_TYPE.JOKER, ETB_CARD_TYPE.SCROLL_ITEM, ETB_CARD_TYPE.CONSUME_ITEM];
        Assert.Equal([true, true, false], wishes.Select(type => run.Buy(run.FirstOffered(type))[^1].IsSuccess()));
        Assert.Equal((-5, 0), ((int)run.Core.Coin, run.Core.FreeItemCount));
    }

    [Fact]
    public void SellingPaysAndGrowsTheJokersThatFeedOnIt()
    {
        var run = Begin();
        // Grows by 0.3 for each joker sold: 1.5, 1.8, then 2.1 cut to 2. At the cap a sale no
        // longer logs CARD_EVAL.
        var growing = run.Give(Ability(MULTIPLY_INCREASE_SELL_JOKER, "value=1.5 increase=0.3", "value_max=2"));
        InGameJoker[] spare = [run.Give(Ability(SHOP_REROLL_FREE_DECREASE_COUNT, "value=2")), run.Give(Mult(1)), run.Give(Mult(1))];
        run.GoShopping(coin: 25);

        var story = spare.Select(joker => (run.Sell(joker).Types().Contains(Event.CARD_EVAL), growing.Abilities[0].StringValue()));
        Assert.Equal([(true, "1.8"), (true, "2"), (false, "2")], story);
        // A joker that is no longer held gives NoneItem, while a missing consumable gives
        // RemoveFail further down.
        Assert.Equal(StepOutcome.NoneItem, run.Sell(spare[0])[^1].Source);

        run.Buy(run.FirstOffered(ETB_CARD_TYPE.CONSUME_ITEM));
        var item = run.Core.PlayingConsumeItems[0];
        Assert.Equal("is_success sell_consume_item(buy_consume_item) game_info item_index", run.Sell(item)[^1].Keys());
        Assert.Equal(StepOutcome.RemoveFail, run.Sell(item)[^1].Source);
        // The 25 gold at the start paid for the consumable, which leaves three jokers at 30 and
        // the consumable at 12, half of 25 rounded down. The free reroll went with the joker that
        // gave it.
        Assert.Equal((3 * 30 + 12, 0), ((int)run.Core.Coin, run.Core.CurrentFreeRerollCount));
    }

    [Fact]
    public void TheLastSaleThatABossDemandsLiftsItsBan()
    {
        var run = Begin();
        InGameJoker[] jokers = [run.Give(Mult(1)), run.Give(Mult(1)), run.Give(Mult(1))];
        run.SetBossRules(Ability(DEBUFF_BAN_JOKER_SELL_JOKER, "value=2"));

        // The first sale leaves the ban in place, the second reaches the 2 demanded, logs
        // BOSS_ABILITY and lifts it, and the third changes nothing.
        var story = jokers.Select(joker => (run.Sell(joker).Types().Contains(Event.BOSS_ABILITY), run.Core.IsJokerBan()));

        Assert.Equal([(false, true), (true, false), (false, false)], story);
    }

    [Theory]
    [InlineData(2, 8)]
    [InlineData(0, 0)]
    public void AScrollOfOneRankAddsEverySuitOfItForEachSet(int sets, int added)
    {
        // Rewrites scroll 3001 before the run is built from the table, so the shop offers it with
        // this ability. Two sets of four suits make 8 cards.
        var run = Begin(ETB_GAME_MODE.NORMAL, table => table.Load("in_game_scroll_item", new
        {
            Idx = 3001,
            Tier = 1,
            Abilities = Cell(Ability(SCROLL_CREATE_PLAYCARD_TARGET_NUMBER_SET, $"value={sets}", "playcard_rank=5")),
            Allowed_Mode_For_Shop_List = new[] { "NORMAL" },
        }));
        int before = run.Core.OriginFullDeck.Count;
        run.GoShopping();

        var unpacked = run.Buy(run.FirstOffered(ETB_CARD_TYPE.SCROLL_ITEM)).Only(Event.CARD_UNPACK).Reference(PayloadKey.Cards)?.cardList;

        Assert.Equal(added, run.Core.OriginFullDeck.Count - before);
        // With no sets the unpack log still comes and carries an empty list, not a missing one.
        Assert.Equal(added, unpacked?.Count);
        Assert.All(unpacked!, card => Assert.Equal(5, card.GetNumber()));
        Assert.Equal(added > 0 ? 4 : 0, unpacked!.Select(card => card.GetTrumpType()).Distinct().Count());
    }

    [Fact]
    public void AScrollThatFailsIsReportedAndStillSpent()
    {
        var run = Begin();
        run.Core.Logics.Condition.Register(ITEM_POKER_HAND_UPGRADE, (_, _, _) => false);
        // Makes the scroll's effect throw, to see how the purchase deals with it.
        run.Core.Logics.ScrollItem.Register(ITEM_POKER_HAND_UPGRADE, _ => throw new InvalidOperationException());
        run.Core.LoadAbilityLogics();
        run.GoShopping();
        var scroll = run.FirstOffered(ETB_CARD_TYPE.SCROLL_ITEM);

        var logs = run.Buy(scroll);

        // The failed use is logged first, then a successful use and the purchase, so the buyer
        // still spends the scroll. The exception does not reach the caller; the host records it
        // once, with the scroll as its holder.
        Assert.Equal(
            [(Event.USE_SCROLL, false), (Event.USE_SCROLL, true), (Event.BUY_SCROLL_ITEM, true)],
            logs.Select(log => (log.EventType, log.IsSuccess())));
        Assert.Same(scroll, Assert.Single(run.Host.AbilityErrors).Holder);
    }
}
