/*
 * Tests what a playing card shows under labels and joker abilities, and how cards are cloned,
 * pooled, saved and kept in the deck. Cards read the abilities of the run they belong to, so
 * several tests add a joker first and then check the card. A card's chips combine its chart row
 * with a bonus of its own, unless a label covers both.
 */
using static KIVARA.ETB_Trump_Type;
using static KIVARA.ETB_ABILITY_TYPE;
using static KIVARA.Tests.Model.ModelRun;

namespace KIVARA.Tests.Model;

public class PlayingCardTests
{
    private readonly ModelRun _run = new();

    /// <summary>
    /// The label's 50 chips replace both the ace's 11 and the bonus of 5. Number and suit are
    /// hidden too, unless the caller asks for the chart's data. The joker turns the plain seven
    /// into a face card but has no effect on the stone.
    /// </summary>
    [Fact]
    public void AStoneCardHasOnlyItsLabelsChips()
    {
        _run.AddJoker(Describe(REGARD_AS_FACE_TYPE));
        var stone = _run.AddCard(Card.HeartAce, Label.Stone);
        stone.chip = 5;

        Assert.Equal((0, ETB_Trump_Type.NONE, 50UL), (stone.GetNumber(), stone.GetTrumpType(), stone.GetChip()));
        Assert.Equal((14, HEART), (stone.GetNumber(isDataNumber: true), stone.GetTrumpType(isDataTrumpType: true)));
        Assert.False(stone.IsAceCard() || stone.IsFaceCard() || stone.IsNumberCard());
        Assert.Equal(["ACE", "STONE"], stone.GetTooltipTypes());
        Assert.True(_run.AddCard(Card.SpadeSeven).IsFaceCard());
    }

    /// <summary>
    /// Without a row the number is -1, unlike the 0 of a stone card, and abilities that widen card
    /// types do not apply.
    /// </summary>
    [Fact]
    public void ACardWithoutARowHasOnlyItsBonusChipsAndItsMessageNeverTheCoversChips()
    {
        _run.AddJoker(Describe(REGARD_AS_FACE_TYPE), Describe(REGARD_AS_NUMBER_TYPE));
        var bare = new PlayingCardPool(_run.Core).GetCard();
        bare.chip = 4;
        var stone = _run.AddCard(Card.HeartAce, Label.Stone);
        stone.chip = 5;

        Assert.Equal((-1, ETB_Trump_Type.NONE, 4UL), (bare.GetNumber(), bare.GetTrumpType(), bare.GetChip()));
        Assert.False(bare.IsFaceCard() || bare.IsNumberCard() || bare.IsAceCard());
        // The message stores the bonus of 5 and the label, not the covering 50, so the two remain
        // separate in a save.
        Assert.Equal((50UL, 5UL, Label.Stone), (stone.GetChip(), stone.ToProto().Chip, stone.ToProto().Label.LabelDataIndex));
    }

    /// <summary>
    /// The joker pairs hearts with diamonds, so either card counts as both, while spades stay
    /// alone. The wild label matches each suit, and a stone none, even with the pairing.
    /// </summary>
    [Theory]
    [InlineData(Card.HeartAce, 0, new[] { HEART, DIAMOND })]
    [InlineData(Card.DiamondKing, 0, new[] { HEART, DIAMOND })]
    [InlineData(Card.SpadeSeven, 0, new[] { SPADE })]
    [InlineData(Card.SpadeSeven, Label.Wild, new[] { SPADE, HEART, CLUB, DIAMOND })]
    [InlineData(Card.HeartAce, Label.Stone, new ETB_Trump_Type[0])]
    public void SuitsFollowLabelsAndPairingAbilities(int cardIdx, int labelIdx, ETB_Trump_Type[] expected)
    {
        _run.AddJoker(Describe(REGARD_AS_TRUMP, conditions: "trump_type_1=HEART trump_type_2=DIAMOND"));
        var card = _run.AddCard(cardIdx, labelIdx);

        Assert.Equal(expected, new[] { SPADE, HEART, CLUB, DIAMOND }.Where(suit => _run.Core.IsSameTrumpType(card, suit)));
    }

    /// <summary>
    /// New ids cost three draws: the card, its label and the label's one ability. The bonus is
    /// kept, 7 + 5 = 12, and the label is a separate object even when ids are copied.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void ACloneDrawsOnlyForNewIdsAndStartsWithoutFlags(bool isIndexCopy, int draws)
    {
        var card = _run.AddCard(Card.SpadeSeven, Label.Wild);
        (card.chip, card.isBack, card.isSelect) = (5, true, true);
        PlayingCard clone = null!;

        Assert.Equal(draws, _run.CountDraws(() => clone = card.Clone(isIndexCopy)));
        Assert.Equal((isIndexCopy, 12UL, false, false), (clone.index == card.index, clone.GetChip(), clone.isBack, clone.isSelect));
        Assert.NotSame(card.label, clone.label);
    }

    [Fact]
    public void ACardReturnedTwiceIsHandedOutOnceAndClean()
    {
        var pool = new PlayingCardPool(_run.Core);
        var card = pool.GetCard();
        (card.index, card.chip, card.isDestroy) = (1, 2, true);

        // The second return must have no effect, or two holders would later share one card.
        card.Enqueue();
        card.Enqueue();
        // The returned card need not be the next one out, so many are taken to make sure it
        // appears.
        var handedOut = Enumerable.Range(0, 2100).Select(_ => pool.GetCard()).ToList();

        Assert.Single(handedOut, card);
        Assert.All(handedOut, each => Assert.Equal((0UL, 0UL, false, _run.Core), (each.index, each.chip, each.isDestroy, each.battleCore)));
    }

    /// <summary>
    /// A saved id is used as it is, without a draw. The chips are 11 + 4 = 15, and the saved
    /// face-down flag is dropped.
    /// </summary>
    [Fact]
    public void ASavedCardKeepsItsIdAndComesBackFaceUp()
    {
        PlayingCard card = null!;
        var saved = new Protocol.PlayingCard_PROTO { CardDataIndex = Card.HeartAce, Index = 42, Chip = 4, IsBack = true };

        Assert.Equal(0, _run.CountDraws(() => card = _run.Core.CreatePlayingCardFromSave(saved)));
        Assert.Equal((42UL, 15UL, false), (card.index, card.GetChip(), card.isBack));
    }

    /// <summary>
    /// Slots 0 and 2 are freed in that order, so the first new card fills slot 2, the second slot
    /// 0, and the third goes to the end. Code that walks the deck sees this order, and a snapshot
    /// has to preserve it.
    /// </summary>
    [Fact]
    public void ANewCardTakesTheMostRecentlyFreedSlotOfTheDeck()
    {
        var cards = Enumerable.Range(0, 4).Select(_ => _run.AddCard()).ToList();
        _run.Info.originFullDeck.Remove(cards[0].index);
        _run.Info.originFullDeck.Remove(cards[2].index);

        var (first, second, third) = (_run.AddCard(), _run.AddCard(), _run.AddCard());

        PlayingCard[] expected = [second, cards[1], first, cards[3], third];
        Assert.Equal(expected, _run.Info.originFullDeck.Values);
        Assert.Equal(expected, _run.Info.GetSnapshot().originFullDeck.Values);
    }
}
