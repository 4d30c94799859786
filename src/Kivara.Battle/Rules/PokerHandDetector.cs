using static KIVARA.ETB_Poker_Hands_Type;

namespace KIVARA;

/// <summary>How the player's abilities bend poker-hand detection.</summary>
/// <param name="IsSuit">Whether a card counts as a suit.</param>
/// <param name="AllowsFourCards">Four cards are enough for a flush or a straight.</param>
/// <param name="AllowsGaps">A straight may skip one rank between neighbours.</param>
public readonly record struct PokerHandRules(Func<PlayingCard, ETB_Trump_Type, bool> IsSuit, bool AllowsFourCards, bool AllowsGaps);

/// <summary>Finds the poker hands that a selection of cards contains. The order of each hand's cards is their scoring order.</summary>
public sealed class PokerHandDetector
{
    private const int FullLength = 5;
    private const int ShortLength = 4;
    private const int LowAce = 1;

    private static readonly ETB_Trump_Type[] Suits =
        [ETB_Trump_Type.SPADE, ETB_Trump_Type.HEART, ETB_Trump_Type.CLUB, ETB_Trump_Type.DIAMOND];

    private readonly PokerHandRules _rules;
    private readonly Dictionary<ETB_Poker_Hands_Type, List<PlayingCard>> _hands = [];

    private PokerHandDetector(PokerHandRules rules) => _rules = rules;

    private int RunLength => _rules.AllowsFourCards ? ShortLength : FullLength;

    /// <summary>Returns the strongest hand of the selection; <paramref name="hands"/> gets every hand it contains.</summary>
    public static ETB_Poker_Hands_Type Detect(
        List<PlayingCard> selection, PokerHandRules rules, out Dictionary<ETB_Poker_Hands_Type, List<PlayingCard>> hands)
    {
        var detector = new PokerHandDetector(rules);
        hands = detector._hands;
        if (selection.Count == 0)
            return NONE;

        detector.AddHighCard(selection);
        detector.AddCombinations(selection.FindAll(card => !card.HasLabelAbility(ETB_ABILITY_TYPE.LABEL_DEFAULT_CHIP_COVER)));
        return hands.Keys.Max();
    }

    private static int Rank(PlayingCard card) => card.GetNumber(false);

    private void AddHighCard(List<PlayingCard> selection)
    {
        var highest = selection.Max(Rank);
        _hands[HIGH_CARD] = selection.FindAll(card => Rank(card) == highest);
    }

    private void AddCombinations(List<PlayingCard> cards)
    {
        var groups = GroupByRank(cards);
        var flush = FindFlush(cards);
        var isTwoPairs = groups.Count(group => group.Count >= 2) >= 2;
        var isFullHouse = cards.Count >= FullLength && groups.Count == 2 && groups.Exists(group => group.Count == 3);
        var fiveOfAKind = CardsOf(groups, size => size == 5);

        Add(PAIR, CardsOf(groups, size => size >= 2));
        Add(TWO_PAIR, isTwoPairs ? cards.FindAll(_hands[PAIR].Contains) : null);
        Add(TRIPLE, CardsOf(groups, size => size >= 3));
        Add(STRAIGHT, FindStraight(cards));
        Add(FLUSH, flush);
        Add(FULL_HOUSE, isFullHouse ? [.. cards] : null);
        Add(FOUR_CARD, CardsOf(groups, size => size >= 4));
        Add(STRAIGHT_FLUSH, flush is null ? null : FindStraight(flush));
        Add(FIVE_CARD, fiveOfAKind);
        Add(FLUSH_HOUSE, flush is not null && isFullHouse ? [.. cards] : null);
        Add(FLUSH_FIVE, flush is not null && fiveOfAKind is not null ? [.. cards] : null);
    }

    private void Add(ETB_Poker_Hands_Type type, List<PlayingCard>? cards)
    {
        if (cards is not null)
            _hands[type] = cards;
    }

    /// <summary>Groups come in the order of each rank's first card and keep the selection's order.</summary>
    private static List<List<PlayingCard>> GroupByRank(List<PlayingCard> cards) => [.. cards.GroupBy(Rank, (_, group) => group.ToList())];

    private static List<PlayingCard>? CardsOf(List<List<PlayingCard>> groups, Predicate<int> hasSize)
    {
        List<PlayingCard>? cards = null;
        foreach (var group in groups)
        {
            if (hasSize(group.Count))
                (cards ??= []).AddRange(group);
        }

        return cards;
    }

    /// <summary>The cards of the first suit that has enough of them.</summary>
    private List<PlayingCard>? FindFlush(List<PlayingCard> cards) =>
        Suits.Select(suit => cards.FindAll(card => _rules.IsSuit(card, suit))).FirstOrDefault(suited => suited.Count >= RunLength);

    /// <summary>One card for each rank of the first straight; five cards are preferred to four.</summary>
    private List<PlayingCard>? FindStraight(List<PlayingCard> cards)
    {
        var ranks = cards.ConvertAll(Rank);
        for (var length = FullLength; length >= RunLength; length--)
        {
            if (GetCombinations(ranks, length).Find(IsValidStraight) is { } straight)
                return [.. cards.Where(card => straight.Contains(Rank(card))).DistinctBy(Rank)];
        }

        return null;
    }

    private bool IsValidStraight(int[] ranks) =>
        IsRun([.. ranks]) || IsRun(Array.ConvertAll(ranks, rank => rank == CardRank.Ace ? LowAce : rank));

    private bool IsRun(int[] ranks)
    {
        Array.Sort(ranks);
        var largestStep = _rules.AllowsGaps ? 2 : 1;
        for (var i = 1; i < ranks.Length; i++)
        {
            var step = ranks[i] - ranks[i - 1];
            if (step == 0 || step > largestStep)
                return false;
        }

        return true;
    }

    /// <summary>Every subset of that length, the leftmost position advancing slowest.</summary>
    private static List<int[]> GetCombinations(List<int> values, int length)
    {
        List<int[]> result = [];
        GenerateCombinations(values, new int[length], 0, 0, result);
        return result;
    }

    private static void GenerateCombinations(List<int> values, int[] current, int filled, int start, List<int[]> result)
    {
        if (filled == current.Length)
        {
            result.Add([.. current]);
            return;
        }

        for (var i = start; i <= values.Count - (current.Length - filled); i++)
        {
            current[filled] = values[i];
            GenerateCombinations(values, current, filled + 1, i + 1, result);
        }
    }
}
