namespace KIVARA;

/// <summary>One hand, shared by the worker that computes its parts and the main thread that replays them.</summary>
/// <param name="logs">Also receives the parts of a hand that the engine accepts.</param>
internal sealed class PlayHandJob(PlayerRows rows, List<BattleLog>? logs)
{
    public const int PartCount = 4;

    /// <summary>After this part the hand's chips and mult are final.</summary>
    public const int LastScoringPart = 3;

    private readonly List<BattleLog>?[] _parts = new List<BattleLog>?[PartCount];

    /// <summary>Whether a first part says that the hand cannot be played; the other parts are then never made.</summary>
    public static bool IsRefused(List<BattleLog> firstPart) =>
        firstPart.Exists(log => log.EventType == EBT_BATTLE_LOG_EVENT_TYPE.PLAY_HAND && !log.Scalar(PayloadKey.IsSuccess).boolValue);

    /// <summary>Runs on the worker, under the engine lock.</summary>
    public void Compute(BattleCore core)
    {
        var first = Publish(1, core.PlayHand_Part1(rows.Cards, rows.TotalCards, rows.Jokers, rows.ConsumeItems));
        if (IsRefused(first))
            return;

        List<BattleLog> whole =
        [
            .. first,
            .. Publish(2, core.PlayHand_Part2()),
            .. Publish(3, core.PlayHand_Part3()),
            .. Publish(4, core.PlayHand_Part4()),
        ];
        logs?.AddRange(whole);
    }

    /// <summary>The logs of a part, counted from 1. Throws what the worker threw when it ended before that part.</summary>
    public async Task<List<BattleLog>> WaitForPart(int part, Task worker)
    {
        await Wait.Until(() => Peek(part) is not null || worker.IsCompleted);
        if (Peek(part) is { } ready)
            return ready;

        await worker;
        throw new InvalidOperationException($"The hand ended without its part {part}.");
    }

    private List<BattleLog>? Peek(int part) => Volatile.Read(ref _parts[part - 1]);

    private List<BattleLog> Publish(int part, List<BattleLog> partLogs)
    {
        Volatile.Write(ref _parts[part - 1], partLogs);
        return partLogs;
    }
}
