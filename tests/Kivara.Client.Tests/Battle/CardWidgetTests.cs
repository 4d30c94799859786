/*
 * Drives the hand's card widgets with simulated input on a headless battle table and compares what
 * the widgets show with the selection the battle manager holds. Each test starts a battle on its
 * own table, then taps, holds or sorts cards and reads the result back through CardsInHand.
 * Managers.Battle is static, so the table is disposed after each test.
 */
using System.Numerics;

namespace KIVARA.Client.Tests;

/// <summary>The cards of the hand under the player's finger.</summary>
public sealed class CardWidgetTests : IDisposable
{
    private readonly BattleTable _table = new();

    private GameDriver Game => _table.Game;

    public void Dispose() => _table.Dispose();

    [Fact]
    public void NoMoreThanFiveCardsAreSelectedAndATappedOneOfThemIsLetGo()
    {
        _table.Start(RunCharts.UnwinnableStage);
        var cards = _table.CardsInHand;
        // One tap more than the limit: with a limit of five, the sixth card is tapped too and has
        // to stay unselected.
        foreach (var card in cards.Take(UICard.MostSelected + 1))
            Game.Tap(card);

        Assert.Equal([true, true, true, true, true, false], cards.Take(6).Select(card => card.IsSelected));
        Assert.Equal(UICard.MostSelected, Managers.Battle.GetCurrentSelectedCardCount());

        Game.Tap(cards[0]);
        Assert.False(cards[0].IsSelected);
        Assert.False(cards[0].PlayingCard!.isSelect);
        Assert.Equal(UICard.MostSelected - 1, Managers.Battle.GetCurrentSelectedCardCount());
    }

    [Theory]
    [InlineData(0.08f, true)]
    [InlineData(0.2f, false)]
    public void AShortHoldCountsAsATapAndALongerOneOnlyShowsTheCardsInfo(float seconds, bool selects)
    {
        _table.Start(RunCharts.UnwinnableStage);
        var card = _table.CardsInHand[2];
        var from = Game.ReachablePoint(card)!.Value;
        Game.Press(from);
        bool infoShown = false;
        for (float held = 0; held < seconds; held += HeadlessApp.FrameSeconds)
        {
            // The finger drifts up by about 40 units over the whole hold, so a tap must be told
            // from a hold by its time and not by perfect stillness.
            Game.App.Input.MovePointer(from + new Vector2(0, -40 * (held + HeadlessApp.FrameSeconds) / seconds));
            Game.Step();
            infoShown |= Game.IsOpen("ui_info_box");
        }

        Game.Release();
        Game.Play(0.3f);

        Assert.True(infoShown, "Holding a card shows its info box.");
        Assert.False(Game.IsOpen("ui_info_box"));
        Assert.Equal(selects, card.IsSelected);
    }

    [Theory]
    [InlineData(EBT_SortType.HIGH, "10S 10H 3C 2S")]
    [InlineData(EBT_SortType.TYPE, "10S 2S 10H 3C")]
    public void TheHandSortsByRankOrBySuit(EBT_SortType sort, string order)
    {
        _table.Start(RunCharts.UnwinnableStage);
        var deck = Managers.Battle.OriginFullDeck.Values.ToList();
        PlayingCard Card(int rank, ETB_Trump_Type suit) => deck.First(card => card.GetNumber(true) == rank && card.GetTrumpType(true) == suit);
        // Dealt out of order on purpose as 3C 10H 2S 10S. HIGH goes by falling rank and settles
        // the two tens by suit, spade before heart; TYPE groups spades, hearts and clubs, with
        // falling rank inside a suit.
        _table.Hand.DrawAllCardCopy([Card(3, ETB_Trump_Type.CLUB), Card(10, ETB_Trump_Type.HEART), Card(2, ETB_Trump_Type.SPADE), Card(10, ETB_Trump_Type.SPADE)]);

        _table.Hand.SortHand(sort);

        Assert.Equal(order, string.Join(' ', _table.CardsInHand.Select(card => $"{card.PlayingCard!.GetNumber(true)}{card.PlayingCard.GetTrumpType(true).ToString()[0]}")));
    }
}
