namespace KIVARA;

// The run's one generator. Every random decision and every new id draws from it, and peers compare the number of draws,
// so a draw whose result goes unused must still be made.
public sealed partial class BattleCore
{
    /// <summary>Ids below this belong to the monster manager.</summary>
    private const ulong FirstObjectId = 200001;
    private const ulong ObjectIdLimit = ulong.MaxValue - 1;
    private const int ChanceScale = 10000;

    private KivRandom _randomS = new();

    /// <summary>The ids handed out in this run.</summary>
    private readonly HashSet<ulong> RandomIndexList = [];

    public KivRandom Random_S { get => _randomS; set => _randomS = value; }

    /// <summary>Puts the generator where a run with this seed stood after <paramref name="count"/> draws.</summary>
    public void SyncRandom(ulong seed, int count)
    {
        _randomS = new KivRandom(seed);
        for (var i = 0; i < count; i++)
            _randomS.Next();
    }

    /// <summary>Draws an id that no other card, holder or ability of the run has.</summary>
    public ulong RandomIndex()
    {
        while (true)
        {
            var id = _randomS.NextULong(FirstObjectId, ObjectIdLimit);
            if (RandomIndexList.Add(id))
                return id;
        }
    }

    /// <summary>The roll against a rate given in ten-thousandths: 1 to 10000.</summary>
    public int GetRandomNumber() => _randomS.Next(1, ChanceScale + 1);

    public ETB_Poker_Hands_Type GetRandomPokerHandType() =>
        (ETB_Poker_Hands_Type)_randomS.Next((int)ETB_Poker_Hands_Type.HIGH_CARD, (int)ETB_Poker_Hands_Type.MAX);

    /// <summary>One of the suits that the cards show, by a shuffle and a pick; NONE, without a draw, when they show none.</summary>
    public ETB_Trump_Type GetRandomTypeByDeck(IEnumerable<PlayingCard> originalDeck)
    {
        var suits = originalDeck
            .Select(card => card.GetTrumpType())
            .Where(suit => suit is not (ETB_Trump_Type.NONE or ETB_Trump_Type.MAX))
            .Distinct()
            .ToList();
        suits.Shuffle(_randomS);
        return suits.Count == 0 ? ETB_Trump_Type.NONE : PickRandom(suits);
    }

    /// <summary>The chart rank of a random card; -1, without a draw, when there is no card.</summary>
    public int GetRandomNumberByDeck(IReadOnlyCollection<PlayingCard> cards) =>
        cards.Count == 0 ? -1 : PickRandom(cards).GetNumber(isDataNumber: true);

    /// <summary>One draw; fails when there are no candidates.</summary>
    private T PickRandom<T>(IReadOnlyCollection<T> candidates) => candidates.ElementAt(_randomS.Next(0, candidates.Count));
}
