/*
 * Holds the bot's win rates on the shipped stages to bounds. Progress.Before works out the
 * bookmark level that clearing the earlier stages pays for, a lambda turns it into a RunPlan for
 * each seed, and Survey plays seeds 1 to n in parallel. The progress object is shared by those
 * runs, which only read it through Plan or Level. The tests print their rates before they assert
 * on them, so a failing run still shows the numbers.
 */
using System.Globalization;
using KIVARA.Testing;
using Xunit.Abstractions;

namespace KIVARA.Tests.Content;

/// <summary>
/// The shipped stages, played by the bot over many seeds with only the growth that the stages before them pay for. The rates are
/// written to the test output.
/// </summary>
public class BalanceTests(ITestOutputHelper output)
{
    private const int FirstStage = 101;

    [Fact]
    public void ANewPlayerWinsTheFirstStageNineTimesInTen()
    {
        var progress = Progress.Before(Survey.Table, FirstStage);

        // A hundred seeds make the bound of 0.9 mean at least 90 wins.
        var rate = Survey.WinRate(seed => progress.Plan(FirstStage, seed), 100);

        output.WriteLine(Invariant($"stage {FirstStage}, bookmark level {progress.Level}: {rate:P0} won"));
        Assert.True(rate >= 0.9, Invariant($"{rate:P0} won"));
    }

    [Fact]
    public void EveryNormalStageCanBeWonAndEachChapterIsHarderThanTheOneBefore()
    {
        // With 12 seeds a rate moves in steps of 1/12, and one win is enough for a stage to count
        // as winnable.
        const int seeds = 12;
        var stages = Progress.NormalStages(Survey.Table);
        var rates = stages.ToDictionary(stage => stage, stage =>
        {
            var progress = Progress.Before(Survey.Table, stage.Idx);
            return Survey.WinRate(seed => progress.Plan(stage.Idx, seed), seeds);
        });

        // A chapter's rate is the plain mean of its stages' rates, and the groups keep the order
        // in which the stages were listed.
        var chapters = rates.GroupBy(pair => pair.Key.Chapter, pair => pair.Value).Select(rates => (rates.Key, Rate: rates.Average())).ToList();
        foreach (var (chapter, rate) in chapters)
            output.WriteLine(Invariant($"chapter {chapter}: {rate:P0} won"));
        foreach (var (stage, rate) in rates)
            output.WriteLine(Invariant($"stage {stage.Idx}: {rate:P0}"));

        Assert.Empty(rates.Where(pair => pair.Value == 0).Select(pair => pair.Key.Idx));
        // Compares the rates with themselves sorted downwards, so equal neighbours pass: 0.9, 0.9,
        // 0.7 holds, 0.7, 0.9 does not.
        Assert.Equal(chapters.Select(chapter => chapter.Rate).OrderDescending(), chapters.Select(chapter => chapter.Rate));
    }

    /// <summary>A hard stage asks for more than the stages before it pay for, but a bookmark at its highest level can win it.</summary>
    [Fact]
    public void EveryHardStageCanBeWonByAFullyGrownBookmark()
    {
        var highest = Survey.Table.out_game_bookmark_lv.arrayTable.Max(row => row.Lv);
        var hard = Survey.Table.in_game_stage.arrayTable.Where(stage => stage.Stage_Difficulty_Type == ETB_STAGE_DIFFICULTY_TYPE.HARD);

        var rates = hard.ToDictionary(stage => stage.Idx, stage => Survey.WinRate(
            seed => new RunPlan(ETB_GAME_MODE.NORMAL, stage.Idx, seed) { Party = [new(Progress.FirstBookmark, highest)] }, 6));

        output.WriteLine(string.Join(", ", rates.Select(pair => Invariant($"{pair.Key}: {pair.Value:P0}"))));
        Assert.Empty(rates.Where(pair => pair.Value == 0).Select(pair => pair.Key));
    }

    [Fact]
    public void ARankedRunEndsInDefeat()
    {
        var progress = Progress.Before(Survey.Table, 201);

        // A ranked plan names no stage, so the seed has to be passed by name.
        var reports = Survey.Play(seed => new RunPlan(ETB_GAME_MODE.RANK, Seed: seed) { Party = [new(Progress.FirstBookmark, progress.Level)] }, 12);

        // Sorted upwards, so that the first entry is the shortest run and the last the longest.
        var rounds = reports.Select(report => report.RoundsCleared).Order().ToList();
        output.WriteLine($"rounds cleared: {string.Join(' ', rounds)}");
        Assert.All(reports, report => Assert.False(report.IsWon));
        Assert.True(rounds[^1] < 100, $"a ranked run lasted {rounds[^1]} rounds");
        Assert.True(rounds[0] >= 3, $"a ranked run ended after {rounds[0]} rounds");
    }

    /// <summary>
    /// Keeps percentages in the output independent of the machine's culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
