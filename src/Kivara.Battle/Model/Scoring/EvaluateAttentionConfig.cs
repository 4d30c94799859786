namespace KIVARA;

/// <summary>One step of the scoring presentation: what to highlight, what to show and play, and how long to wait.</summary>
public struct EvaluateAttentionConfig
{
    public PlayingCard? card;
    public Abilitiable? abilitiable;
    public EBT_SOUND_TYPE sound;

    /// <summary>The wait after the step, in seconds.</summary>
    public float delay;
    public float delayAccelerate;
    public EBT_ATTENTION_UPDATE_TYPE type;

    /// <summary>The text to show.</summary>
    public string? value;
    public bool isDestroy;
    public ETB_ABILITY_CALCULATE_TYPE calculateType_chips;
    public ETB_ABILITY_CALCULATE_TYPE calculateType_mult;
    public ETB_ABILITY_CALCULATE_TYPE calculateType_xMult;
    public ETB_ABILITY_CALCULATE_TYPE calculateType_dollars;
    public EvaluateResult evaluateResult;

    public readonly EvaluateAttentionConfig_PROTO ToProto() => new()
    {
        Card = card?.ToProto(),
        Abilitiable = abilitiable?.ToProto(),
        Sound = (Protocol.EBT_SOUND_TYPE)sound,
        Type = (Protocol.EBT_ATTENTION_UPDATE_TYPE)type,
        Value = value ?? "",
        IsDestroy = isDestroy,
        CalculateTypeChips = (Protocol.ETB_ABILITY_CALCULATE_TYPE)calculateType_chips,
        CalculateTypeMult = (Protocol.ETB_ABILITY_CALCULATE_TYPE)calculateType_mult,
        CalculateTypeDollars = (Protocol.ETB_ABILITY_CALCULATE_TYPE)calculateType_dollars,
        EvaluateResult = evaluateResult.ToProto(),
    };
}
