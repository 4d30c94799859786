/*
 * Lets a test describe an ability as a short chain and turns it into the InGameAbility that the
 * engine runs. A chain starts from an ETB_ABILITY_TYPE, through the TestAbilities extensions or
 * the implicit conversion, and each step returns a changed copy, so a shared start is never
 * altered. TestRun calls Build last, once it has the BattleCore that the ability belongs to.
 */
using System.Collections.Immutable;
using System.Globalization;
using Area = KIVARA.ETB_CALCULATOR_AREA;
using Turn = KIVARA.ETB_IN_GAME_STATE_TURN;

namespace KIVARA.Testing;

/// <summary>An ability as a test describes it: <c>CHIP.At(PLAYING_CARD, PLAY).Value(30).Condition("count", 2)</c>.</summary>
public sealed record TestAbility(ETB_ABILITY_TYPE Type)
{
    public Turn Turn { get; init; }
    public Area Area { get; init; }
    public ETB_ABILITY_CALCULATE_TYPE Calculation { get; init; } = ETB_ABILITY_CALCULATE_TYPE.PLUS;
    public ImmutableList<InGameAbilityValue> Values { get; init; } = [];
    public ImmutableList<InGameAbilityValue> Conditions { get; init; } = [];

    /// <summary>
    /// Lets a bare type stand where a TestAbility is expected; its turn and area then keep their
    /// default values.
    /// </summary>
    public static implicit operator TestAbility(ETB_ABILITY_TYPE type) => new(type);

    public TestAbility Multiplying() => this with { Calculation = ETB_ABILITY_CALCULATE_TYPE.MULTIPLY };

    public TestAbility Value(object value) => Value("value", value);

    public TestAbility Value(string key, object value) => this with { Values = Values.Add(Entry(key, value)) };

    public TestAbility Condition(string key, object value) => this with { Conditions = Conditions.Add(Entry(key, value)) };

    /// <summary>
    /// Needs a chart row of this type in the core, since First throws without one; TestCharts adds
    /// rows for types that the shipped chart lacks. The two lists are new on each call.
    /// </summary>
    public InGameAbility Build(BattleCore core) => new()
    {
        battleCore = core,
        index = core.RandomIndex(),
        AbilityData = core.AbilityData.Values.First(row => row.Avility_Type == Type),
        turnType = Turn,
        calculateArea = Area,
        calculateType = Calculation,
        values = [.. Values],
        conditions = [.. Conditions],
    };

    public override string ToString() => $"{Type} {string.Join(' ', Values.Concat(Conditions).Select(each => $"{each.key}={each.value}"))}";

    private static InGameAbilityValue Entry(string key, object value)
    {
        // The value travels as text beside its type name: 1.5 becomes "float" and "1.5", true
        // becomes "bool" and "True", and an enum gives its type's name and its member's name.
        var type = value switch
        {
            int => "int",
            float or double => "float",
            bool => "bool",
            Enum => value.GetType().Name,
            _ => "string",
        };
        return new InGameAbilityValue(key, type, Convert.ToString(value, CultureInfo.InvariantCulture));
    }
}

/// <summary>Starts a <see cref="TestAbility"/> from its type.</summary>
public static class TestAbilities
{
    extension(ETB_ABILITY_TYPE type)
    {
        public TestAbility At(Turn turn, Area area) => new(type) { Turn = turn, Area = area };

        /// <summary>Acts for each scoring card.</summary>
        public TestAbility PerCard() => type.At(Turn.PLAYING_CARD, Area.PLAY);

        /// <summary>Acts once on a joker, after the cards have scored.</summary>
        public TestAbility PerHand() => type.At(Turn.TURN_END_BEGIN, Area.JOKER);

        // Sets no turn or area, which suits an item that a test uses directly.
        public TestAbility Value(object value) => new TestAbility(type).Value(value);

        public TestAbility Condition(string key, object value) => new TestAbility(type).Condition(key, value);
    }
}
