using KIVARA.Protocol;

namespace KIVARA;

public enum ZUB_ANALYTICS_LOG_EVENT_TYPE
{
    NONE,
    USER_CURRENCY_DATA,
    LOG_FUNNEL,
    LOG_AD,
    LOG_PURCHASE,
    LOG_UI_OPEN,
    LOG_SERVER_FUNCTION,
    LOG_LOGIN,
}

/// <summary>One thing that the player did.</summary>
public readonly struct ZubActionLog(ZUB_ANALYTICS_LOG_EVENT_TYPE eventType, params IEnumerable<ZubActionLogPayloadDTO> payloads)
{
    public ZUB_ANALYTICS_LOG_EVENT_TYPE EventType { get; } = eventType;

    /// <summary>The values by name, which is their own key unless they were put in under another.</summary>
    public OrderedDictionary<string, ZubActionLogPayloadDTO> Payload { get; } =
        new(payloads.Select(payload => KeyValuePair.Create(payload.key, payload)));

    public ZubActionLog_PROTO ToProto()
    {
        var message = new ZubActionLog_PROTO { EventType = (Protocol.ZUB_ANALYTICS_LOG_EVENT_TYPE)EventType };
        foreach (var (name, payload) in Payload)
            message.Payload.Add(name, payload.ToProto());

        return message;
    }
}
