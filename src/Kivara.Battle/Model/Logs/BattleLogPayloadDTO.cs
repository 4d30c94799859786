namespace KIVARA;

/// <summary>One named value of a battle log; built by <see cref="BattleLogPayloadHelper"/>.</summary>
public struct BattleLogPayloadDTO
{
    public string key;
    public EBT_BATTLE_LOG_PAYLOAD_TYPE payloadType;
    public BattleLogScalarValue scalarValue;
    public BattleLogReferenceValue? referenceValue;
    private string? _mapKey;

    /// <summary>The key under which a log files the payload and readers find it.</summary>
    public readonly string MapKey => _mapKey ?? key;

    /// <summary>The same payload, filed under another key than its own. Both keys are serialised.</summary>
    public readonly BattleLogPayloadDTO Under(string mapKey) => this with { _mapKey = mapKey };

    public readonly BattleLogPayloadDTO_PROTO ToProto(bool isDeleteGameInfo) => new()
    {
        Key = key ?? "",
        PayloadType = (Protocol.EBT_BATTLE_LOG_PAYLOAD_TYPE)payloadType,
        ScalarValue = scalarValue.ToProto(),
        ReferenceValue = referenceValue?.ToProto(isDeleteGameInfo && key != PayloadKey.GameInfoMonsterHp),
    };
}

/// <summary>The scalar slots of a payload, of which at most one is set.</summary>
public struct BattleLogScalarValue
{
    public int intValue;
    public ulong ulongValue;
    public bool boolValue;
    public string? stringValue;
    public ETB_OVER_KILL overKillType;
    public ETB_ABILITY_TYPE abilityType;
    public ETB_Poker_Hands_Type pokerHandsType;
    public EBT_SOUND_TYPE soundType;
    public ETB_IN_GAME_MISSION_REWARD_TYPE missionRewardType;
    public int[]? cardIndices;
    public float floatValue;
    public double doubleValue;

    /// <summary>The float and the double are always written, as "0" when unused: the digest counts those bytes.</summary>
    public readonly BattleLogScalarValue_PROTO ToProto() => new()
    {
        IntValue = intValue,
        UlongValue = ulongValue,
        BoolValue = boolValue,
        StringValue = stringValue ?? "",
        OverKillType = (Protocol.ETB_OVER_KILL)overKillType,
        AbilityType = (Protocol.ETB_ABILITY_TYPE)abilityType,
        PokerHandsType = (Protocol.ETB_Poker_Hands_Type)pokerHandsType,
        SoundType = (Protocol.EBT_SOUND_TYPE)soundType,
        MissionRewardType = (Protocol.ETB_IN_GAME_MISSION_REWARD_TYPE)missionRewardType,
        CardIndices = { cardIndices ?? [] },
        FloatValue = floatValue == 0 ? "0" : floatValue.ToInvariantText(),
        DoubleValue = doubleValue == 0 ? "0" : doubleValue.ToInvariantText(),
    };
}
