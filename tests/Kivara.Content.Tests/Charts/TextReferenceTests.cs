/*
 * Checks the links between the shipped charts and the texts that they name. The tests pass columns
 * through Texts or Descriptions, which give ContentCheck.Column a rule that returns a fault or
 * null for each cell. Faults gather in _check and fail nothing by themselves, so a test over the
 * shipped charts has to end with Verify. One test runs the other way, from the ability texts back
 * to the rows that name them, and another feeds a small chart of its own to show that a bad id is
 * reported.
 */
namespace KIVARA.Content.Tests;

/// <summary>Columns that name a text, or a row of the ability-text chart: each must be there, in English and in Korean.</summary>
public class TextReferenceTests
{
    private static readonly TABLE Table = ContentCheck.Table;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so faults gathered by one test do
    /// not reach the next, while Table is loaded once and shared.
    /// </summary>
    private readonly ContentCheck _check = new();

    [Fact]
    public void What_a_run_is_played_in_is_named()
    {
        Texts(Table.in_game_chapter, row => row.Text_Key);
        Texts(Table.in_game_stage, row => row.Text_Key);
        Texts(Table.in_game_stage, row => row.Info_Key);
        Texts(Table.in_game_monster, row => row.Name_Key);
        Texts(Table.in_game_mission, row => row.Mission_Text_Key);
        Texts(Table.in_game_tutorial, row => row.In_Game_Tip_Key);
        Texts(Table.in_game_tutorial, row => row.Tutorial_Mission_Key);
        Texts(Table.in_game_daily_dungeon, row => row.Stage_Name);
        Texts(Table.in_game_daily_dungeon, row => row.Info_Key);
        _check.Verify();
    }

    [Fact]
    public void What_a_player_holds_is_named_and_described()
    {
        Texts(Table.joker, row => row.Name_Key);
        Texts(Table.in_game_consume_item, row => row.Name_Key);
        Texts(Table.in_game_scroll_item, row => row.Name_Key);
        Texts(Table.in_game_bookmark, row => row.Name_Key);
        Texts(Table.in_game_bookmark, row => row.Info_Key);
        Texts(Table.in_game_bookmark, row => row.Get_Key);
        Texts(Table.in_game_tool_tip, row => row.Name_Key);
        Texts(Table.in_game_tool_tip, row => row.Info_Key);
        Texts(Table.in_game_ability_text, row => row.Text_Key);
        Texts(Table.poker_hands, row => row.Name_Key);
        Texts(Table.out_game_item, row => row.Name_Key);
        Texts(Table.out_game_item, row => row.Info_Key);
        _check.Verify();
    }

    [Fact]
    public void The_lobby_screens_are_named()
    {
        Texts(Table.out_game_help, row => row.Title_Key);
        Texts(Table.out_game_help, row => row.Info_Key);
        Texts(Table.out_game_id_card_grade, row => row.Id_Grade_Text_Id);
        Texts(Table.out_game_id_card_mission, row => row.Mission_Type_Text_Id);
        Texts(Table.out_game_id_card_mission, row => row.Mission_Text_Id);
        Texts(Table.in_game_user_collection, row => row.Title_Key);
        _check.Verify();
    }

    [Fact]
    public void Every_description_key_names_an_ability_text()
    {
        Descriptions(Table.joker, row => row.Info_Key);
        Descriptions(Table.joker, row => row.Info_Key_Ingame);
        Descriptions(Table.in_game_consume_item, row => row.Info_Key);
        Descriptions(Table.in_game_scroll_item, row => row.Info_Key);
        Descriptions(Table.in_game_user_collection, row => row.Ability_Info);
        // Each entry is a column expression rather than a value, so a fault names the skill column
        // it was found in.
        foreach (var skill in BookmarkSkills.InfoColumns)
            Descriptions(Table.in_game_bookmark, skill);
        // The key must be empty exactly when the list of abilities is. An empty key beside "[]"
        // passes, since DescriptionMissing accepts it; an empty key beside one ability, or a key
        // beside "[]", is a mismatch; a key beside one ability is then looked up.
        _check.Column(Table.in_game_monster, row => row.Ability_Info, (row, key) =>
            (key.Length == 0) == (Json.ParseArray(row.Abilities).Count == 0) ? DescriptionMissing(key) : "does not match the abilities");
        _check.Verify();
    }

