using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

/// <summary>The level and the counters of one poker hand in a run.</summary>
public struct PokerHandData
{
    /// <summary>Supplies the player's status bonuses; without an engine there are none.</summary>
    public BattleCore? battleCore;
    public UTBPoker_Hands_Record Data;
    public ETB_Poker_Hands_Type type;
    public int lv;

    /// <summary>Base chips, before levels and bonuses.</summary>
    public ulong chip;

    /// <summary>Base mult, before levels and bonuses.</summary>
    public float multiple;
    public int playCount;
    public int throwCount;
    public bool isRoundPlay;
    public int playCount_Round;
    public int throwCount_Round;
    public bool isRoundThrow;

    /// <summary>The chips that playing this hand starts from.</summary>
    public readonly ulong GetChip()
    {
        long added = Data.Chip_Upgrade * lv;
        if (battleCore is { } core)
        {
            added += ForThisHand(core.GetUserStatusRandomAbilities(CHIP_USER_STATUS_POKER_HAND)).Sum(ability => ability.IntValue());
            added += core.GetUserStatusRandomAbilities(CHIP_USER_STATUS_POKER_HAND_ALL).Sum(ability => ability.IntValue());
            added += core.GetActivateLevelAbilityList(CHIP_USER_STATUS_POKER_HAND_ALL).Sum(ability => ability.IntValue());
        }

        // Penalties stop at zero: a negative total would wrap around to an enormous score.
        return added < 0 && (ulong)-added > chip ? 0 : chip + (ulong)added;
    }

    /// <summary>The mult that playing this hand starts from. Single precision in exactly this order, so that peers agree.</summary>
    public readonly float GetMultiple()
    {
        var levelled = multiple + Data.Multiple_Upgrade * lv;
        if (battleCore is not { } core)
            return levelled;

        var ownBonus = ForThisHand(core.GetUserStatusRandomAbilities(MULTIPLY_USER_STATUS_POKER_HAND))
            .Sum(ability => FloorToTenths(ability.FloatValue()));
        var rolledBonus = FloorToTenths(core.GetUserStatusRandomAbilityTotalValue(MULTIPLY_USER_STATUS_POKER_HAND_ALL));
        var levelBonus = FloorToTenths(core.GetUserStatusLevelAbilityTotalValue(MULTIPLY_USER_STATUS_POKER_HAND_ALL));
        return levelled + (ownBonus + rolledBonus + levelBonus);
    }

    public readonly PokerHandData_PROTO ToProto() => new()
    {
        DataIndex = Data?.Idx ?? 0,
        Type = (Protocol.ETB_Poker_Hands_Type)type,
        Lv = lv,
        Chip = chip,
        Multiple = multiple,
        PlayCount = playCount,
        ThrowCount = throwCount,
        IsRoundPlay = isRoundPlay,
        PlayCountRound = playCount_Round,
        ThrowCountRound = throwCount_Round,
        IsRoundThrow = isRoundThrow,
    };

    private static float FloorToTenths(float value) => MathF.Floor(10f * value) * 0.1f;

    private readonly IEnumerable<InGameAbility> ForThisHand(List<InGameAbility> abilities)
    {
        var hand = type;
        return abilities.Where(ability => ability.EnumCondition<ETB_Poker_Hands_Type>("poker_hand_type") == hand);
    }
}
