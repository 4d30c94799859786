/*
 * Exercises the joker and item rows of the battle screen against the run's own lists. Tests pass a
 * chart loader to BattleTable, start a battle, change the run through Managers.Battle, and then
 * read the widgets. Anything that starts a playback has to be waited for before the next step,
 * because what a tap on a joker does depends on whether a hand is being played.
 */
using static KIVARA.ETB_ABILITY_TYPE;
using static KIVARA.Testing.RunCharts;

namespace KIVARA.Client.Tests;

/// <summary>The rows of jokers and items: bound by position to the run's lists, and what a refused item says.</summary>
public sealed class HolderWidgetTests
{
    private static readonly string[] Modes = ["NORMAL"];

    private static ManagerBattle Battle => Managers.Battle;

    /// <summary>
    /// Three small items stand in the chart, one for each kind of refusal text that is checked;
    /// their ids are the ones the cases below use.
    /// </summary>
    private static void Items(TABLE charts) => charts.Load(
        "in_game_consume_item",
        new { Idx = 2101, Tier = 1, Abilities = Cell(Ability(ITEM_PLAYCARD_DESTROY, "value=1", "select_count=2")), Allowed_Mode_For_Shop_List = Modes },
        new { Idx = 2102, Tier = 1, Abilities = Cell(Ability(ITEM_PLAYCARD_COPY_RIGHT, "value=1")), Allowed_Mode_For_Shop_List = Modes },
        new { Idx = 2103, Tier = 1, Abilities = Cell(Ability(ITEM_POKER_HAND_UPGRADE, "value=1", "poker_hand_type=FLUSH")), Allowed_Mode_For_Shop_List = Modes });

    /// <summary>
    /// Loads the shipped joker chart, so that joker 1001 can be created with its real data.
    /// </summary>
    private static void ShippedJokers(TABLE charts) => charts.joker.Load(ChartFiles.Shipped.Read("joker"));

    [Fact]
    public void ARefusedItemSaysWhetherCardsAreMissingOrTooMany()
    {
        using var table = new BattleTable(charts: Items);
        table.Start(UnwinnableStage);
        // The expected text id depends on the item and on the number of selected cards: 2101 gives
        // 51391 with none and 51392 with two, while 2103 gives 51143 for both.
        var cases = new (int Item, int Selected, int Text)[]
        {
            (2101, 0, 51391), (2101, 2, 51392), (2102, 1, 51391), (2102, 2, 51392), (2103, 0, 51143), (2103, 2, 51143),
        };
        foreach (var (item, selected, text) in cases)
        {
            // Clears the selection of the case before, since a tap toggles. FindAll makes its own
            // list first, so the taps do not change what is being walked.
            foreach (var card in table.CardsInHand.FindAll(card => card.PlayingCard!.isSelect))
                table.Game.Tap(card);
            foreach (var card in table.CardsInHand.Take(selected))
                table.Game.Tap(card);

            Assert.Equal(selected, Battle.CurrentPlayingHand.Count);
            // Compared through Assert.True so that the message can name the failing case of the
            // loop.
            Assert.True(text == UIConsumeItem.RefusalText(Battle.GetInGameConsumeItemOrigin(item)!), $"item {item} with {selected} selected");
        }
    }

    [Fact]
    public void AJokerIsNotOfferedForSaleWhileAHandIsPlayedButIsWhileTheNextRoundIsDealt()
    {
        using var table = new BattleTable(charts: ShippedJokers);
        table.Start(UnwinnableStage);
        Battle.CreateJoker(1001);
        table.WaitForPlayback();
        var joker = table.Field.BattleBottomUI.CardField.UIJokerHand.GetUIJokers()[0];

        foreach (var card in table.Pair())
            table.Game.Tap(card);
        table.Game.Tap(table.Field.BattleBottomUI.PlayButton);
        Assert.True(Battle.IsPlayed);
        table.Game.Tap(joker);
        Assert.False(table.Game.IsOpen("ui_info_popup"));
        table.WaitForPlayback();
        table.Settle();

        // The sale asked for during the deal waits for it, and then goes through.
        var coins = Battle.BattleCore.Coin;
        // Started without awaiting, so the test can act in the middle of the deal.
        Battle.RoundStart().Forget();
        table.Game.Step();
        // The two flags tell the cases apart: a playback is running, yet no hand is being played,
        // so the joker may be offered.
        Assert.True(Battle.IsSimulateBattleLog && !Battle.IsPlayed);
        table.Game.Tap(joker);
        table.Game.WaitForScreen("ui_info_popup");
        table.Game.Tap("OnClickDeal");
        table.WaitForPlayback();
        Assert.Empty(Battle.BattleCore.PlayingJokers);
        // The sale shows in the engine as well as on screen: the joker has left the list and the
        // coins have grown.
        Assert.True(Battle.BattleCore.Coin > coins);
        Assert.DoesNotContain(joker, table.Field.BattleBottomUI.CardField.UIJokerHand.GetUIJokers().Where(widget => widget.Active));
    }

