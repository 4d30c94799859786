namespace KIVARA;

// How steps write their logs.
public sealed partial class BattleCore
{
    /// <summary>Queues one log of the current step, with its payloads in the order given.</summary>
    private void Log(EBT_BATTLE_LOG_EVENT_TYPE eventType, string source = "", params ReadOnlySpan<BattleLogPayloadDTO> payloads) =>
        _gameInfo.AddCurrentLog(new BattleLog(eventType, source, payloads));

    /// <summary>A full snapshot of the run as it stands now. It draws ids for the party's abilities.</summary>
    private BattleLogPayloadDTO GameInfoPayload() => CreateGameInfo(PayloadKey.GameInfo, _gameInfo.GetSnapshot());

    /// <summary>The run's evaluation context, with the chips and mult of this moment.</summary>
    private BattleLogPayloadDTO ContextPayload() => BattleLogPayloadHelper.CreateEvaluateContext(PayloadKey.Context, _gameInfo.context);

    /// <summary>Ends a public step: files its logs in the total log and returns them.</summary>
    public List<BattleLog> CompleteStep()
    {
        var logs = _gameInfo.GetCurrentLogQueue();
        _gameInfo.CompleteCurrentLogs();
        return logs;
    }
}
