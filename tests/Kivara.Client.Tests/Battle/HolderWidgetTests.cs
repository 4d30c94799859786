using static KIVARA.ETB_ABILITY_TYPE;
using static KIVARA.Testing.RunCharts;

namespace KIVARA.Client.Tests;

/// <summary>The rows of jokers and items: bound by position to the run's lists, and what a refused item says.</summary>
public sealed class HolderWidgetTests
{
    private static readonly string[] Modes = ["NORMAL"];

    private static ManagerBattle Battle => Managers.Battle;

    private static void Items(TABLE charts) => charts.Load(
        "in_game_consume_item",
        new { Idx = 2101, Tier = 1, Abilities = Cell(Ability(ITEM_PLAYCARD_DESTROY, "value=1", "select_count=2")), Allowed_Mode_For_Shop_List = Modes },
        new { Idx = 2102, Tier = 1, Abilities = Cell(Ability(ITEM_PLAYCARD_COPY_RIGHT, "value=1")), Allowed_Mode_For_Shop_List = Modes },
        new { Idx = 2103, Tier = 1, Abilities = Cell(Ability(ITEM_POKER_HAND_UPGRADE, "value=1", "poker_hand_type=FLUSH")), Allowed_Mode_For_Shop_List = Modes });

    [Fact]
    public void ARefusedItemSaysWhetherCardsAreMissingOrTooMany()
    {
        using var table = new BattleTable(charts: Items);
        table.Start(UnwinnableStage);
        var cases = new (int Item, int Selected, int Text)[]
        {
            (2101, 0, 51391), (2101, 2, 51392), (2102, 1, 51391), (2102, 2, 51392), (2103, 0, 51143), (2103, 2, 51143),
        };
        foreach (var (item, selected, text) in cases)
        {
            foreach (var card in table.CardsInHand.FindAll(card => card.PlayingCard!.isSelect))
                table.Game.Tap(card);
            foreach (var card in table.CardsInHand.Take(selected))
                table.Game.Tap(card);

            Assert.Equal(selected, Battle.CurrentPlayingHand.Count);
            Assert.True(text == UIConsumeItem.RefusalText(Battle.GetInGameConsumeItemOrigin(item)!), $"item {item} with {selected} selected");
        }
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

        Battle.PlayingJokers = [.. Battle.PlayingJokers.Take(3)];
        row.UpdateAbilitiableUI();
        Assert.Equal(3, row.GetUIJokers().Count(widget => widget.Active));
        Assert.True(row.GetUIJokers().Count >= 6);
        Assert.All(row.GetUIJokers().Skip(3), widget => Assert.Null(widget.Joker));
    }
}
