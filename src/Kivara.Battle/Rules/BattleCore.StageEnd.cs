namespace KIVARA;

public sealed partial class BattleCore
{
    /// <summary>The player gives up.</summary>
    public List<BattleLog> ExitGame()
    {
        StageClear(false);
        return CompleteStep();
    }

    /// <summary>Whether the run can be left now: no hand or discard is under way.</summary>
    public bool TryExitGame() => !IsPlayed && !IsThrowing;

    /// <summary>Ends the run. In co-op a loss only puts this player out: the server decides when the game is over.</summary>
    public void StageClear(bool isClear)
    {
        if (_isMultiGame && !isClear)
        {
            _isMultiGamePlayerOut = true;
            Log(EBT_BATTLE_LOG_EVENT_TYPE.PLAYER_OUT, "PLAYER_OUT", GameInfoPayload());
            return;
        }

        EndRun(isClear || HasPassedClearRound(), keepRecords: true);
    }

    /// <summary>
    /// Ends a co-op run as lost. The client gives up outside any other step, so the loss is filed as a step of its own before the
    /// log is packed. A server's engine keeps neither the saved deck nor the packed log, and leaves the step to its caller.
    /// </summary>
    public void MultiGameFail(bool isServer)
    {
        _isMultiGame = false;
        EndRun(isSuccess: false, keepRecords: !isServer, fileStep: !isServer);
    }

    /// <summary>The round after which a stage counts as cleared. A stage that names none is cleared only by its last round.</summary>
    public int GetStageClearRound(UTBIn_Game_Stage_Record? stage)
    {
        if (GetStageClearData(stage) is not { } clear)
            return 0;
        return int.TryParse(clear["c_round"]?.ToString(), out var round) ? round : int.MaxValue;
    }

    private bool HasPassedClearRound() => GameMode switch
    {
        ETB_GAME_MODE.NORMAL or ETB_GAME_MODE.TUTORIAL => CurrentRound > GetStageClearRound(_stageData),
        _ => CurrentRound > LastRound,
    };

    private void EndRun(bool isSuccess, bool keepRecords, bool fileStep = false)
    {
        if (keepRecords)
            _gameInfoSaveData = _gameInfo.ToSaveDataProto();
        ResetPlayingJoker();
        ResetPlayingConsumeItem();
        RandomIndexList.Clear();
        Log(EBT_BATTLE_LOG_EVENT_TYPE.STAGE_CLEAR, "GAME_OVER", CreateBool(PayloadKey.IsSuccess, isSuccess), GameInfoPayload());
        if (fileStep)
            CompleteStep();
        if (keepRecords)
            _gameInfo.ConvertProtoLogInBackground();
    }
}
