/*
 * Finds poker hands by sorting cards from high to low, then grouping them by rank and by suit.
 * Find runs the rank search over the whole selection and again within each suit that is long
 * enough, where straights, full houses and fives become their flush forms. FindDraws adds
 * unfinished flushes and straights to those hands. The engine's abilities are read once, at
 * construction, and suit answers are cached, so a finder should not outlive a change to either.
 */
using static KIVARA.ETB_Poker_Hands_Type;

namespace KIVARA.Testing;

/// <summary>Cards that make a poker hand, without any that would only ride along.</summary>
public readonly record struct FoundHand(ETB_Poker_Hands_Type Type, List<PlayingCard> Cards);

/// <summary>Spots the poker hands in any number of cards as a player does: by sorting them, not by trying every selection.</summary>
public sealed class HandFinder(BattleCore core)
{
    public const int MostCardsSelected = 5;

    private static readonly ETB_Trump_Type[] Suits =
        [ETB_Trump_Type.SPADE, ETB_Trump_Type.HEART, ETB_Trump_Type.CLUB, ETB_Trump_Type.DIAMOND];

    private readonly int _runLength = core.HasAbility(ETB_ABILITY_TYPE.FLUSH_STRAIGHT_CONDITION_4_CARD) ? 4 : MostCardsSelected;
    private readonly int _largestStep = core.HasAbility(ETB_ABILITY_TYPE.STRAIGHT_CONDITION_1_GAP) ? 2 : 1;
    /// <summary>
    /// Suit is asked of the engine per card and suit, because abilities may let a card count for
    /// more than one.
    /// </summary>
    private readonly Dictionary<(PlayingCard, ETB_Trump_Type), bool> _suitOf = [];

    public static int Rank(PlayingCard card) => card.GetNumber(false);

    /// <summary>The highest hand of each kind, and for pairs, sets and flushes one for every rank or suit.</summary>
    public List<FoundHand> Find(IEnumerable<PlayingCard> cards)
    {
        List<PlayingCard> sorted = [.. cards.OrderByDescending(Rank)];
        if (sorted.Count == 0)
            return [];

        // Cards ranked 0 or lower can still be the high card or fill a flush, but are kept out of
        // this search for sets and straights.
        List<FoundHand> found = [new(HIGH_CARD, [sorted[0]]), .. FindByRank(sorted.FindAll(card => Rank(card) > 0))];
        foreach (var suited in BySuit(sorted).Where(suited => suited.Count >= _runLength))
        {
            found.Add(new(FLUSH, [.. suited.Take(MostCardsSelected)]));
            // Pairs, triples and the like gain nothing from sharing a suit; InOneSuit maps them to
            // NONE and they are dropped.
            found.AddRange(FindByRank(suited).Select(hand => hand with { Type = InOneSuit(hand.Type) }).Where(hand => hand.Type != NONE));
        }

        return found;
    }

    /// <summary>What is worth keeping through a discard: the hands already made, and the makings of flushes and straights.</summary>
    public IEnumerable<List<PlayingCard>> FindDraws(List<PlayingCard> cards)
    {
        List<PlayingCard> sorted = [.. cards.OrderByDescending(Rank)];
        var ranks = sorted.DistinctBy(Rank).ToList();
        // Each rank in turn is the top of a five-rank window: a 10 gathers one card for each rank
        // held from 10 down to 6.
        var straights = ranks.Select(top => ranks.FindAll(card => Rank(top) - Rank(card) is >= 0 and < MostCardsSelected));
        // A flush may lack two cards and a straight one: normally three suited or four near cards,
        // with the four-card ability two or three. The lists may overlap.
        return Find(sorted).Select(hand => hand.Cards)
            .Concat(BySuit(sorted).Where(suited => suited.Count >= _runLength - 2))
            .Concat(straights.Where(near => near.Count >= _runLength - 1));
    }

    private static ETB_Poker_Hands_Type InOneSuit(ETB_Poker_Hands_Type type) => type switch
    {
        STRAIGHT => STRAIGHT_FLUSH,
        FULL_HOUSE => FLUSH_HOUSE,
        FIVE_CARD => FLUSH_FIVE,
        _ => NONE,
    };

    private IEnumerable<List<PlayingCard>> BySuit(List<PlayingCard> cards) =>
        Suits.Select(suit => cards.FindAll(card => IsSuit(card, suit)));

    private bool IsSuit(PlayingCard card, ETB_Trump_Type suit)
    {
        if (!_suitOf.TryGetValue((card, suit), out var isSuit))
            _suitOf[(card, suit)] = isSuit = core.IsSameTrumpType(card, suit);
        return isSuit;
    }

    /// <summary>
    /// Expects cards from high to low. GroupBy keeps that order, so the first set is the highest
    /// and the first card of each group can stand for its rank.
    /// </summary>
    private IEnumerable<FoundHand> FindByRank(List<PlayingCard> sorted)
    {
        var ranks = sorted.GroupBy(Rank, (_, same) => same.ToList()).ToList();
        var sets = ranks.FindAll(same => same.Count >= 2);
        foreach (var set in sets)
        {
            // Smaller hands are reported as well: four kings give a pair, a triple and a four.
            foreach (var (type, size) in (ValueTuple<ETB_Poker_Hands_Type, int>[])[(PAIR, 2), (TRIPLE, 3), (FOUR_CARD, 4), (FIVE_CARD, 5)])
            {
                if (set.Count >= size)
                    yield return new(type, set[..size]);
            }
        }

        if (sets.Count >= 2)
            yield return new(TWO_PAIR, [.. sets[0][..2], .. sets[1][..2]]);
        // The triple is chosen first and the highest other set fills it up, so A A K K K gives
        // three kings with two aces.
        if (sets.Count >= 2 && sets.Find(set => set.Count >= 3) is { } triple)
            yield return new(FULL_HOUSE, [.. triple[..3], .. sets.First(set => set != triple)[..2]]);
        if (FindStraight(ranks.ConvertAll(same => same[0])) is { } straight)
            yield return new(STRAIGHT, straight);
    }

    /// <summary>The highest straight among cards of different ranks, given from high to low.</summary>
    private List<PlayingCard>? FindStraight(List<PlayingCard> cards)
    {
        var ladder = cards.ConvertAll(card => (Card: card, Rank: Rank(card)));
        // The ace leads the sorted list, and a second entry of rank 1 at the end lets the same
        // card close 5 4 3 2 A.
        if (ladder is [{ Rank: CardRank.Ace } ace, ..])
            ladder.Add(ace with { Rank = 1 });

        var start = 0;
        // The loop runs one step past the last card so that a run reaching the end is closed and
        // checked too.
        for (var end = 1; end <= ladder.Count; end++)
        {
            // A run stops at five cards: K Q J 10 9 8 returns K to 9. With the gap ability a step
            // of two still goes on.
            var goesOn = end < ladder.Count && end - start < MostCardsSelected && ladder[end - 1].Rank - ladder[end].Rank <= _largestStep;
            if (goesOn)
                continue;
            if (end - start >= _runLength)
                return ladder[start..end].ConvertAll(step => step.Card);
            // The run was too short, so the card that broke it starts the next one.
            start = end;
        }

        return null;
    }
}
