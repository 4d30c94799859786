using KIVARA.Testing;
using Xunit.Abstractions;

namespace KIVARA.Tests.Content;

/// <summary>The daily dungeons and the challenge stages, played by the bot with the growth of the chapters that open them.</summary>
public class ModeBalanceTests(ITestOutputHelper output)
{
    private const int Seeds = 6;
    private const int DungeonsOpenAfter = 105;

    [Fact]
    public void EveryDailyDungeonAndChallengeStageCanBeWon()
    {
        var table = Survey.Table;
        var dungeonLevel = Progress.Before(table, DungeonsOpenAfter + 1).Level;
        var rates = table.in_game_daily_dungeon.arrayTable.Select(dungeon => ($"daily dungeon {dungeon.Idx}", Survey.WinRate(
            seed => new RunPlan(ETB_GAME_MODE.DAILYDUNGEON, dungeon.Idx, seed) { Party = [new(Progress.FirstBookmark, dungeonLevel)] },
            Seeds))).ToList();
        foreach (var stage in table.in_game_challenge_stage.arrayTable)
        {
            // A challenge of a chapter is met by a player who has cleared that chapter.
            var level = Progress.Before(table, ((stage.Chapter + 1) * 100) + 1).Level;
            rates.Add(($"challenge stage {stage.Idx}", Survey.WinRate(
                seed => new RunPlan(ETB_GAME_MODE.CHALLENGE_STAGE, stage.Idx, seed) { Party = [new(Progress.FirstBookmark, level)] },
                Seeds)));
        }

        rates.ForEach(rate => output.WriteLine(FormattableString.Invariant($"{rate.Item1}: {rate.Item2:P0}")));
        Assert.Empty(rates.Where(rate => rate.Item2 == 0).Select(rate => rate.Item1));
    }
}
