using System.Numerics;
using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA.Testing;

/// <summary>Short ways to say what a step logged.</summary>
public static class LogReading
{
    extension(List<BattleLog> logs)
    {
        public List<BattleLog> Of(EBT_BATTLE_LOG_EVENT_TYPE type) => logs.FindAll(log => log.EventType == type);

        public string Types() => string.Join(' ', logs.Select(log => log.EventType));

        /// <summary>The damage of the hand.</summary>
        public BigInteger Score() => BigInteger.Parse(logs.Of(CALCULATE_MONSTER_HP).Single().Scalar(PayloadKey.Score).stringValue ?? "");

        public List<EvaluateAttentionConfig> Attentions() =>
            [.. logs.Select(log => log.Reference(PayloadKey.Attention)?.evaluateConfig).OfType<EvaluateAttentionConfig>()];

        /// <summary>The scoring steps, as in "CHIPS 9, MULT 4, REPEAT".</summary>
        public string Steps() => string.Join(", ", logs.Attentions().Select(step => $"{step.type} {step.value}".TrimEnd()));

        /// <summary>The rule that each boss log names.</summary>
        public List<ETB_ABILITY_TYPE> BossRules() => logs.Of(BOSS_ABILITY).ConvertAll(log => log.Scalar(PayloadKey.AbilityType).abilityType);

        /// <summary>The cards that the logs of one type carry.</summary>
        public string Cards(EBT_BATTLE_LOG_EVENT_TYPE type) =>
            logs.Of(type).Select(log => log.Reference(PayloadKey.Card)?.card).OfType<PlayingCard>().Faces();
    }
}
