/*
 * Checks how MANAGERS_ABILITY_TOOL turns chart rows into editable abilities, keeps them in a list
 * and writes that list as JSON, and how AbilityToolOptions fills and reads the choices for an
 * entry. xUnit builds a new instance of the class for each test, so _tool starts out empty. The
 * manager's events are static and outlive that instance, so a test that subscribes takes its
 * handler off again in a finally block. One test also feeds the JSON to AbilityFactory, which ties
 * the tool's output to the code that reads it.
 */
namespace KIVARA.Client.Tests;

/// <summary>The ability tool's list of composed abilities and the JSON text that it writes for them.</summary>
public sealed class AbilityToolManagerTests
{
    /// <summary>
    /// Has one real entry and one slot filled with "NONE" in both arrays, so an ability made from
    /// it must hold the single value trump_type and no conditions.
    /// </summary>
    private static readonly UTBIn_Game_Ability_Record PlaySuit = new()
    {
        Idx = 4,
        Avility_Type = ETB_ABILITY_TYPE.CHIP_PLAY_TRUMP,
        Create_Tool_Name = "Chips play suit",
        Value_Keys = ["trump_type", "NONE"],
        Value_Types = ["ETB_Trump_Type", "NONE"],
    };

    private readonly MANAGERS_ABILITY_TOOL _tool = new();

    [Fact]
    public void A_chart_row_gives_an_unset_ability_with_only_the_declared_entries_and_each_addition_is_its_own()
    {
        // Each array pair has a different gap. Value "c" has no type at the same position, the
        // first condition has an empty key, and condition "d" has the type NONE, so only a, b and
        // turn may come through.
        var declared = new UTBIn_Game_Ability_Record
        {
            Idx = 9,
            Avility_Type = ETB_ABILITY_TYPE.CHIP,
            Value_Keys = ["a", "b", "c"],
            Value_Types = ["int", "float"],
            Condition_Keys = ["", "turn", "d"],
            Condition_Types = ["int", "ETB_IN_GAME_STATE_TURN", "NONE"],
        };
        int refreshes = 0;
        RefreshAbilityTool count = () => refreshes++;
        // The handler is kept in a variable so that the very same delegate can be taken off in the
        // finally block; left on, it would go on counting changes made by other tests.
        MANAGERS_ABILITY_TOOL.OnRefreshAbilityTool += count;
        try
        {
            _tool.AddAbility(PlaySuit);
            _tool.AddAbility(PlaySuit);
            _tool.AddAbility(declared);

            var (first, second, third) = (_tool.CreateAbilities[0], _tool.CreateAbilities[1], _tool.CreateAbilities[2]);
            Assert.Equal([new InGameAbilityValue("trump_type", "ETB_Trump_Type", null)], first.values);
            Assert.Empty(first.conditions);
            Assert.Equal((ETB_ABILITY_CALCULATE_TYPE.NONE, ETB_CALCULATOR_AREA.NONE, ETB_IN_GAME_STATE_TURN.NONE), (first.calculateType, first.calculateArea, first.turnType));
            // The same row was added twice, so only the index can tell the two abilities apart,
            // and removal and update rely on that.
            Assert.NotEqual(first.index, second.index);
            Assert.Equal(["a", "b"], third.values.Select(entry => entry.key));
            Assert.Equal(["turn"], third.conditions.Select(entry => entry.key));

            _tool.RemoveAbility(first);
            // The second removal finds nothing to remove and must leave the other two abilities in
            // place.
            _tool.RemoveAbility(first);
            Assert.Equal([second.index, third.index], _tool.CreateAbilities.Select(ability => ability.index));
            // Three additions and two removals give five refreshes, so the removal that finds
            // nothing is part of the count too.
            Assert.Equal(5, refreshes);
        }
        finally
        {
            MANAGERS_ABILITY_TOOL.OnRefreshAbilityTool -= count;
        }
    }

