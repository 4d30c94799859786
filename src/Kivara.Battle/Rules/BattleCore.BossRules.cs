namespace KIVARA;

// What the boss rules share. Logs enter the co-op digest, so those that name another rule than their own must stay as they are.
public sealed partial class BattleCore
{
    private static string BossSource(ETB_ABILITY_TYPE rule) => $"BOSS {rule}";

    /// <summary>Takes a fraction (0.25) as whole percent, in single precision like every peer.</summary>
    private static BigInteger FractionOf(BigInteger amount, float fraction) => amount * (int)(fraction * 100f) / 100;

    private void LogBossAbility(ETB_ABILITY_TYPE rule, params ReadOnlySpan<BattleLogPayloadDTO> extra) =>
        LogBossAbility(BossSource(rule), rule, extra);

    private void LogBossAbility(string source, ETB_ABILITY_TYPE rule, params ReadOnlySpan<BattleLogPayloadDTO> extra) =>
        Log(EBT_BATTLE_LOG_EVENT_TYPE.BOSS_ABILITY, source, [GameInfoPayload(), CreateAbilityType(PayloadKey.AbilityType, rule), .. extra]);

    /// <summary>Logs a rule that changed the chips, the mult or the score.</summary>
    private void LogScoreRule(ETB_ABILITY_TYPE rule, params ReadOnlySpan<BattleLogPayloadDTO> details) =>
        Log(EBT_BATTLE_LOG_EVENT_TYPE.BOSS_ABILITY, BossSource(rule),
            [GameInfoPayload(), ContextPayload(), .. details, CreateAbilityType(PayloadKey.AbilityType, rule)]);

    private void LogBossRuleSwitched(string source, ETB_ABILITY_TYPE rule, int toastTextId) =>
        Log(EBT_BATTLE_LOG_EVENT_TYPE.BOSS_ABILITY, source,
            GameInfoPayload(), ContextPayload(), CreateAbilityType(PayloadKey.AbilityType, rule), CreateInt(PayloadKey.Toast, toastTextId));

    /// <summary>The monster's first ability of a type, while that rule is in force.</summary>
    private bool TryGetBossRule(ETB_ABILITY_TYPE type, out InGameAbility rule)
    {
        var isInForce = HasMonsterAbility(type);
        rule = isInForce ? GetMonsterAbility(type) : default;
        return isInForce;
    }

    private void LoseGoldToBoss(ETB_ABILITY_TYPE rule)
    {
        if (!HasMonsterAbility(rule) || Coin <= 0)
            return;

        Coin -= FractionOf(Coin, GetMonsterAbilities(rule).Max(ability => ability.FloatValue()));
        LogBossAbility(rule);
    }

    /// <summary>Shuffles a copy of the whole row, however few jokers are wanted.</summary>
    private List<InGameJoker> PickRandomJokers(int count) => [.. Shuffled(PlayingJokers).Take(count)];
}
