namespace KIVARA;

// How the screens' copy of the run follows the engine.
public sealed partial class ManagerBattle
{
    /// <summary>Cards that came from the engine's side in snapshots and logs, kept until the run is over.</summary>
    private readonly List<PlayingCard> _snapshotCardList = [];

    /// <summary>
    /// Makes the screens' copy equal to the engine's record, but for the jokers and consumables. A snapshot draws ids from the run's
    /// generator and peers compare the number of draws, so no call of this may be added or dropped lightly.
    /// </summary>
    public void SetupGameInfoByBattleCore() => WithEngine(core =>
    {
        SetupGameInfo(core.GameInfo.GetSnapshot());
        _gameInfo.currentMonsterData = core.CurrentMonsterData;
    });

    public void SetupGameInfo(InGameInfoSnapshot snapshot)
    {
        var (handsLeft, handsPerRound) = (_gameInfo.attackTryCount, _gameInfo.attackCountMax);
        _gameInfo.RestoreSnapshot(snapshot);
        RestoreCardList(snapshot);
        OnGameInfoChange?.Invoke();
        if (_gameInfo.attackTryCount != handsLeft || _gameInfo.attackCountMax != handsPerRound)
            OnAttackCountChange?.Invoke(_gameInfo.attackTryCount - handsLeft);
    }

    /// <summary>Returns the collected cards to their pool. Some are the engine's own, so this is for the ends of a run only.</summary>
    public void ClearSnapshotCardList()
    {
        _snapshotCardList.ForEach(card => card.Enqueue());
        _snapshotCardList.Clear();
    }

    /// <summary>Rebuilds the piles from pooled copies, so that no card object is shared with the engine or between two piles.</summary>
    private void RestoreCardList(InGameInfoSnapshot snapshot)
    {
        var lostThisRound = _gameInfo.destroyedPlayingCards_currentRound;
        foreach (var card in OriginFullDeck.Values.Concat(PlayingDeck).Concat(DestroyedPlayingCards).Concat(lostThisRound))
            card.Enqueue();

        OriginFullDeck.Clear();
        foreach (var (id, card) in snapshot.originFullDeck)
            OriginFullDeck.Add(id, CopyForScreens(card));

        RestoreCopyCardList(DestroyedPlayingCards, snapshot.destroyedPlayingCards);
        RestoreCopyCardList(lostThisRound, snapshot.destroyedPlayingCards_currentRound);
        _gameInfo.playingDeck = new(snapshot.playingDeck.Select(CopyForScreens));
        DeSelectAllCard();
        CleanupSelectedCardGarbage();
    }

    private void RestoreCopyCardList(List<PlayingCard> copyList, IEnumerable<PlayingCard> restoreList) =>
        Refill(copyList, restoreList.Select(CopyForScreens));

    private PlayingCard CopyForScreens(PlayingCard card)
    {
        _snapshotCardList.Add(card);
        var copy = _cardPool.GetCard();
        (copy.CardData, copy.label, copy.chip, copy.index) = (card.CardData, card.label, card.chip, card.index);
        (copy.isSelect, copy.isDestroy, copy.isBack, copy.isResurrection) = (card.isSelect, card.isDestroy, card.isBack, card.isResurrection);
        return copy;
    }

    /// <summary>The closing step of an action: the run, the order of the rows and their widgets all catch up with the engine.</summary>
    private void RefreshFromEngine()
    {
        SetupGameInfoByBattleCore();
        SetupSyncJokerAndConsumeItem_BattleCoreSync(BattleState);
        UpdateAbilitiableUI();
    }

    /// <summary>Replaces the contents of a list that others hold on to. The new contents may be drawn from the old.</summary>
    private static void Refill<T>(List<T> list, IEnumerable<T> contents)
    {
        List<T> items = [.. contents];
        list.Clear();
        list.AddRange(items);
    }
}