    [Fact]
    public void An_update_replaces_its_own_entry_and_one_for_a_removed_ability_changes_nothing()
    {
        _tool.AddAbility(PlaySuit);
        _tool.AddAbility(PlaySuit);
        var (kept, removed) = (_tool.CreateAbilities[0], _tool.CreateAbilities[1]);
        int updates = 0;
        RefreshAbilityTool count = () => updates++;
        MANAGERS_ABILITY_TOOL.OnUpdateAbility += count;
        try
        {
            // The with expression copies the ability and keeps its index, which is how the manager
            // knows the entry to replace.
            _tool.UpdateAbility(kept with { turnType = ETB_IN_GAME_STATE_TURN.ROUND_END });
            _tool.RemoveAbility(removed);
            // This copy was taken before the removal and has an index that is no longer in the
            // list. It must neither come back as a new entry nor raise OnUpdateAbility, hence the
            // single update below.
            _tool.UpdateAbility(removed with { turnType = ETB_IN_GAME_STATE_TURN.GAME_START });

            Assert.Equal(1, updates);
            Assert.Equal(ETB_IN_GAME_STATE_TURN.ROUND_END, Assert.Single(_tool.CreateAbilities).turnType);
            // A lookup by an unknown index or with a null row still returns an ability that can be
            // read, and its null AbilityData is the sign that nothing was found.
            Assert.Null(_tool.GetAbility(removed.index, PlaySuit).AbilityData);
            Assert.Null(_tool.GetAbility(kept.index, null).AbilityData);
        }
        finally
        {
            MANAGERS_ABILITY_TOOL.OnUpdateAbility -= count;
        }
    }

    [Fact]
    public void The_json_is_one_compact_array_in_chart_form_written_after_the_editors_have_written_back()
    {
        Assert.Equal("[]", _tool.CreateJsonToAbility());

        _tool.AddAbility(PlaySuit);
        var ability = _tool.CreateAbilities[0];
        // Plays the part of the open editors, which hand over their choices only when
        // CreateJsonToAbility raises OnClickCreate. If the list were written before that event,
        // the JSON would still show the unset ability.
        RefreshAbilityTool writeBack = () =>
        {
            _tool.UpdateAbility(ability with
            {
                calculateType = ETB_ABILITY_CALCULATE_TYPE.PLUS,
                calculateArea = ETB_CALCULATOR_AREA.PLAY,
                turnType = ETB_IN_GAME_STATE_TURN.PLAYING_CARD,
            });
            // The with copy above shares the values list with the first ability, since only the
            // reference is copied. Changing the entry here therefore reaches the stored ability
            // even after the update.
            ability.values[0] = ability.values[0] with { value = "SPADE" };
        };
        MANAGERS_ABILITY_TOOL.OnClickCreate += writeBack;
        string json;
        try
        {
            json = _tool.CreateJsonToAbility();
        }
        finally
        {
            MANAGERS_ABILITY_TOOL.OnClickCreate -= writeBack;
        }

        Assert.Equal(
            """[{"ability_type":"CHIP_PLAY_TRUMP","calculate_type":"PLUS","calculate_area":"PLAY","turn_type":"PLAYING_CARD","values":[{"key":"trump_type","type":"ETB_Trump_Type","value":"SPADE"}],"conditions":[]}]""",
            json);

        // The charts read it back as the same ability.
        var read = Assert.Single(new AbilityFactory([PlaySuit], () => 1).CreateAbilities(json));
        // The JSON has no Idx, only the ability_type, so the factory has to find the chart row
        // again among the rows it was given.
        Assert.Equal((PlaySuit, ETB_IN_GAME_STATE_TURN.PLAYING_CARD), (read.AbilityData, read.turnType));
        Assert.Equal(ETB_Trump_Type.SPADE, read.GetValue("trump_type").GetValue_Enum<ETB_Trump_Type>());
    }

