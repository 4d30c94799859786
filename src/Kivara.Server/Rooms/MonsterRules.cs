using System.Globalization;
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA.Server.Rooms;

/// <summary>
/// What the charts let a round's monster become, from the abilities that the server chose for it: the bounds of its hit points
/// after the abilities that act at the start, what a discard may add, and which abilities a report may still hold. The clients
/// simulate their own runs, so a bound is all the server can check; within it a client is believed.
/// </summary>
internal sealed class MonsterRules(BigInteger baseHp, IReadOnlyList<InGameAbility> abilities)
{
    /// <summary>More cards than a run's deck, its enhanced cards or its destroyed cards can number.</summary>
    public const int CardCountLimit = 256;

    /// <summary>The longest number text that the server reads; a longer one is refused before it is parsed.</summary>
    public const int DigitLimit = 400;

    public BigInteger BaseHp { get; } = baseHp;

    /// <summary>The lowest and highest maximum that the start-of-round abilities can give, against any run.</summary>
    public (BigInteger Low, BigInteger High) StartingHp
    {
        get
        {
            var hp = BaseHp;
            foreach (var ability in Of(HP_UP))
                hp = FractionOf(hp, ability.FloatValue());

            var high = hp;
            foreach (var type in new[] { DEBUFF_HP_UP_ENHANCE_CARD_COUNT, DEBUFF_DECK_COUNT_HP_UP, DEBUFF_TOMB_COUNT_HP_UP })
            {
                var rules = type == DEBUFF_TOMB_COUNT_HP_UP ? Of(type) : Of(type).Take(1);
                foreach (var ability in rules)
                    high += FractionOf(high, ability.FloatValue() * CardCountLimit);
            }

            int divisor = Of(LIMIT_ATTACK_COUNT).Select(ability => ability.IntCondition("hp_value")).FirstOrDefault();
            return divisor == 0 ? (hp, high) : (hp / divisor, high / divisor);
        }
    }

    /// <summary>The most that one discard can add to the maximum, and to the hit points, while the abilities stand.</summary>
    public BigInteger DiscardGainLimit(BigInteger max)
    {
        BigInteger gained = 0;
        foreach (var ability in Of(DEBUFF_THROW_HP_UP))
            gained += FractionOf(max + gained, ability.FloatValue());
        return gained;
    }

    /// <summary>Whether every reported ability is one the monster was given, none of them more often than it was.</summary>
    public bool Holds(IEnumerable<InGameAbility_PROTO> reported)
    {
        var left = abilities.GroupBy(ability => ability.AbilityData?.Idx ?? 0).ToDictionary(group => group.Key, group => group.Count());
        foreach (var ability in reported)
        {
            if (!left.TryGetValue(ability.AbilityDataIndex, out int count) || count == 0)
                return false;
            left[ability.AbilityDataIndex] = count - 1;
        }

        return true;
    }

    /// <summary>A decimal integer of at most <see cref="DigitLimit"/> digits, after its sign if it has one, or null.</summary>
    public static BigInteger? Parse(string? text) =>
        text is { Length: > 0 } && text.Length <= DigitLimit + (text[0] is '-' or '+' ? 1 : 0)
        && BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : null;

    private static BigInteger FractionOf(BigInteger amount, float fraction) => amount * (int)(fraction * 100f) / 100;

    private IEnumerable<InGameAbility> Of(ETB_ABILITY_TYPE type) => abilities.Where(ability => ability.Type == type);
}
