/*
 * Checks the ability itself: how its texts are read as numbers, flags and enums, how entries are
 * found and stored, what a copy shares with its source, at which turns it is active, and how it is
 * created from JSON. Abilities come from ModelRun through Describe, or from a text passed to
 * CreateAbilities. Assigning an ability copies it but leaves its entries shared, which several
 * tests depend on. xUnit creates the class anew for each case, so _run carries nothing over.
 */
using System.Text.Json;
using static KIVARA.ETB_ABILITY_TYPE;
using static KIVARA.Tests.Model.ModelRun;

namespace KIVARA.Tests.Model;

public class AbilityTests
{
    private readonly ModelRun _run = new();

    /// <summary>
    /// Integers round down, so -7.9 gives -8. 16777217 keeps its last digit as an int, so it is not
    /// read through a float, which would make it 16777216. Text that cannot be read gives zero or
    /// false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(" -3 ", -3, -3f, false)]
    [InlineData("7.9", 7, 7.9f, false)]
    [InlineData("-7.9", -8, -7.9f, false)]
    [InlineData("1,500", 1500, 1500f, false)]
    [InlineData("16777217", 16777217, 16777216f, false)]
    [InlineData("1", 1, 1f, true)]
    [InlineData("TRUE", 0, 0f, true)]
    [InlineData("yes", 0, 0f, false)]
    [InlineData("", 0, 0f, false)]
    [InlineData(null, 0, 0f, false)]
    public void ValuesReadLeniently(string? text, int asInt, float asFloat, bool asBool)
    {
        var entry = new InGameAbilityValue("value", "int", text);

        Assert.Equal((asInt, asFloat, asBool), (entry.GetValue_Int(), entry.GetValue_Float(), entry.GetValue_Boolean()));
    }

    [Fact]
    public void TheEmptyAbilityReadsAsNothing()
    {
        // The joker has no abilities, so the lookup returns an empty one, and reading from it
        // gives defaults instead of throwing.
        var missing = _run.AddJoker().GetAbility(CHIP);

        Assert.Null(missing.AbilityData);
        Assert.Equal((0, "", ETB_Trump_Type.NONE), (missing.IntValue(), missing.StringValue(), missing.EnumCondition<ETB_Trump_Type>("x")));
    }

    [Fact]
    public void OnlySomeLookupsIgnoreTheCaseOfAKey()
    {
        // Two entries share the key here, and the first one answers.
        var ability = _run.Abilities(Describe(CHIP, "value=1 value=9", "trump_type=heart"))[0];

        Assert.Equal(1, ability.IntValue("VALUE"));
        // HasCondition ignores the case of a key and GetCondition does not, so the two disagree
        // about the same condition.
        Assert.True(ability.HasCondition("TRUMP_TYPE"));
        Assert.Equal(default, ability.GetCondition("TRUMP_TYPE"));

        // StoreValue matches the case exactly, so the entry named value keeps its 1.
        // StoreCondition ignores case, overwrites the existing entry and keeps its key and type.
        ability.StoreValue("Value", 2);
        ability.StoreCondition("TRUMP_TYPE", ETB_Trump_Type.CLUB);

        Assert.Equal(1, ability.IntValue());
        Assert.Equal(new InGameAbilityValue("trump_type", "text", "CLUB"), ability.GetCondition("trump_type"));
    }

    [Fact]
    public void PlainCopiesShareEntriesAndDeepCopiesDoNot()
    {
        var joker = _run.AddJoker(Describe(MULTIPLY, "value=1.1"));
        var plain = joker.abilities[0];
        var deep = plain.DeepCopy();

        // As floats the sum is 3.3000002, so the expected 3.3 also shows that storing rounds. The
        // joker sees the change through the shared entries, while the deep copy keeps 1.1.
        plain.StoreValue("value", 1.1f + 2.2f);

        Assert.Equal("3.3", joker.abilities[0].StringValue());
        Assert.Equal("1.1", deep.StringValue());
        Assert.NotEqual(plain.index, deep.index);
    }

