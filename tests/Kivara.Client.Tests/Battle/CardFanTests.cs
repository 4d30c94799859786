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
        row.UpdateCards();

        // The five shown take the first five angles of a fan of eight, and are centred all the same.
        float middle = 3.5f;
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(-MaxRotation * (i - middle) / middle, eight[i].TargetRotation, 3);
            Assert.Equal(MaxLift * (1 - ((i - middle) * (i - middle) / (middle * middle))), eight[i].TargetVerticalDisplacement, 3);
        }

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
        float turned = float.Ieee754Remainder(card.Rotation - 350, 360);
        Assert.InRange(turned, 1, 19);

        GameTime.Scale = 0.1f;
        var (at, angle) = (card.LocalPosition, card.Rotation);
        card.Rotation = 300;
        angle = card.Rotation;
        _table.Game.Play(0.5f);
        Assert.Equal((at, angle), (card.LocalPosition, card.Rotation));
    }

    private (FanRow Row, List<CardWrapper> Cards) Row(int count)
    {
        var row = new FanRow();
        var cards = Enumerable.Range(0, count).Select(_ => new CardWrapper(EUI_CARDWRAPPER_TPYE.JOKER).Sized(60, 80)).ToList();
        row.With(cards);
        _table.Field.BattleArea.Add(row);
        _table.Game.Step();
        return (row, cards);
    }

    private sealed class FanRow : CardContainer
    {
        public FanRow() : base(EUI_CARDWRAPPER_TPYE.JOKER, 600) => (_maxCardRotation, _maxHeightDisplacement) = (MaxRotation, MaxLift);
    }
}