    [Fact]
    public void An_unset_value_is_null_a_missing_list_is_null_and_a_number_without_a_member_is_written_as_a_number()
    {
        _tool.AddAbility(PlaySuit);
        // Built by hand because a chart row cannot give these states: 40 has no member in the turn
        // enumeration and is written as the string "40", and a null list must come out as null,
        // unlike the untouched values list, which comes out as [].
        _tool.AddAbility(new InGameAbility { AbilityData = PlaySuit, index = 7, turnType = (ETB_IN_GAME_STATE_TURN)40, conditions = null! });

        Assert.Equal(
            """[{"ability_type":"CHIP_PLAY_TRUMP","calculate_type":"NONE","calculate_area":"NONE","turn_type":"NONE","values":[{"key":"trump_type","type":"ETB_Trump_Type","value":null}],"conditions":[]},"""
            + """{"ability_type":"CHIP_PLAY_TRUMP","calculate_type":"NONE","calculate_area":"NONE","turn_type":"40","values":[],"conditions":null}]""",
            _tool.CreateJsonToAbility());
    }

    /// <summary>
    /// The match is on case and on the whole name, so "etb_trump_type" falls back to STRING just as
    /// "int" and the empty text do. STRING stands for free text without a list.
    /// </summary>
    [Theory]
    [InlineData("ETB_Trump_Type", E_ABILITY_INPUT_TYPE.ETB_Trump_Type)]
    [InlineData("etb_trump_type", E_ABILITY_INPUT_TYPE.STRING)]
    [InlineData("ETB_IN_GAME_STATE_TURN", E_ABILITY_INPUT_TYPE.ETB_IN_GAME_STATE_TURN)]
    [InlineData("int", E_ABILITY_INPUT_TYPE.STRING)]
    [InlineData("", E_ABILITY_INPUT_TYPE.STRING)]
    public void A_declared_type_gets_a_list_only_when_it_names_an_enumeration_exactly(string typeName, E_ABILITY_INPUT_TYPE expected) =>
        Assert.Equal(expected, AbilityToolOptions.InputTypeOf(typeName));

    /// <summary>
    /// The result is a position in the option list. Names match in any case, so "diamond" gives 4,
    /// and a number is taken as the member's value, so "3" gives 3. Null, empty, unknown and
    /// out-of-range text such as "9" give 0, the first option.
    /// </summary>
    [Theory]
    [InlineData("SPADE", 1)]
    [InlineData("diamond", 4)]
    [InlineData("3", 3)]
    [InlineData("9", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("joker", 0)]
    public void A_stored_value_selects_its_member_by_name_or_number(string? value, int option) =>
        Assert.Equal(option, AbilityToolOptions.OptionOf(AbilityToolOptions.Options(E_ABILITY_INPUT_TYPE.ETB_Trump_Type), value));

    /// <summary>
    /// Order counts as much as content here, because OptionOf answers with a position in these
    /// lists: a member that is left out or moved would make stored values select the wrong line.
    /// </summary>
    [Fact]
    public void The_lists_offer_every_member_below_max_in_order()
    {
        Assert.Equal(29, AbilityToolOptions.TurnTypes.Count);
        Assert.Equal(["NONE", "PLAY", "HAND", "JOKER", "BOOKMARK", "ITEM_SLOT", "TOMB_CARD", "COLLECTION"], AbilityToolOptions.CalculateAreas);
        Assert.Equal(["NONE", "PLUS", "MULTIPLY"], AbilityToolOptions.CalculateTypes);
        Assert.Equal("WATER_BALLOON", AbilityToolOptions.Options(E_ABILITY_INPUT_TYPE.ETB_ENHANCE_TYPE)[13]);
        Assert.Equal(11, AbilityToolOptions.Options(E_ABILITY_INPUT_TYPE.ETB_JOKER_RARITY_TYPE).Count);
        Assert.Empty(AbilityToolOptions.Options(E_ABILITY_INPUT_TYPE.STRING));
    }
}
