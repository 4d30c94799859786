namespace KIVARA;

// Playing and discarding the selected cards.
public sealed partial class ManagerBattle
{
    /// <summary>
    /// Plays the selected cards. A worker computes the hand's four parts while the screen replays those that are ready.
    /// </summary>
    /// <param name="logs">Collects the engine's logs for the command of a co-op hand.</param>
    public async Task PlayHand(List<BattleLog>? logs = null)
    {
        if (ReadSelection(isBooked: logs is not null) is not { } rows)
            return;

        _gameInfo.isPlayed = true;
        await RunAction(() => ReplayHand(new PlayHandJob(rows, logs)));
    }

    /// <summary>Discards the selected cards. Gives the engine's logs; none when it is refused.</summary>
    /// <param name="outputMultiLogs">Collects the same logs, before they are replayed, for the command of a co-op discard.</param>
    public async Task<List<BattleLog>> ThrowCard(List<BattleLog>? outputMultiLogs = null)
    {
        List<BattleLog> result = [];
        if (ReadSelection(isBooked: outputMultiLogs is not null) is not { } rows)
            return result;

        IsThrowing = true;
        await RunAction(async () =>
        {
            var activity = _activity;
            result = WithEngine(core => core.ThrowCard(rows.Cards, rows.TotalCards, rows.Jokers, rows.ConsumeItems));
            if (outputMultiLogs is not null)
            {
                outputMultiLogs.AddRange(result);
                _isMultiGamePlayHandCalculateComplete = true;
            }

            await PlayBattleLog(result);
            if (!IsOnScreen(activity))
                return;

            OnPlayHandChange?.Invoke();
            RefreshFromEngine();
            IsThrowing = false;
            _currentPlayingHand.Clear();
        });
        return result;
    }

    /// <summary>The play button in co-op: the hand is played when the server gives this player the turn.</summary>
    public void PlayHand_ServerGame()
    {
        if (ReadSelection(isBooked: false) is not { } rows)
            return;

        _gameInfo.isPlayed = true;
        ServerCommand_PlayHand(rows.Cards, rows.TotalCards, rows.Jokers, rows.ConsumeItems).Forget();
    }

    public void ThrowCard_ServerGame()
    {
        if (ReadSelection(isBooked: false) is not { } rows)
            return;

        IsThrowing = true;
        ServerCommand_ThrowHand(rows.Cards, rows.TotalCards, rows.Jokers, rows.ConsumeItems).Forget();
    }

    /// <summary>The played cards walk onto the battle area as units, or off it.</summary>
    public Task UnitCardAppearance(bool isIn) => GetBattleFieldToModify()?.UnitInAndOut(isIn) ?? Task.CompletedTask;

    public void ClearUnitCards() => GetBattleFieldToModify()?.BattleArea.ClearUnitCards();

    /// <summary>The rows for a hand or a discard; none when it is refused. A turn that the server has booked yields only to another.</summary>
    private PlayerRows? ReadSelection(bool isBooked)
    {
        bool isRefused = isBooked ? IsPlayed || IsThrowing : IsBusy;
        return !isRefused && ReadRows() is { Cards.Count: > 0 } rows ? rows : null;
    }

    private async Task ReplayHand(PlayHandJob job)
    {
        var activity = _activity;
        var worker = Wait.OnWorker(() => WithEngine(core =>
        {
            job.Compute(core);
            _isMultiGamePlayHandCalculateComplete = true;
        }));

        // Looking no sooner than the next frame keeps the timing of a hand apart from the speed of the worker.
        await Wait.NextFrame();
        for (int part = 1; part <= PlayHandJob.PartCount; part++)
        {
            var logs = await job.WaitForPart(part, worker);
            StopIfAbandoned(activity);
            await PlayBattleLog(logs);
            StopIfAbandoned(activity);
            if (part == 1 && PlayHandJob.IsRefused(logs))
            {
                EndHand();
                SetupGameInfoByBattleCore();
                return;
            }

            if (part == PlayHandJob.LastScoringPart && SkipsScoringSteps)
                RaiseChipAndMult();
        }

        if (!IsOnScreen(activity))
            return;

        RefreshFromEngine();
        EndHand();
    }

    private void EndHand()
    {
        _gameInfo.isPlayed = false;
        _currentPlayingHand.Clear();
    }

    private async Task PlayHandBeforeSetting(UIBattleField field)
    {
        field.BattleArea.SetupUnitCard(Context.playHands);
        CurrentCardHand?.PlayHandCards(Context.playHands);
        RaiseChipAndMult();
        await UnitCardAppearance(true);
    }

    private async Task PlayHandAfterClearData()
    {
        await UnitCardAppearance(false);
        ClearUnitCards();
        OnPlayHandChange?.Invoke();
        SortingCard(EBT_SortType.NONE);
    }
}
