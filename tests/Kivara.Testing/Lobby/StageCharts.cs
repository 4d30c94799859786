/*
 * Builds a small set of game charts as JSON and puts it in place of the shipped tables of the same
 * names, so that a test knows each stage, round and reward beforehand. Options hands these charts
 * to the backend through the driver's options, before launch. Clear then edits a player's stage
 * records directly, with no battle played, and its stage numbers should be those laid out in
 * Options.
 */
using System.Text.Json;
using KIVARA.Backend;

namespace KIVARA.Testing;

/// <summary>
/// A tutorial chapter of two stages and a first chapter of three, each with a boss in its last round, for tests of the chapter
/// screens and their reports.
/// </summary>
public static class StageCharts
{
    /// <summary>
    /// Both chapters and the boss share this text key, as every stage and the ordinary monster
    /// share the next, so a name on screen does not tell which one is shown.
    /// </summary>
    public const int ChapterName = 750017;
    public const int StageName = 750041;

    public static DriverOptions Options(DriverOptions? options = null, Func<ChartSet, ChartSet>? more = null)
    {
        // A round's Idx is its stage times ten plus the round: stage 101 gives 1011 to 1013, and
        // 1013 has monster 2, the boss.
        var charts = ChartSet.Shipped
            .With("in_game_chapter", Rows(
                new { Idx = 0, Text_Key = ChapterName, Open_Condition = 0, Chapter_Type = "SCENARIO" },
                new { Idx = 1, Text_Key = ChapterName, Open_Condition = 0, Chapter_Type = "SCENARIO", Hard_Open_Condition = 6 }))
            .With("in_game_stage", Rows(
                Stage(1, 0, 1, 0, "TUTORIAL"), Stage(2, 0, 2, 1, "TUTORIAL"),
                Stage(101, 1, 1, 0, "NORMAL"), Stage(102, 1, 2, 101, "NORMAL"), Stage(103, 1, 3, 102, "NORMAL"), Stage(151, 1, 1, 103, "HARD")))
            .With("in_game_round", Rows([.. new[] { 1, 2, 101, 102, 103, 151 }.SelectMany(stage => Enumerable.Range(1, 3).Select(round =>
                new { Idx = stage * 10 + round, Stage_idx = stage, Monster_idx = round == 3 ? 2 : 1 }))]))
            .With("in_game_monster", Rows(
                new { Idx = 1, Name_Key = StageName, Resource_Name = "monster_candle", Monster_Type = "MONSTER" },
                new { Idx = 2, Name_Key = ChapterName, Resource_Name = "monster_chest", Monster_Type = "BOSS" }));
        // Runs last, so a test's own tables win over those above.
        charts = more?.Invoke(charts) ?? charts;
        // Replaces any Backend that the given options carried; their other settings stay.
        return (options ?? new()) with { Backend = backend => backend with { Charts = charts } };
    }

    /// <summary>Clears the stage with the rounds given, and gives the next stage a record, as the backend's report does.</summary>
    public static void Clear(Player player, int chapter, int stage, int rounds, params int[] opened)
    {
        var entry = player.Stage(chapter, stage);
        (entry.IsCleared, entry.ClearRound) = (true, rounds);
        // Clear stages in story order: opening one that has a clear round already sets it back to
        // 0.
        foreach (int next in opened)
            player.Stage(chapter, next).ClearRound = 0;
    }

    private static object Stage(int idx, int chapter, int order, int openCondition, string difficulty) => new
    {
        Idx = idx,
        Chapter = chapter,
        Order_Number = order,
        Text_Key = StageName,
        Open_Condition = openCondition,
        Base_Hp = 100,
        Enter_Cost = chapter == 0 ? 0 : 5,
        Regular_Clear = new { c_round = 3, reward = new[] { new { idx = 10002, count = 1200 } } },
        First_Reward = new[] { new { idx = 10001, count = 30 } },
        Rare_Reward = new[] { new { idx = 10005, count = 1 } },
        Star_Clear_1 = new { c_round = 3, reward = new { idx = 10001, count = 10 } },
        Star_Clear_2 = new { c_round = 5, reward = new { idx = 10001, count = 20 } },
        Star_Clear_3 = new { c_round = 7, reward = new { idx = 10001, count = 30 } },
        Stage_Difficulty_Type = difficulty,
    };

    /// <summary>
    /// As the elements are typed object, the serializer writes each row's runtime properties, whose
    /// names become the columns.
    /// </summary>
    private static string Rows(params object[] rows) => JsonSerializer.Serialize(rows);
}
