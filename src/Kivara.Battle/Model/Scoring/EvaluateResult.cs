namespace KIVARA;

/// <summary>What one card or holder contributes at one trigger.</summary>
public struct EvaluateResult
{
    public ulong chips;
    public ulong xChips;
    public float mult;
    public float xMult;

    /// <summary>Gold to pay out.</summary>
    public int pDollars;
    public bool isRepeat;
    public bool isDestroy;
    public ETB_CALCULATOR_AREA calculateArea;
    public ETB_IN_GAME_STATE_TURN calculateTurn;

    /// <summary>The result is to be applied and presented.</summary>
    public bool isEffectChanged;

    /// <summary>The holder that produced the result; none for a card's own value.</summary>
    public Abilitiable? abilitiable;
    public PlayingCard? card;
    public ETB_ABILITY_CALCULATE_TYPE calculateType_chips;
    public ETB_ABILITY_CALCULATE_TYPE calculateType_xChips;
    public ETB_ABILITY_CALCULATE_TYPE calculateType_mult;
    public ETB_ABILITY_CALCULATE_TYPE calculateType_xMult;
    public ETB_ABILITY_CALCULATE_TYPE calculateType_dollars;

    /// <summary>Further results produced with this one; shared by copies and never serialised.</summary>
    public List<EvaluateResult> extraResults = [];
    public ETB_ABILITY_TYPE abilityType;

    public EvaluateResult()
    {
    }

    public readonly EvaluateResult_PROTO ToProto() => new()
    {
        Chips = chips,
        XChips = xChips,
        Mult = mult,
        XMult = xMult,
        PDollars = pDollars,
        IsRepeat = isRepeat,
        IsDestroy = isDestroy,
        CalculateArea = (Protocol.ETB_CALCULATOR_AREA)calculateArea,
        CalculateTurn = (Protocol.ETB_IN_GAME_STATE_TURN)calculateTurn,
        IsEffectChanged = isEffectChanged,
        Abilitiable = abilitiable?.ToProto(),
        Card = card?.ToProto(),
        CalculateTypeChips = (Protocol.ETB_ABILITY_CALCULATE_TYPE)calculateType_chips,
        CalculateTypeXChips = (Protocol.ETB_ABILITY_CALCULATE_TYPE)calculateType_xChips,
        CalculateTypeMult = (Protocol.ETB_ABILITY_CALCULATE_TYPE)calculateType_mult,
        CalculateTypeXMult = (Protocol.ETB_ABILITY_CALCULATE_TYPE)calculateType_xMult,
        CalculateTypeDollars = (Protocol.ETB_ABILITY_CALCULATE_TYPE)calculateType_dollars,
        AbilityType = (Protocol.ETB_ABILITY_TYPE)abilityType,
    };
}
