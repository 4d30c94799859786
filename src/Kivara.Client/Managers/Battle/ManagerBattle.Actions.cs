namespace KIVARA;

// The frame around everything that moves a run on: one action at a time, and a message instead of a frozen screen when one fails.
public sealed partial class ManagerBattle
{
    private const int TextActionFailed = 721002;

    /// <summary>The actions and playbacks of one run. Those of a run that has been left find theirs replaced, and stop.</summary>
    private RunActivity _activity = new();

    /// <summary>Whether logs are being replayed.</summary>
    public bool IsSimulateBattleLog => _activity.Playbacks > 0;

    /// <summary>
    /// Whether the widgets lag behind the engine. An action started now would send rows that lack what has not been shown yet.
    /// The played and throwing flags alone do not tell: a snapshot clears them before the new cards have been dealt.
    /// </summary>
    public bool IsBusy => IsPlayed || IsThrowing || IsSimulateBattleLog || _activity.Actions > 0;

    /// <summary>
    /// Runs a step of the engine, once the screen has caught up, and replays it. Gives the step's logs; none when it failed,
    /// which the player has then been told.
    /// </summary>
    /// <param name="replay">False leaves the replay to the caller, who first reads whether the step succeeded.</param>
    public async Task<List<BattleLog>> PlayStep(Func<BattleCore, List<BattleLog>> step, bool replay = true)
    {
        List<BattleLog> logs = [];
        await RunWhenIdle(async () =>
        {
            var produced = WithEngine(step);
            if (replay)
                await PlayBattleLog(produced);
            logs = produced;
        });
        return logs;
    }

    /// <summary>Stops the playbacks and actions that are under way, at their next turn.</summary>
    private void AbandonRun() => _activity = new RunActivity();

    private void StopIfAbandoned(RunActivity activity)
    {
        if (activity != _activity)
            throw new OperationCanceledException();
    }

    private async Task<bool> RunWhenIdle(Func<Task> action)
    {
        var activity = _activity;
        await Wait.Until(() => activity != _activity || activity is { Actions: 0, Playbacks: 0 });
        return activity == _activity && await RunAction(action);
    }

    /// <summary>Tells whether the action ran to its end.</summary>
    private async Task<bool> RunAction(Func<Task> action)
    {
        var activity = _activity;
        activity.Actions++;
        try
        {
            await action();
            return true;
        }
        catch (Exception failure)
        {
            if (activity == _activity)
                await RecoverFrom(failure);
            return false;
        }
        finally
        {
            activity.Actions--;
        }
    }

    /// <summary>Ends a broken step where the engine stands and shows that state, so that the player can go on or leave.</summary>
    private async Task RecoverFrom(Exception failure)
    {
        ReportFailure(failure);
        Managers.UI.ShowWarningError(TextActionFailed);
        _isMultiGamePlayHandCalculateComplete = true;
        bool hasFelledMonster = false;
        WithEngine(core =>
        {
            hasFelledMonster = !_isMultiPlayGame && core.GameInfo.isPlayed && core.BattleState == ETB_BATTLE_STATE.BATTLE
                && core.GameInfo.monsterCurrentHP <= 0;
            core.GameInfo.isPlayed = core.IsThrowing = false;
            core.GameInfo.currentLogQueue.Clear();
            Refill(PlayingJokers, core.PlayingJokers.Select(joker => joker.DeepCopy()));
        });
        TakeConsumeItemsFromEngine();
        RefreshFromEngine();
        ShowMonsterHealth();
        if (hasFelledMonster && ClearFelledRound() is { } clear)
            await ReplayAfterFailure(clear);
        else if (BattleState == ETB_BATTLE_STATE.BATTLE)
            DealHandAgain();
    }

    private async Task ReplayAfterFailure(List<BattleLog> logs)
    {
        try
        {
            await PlayBattleLog(logs);
        }
        catch (Exception failure)
        {
            ReportFailure(failure);
            RefreshFromEngine();
        }
    }

    /// <summary>
    /// A hand that broke after its damage had felled the monster never cleared the round: the engine clears it now, as the hand
    /// would have, so that the player is not left before a monster with no health. None when the clear fails too. Single play only:
    /// the rounds of a co-op run follow the server.
    /// </summary>
    private List<BattleLog>? ClearFelledRound() => WithEngine(core =>
    {
        try
        {
            core.RoundClear();
            return core.CompleteStep();
        }
        catch (Exception failure)
        {
            ReportFailure(failure);
            core.GameInfo.currentLogQueue.Clear();
            return null;
        }
    });

    /// <summary>The broken step may have hurt the monster before it failed: the bar shows what the engine holds.</summary>
    private void ShowMonsterHealth()
    {
        Monster?.SetupMonsterHP();
        if (GetBattleFieldToModify()?.BattleArea?.UIHealthBar is { } bar)
        {
            bar.SetMaxHealth(_gameInfo.monsterMaxHP);
            bar.SetCurrentHealth(_gameInfo.monsterCurrentHP).Forget();
        }
    }

    private void DealHandAgain()
    {
        UnitCardAppearance(false).Forget();
        CurrentCardHand?.ThrowAllCards_Sync();
        CurrentCardHand?.DrawAllCardCopy([.. WithEngine(core => IdsOf(core.CurrentTotalHand)).Select(GetPlayingCard).OfType<PlayingCard>()]);
    }

    private static void ReportFailure(Exception failure)
    {
        Debug.LogWarning($"A battle step failed: {failure}");
        ClientBattleHost.SendErrorLog(failure.ToString());
    }

    private sealed class RunActivity
    {
        public int Actions;
        public int Playbacks;
    }
}
