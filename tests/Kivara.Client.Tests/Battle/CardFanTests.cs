/*
 * Checks the geometry, movement and dropping of cards in a CardContainer. Row builds a small
 * container on the battle field through FanRow, which sets a known maximum lean and lift, and the
 * tests then compare the cards' targets, let frames pass or drag cards between rows. The clock's
 * scale is static, so a test that changes it relies on Dispose to restore it.
 */
namespace KIVARA.Client.Tests;

/// <summary>The fan that every row of cards is laid out in, and the glide of its cards towards their places.</summary>
public sealed class CardFanTests : IDisposable
{
    private const float MaxRotation = 10;
    private const float MaxLift = 20;

    private readonly BattleTable _table = new();

    public CardFanTests() => _table.Start(RunCharts.UnwinnableStage);

    public void Dispose()
    {
        // The scale outlives the table; left at 0.1 it would slow whatever runs next.
        GameTime.Scale = 1;
        _table.Dispose();
    }

    [Fact]
    public void TwoCardsLieFlatAndHiddenCardsKeepTheirPlacesInTheFan()
    {
        var (pair, _) = Row(2);
        Assert.All(pair.Children.OfType<CardWrapper>(), card => Assert.Equal((0f, 0f), (card.TargetRotation, card.TargetVerticalDisplacement)));

        var (row, eight) = Row(8);
        foreach (var card in eight.Skip(5))
            card.Active = false;
        // Hiding a card is followed by an explicit update here, so the targets read below are
        // fresh.
        row.UpdateCards();

        // The five shown take the first five angles of a fan of eight, and are centred all the same.
        float middle = 3.5f;
        for (int i = 0; i < 5; i++)
        {
            // The first card has i - middle = -3.5, which gives a lean of 10 and a lift of 0. The
            // fourth has -0.5, which gives about 1.43 and 19.59.
            Assert.Equal(-MaxRotation * (i - middle) / middle, eight[i].TargetRotation, 3);
            Assert.Equal(MaxLift * (1 - ((i - middle) * (i - middle) / (middle * middle))), eight[i].TargetVerticalDisplacement, 3);
        }

        // Positions that add up to zero mean that the five shown cards are centred without the
        // hidden three.
        Assert.Equal(0, eight.Take(5).Sum(card => card.TargetPosition.X), 2);
    }

    [Fact]
    public void ACardTurnsTheShortWayRoundAndNothingMovesWhileTheGameIsPaused()
    {
        // The first card of three leans by the most, 10 degrees: from 350 it turns forward through 360, 20 degrees, not back 340.
        var (_, cards) = Row(3);
        var card = cards[0];
        card.Rotation = 350;
        _table.Game.Play(0.1f);
        // The remainder folds the difference into -180 to 180: a card now at 5 gives -345, which
        // becomes 15. The range 1 to 19 means under way but not yet there.
        float turned = float.Ieee754Remainder(card.Rotation - 350, 360);
        Assert.InRange(turned, 1, 19);

        // A scale of 0.1 is already low enough to hold the cards still, so neither position nor
        // angle may change.
        GameTime.Scale = 0.1f;
        var (at, angle) = (card.LocalPosition, card.Rotation);
        card.Rotation = 300;
        angle = card.Rotation;
        _table.Game.Play(0.5f);
        Assert.Equal((at, angle), (card.LocalPosition, card.Rotation));
    }

    [Fact]
    public void ADraggedCardGoesOnlyIntoARowOfItsKindAndIsDestroyedOnlyStrictlyInsideThePlayArea()
    {
        var playArea = new Node().Sized(120, 120).At(Anchor.TopLeft, 40, -40);
        _table.Field.Add(playArea);
        var (jokers, cards) = Row(3, y: 20, playArea);
        var (others, theirs) = Row(2, y: 620);
        var (_, hand) = Row(2, y: 320, type: EUI_CARDWRAPPER_TPYE.PLAYING_CARD);
        _table.Game.Play(1);

        // A joker dropped on a row of playing cards stays with its own row.
        _table.Game.Drag(cards[0], hand[0].WorldRect.Center);
        _table.Game.Step(2);
        Assert.Same(jokers, cards[0].Parent);

        _table.Game.Drag(cards[0], theirs[0].WorldRect.Center);
        _table.Game.Step(2);
        Assert.Same(others, cards[0].Parent);
        Assert.Equal((2, 3), (jokers.Children.Count, others.Children.Count));

        // The corner lies exactly on the edge of the play area, which does not count as inside, so
        // the card survives.
        var (min, _) = playArea.WorldRect;
        _table.Game.Drag(cards[1], min);
        _table.Game.Step(2);
        Assert.Same(jokers, cards[1].Parent);

        _table.Game.Drag(cards[1], playArea.WorldRect.Center);
        _table.Game.Step(2);
        Assert.True(cards[1].IsDestroyed);
        // Of three jokers one moved to the other row and one was destroyed, leaving one.
        Assert.Single(jokers.Children);
    }

    private (FanRow Row, List<CardWrapper> Cards) Row(
        int count, float y = 0, Node? playArea = null, EUI_CARDWRAPPER_TPYE type = EUI_CARDWRAPPER_TPYE.JOKER)
    {
        var row = new FanRow(type, playArea).At(Anchor.Bottom, 0, y);
        var cards = Enumerable.Range(0, count).Select(_ => new CardWrapper(type).Sized(60, 80)).ToList();
        row.With(cards);
        _table.Field.Add(row);
        // One frame lets the container lay out its cards before a test reads them.
        _table.Game.Step();
        return (row, cards);
    }

    /// <summary>
    /// Gives the tests access to the container's inherited settings; cards are destroyed on play
    /// only if a play area is passed.
    /// </summary>
    private sealed class FanRow : CardContainer
    {
        public FanRow(EUI_CARDWRAPPER_TPYE type = EUI_CARDWRAPPER_TPYE.JOKER, Node? playArea = null) : base(type, 600)
        {
            (_maxCardRotation, _maxHeightDisplacement) = (MaxRotation, MaxLift);
            _cardPlayConfig = new() { playArea = playArea, destroyOnPlay = playArea != null };
        }
    }
}
