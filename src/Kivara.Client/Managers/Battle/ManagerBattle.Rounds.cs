namespace KIVARA;

// Starting a round, and leaving the run.
public sealed partial class ManagerBattle
{
    /// <summary>Starts a round after the first. Gives the logs of its start; none when it failed.</summary>
    public async Task<List<BattleLog>> RoundStart()
    {
        List<BattleLog> logs = [];
        await RunWhenIdle(async () =>
        {
            _bookMarkCutSpecialPostProcessUnEnableCount = 0;
            SetBookMarkCutSpecialEnablePostProcess(true);
            _gameInfo.battleState = ETB_BATTLE_STATE.BATTLE;
            CurrentCardHand?.ThrowAllCards_Sync();
            logs = await BeginRound();

            // A reward that the round's start has offered keeps its state until it is chosen.
            if (BattleState != ETB_BATTLE_STATE.MISSION_REWARD)
                _gameInfo.battleState = ETB_BATTLE_STATE.BATTLE;
        });
        return logs;
    }

    /// <summary>The player gives up. Ignored while a hand is being played; a co-op hand notes it for when it ends.</summary>
    public void ExitGame()
    {
        if (IsPlayed)
        {
            _isNotiGameFail |= _isMultiPlayGame;
            return;
        }

        if (_isMultiPlayGame)
        {
            Managers.UI.CloseLoading_Force();
            DisconnectMultiPlay();

            // The report of the run must still say that it was a co-op game.
            _isMultiPlayGame = true;
        }

        AbandonRun();
        WithEngine(core => core.MultiGameFail(isServer: false));
        Managers.UI.ShowOutGameUIContainer();
        (GetBattleFieldToModify() ?? FindStartingBattleField())?.OnExit();
    }

    /// <summary>The screen of a run that has not been given its mode yet.</summary>
    private UIBattleField? FindStartingBattleField() => GameMode == ETB_GAME_MODE.NONE && BattleState == ETB_BATTLE_STATE.BATTLE
        ? Enum.GetValues<ETB_GAME_MODE>().Select(BattleFieldOf).FirstOrDefault(field => field is { Active: true })
        : null;

    private async Task<List<BattleLog>> BeginRound()
    {
        var activity = _activity;
        await InitMonster();
        StopIfAbandoned(activity);

        _monsterManager.ClearMonsterTempData();
        var logs = WithEngine<List<BattleLog>>(core => [.. core.RoundStartCalculate(), .. core.RoundStart()]);
        await PlayBattleLog(logs);
        StopIfAbandoned(activity);
        return logs;
    }

    private Task InitMonster() =>
        _isMultiPlayGame ? InitMonster_MultiGame() : PlayBattleLog(WithEngine(core => core.InitRoundMonster(_monsterManager)));

    /// <summary>In co-op the monster, its abilities and its hit points are the server's, unadjusted.</summary>
    private Task InitMonster_MultiGame()
    {
        if (MonsterSyncData is not { } monster)
            return Task.CompletedTask;

        SetupMonsterData_MultiGame(monster);
        return PlayBattleLog(WithEngine(core => core.InitMonster(ParseOrZero(monster.MonsterHpMax))));
    }

    private void SetupMonsterData_MultiGame(BattleGameMonsterSyncData monster) => WithEngine(core =>
    {
        List<InGameAbility> abilities = [];
        foreach (var announced in monster.MonsterAbilityList)
        {
            var ability = new InGameAbility { battleCore = core, index = GetMultiGameMonsterAbilityRandomIndex() };
            ability.RestoreSaveData(announced);
            abilities.Add(ability);
        }

        core.SetupMonsterData(_monsterManager.GetMonsterData(monster.MonsterDataIndex), abilities);
    });
}