    /// <summary>
    /// A delay of 0.4 is held for 0.48, which is 1.2 times as long, but 0.1 is held for 0.36 and
    /// not 0.12, so short delays are not just scaled. In the tomb or on destruction a delay of 2 is
    /// cut to 0.6.
    /// </summary>
    [Theory]
    [InlineData(ETB_CALCULATOR_AREA.JOKER, 0.4f, false, 0.48f)]
    [InlineData(ETB_CALCULATOR_AREA.JOKER, 0.1f, false, 0.36f)]
    [InlineData(ETB_CALCULATOR_AREA.TOMB_CARD, 2f, false, 0.6f)]
    [InlineData(ETB_CALCULATOR_AREA.JOKER, 2f, true, 0.6f)]
    public void AJokerHoldsItsStepLongerThanItsDelayAndSixTenthsInTheTombOrWhenDestroyed(
        ETB_CALCULATOR_AREA area, float delay, bool isDestroy, float seconds)
    {
        using var table = new BattleTable(charts: ShippedJokers);
        table.Start(UnwinnableStage);
        Battle.CreateJoker(1001);
        table.WaitForPlayback();
        var widget = table.Field.BattleBottomUI.CardField.UIJokerHand.GetUIJokers()[0];
        var joker = widget.Joker!;
        Battle.GameInfo.context.calculateArea = area;
        var step = new EvaluateAttentionConfig
        {
            abilitiable = joker,
            delay = delay,
            isDestroy = isDestroy,
            type = EBT_ATTENTION_UPDATE_TYPE.MULT,
            evaluateResult = new EvaluateResult { calculateArea = area, abilitiable = joker },
        };

        // At normal speed, game time matches the frames counted below.
        GameTime.Scale = 1;
        var shown = widget.EvaluateAttention(step);
        int frames = 0;
        for (; !shown.IsCompleted; frames++)
            table.Game.Step();

        // The step ends on a whole frame, so it may run up to one frame over; the extra thousandth
        // absorbs float rounding.
        Assert.InRange(frames * HeadlessApp.FrameSeconds, seconds - 0.001f, seconds + HeadlessApp.FrameSeconds + 0.001f);
        Assert.Equal(isDestroy, !widget.Active);
        Assert.Equal(isDestroy, !Battle.PlayingJokers.Contains(joker));
    }

    [Fact]
    public void TheJokerRowGrowsForMoreJokersThanWidgetsAndHidesTheSurplus()
    {
        using var table = new BattleTable();
        table.Start(UnwinnableStage);
        var row = table.Field.BattleBottomUI.CardField.UIJokerHand;

        Battle.PlayingJokers = [.. Enumerable.Range(1, 6).Select(idx => Battle.GetJokerOrigin(idx, isDividedMode: false)!)];
        row.UpdateAbilitiableUI();
        Assert.Equal([1, 2, 3, 4, 5, 6], row.GetUIJokers().Where(widget => widget.Active).Select(widget => widget.Joker!.JokerData.Idx));

        // Shrinking the list must hide the surplus widgets and unbind their jokers, but keep the
        // widgets in the row: at least six remain, and those from the fourth on hold null.
        Battle.PlayingJokers = [.. Battle.PlayingJokers.Take(3)];
        row.UpdateAbilitiableUI();
        Assert.Equal(3, row.GetUIJokers().Count(widget => widget.Active));
        Assert.True(row.GetUIJokers().Count >= 6);
        Assert.All(row.GetUIJokers().Skip(3), widget => Assert.Null(widget.Joker));
    }
}
