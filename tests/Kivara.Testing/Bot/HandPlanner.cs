namespace KIVARA.Testing;

/// <summary>The cards to select next, and whether to discard or to play them.</summary>
public readonly record struct Move(List<PlayingCard> Cards, bool IsDiscard);

/// <summary>Decides one turn: play the hand that scores most, or discard towards a better one. It sees no face-down card.</summary>
/// <param name="jokers">The joker row in the order that the move will be made with.</param>
/// <param name="imagination">Draws the cards that the bot imagines drawing.</param>
public sealed class HandPlanner(BattleCore core, List<InGameJoker> jokers, Rehearsal rehearsal, KivRandom imagination)
{
    private const int ImaginedDraws = 32;
    private const int HandsTried = 6;

    /// <summary>The gain that a discard must promise when hands like the present one would lose, and when they would win.</summary>
    private const double GainWhenBehind = 1.02;
    private const double GainWhenAhead = 1.3;

    private readonly HandFinder _finder = new(core);
    private readonly List<PlayingCard> _visible = core.CurrentTotalHand.FindAll(card => !card.isBack);
    private readonly Dictionary<ETB_Poker_Hands_Type, double> _abilityFactors = [];

    /// <summary>Chips times mult of a hand before any ability has acted on it.</summary>
    public static double PlainScore(BattleCore core, FoundHand hand)
    {
        var level = core.GetPokerHandData(hand.Type);
        return (level.GetChip() + hand.Cards.Sum(card => (double)card.GetChip())) * level.GetMultiple();
    }

    public Move Decide()
    {
        var (cards, score) = FindBestPlay();
        var hp = (double)core.GameInfo.monsterCurrentHP;
        if (score >= hp || core.ThrowTryCount < 1 || core.PlayingDeck.Count == 0)
            return new Move(cards, false);

        // The last attack is worth nothing unless it kills, so any chance is taken.
        var gainNeeded = core.AttackTryCount == 1 ? 0 : score * core.AttackTryCount < hp ? GainWhenBehind : GainWhenAhead;
        var (discard, outlook) = FindBestDiscard();
        return discard.Count > 0 && outlook > gainNeeded * ScoreOfBest(_visible) ? new Move(discard, true) : new Move(cards, false);
    }

    public (List<PlayingCard> Cards, double Score) FindBestPlay()
    {
        var hands = _finder.Find(_visible).OrderByDescending(hand => PlainScore(core, hand)).ToList();
        return hands.Take(HandsTried).Union(hands.DistinctBy(hand => hand.Type))
            .Select(hand => hand.Cards)
            .DefaultIfEmpty([])
            .SelectMany(Selections)
            .Select(cards => (Cards: cards, Score: Score(cards)))
            .MaxBy(play => (play.Score, play.Cards.Count));
    }

    /// <summary>The hand alone and filled up with spare cards, which are thereby exchanged; or at the size that the boss demands.</summary>
    private IEnumerable<List<PlayingCard>> Selections(List<PlayingCard> hand)
    {
        int[] sizes = DemandedCardCount() is { } demanded ? [demanded] : [Math.Max(1, hand.Count), HandFinder.MostCardsSelected];
        return sizes.Distinct().Select(size => hand.Concat(Spare(hand)).Take(size).ToList());
    }

    private int? DemandedCardCount()
    {
        ETB_ABILITY_TYPE[] rules =
        [
            ETB_ABILITY_TYPE.PLAY_CARD_ONLY_CARD_COUNT,
            ETB_ABILITY_TYPE.PLAY_CARD_ONLY_CARD_COUNT_RANDOM,
            ETB_ABILITY_TYPE.DEBUFF_UNDER_CARD_COUNT,
        ];
        return rules.Where(core.HasMonsterAbility).Min(rule => (int?)Math.Max(1, core.GetMonsterAbility(rule).IntCondition("count")));
    }

    /// <summary>The other cards of the hand, those missed least first: the face-down ones, then the low and plain ones.</summary>
    private IEnumerable<PlayingCard> Spare(List<PlayingCard> kept) => core.CurrentTotalHand.Except(kept)
        .OrderBy(card => card.isBack ? (-1, 0) : (card.label is null ? 0 : 1, HandFinder.Rank(card)));

    /// <summary>Scores only what can be seen. Face-down cards in a selection may still add to it.</summary>
    private double Score(List<PlayingCard> selection)
    {
        var seen = selection.FindAll(card => !card.isBack);
        return seen.Count == 0 ? 0 : rehearsal.Score(core, seen, _visible, jokers);
    }

    private (List<PlayingCard> Cards, double Outlook) FindBestDiscard()
    {
        // The player knows which cards are left in the pile, but not their order.
        List<PlayingCard> pile = [.. core.PlayingDeck.OrderBy(card => card.index)];
        var draws = Enumerable.Range(0, ImaginedDraws).Select(_ => Deal(pile, HandFinder.MostCardsSelected, imagination)).ToList();
        return _finder.FindDraws(_visible)
            .DefaultIfEmpty([])
            .Select(kept => Spare(kept).Take(HandFinder.MostCardsSelected).ToList())
            .Where(discard => discard.Count > 0)
            .DistinctBy(discard => string.Join(',', discard.Select(card => card.index)))
            .Select(discard => (Cards: discard, Outlook: draws.Average(drawn => ScoreAfter(discard, drawn))))
            .DefaultIfEmpty((Cards: [], Outlook: 0))
            .MaxBy(option => option.Outlook);
    }

    private double ScoreAfter(List<PlayingCard> discard, List<PlayingCard> drawn) =>
        ScoreOfBest([.. _visible.Except(discard), .. drawn.Take(discard.Count)]);

    /// <summary>Some cards of a pile, picked at random.</summary>
    public static List<PlayingCard> Deal(List<PlayingCard> pile, int count, KivRandom random)
    {
        List<PlayingCard> shuffled = [.. pile];
        shuffled.Shuffle(random);
        return [.. shuffled.Take(count)];
    }

    /// <summary>A quick guess at the best score in some cards. Each kind of hand is rehearsed once, for what abilities do to it.</summary>
    private double ScoreOfBest(List<PlayingCard> cards) => _finder.Find(cards).Select(hand =>
    {
        var plain = Math.Max(1, PlainScore(core, hand));
        if (!_abilityFactors.TryGetValue(hand.Type, out var factor))
        {
            var selection = hand.Cards.Union(cards).Take(DemandedCardCount() ?? hand.Cards.Count).ToList();
            _abilityFactors[hand.Type] = factor = rehearsal.Score(core, selection, cards, jokers) / plain;
        }

        return plain * factor;
    }).DefaultIfEmpty().Max();
}
