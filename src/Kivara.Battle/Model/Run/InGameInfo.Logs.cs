using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA;

// The logs of the step in progress, and the run's total log into which completed steps are filed.
public sealed partial class InGameInfo
{
    /// <summary>Guards the total log, which a background task compresses while the last step may still be filing into it.</summary>
    public readonly Lock locker = new();

    /// <summary>The logs of the step in progress.</summary>
    public readonly Queue<BattleLog> currentLogQueue = [];

    /// <summary>The total log: by round, then by step number from 1.</summary>
    public readonly Dictionary<int, Dictionary<int, List<BattleLog_PROTO>>> protoLogQueue = [];

    /// <summary>The result of <see cref="ConvertProtoLog"/>; none while it runs. Polled from another thread.</summary>
    public volatile byte[]? logCompressed;

    /// <summary>The background compression that a run's end started, which an upload of the log waits for; none before.</summary>
    public volatile Task? logCompression;

    /// <summary>Queues a log. During the battle, one without a full snapshot gains the monster's hit points.</summary>
    public void AddCurrentLog(BattleLog log)
    {
        if (battleState == ETB_BATTLE_STATE.BATTLE && !log.Payload.ContainsKey(PayloadKey.GameInfo))
            log.Add(CreateGameInfo(PayloadKey.GameInfoMonsterHp, GetSnapshot_MonsterHP()));
        currentLogQueue.Enqueue(log);
    }

    public List<BattleLog> GetCurrentLogQueue() => [.. currentLogQueue];

    /// <summary>Files the queued logs as one step and empties the queue. A step that cannot be filed is reported and dropped.</summary>
    public void CompleteCurrentLogs()
    {
        try
        {
            AddTotalLogs();
        }
        catch (Exception error)
        {
            battleCore.Host.LogReportError($"AddTotalLogs 실패 : {error.Message}\nStackTrace: {error.StackTrace}");
        }

        currentLogQueue.Clear();
    }

    /// <summary>Files the queued logs as the next step of their round, even when none of them is kept.</summary>
    public void AddTotalLogs()
    {
        // A step that clears a round has already moved the counter on, and belongs to the round that it ended.
        var isRoundClear = currentLogQueue.Any(log => log.EventType is ROUND_CLEAR or ROUND_CLEAR_COIN or ROUND_CLEAR_CHALLENGE);
        var round = isRoundClear ? currentRound - 1 : currentRound;
        List<BattleLog_PROTO> step = [.. currentLogQueue.Where(log => !log.IsDeleteProtoLog()).Select(log => log.ToProto())];
        lock (locker)
            FileStep(round, step);
    }

    /// <summary>Compresses the total log into <see cref="logCompressed"/>. Safe to run beside an engine step.</summary>
    public bool ConvertProtoLog()
    {
        logCompressed = null;
        logCompressed = GetLogCompressed();
        return true;
    }

    /// <summary>Starts <see cref="ConvertProtoLog"/> on a background task, kept in <see cref="logCompression"/>.</summary>
    public void ConvertProtoLogInBackground()
    {
        logCompressed = null;
        logCompression = Task.Run(ConvertProtoLog);
    }

    /// <summary>The compressed total log; no bytes while nothing has been filed.</summary>
    public byte[] GetLogCompressed()
    {
        var serialised = SerializeTotalLog();
        return serialised.Length == 0 ? [] : ZstdHelper.Compress(serialised);
    }

    /// <summary>The bytes of the total log, from which the multi-play digest is made.</summary>
    public byte[] SerializeTotalLog()
    {
        lock (locker)
            return ZstdHelper.SerializeProtoLogQueue(protoLogQueue);
    }

    private void FileStep(int round, List<BattleLog_PROTO> logs)
    {
        if (!protoLogQueue.TryGetValue(round, out var steps))
            protoLogQueue[round] = steps = [];
        steps.Add(steps.Count + 1, logs);
    }

    private void ClearLogs()
    {
        currentLogQueue.Clear();
        lock (locker)
            protoLogQueue.Clear();
    }

    /// <summary>Steps are numbered afresh, so a save that repeats or skips a number still gives a log that can be continued.</summary>
    private void RestoreTotalLog(TotalBattleLogQueue_PROTO? saved)
    {
        lock (locker)
        {
            protoLogQueue.Clear();
            foreach (var round in saved?.Rounds ?? [])
            {
                foreach (var step in round.Logs.OrderBy(step => step.Oder))
                    FileStep(round.RoundIndex, [.. step.Logs]);
            }
        }
    }
}
