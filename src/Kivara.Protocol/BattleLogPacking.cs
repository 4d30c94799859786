using Google.Protobuf;
using KIVARA.Protocol;
using ProtoLogQueue = System.Collections.Generic.Dictionary<
    int, System.Collections.Generic.Dictionary<int, System.Collections.Generic.List<KIVARA.Protocol.BattleLog_PROTO>>>;

namespace KIVARA;

/// <summary>Packs a run's filed logs, held by round and then by step, into their total message.</summary>
public static class BattleLogPacking
{
    extension(ZstdHelper)
    {
        /// <summary>Rounds and steps in ascending order, on which the multi-play digest depends. The logs are shared, not copied.</summary>
        public static TotalBattleLogQueue_PROTO ConvertProtoLogQueue(ProtoLogQueue protoLogQueue) => new()
        {
            Rounds = { protoLogQueue.OrderBy(round => round.Key).Select(round => ConvertRound(round.Key, round.Value)) },
        };

        public static byte[] SerializeProtoLogQueue(ProtoLogQueue protoLogQueue) => ConvertProtoLogQueue(protoLogQueue).ToByteArray();

        public static byte[] Compress(ProtoLogQueue protoLogQueue) => ZstdHelper.Compress(SerializeProtoLogQueue(protoLogQueue));
    }

    private static BattleLogRound_PROTO ConvertRound(int round, Dictionary<int, List<BattleLog_PROTO>> steps) => new()
    {
        RoundIndex = round,
        Logs = { steps.OrderBy(step => step.Key).Select(step => new BattleLogQueue_PROTO { Oder = step.Key, Logs = { step.Value } }) },
    };
}
