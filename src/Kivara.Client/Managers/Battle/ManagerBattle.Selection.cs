namespace KIVARA;

// The cards that the player has chosen for the next hand or discard, and the order of the hand.
public sealed partial class ManagerBattle
{
    private List<PlayingCard> _currentPlayingHand = [];
    private EBT_SortType _sortType = EBT_SortType.HIGH;

    /// <summary>The selected cards, in the order of selection.</summary>
    public List<PlayingCard> CurrentPlayingHand => _currentPlayingHand;

    public EBT_SortType SortType => _sortType;

    public int GetCurrentSelectedCardCount()
    {
        CleanupSelectedCardGarbage();
        return _currentPlayingHand.Count;
    }

    public void SelectCard(PlayingCard card)
    {
        _currentPlayingHand.Add(card);
        CleanupSelectedCardGarbage();
        OnPlayHandChange?.Invoke();
    }

    public void DeSelectCard(PlayingCard card)
    {
        RemoveFirst(_currentPlayingHand, selected => selected.index == card.index);
        CleanupSelectedCardGarbage();
        OnPlayHandChange?.Invoke();
    }

    public void DeSelectAllCard()
    {
        foreach (var card in _currentPlayingHand.ToArray())
            DeSelectCard(card);

        CurrentCardHand?.DeSelectCards();
    }

    /// <summary>Drops the cards that went back to their pool, and mirrors the selection into the engine for the preview.</summary>
    public void CleanupSelectedCardGarbage()
    {
        _currentPlayingHand = _currentPlayingHand.FindAll(card => card.index != 0);
        if (HasEngine)
            WithEngine(core => core.CurrentAttackSelectedHand = [.. _currentPlayingHand]);
    }

    /// <summary>Sorts the hand; NONE sorts it again by the order in force.</summary>
    public void SortingCard(EBT_SortType type)
    {
        if (IsPlayed)
            return;

        if (type != EBT_SortType.NONE)
            _sortType = type;
        CurrentCardHand?.Sorting();
    }

    private static void RemoveFirst<T>(List<T> list, Predicate<T> matches)
    {
        int position = list.FindIndex(matches);
        if (position >= 0)
            list.RemoveAt(position);
    }
}
