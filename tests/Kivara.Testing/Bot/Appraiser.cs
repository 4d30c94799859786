namespace KIVARA.Testing;

/// <summary>The factor by which a product would raise a typical hand, and the joker that would have to go for it.</summary>
public readonly record struct Appraisal(Abilitiable Product, double Gain, InGameJoker? Replaces = null);

/// <summary>Judges products by rehearsing the same few hands from the deck with and without them.</summary>
public sealed class Appraiser
{
    private const int SampleCount = 5;

    /// <summary>Cards seen beyond the first hand before a typical play, through discards.</summary>
    private const int CardsDrawnLater = 5;

    /// <summary>What each tier of a joker is trusted to add in ways that one hand does not show: gold, growth, more turns.</summary>
    private const double HiddenGainPerTier = 0.03;

    private readonly BareRun _run;
    private readonly Rehearsal _rehearsal;
    private readonly List<(List<PlayingCard> Played, List<PlayingCard> Hand)> _samples = [];
    private readonly Dictionary<string, double> _strengths = [];

    public Appraiser(BareRun run, Rehearsal rehearsal, KivRandom imagination)
    {
        _run = run;
        _rehearsal = rehearsal;
        var finder = new HandFinder(run.Core);
        List<PlayingCard> deck = [.. run.Core.OriginFullDeck.Values];
        while (_samples.Count < SampleCount && deck.Count > 0)
        {
            var seen = HandPlanner.Deal(deck, run.Core.HandCountMax + CardsDrawnLater, imagination);
            var played = finder.Find(seen).MaxBy(hand => HandPlanner.PlainScore(run.Core, hand)).Cards;
            _samples.Add((played, [.. played.Union(seen).Take(Math.Max(played.Count, run.Core.HandCountMax))]));
        }
    }

    /// <summary>Consumables show their worth only in use, and count as no gain.</summary>
    public Appraisal Appraise(Abilitiable product)
    {
        var row = _run.Jokers;
        var present = Strength(row);
        return product switch
        {
            InGameScrollItem scroll => new(scroll, Strength(row, scroll) / present),
            InGameJoker joker when row.Count < _run.Core.JokerCountMax => new(joker, Strength([.. row, joker]) / present),
            InGameJoker joker when row.MaxBy(held => Strength([.. row.Except([held])])) is { } weakest =>
                new(joker, Strength([.. row.Except([weakest]), joker]) / present, weakest),
            InGameJoker => new(product, 0),
            _ => new(product, 1),
        };
    }

    /// <summary>The geometric mean of the samples' scores, so that one lucky hand does not decide.</summary>
    private double Strength(List<InGameJoker> jokers, InGameScrollItem? scroll = null)
    {
        jokers = [.. jokers.OrderBy(_run.JokerOrder)];
        var levels = _run.Core.PokerHandDataList.Sum(hand => hand.lv);
        var key = $"{string.Join(',', jokers.Select(joker => joker.index))}/{scroll?.index}/{levels}";
        if (_strengths.TryGetValue(key, out var known))
            return known;

        var scores = _samples.Select(sample => _rehearsal.Score(_run.Core, sample.Played, sample.Hand, jokers, scroll));
        var trust = jokers.Aggregate(1.0, (factor, joker) => factor * (1 + HiddenGainPerTier * (int)joker.JokerData.Tier));
        return _strengths[key] = trust * Math.Exp(scores.Select(score => Math.Log(1 + Math.Max(0, score))).DefaultIfEmpty().Average());
    }
}
