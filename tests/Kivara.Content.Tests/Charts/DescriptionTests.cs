/*
 * Renders descriptions as the game does and reports those that come out empty or still hold a
 * placeholder such as {0}. BookmarkSkills pairs each description column of a bookmark with the
 * ability cell that supplies its numbers. Rendered takes such a pair for any chart and leaves its
 * findings in the shared ContentCheck, which the test then verifies or compares.
 */
using System.Linq.Expressions;
using System.Text.RegularExpressions;
using KIVARA.Testing;

namespace KIVARA.Content.Tests;

/// <summary>The six skills of a bookmark: the cell of each, and the keys of its descriptions outside and inside a run.</summary>
internal static class BookmarkSkills
{
    /// <summary>
    /// Skills 0, 2 and 5 appear twice because they have a second key for use inside a run, which
    /// makes nine pairs for six skills. Info is an expression rather than a delegate, as the check
    /// takes the column in that form and names it in its problems.
    /// </summary>
    public static readonly (Func<UTBIn_Game_Bookmark_Record, string> Abilities, Expression<Func<UTBIn_Game_Bookmark_Record, string>> Info)[]
        Columns =
        [
            (row => row.Ability_0, row => row.Ability_Info_0), (row => row.Ability_0, row => row.Ability_Info_Ingame_0),
            (row => row.Ability_1, row => row.Ability_Info_1),
            (row => row.Ability_2, row => row.Ability_Info_2), (row => row.Ability_2, row => row.Ability_Info_Ingame_2),
            (row => row.Ability_3, row => row.Ability_Info_3), (row => row.Ability_4, row => row.Ability_Info_4),
            (row => row.Ability_5, row => row.Ability_Info_5), (row => row.Ability_5, row => row.Ability_Info_Ingame_5),
        ];

    public static IEnumerable<Expression<Func<UTBIn_Game_Bookmark_Record, string>>> InfoColumns => Columns.Select(column => column.Info);
}

/// <summary>Every description, filled from the abilities of what it describes, in both languages, leaves no placeholder.</summary>
public sealed partial class DescriptionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with its own driver and an empty
    /// list of problems.
    /// </summary>
    private readonly GameDriver _driver = GameDriver.AtFrame();
    private readonly ContentCheck _check = new();

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder { get; }

    private static TABLE Table => Managers.Table;

    public static TheoryData<EUI_LanguageType> Languages => [EUI_LanguageType.ENGLISH, EUI_LanguageType.KOREAN];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_description_is_filled_with_its_own_numbers(EUI_LanguageType language)
    {
        // The other language is set first, so that the call after it is a real change whichever
        // language was active before.
        Managers.UI.SetLanguageType(language == EUI_LanguageType.ENGLISH ? EUI_LanguageType.KOREAN : EUI_LanguageType.ENGLISH);
        Managers.UI.OnChangeLanguage(language);

        Rendered(Table.joker, row => row.Info_Key, row => row.Abilities);
        Rendered(Table.joker, row => row.Info_Key_Ingame, row => row.Abilities);
        Rendered(Table.in_game_consume_item, row => row.Info_Key, row => row.Abilities);
        Rendered(Table.in_game_scroll_item, row => row.Info_Key, row => row.Abilities);
        Rendered(Table.in_game_monster, row => row.Ability_Info, row => row.Abilities);
        Rendered(Table.in_game_user_collection, row => row.Ability_Info, row => row.Ability);
        foreach (var (abilities, info) in BookmarkSkills.Columns)
            Rendered(Table.in_game_bookmark, info, abilities);
        _check.Verify();
    }

    [Fact]
    public void A_description_whose_numbers_are_missing_is_named()
    {
        // The row replaces shipped content with an ability that has a type but no number, so {0}
        // has nothing to take its place. It must be loaded before Rendered reads the chart.
        ChartFiles.Load(Table, "in_game_monster", """[{"Idx":1,"Ability_Info":"HP_UP","Abilities":[{"ability_type":"HP_UP","turn_type":"NONE","calculate_area":"NONE","calculate_type":"PLUS"}]}]""");

        Rendered(Table.in_game_monster, row => row.Ability_Info, row => row.Abilities);

        Assert.Equal(
            ["in_game_monster, row 1, column Ability_Info: \"Has {0}% of the usual HP.\" keeps a placeholder"],
            _check.Problems.Select(problem => problem.ToString()));
    }

    public void Dispose() => _driver.Dispose();

    private void Rendered<TRecord>(
        RecordChart<TRecord> chart, Expression<Func<TRecord, string>> info, Func<TRecord, string> abilities)
        where TRecord : ChartRecord, new() => _check.Column(chart, info, (row, key) =>
    {
        // A row without a key has no description to render, which is no fault.
        if (key.Length == 0)
            return null;
        // The ability cell is parsed into abilities, the key finds the text, and the game's own
        // method joins the two.
        var text = ManagerGame.GetAbilityInfo(Managers.Battle.CreateAbilities(abilities(row)), Table.in_game_ability_text.GetData(key));
        return text.Length == 0 ? "the description is empty"
            : Placeholder.IsMatch(text) ? $"\"{text}\" keeps a placeholder"
            : null;
    });
}
