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

    /// <summary>Weakest first, so the last one that matches names the hand.</summary>
    private static readonly (ETB_Poker_Hands_Type Type, Detector Matches)[] Detectors =
    [
        (PAIR, (hand, out cards) => hand.IsOnePair(out cards)),
        (TWO_PAIR, (hand, out cards) => hand.IsTwoPairs(out cards)),
        (TRIPLE, (hand, out cards) => hand.IsThreeOfAKind(out cards)),
        (STRAIGHT, (hand, out cards) => hand.IsStraight(hand._cards, out cards)),
        (FLUSH, (hand, out cards) => hand.IsFlush(out cards)),
        (FULL_HOUSE, (hand, out cards) => hand.IsFullHouse(out cards)),
        (FOUR_CARD, (hand, out cards) => hand.IsFourOfAKind(out cards)),
        (STRAIGHT_FLUSH, (hand, out cards) => hand.IsStraightFlush(out cards)),
        (FIVE_CARD, (hand, out cards) => hand.IsFiveOfAKind(out cards)),
        (FLUSH_HOUSE, (hand, out cards) => hand.IsFullHouseFlush(out cards)),
        (FLUSH_FIVE, (hand, out cards) => hand.IsFiveOfAKindFlush(out cards)),
    ];

    private readonly PokerHandRules _rules;

    /// <summary>The selection without its chip-cover cards, which can only be the high card.</summary>
    private readonly List<PlayingCard> _cards;

    /// <summary>The cards by rank, in the order of each rank's first card.</summary>
    private readonly List<List<PlayingCard>> _groups;

    /// <summary>The cards of the first suit that has enough of them for a flush; otherwise empty.</summary>
    private readonly List<PlayingCard> _suited;

    private PokerHandDetector(List<PlayingCard> selection, PokerHandRules rules)
    {
        _rules = rules;
        _cards = selection.FindAll(card => !card.HasLabelAbility(ETB_ABILITY_TYPE.LABEL_DEFAULT_CHIP_COVER));
        _groups = [.. _cards.GroupBy(Rank, (_, group) => group.ToList())];
        _suited = Suits
            .Select(suit => _cards.FindAll(card => rules.IsSuit(card, suit)))
            .FirstOrDefault(cards => cards.Count >= RunLength, []);
    }

    private delegate bool Detector(PokerHandDetector hand, out IEnumerable<PlayingCard> triggerHand);

    private int RunLength => _rules.AllowsFourCards ? ShortLength : FullLength;

    /// <summary>Returns the strongest hand of the selection; <paramref name="hands"/> gets every hand it contains.</summary>
    public static ETB_Poker_Hands_Type Detect(
        List<PlayingCard> selection, PokerHandRules rules, out Dictionary<ETB_Poker_Hands_Type, List<PlayingCard>> hands)
    {
        hands = [];
        if (selection.Count == 0)
            return NONE;

        var highest = selection.Max(Rank);
        hands[HIGH_CARD] = selection.FindAll(card => Rank(card) == highest);
        var detector = new PokerHandDetector(selection, rules);
        foreach (var (type, matches) in Detectors)
        {
            if (matches(detector, out var cards))
                hands[type] = [.. cards];
        }

        return hands.Keys.Max();
    }

    private static int Rank(PlayingCard card) => card.GetNumber(false);

    private bool IsOnePair(out IEnumerable<PlayingCard> triggerHand) => HasGroup(group => group.Count >= 2, out triggerHand);

    private bool IsThreeOfAKind(out IEnumerable<PlayingCard> triggerHand) => HasGroup(group => group.Count >= 3, out triggerHand);

    private bool IsFourOfAKind(out IEnumerable<PlayingCard> triggerHand) => HasGroup(group => group.Count >= 4, out triggerHand);

    private bool IsFiveOfAKind(out IEnumerable<PlayingCard> triggerHand) => HasGroup(group => group.Count == 5, out triggerHand);

    private bool HasGroup(Predicate<List<PlayingCard>> fits, out IEnumerable<PlayingCard> triggerHand)
    {
        var groups = _groups.FindAll(fits);
        triggerHand = groups.SelectMany(group => group);
        return groups.Count > 0;
    }

    /// <summary>Unlike a single pair's, these cards score in the selection's order.</summary>
    private bool IsTwoPairs(out IEnumerable<PlayingCard> triggerHand)
    {
        var pairs = _groups.FindAll(group => group.Count >= 2);
        triggerHand = _cards.Where(card => pairs.Exists(pair => pair.Contains(card)));
        return pairs.Count >= 2;
    }

    private bool IsFlush(out IEnumerable<PlayingCard> triggerHand)
    {
        triggerHand = _suited;
        return _suited.Count > 0;
    }

    private bool IsFullHouse(out IEnumerable<PlayingCard> triggerHand)
    {
        triggerHand = _cards;
        return _cards.Count >= FullLength && _groups.Count == 2 && _groups.Exists(group => group.Count == 3);
    }

    private bool IsStraightFlush(out IEnumerable<PlayingCard> triggerHand) => IsStraight(_suited, out triggerHand);

    private bool IsFullHouseFlush(out IEnumerable<PlayingCard> triggerHand) => IsFullHouse(out triggerHand) && IsFlush(out _);

    private bool IsFiveOfAKindFlush(out IEnumerable<PlayingCard> triggerHand)
    {
        triggerHand = _cards;
        return IsFlush(out _) && IsFiveOfAKind(out _);
    }

    /// <summary>Takes one card for each rank of the first straight; five cards are preferred to four.</summary>
    private bool IsStraight(List<PlayingCard> cards, out IEnumerable<PlayingCard> triggerHand)
    {
        var ranks = cards.ConvertAll(Rank);
        for (var length = FullLength; length >= RunLength; length--)
        {
            if (GetCombinations(ranks, length).Find(IsValidStraight) is { } straight)
            {
                triggerHand = cards.Where(card => straight.Contains(Rank(card))).DistinctBy(Rank);
                return true;
            }
        }

        triggerHand = [];
        return false;
    }

    private bool IsValidStraight(int[] ranks) => IsValidStraight(ranks, _rules.AllowsGaps, _rules.AllowsFourCards);

    /// <summary>
    /// A run of ranks with the ace above the king, or the ace, two, three, four and five. Skipping ranks, the ace stands low
    /// beside a two or a three and high otherwise; a card of no rank (0) can then stand below the low ace.
    /// </summary>
    private static bool IsValidStraight(int[] values, bool canSkipOne, bool is4StraightAllowed)
    {
        if (values.Length < ShortLength || values.Distinct().Count() < values.Length)
            return false;

        int[] aceLow = [.. values.Select(rank => rank == CardRank.Ace ? LowAce : rank).Order()];
        if (values.Length == values.Max() - values.Min() + 1
            || (aceLow.SequenceEqual(Enumerable.Range(LowAce, values.Length)) && (values.Length == FullLength || is4StraightAllowed)))
        {
            return true;
        }

        if (!canSkipOne)
            return false;

        var isAceLow = values.Contains(CardRank.Ace) && (values.Contains(2) || values.Contains(3));
        var ordered = isAceLow ? aceLow : [.. values.Order()];
        for (var i = 1; i < ordered.Length; i++)
        {
            if (ordered[i] - ordered[i - 1] > 2)
                return false;
        }

        return values.Length == FullLength || is4StraightAllowed;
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
