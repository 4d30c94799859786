using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA;

/// <summary>
/// One event of a battle. The screen replays these, and their serialised form enters the multi-play digest, so the order and the
/// keys of the payloads matter. Copies share the payload map.
/// </summary>
public struct BattleLog
{
    public EBT_BATTLE_LOG_EVENT_TYPE EventType;

    /// <summary>Names the outcome or the cause; never serialised.</summary>
    public string Source;

    /// <summary>Enumerates in insertion order, because nothing is ever removed.</summary>
    public Dictionary<string, BattleLogPayloadDTO> Payload;

    /// <summary>Payloads that are told apart by position; the engine uses none.</summary>
    public List<BattleLogPayloadDTO>? PayloadOrder;

    public BattleLog(EBT_BATTLE_LOG_EVENT_TYPE eventType, string source = "", params ReadOnlySpan<BattleLogPayloadDTO> payloads)
    {
        EventType = eventType;
        Source = source;
        Payload = new(payloads.Length + 1); // The run state may add the monster's hit points.
        foreach (var payload in payloads)
            Add(payload);
    }

    public readonly void Add(BattleLogPayloadDTO payload) => Payload[payload.MapKey] = payload;

    /// <summary>The scalar slots of a payload; all zero when the log has no such payload.</summary>
    public readonly BattleLogScalarValue Scalar(string key) => Payload.GetValueOrDefault(key).scalarValue;

    /// <summary>The reference slots of a payload; none when the log has no such payload.</summary>
    public readonly BattleLogReferenceValue? Reference(string key) => Payload.GetValueOrDefault(key).referenceValue;

    /// <summary>Whether the event only serves the screen and stays out of the run's total log.</summary>
    public readonly bool IsDeleteProtoLog() =>
        EventType is NONE or PLAYING_CARD_DECK_INIT or RESET_PLAY_DECK or PLAYING_CARD_DECK_SETTING
            or UPDATE_PLAYING_CARD or UPDATE_PLAYING_FULL_DECK or SHOP_OPEN;

    /// <summary>Whether the event is serialised without its full run snapshot.</summary>
    public readonly bool IsDeleteGameInfo() =>
        EventType is (>= DRAW_CARD and <= CARD_EVAL) or THROW_CARD or BOSS_ABILITY or ROUND_CLEAR_COIN or MONSTER_INIT_ABILITY
            or (>= DESTROY_PLAY_CARD and <= MISSION_REROLL);

    public readonly BattleLog_PROTO ToProto()
    {
        var isDeleteGameInfo = IsDeleteGameInfo();
        var proto = new BattleLog_PROTO { EventType = (Protocol.EBT_BATTLE_LOG_EVENT_TYPE)EventType };
        foreach (var (key, payload) in Payload ?? [])
            proto.Payload.Add(key, payload.ToProto(isDeleteGameInfo));
        if (PayloadOrder is not null)
            proto.PayloadOrder.Add(PayloadOrder.Select(payload => payload.ToProto(isDeleteGameInfo)));
        return proto;
    }
}
