namespace KIVARA.Protocol;

// A command names its kind twice, in CommandType and in the oneof member; receivers act on the kind and read the member, so
// a message whose two disagree is skipped rather than read.
public sealed partial class S2C_BattleGameCommandNoti
{
    /// <summary>Whether the member that the kind reads is there. Kinds that read no member always agree.</summary>
    public bool HasMemberOfType => CommandType switch
    {
        GameCommandType.PlayHand => CommandNotiCase == CommandNotiOneofCase.PlayHandNoti,
        GameCommandType.ThrowCard => CommandNotiCase == CommandNotiOneofCase.ThrowCardNoti,
        GameCommandType.Emotion => CommandNotiCase == CommandNotiOneofCase.EmotionNoti,
        _ => true,
    };

    /// <summary>The monster after the hand or discard, with whether it cleared the round; null for other kinds.</summary>
    public (BattleGameMonsterSyncData? Monster, bool IsRoundClear)? HandResult => CommandType switch
    {
        GameCommandType.PlayHand when PlayHandNoti is { } hand => (hand.MonsterSyncData, hand.IsRoundClear),
        GameCommandType.ThrowCard when ThrowCardNoti is { } discard => (discard.MonsterSyncData, discard.IsRoundClear),
        _ => null,
    };
}

public sealed partial class S2C_GameStatusCommand
{
    /// <summary>The monster that the command asks about, or null when its kind is unknown or its member is missing.</summary>
    public BattleGameMonsterSyncData? MonsterOfType => CommandType switch
    {
        GameStatusCommandType.MonsterHpInit => MonsterHpInit?.MonsterSyncData,
        GameStatusCommandType.RoundStartCalculate => RoundStartCalculate?.MonsterSyncData,
        _ => null,
    };
}
