namespace KIVARA;

/// <summary>Recycles the cards of one engine. Safe to use from any thread.</summary>
public sealed class PlayingCardPool
{
    private const int InitialCount = 2000;

    private readonly Lock _poolLock = new();
    private readonly Queue<PlayingCard> _pool = new(InitialCount);

    // A card that several piles list is returned once for each of them.
    private readonly HashSet<PlayingCard> _queued = new(InitialCount);
    private readonly BattleCore _core;

    public PlayingCardPool(BattleCore core)
    {
        _core = core;
        for (var i = 0; i < InitialCount; i++)
            EnQueue(CreatePlayingCard());
    }

    public PlayingCard CreatePlayingCard() => new(this) { battleCore = _core };

    /// <summary>A card at its reset values, for the caller to fill in.</summary>
    public PlayingCard GetCard()
    {
        lock (_poolLock)
        {
            if (!_pool.TryDequeue(out var card))
                return CreatePlayingCard();

            _queued.Remove(card);
            return card;
        }
    }

    public void EnQueue(PlayingCard card)
    {
        lock (_poolLock)
        {
            if (_queued.Add(card))
                _pool.Enqueue(card);
        }
    }
}