    [Fact]
    public void ARoundReachesJokersPlayedSkillsAndMonstersWhileTheirListsAreWalked()
    {
        // Two abilities matter here: if AddRound replaced an entry in the list being walked,
        // foreach would throw on moving to the second.
        var joker = _run.AddJoker(Describe(CHIP), Describe(CHIP));
        var bookmark = _run.AddBookmark(enhanceLv: 0);
        var monster = _run.Info.monsterAbilityList;
        // Created abilities have no battleCore yet, so the monster's are given one here.
        monster.AddRange(_run.Abilities(Describe(HP_UP), Describe(HP_UP)).Select(ability => ability with { battleCore = _run.Core }));
        var label = _run.AddCard(labelIdx: Label.Wild).label!;

        foreach (var abilities in new[] { joker.abilities, bookmark.ListSkillsPlayed[0].abilities, monster, label.abilities })
        {
            // The loop variable is a copy, so AddRound has to write the round back to the holder
            // for the assertions to see it.
            foreach (var ability in abilities)
                ability.AddRound(2);
        }

        Assert.All(joker.abilities.Concat(bookmark.GetAbilities(isPlay: true)).Concat(monster), ability => Assert.Equal(2, ability.round));
        // Labels and unplayed skills are not reached and stay at round 0.
        Assert.All(label.abilities.Concat(bookmark.GetAbilities(isPlay: false)), ability => Assert.Equal(0, ability.round));
    }

    [Fact]
    public void AnAbilityActivatesAtItsTurnAndAtTurnsNamedByConditions()
    {
        // The first condition holds the name of a turn but is not typed as one, so ROUND_END does
        // not count. The one added next has the enum's name as its type, so card_throw counts in
        // spite of its lower case.
        var abilities = _run.Abilities(Describe(CHIP, conditions: "plain=ROUND_END"), Describe(COPY_RIGHT));
        abilities[0].conditions.Add(new("reset", nameof(ETB_IN_GAME_STATE_TURN), "card_throw"));
        var turns = Enum.GetValues<ETB_IN_GAME_STATE_TURN>();

        Assert.Equal([ETB_IN_GAME_STATE_TURN.TURN_END_BEGIN, ETB_IN_GAME_STATE_TURN.CARD_THROW], turns.Where(abilities[0].IsActivateTurn));
        // COPY_RIGHT is active at every turn, whatever its own turn is.
        Assert.All(turns, turn => Assert.True(abilities[1].IsActivateTurn(turn)));
    }

    [Fact]
    public void ADescriptionIsReadThroughItsTexts()
    {
        // The type is matched in any case, an unknown turn becomes NONE, and the number 3 is read
        // as the area JOKER. A condition without a value gets an empty text, and the number 0.5 is
        // kept as text.
        const string text = """
            [{"ability_type":"multiply","turn_type":"nonsense","calculate_area":3,"calculate_type":"Multiply",
              "conditions":[{"key":"count","type":"int"}],"values":[{"key":"value","type":"float","value":0.5}]}]
            """;
        InGameAbility ability = default;

        // Creating the ability takes exactly one random draw, so its entries take none.
        Assert.Equal(1, _run.CountDraws(() => ability = _run.Core.CreateAbilities(text).Single()));
        Assert.Equal(
            (MULTIPLY, ETB_IN_GAME_STATE_TURN.NONE, ETB_CALCULATOR_AREA.JOKER, ETB_ABILITY_CALCULATE_TYPE.MULTIPLY),
            (ability.Type, ability.turnType, ability.calculateArea, ability.calculateType));
        Assert.Equal([new("count", "int", "")], ability.conditions);
        Assert.Equal([new("value", "float", "0.5")], ability.values);
        Assert.Null(ability.battleCore);
    }

    /// <summary>
    /// The texts are cut off, not an array, without calculate_type, and with a value entry that
    /// lacks its value. A condition may leave its value out, but an entry in values may not.
    /// ThrowsAny also accepts types derived from JsonException.
    /// </summary>
    [Theory]
    [InlineData("[{")]
    [InlineData("{}")]
    [InlineData("""[{"ability_type":"CHIP","turn_type":"","calculate_area":""}]""")]
    [InlineData("""[{"ability_type":"CHIP","turn_type":"","calculate_area":"","calculate_type":"","values":[{"key":"a","type":"b"}]}]""")]
    public void ABrokenDescriptionIsRefused(string text) => Assert.ThrowsAny<JsonException>(() => _run.Core.CreateAbilities(text));
}
