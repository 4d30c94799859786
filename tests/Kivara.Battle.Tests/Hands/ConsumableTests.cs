/*
 * Follows a consumable from the request to use it to the final log entry: its condition is asked,
 * its logic runs on the selected cards, jokers and bookmarks react, and the item is removed. Some
 * tests register their own condition or logic through WithLogics, so they can observe the context
 * or force a refusal or an exception. The rest check the effects of a use on a bookmark's counter,
 * on the hand in the shop, and on a run without cards.
 */
using KIVARA.Testing;
using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;
using static KIVARA.ETB_ABILITY_TYPE;
using Area = KIVARA.ETB_CALCULATOR_AREA;
using Turn = KIVARA.ETB_IN_GAME_STATE_TURN;

namespace KIVARA.Tests.Hands;

public class ConsumableTests
{
    [Fact]
    public void AUseRunsTheLogicsOnTheSelectionThenTheHoldersReact()
    {
        var run = new TestRun("9S 4C");
        var selected = "";
        run.WithLogics(logics =>
        {
            logics.Condition.Register(ITEM_PLAYCARD_DESTROY, (_, _, _) => true);
            logics.ConsumeItem.Register(ITEM_PLAYCARD_DESTROY, _ => selected = run.Core.Context.playHands.Faces());
        });
        run.AddJoker(GET_GOLD_TURN.At(Turn.USE_CONSUME_ITEM, Area.JOKER).Value(3));
        var item = run.AddItem(ITEM_PLAYCARD_DESTROY);

        var logs = run.Use(item, "4C");

        Assert.Equal(("4C", "CARD_EVAL USE_CONSUME_ITEM"), (selected, logs.Types()));
        Assert.Equal(item.ConsumeItemData.Idx, logs[^1].Scalar(PayloadKey.ConsumeItemIndex).intValue);
        Assert.Empty(run.Core.PlayingConsumeItems);
        Assert.Empty(run.Core.CurrentAttackSelectedHand);
        Assert.Null(run.Core.Context.otherAbilitiable);
    }

    [Fact]
    public void TheUseConditionKnowsTheItemAndARefusalKeepsIt()
    {
        InGameConsumeItem? asked = null;
        var run = new TestRun("9S").WithLogics(logics => logics.Condition.Register(ITEM_PLAYCARD_DESTROY, (context, _, _) =>
        {
            asked = context.currentConsumeItem;
            return false;
        }));
        var item = run.AddItem(ITEM_PLAYCARD_DESTROY);

        Assert.False(Assert.Single(run.Use(item)).Scalar(PayloadKey.IsSuccess).boolValue);
        Assert.Same(item, asked);
        Assert.Same(item, Assert.Single(run.Core.PlayingConsumeItems));

        // With the item no longer owned, the use stops with a single entry.
        run.Core.PlayingConsumeItems.Clear();
        Assert.Equal("0", Assert.Single(run.Use(item)).Source);
    }

    [Fact]
    public void AFailingLogicIsReportedOnceAndTheItemIsSpent()
    {
        var run = new TestRun("9S").WithLogics(logics => logics.ConsumeItem.Register(CHIP, _ => throw new InvalidOperationException()));

        // The item carries the throwing ability twice, yet only one error is reported, and the use
        // still counts as a success.
        Assert.True(run.Use(run.AddItem(CHIP, CHIP))[^1].Scalar(PayloadKey.IsSuccess).boolValue);
        Assert.Single(run.Host.AbilityErrors);
        Assert.Empty(run.Core.PlayingConsumeItems);
    }

    /// <summary>A bookmark's mult that counts the uses of one consumable and is applied once for each of them.</summary>
    [Theory]
    [InlineData(9100, "MULT 1.5, MULT 1.5, MULT 1.5, EXTRA", 3)]
    [InlineData(1, "", 2)]
    public void ACompoundOfOneItemCountsItsUsesAndAnotherItemStopsIt(int itemIdx, string steps, int count)
    {
        var run = new TestRun("9S");
        // The count starts at 2. A use of the matching item raises it to 3 before the mult is
        // applied, hence three steps of 1.5; a different item leaves it at 2 and yields no step.
        var skill = run.AddBookmark(MULTIPLY_TARGET_CONSUME_ITEM_COMPOUND_INTEREST.At(Turn.USE_CONSUME_ITEM, Area.BOOKMARK)
            .Value(1.5).Value("count", 2).Condition("item_idx", itemIdx).Condition("increase_turn", Turn.USE_CONSUME_ITEM).Condition("count_max", 9));

        var logs = run.Use(run.AddItem());

        Assert.Equal(steps, logs.Steps());
        Assert.Equal(count, skill.abilities[0].IntValue("count"));
    }

    [Fact]
    public void AUseInTheShopDealsANewHand()
    {
        var run = new TestRun("2S AH KS");
        run.Info.battleState = ETB_BATTLE_STATE.SHOP;

        var logs = run.Use(run.AddItem(), sort: EBT_SortType.HIGH);

        Assert.StartsWith("TIME_DELAY THROW_CARD THROW_CARD THROW_CARD RESET_PLAY_DECK PLAYING_CARD_DECK_SETTING DRAW_CARD", logs.Types());
        Assert.EndsWith("DRAW_CARD TIME_DELAY USE_CONSUME_ITEM", logs.Types());
        // The old hand is thrown in the requested sort order, not in the order it was held.
        Assert.Equal("AH KS 2S", logs.Cards(THROW_CARD));
        // Eight new cards leave 44 of the 52 in the pile. The three discards are untouched, so
        // this exchange is not charged as one.
        Assert.Equal((8, 44, 3, false), (run.Hand.Count, run.Core.PlayingDeck.Count, run.Core.ThrowTryCount, run.Core.IsThrowing));
    }

    [Fact]
    public void AUseThatLeavesNoCardInHandLosesTheRun()
    {
        // An empty hand outside the shop gets no new deal, so the run's end is logged right after
        // the use.
        var run = new TestRun("");

        Assert.Equal("USE_CONSUME_ITEM STAGE_CLEAR", run.Use(run.AddItem()).Types());
    }
}