    [Fact]
    public void Every_ability_text_describes_something_that_the_game_holds()
    {
        // Gathers the keys from the same columns that the test above follows forwards, so a new
        // column of description keys belongs in both. The bookmark columns are expressions and
        // must be compiled before LINQ can run them over the rows.
        HashSet<string> named =
        [
            .. Table.joker.arrayTable.SelectMany(row => (string[])[row.Info_Key, row.Info_Key_Ingame]),
            .. Table.in_game_consume_item.arrayTable.Select(row => row.Info_Key),
            .. Table.in_game_scroll_item.arrayTable.Select(row => row.Info_Key),
            .. Table.in_game_monster.arrayTable.Select(row => row.Ability_Info),
            .. Table.in_game_user_collection.arrayTable.Select(row => row.Ability_Info),
            .. BookmarkSkills.InfoColumns.SelectMany(column => Table.in_game_bookmark.arrayTable.Select(column.Compile())),
        ];

        _check.Column(Table.in_game_ability_text, row => row.Key, (_, key) => named.Contains(key) ? null : "no joker, item, scroll, bookmark, collection or monster names it");
        _check.Verify();
    }

    /// <summary>
    /// TextBook.Read skips a row whose Idx is not an integer and keeps the last of two rows with
    /// one id, so this judges what remains after that. A failure lists the ids.
    /// </summary>
    [Theory]
    [InlineData("Table/String_Common_Text")]
    [InlineData("Table/String_Tip_Text")]
    [InlineData("Table/String_Dialog_Text")]
    public void Every_shipped_text_has_both_languages(string table) => Assert.Empty(
        TextBook.Read(table).Where(text => text.Value.En.Length == 0 || text.Value.Ko.Length == 0).Select(text => text.Key));

    [Fact]
    public void A_text_that_is_missing_or_has_one_language_only_is_named()
    {
        var table = new TABLE();
        // Id 780200 has to be a shipped text with both languages and id 7 has to be absent,
        // because TextBook.Missing looks in the real table even though the chart is made up.
        ChartFiles.Load(table, "in_game_monster", """[{"Idx":1,"Name_Key":780200},{"Idx":2,"Name_Key":7}]""");

        _check.Column(table.in_game_monster, row => row.Name_Key, (_, id) => TextBook.Missing(id));

        // Reads Problems instead of calling Verify, which would fail on the very fault that is
        // expected here.
        Assert.Equal(["in_game_monster, row 2, column Name_Key: there is no text 7"], _check.Problems.Select(problem => problem.ToString()));
    }

    /// <summary>
    /// Takes an expression, not a plain delegate, because Column reads the member's name from it
    /// for the fault message. Id 0 gets no exemption: it is looked up like any other.
    /// </summary>
    private void Texts<TRecord>(RecordChart<TRecord> chart, System.Linq.Expressions.Expression<Func<TRecord, int>> column)
        where TRecord : ChartRecord, new() => _check.Column(chart, column, (_, id) => TextBook.Missing(id));

    /// <summary>
    /// Unlike a text id, a description key may be left empty, which means that the row has no
    /// description.
    /// </summary>
    private void Descriptions<TRecord>(RecordChart<TRecord> chart, System.Linq.Expressions.Expression<Func<TRecord, string>> column)
        where TRecord : ChartRecord, new() => _check.Column(chart, column, (_, key) => key.Length == 0 ? null : DescriptionMissing(key));

    private static string? DescriptionMissing(string key) =>
        key.Length == 0 || Table.in_game_ability_text.GetData(key) != null ? null : $"in_game_ability_text has no row {key}";
}
