/*
 * Checks that keys held in one chart find their row in another. Each test lists pairs of a column
 * and its target chart through Refers, which only collects problems; Verify at the end makes the
 * test fail, so one run shows all the broken references it found. The last test uses charts
 * written on the spot to prove that the collected problems name the right place.
 */
namespace KIVARA.Content.Tests;

/// <summary>Columns that hold the key of a row in another chart.</summary>
public class RowReferenceTests
{
    private readonly ContentCheck _check = new();

    private static TABLE Table => ContentCheck.Table;

    [Fact]
    public void Stages_and_rounds_name_existing_rows()
    {
        // The columns marked optional may name no row at all, such as the opening condition of a
        // stage that no other stage opens. The rest must find one.
        _check.Refers(Table.in_game_stage, row => row.Chapter, Table.in_game_chapter);
        _check.Refers(Table.in_game_stage, row => row.Open_Condition, Table.in_game_stage, optional: true);
        _check.Refers(Table.in_game_round, row => row.Stage_idx, Table.in_game_stage);
        _check.Refers(Table.in_game_round, row => row.Monster_idx, Table.in_game_monster);
        _check.Refers(Table.in_game_daily_dungeon, row => row.Chapter, Table.in_game_chapter);
        _check.Refers(Table.in_game_daily_dungeon, row => row.Open_Condition, Table.in_game_daily_dungeon, optional: true);
        _check.Refers(Table.in_game_daily_dungeon_round, row => row.Stage_Idx, Table.in_game_daily_dungeon);
        _check.Refers(Table.in_game_daily_dungeon_round, row => row.Monster_Idx, Table.in_game_monster);
        _check.Refers(Table.in_game_boss_rush_round, row => row.Monster_idx, Table.in_game_monster);
        _check.Refers(Table.joker, row => row.Unlock_Stage_Idx, Table.in_game_stage, optional: true);
        _check.Verify();
    }

    [Fact]
    public void Tutorial_scripts_name_existing_rows()
    {
        // A tutorial script has no separate column for its round: it shares the round's key, so
        // its own Idx is the reference.
        _check.Refers(Table.in_game_tutorial, row => row.Idx, Table.in_game_round);
        _check.Refers(Table.in_game_tutorial, row => row.Deck_Setting, Table.playing_card);
        _check.Refers(Table.in_game_tutorial, row => row.Joker_Items, Table.joker);
        _check.Refers(Table.in_game_tutorial, row => row.Scroll_Items, Table.in_game_scroll_item);
        _check.Refers(Table.in_game_tutorial, row => row.Consume_Items, Table.in_game_consume_item);
        _check.Verify();
    }

    [Fact]
    public void Missions_summons_and_packages_name_existing_rows()
    {
        _check.Refers(Table.out_game_mission, row => row.Reward_, Table.out_game_item);
        _check.Refers(Table.out_game_quest, row => row.Reward_, Table.out_game_item);
        _check.Refers(Table.out_game_gacha_master, row => row.Item, Table.out_game_item);
        _check.Refers(Table.out_game_gacha_data, row => row.ItemIdx, Table.out_game_item);
        // A row here joins two charts, the cash shop's product and the bookmark that can be chosen
        // with it, so both ends are checked.
        _check.Refers(Table.out_game_cash_select_bookmark, row => row.Cash_Idx, Table.out_game_cash_shop);
        _check.Refers(Table.out_game_cash_select_bookmark, row => row.Bookmark_Idx, Table.in_game_bookmark);
        _check.Verify();
    }

    [Fact]
    public void A_broken_rule_is_named_by_chart_row_and_column()
    {
        // A table of its own keeps the made-up rows out of the shared one. Only two charts are
        // loaded into it, which leaves joker empty for the last check.
        var table = new TABLE();
        // Row 1 holds an empty array and passes. Row 2 holds an object, on which ParseArray
        // throws, and Column turns the exception's message into the problem of that cell.
        ChartFiles.Load(table, "in_game_monster", """[{"Idx":7,"Abilities":"[]"},{"Idx":9,"Abilities":"{}"}]""");
        ChartFiles.Load(table, "in_game_round", """[{"Idx":11,"Monster_idx":7},{"Idx":12,"Monster_idx":8}]""");

        _check.Refers(table.in_game_round, row => row.Monster_idx, table.in_game_monster);
        _check.Column(table.in_game_monster, row => row.Abilities, (_, cell) => Json.ParseArray(cell).Count > 0 ? "has abilities" : null);
        _check.That(table.joker.arrayTable.Count > 0, table.joker, "", "the chart is empty");

        // Problems keep the order of the checks that found them. An empty column name gives a
        // message with the chart alone.
        Assert.Equal(
            [
                "in_game_round, row 2, column Monster_idx: in_game_monster has no row 8",
                "in_game_monster, row 2, column Abilities: A JSON array was expected.",
                "joker: the chart is empty",
            ],
            _check.Problems.Select(problem => problem.ToString()));
        // Verify has to throw once a problem is collected, for the other tests here depend on it
        // to fail.
        Assert.ThrowsAny<Exception>(_check.Verify);
    }
}
