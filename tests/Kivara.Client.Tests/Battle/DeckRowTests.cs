/*
 * Fills one heart row of the deck view twice and compares it with the hand dealt by a running
 * battle. The first fill shows the whole suit and greys what has been drawn; the second reuses the
 * same row for a single card. Each fill needs DrawAllCards followed by UpdatePlayCards before its
 * widgets are read.
 */
namespace KIVARA.Client.Tests;

/// <summary>The rows of the deck view, one suit each.</summary>
public sealed class DeckRowTests : IDisposable
{
    private readonly BattleTable _table = new();

    public void Dispose() => _table.Dispose();

    [Fact]
    public void TheRemainingTabGreysOutTheCardsThatAreNoLongerToBeDrawnAndAShorterFillHidesTheRest()
    {
        _table.Start(RunCharts.UnwinnableStage);
        var row = _table.Field.Add(new UICardHand_Marking(ETB_Trump_Type.HEART, 640).At(0, 200));
        _table.Game.Step();

        row.DrawAllCards(EUI_TAB_FULL_DECK_TYPE.REMAIN, null);
        row.UpdatePlayCards();
        var inHand = _table.CardsInHand.Select(card => card.PlayingCard!).Where(card => card.GetTrumpType(true) == ETB_Trump_Type.HEART)
            .Select(card => card.index).ToHashSet();
        var shown = row.GetUICardList();
        Assert.Equal(13, shown.Count);
        Assert.Equal(Enumerable.Range(2, 13).Reverse(), shown.Select(card => card.PlayingCard!.GetNumber(true)));
        Assert.All(shown, card => Assert.Equal(inHand.Contains(card.PlayingCard!.index), card.IsGreyedOut));
        // Without a heart in the hand the check above would pass with nothing greyed at all.
        Assert.NotEmpty(inHand);

        row.DrawAllCards(EUI_TAB_FULL_DECK_TYPE.GRAVE, [shown[3].PlayingCard!]);
        row.UpdatePlayCards();
        _table.Game.Step();
        Assert.Single(row.GetUICardList(), card => card.Active);
        Assert.False(row.GetUICardList()[0].IsGreyedOut);

        // A card of the deck view cannot be played: tapping it leaves the battle's selection
        // empty.
        _table.Game.Tap(row.GetUICardList()[0]);
        Assert.Empty(Managers.Battle.CurrentPlayingHand);
    }
}
