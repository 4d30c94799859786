/*
 * Lets a bot play 24 seeded runs in parallel with randomly drawn shipped holders, and fails if an
 * ability throws or the host logs an error. The runs share one table; each has its own Random and
 * Bot, and results meet in a concurrent bag and an interlocked counter.
 */
using KIVARA.Testing;

namespace KIVARA.Tests.Runs;

/// <summary>The bot plays with random sets of the shipped jokers, bookmarks, consumables and scrolls, on the stages of the fixture.</summary>
public class ShippedHolderRunTests
{
    private const int Seeds = 24;
    private const int JokersGiven = 4;

    [Fact]
    public void NoAbilityOfAShippedHolderFailsInAnyOfManyRuns()
    {
        var table = RunCharts.CreateWithShippedHolders();
        int[] bookmarks = [.. table.in_game_bookmark.arrayTable.Select(row => row.Idx)];
        int[] jokers = [.. table.joker.arrayTable.Select(row => row.Idx)];

        var errors = new System.Collections.Concurrent.ConcurrentBag<string>();
        int roundsPlayed = 0;
        Parallel.For(1, Seeds + 1, seed =>
        {
            // The draws below follow from the seed, so the seed in an error message repeats the
            // run as long as their order stays the same.
            var draws = new Random(seed);
            var mode = seed % 3 == 0 ? ETB_GAME_MODE.NORMAL : ETB_GAME_MODE.RANK;
            var plan = new RunPlan(mode, mode == ETB_GAME_MODE.NORMAL ? RunCharts.Stage : 0, (ulong)seed)
            {
                Party = [.. draws.GetItems(bookmarks, 4).Distinct().Select(idx => new PartyMember(idx, Level: 1 + draws.Next(3)))],
                JokerLevel = draws.Next(3),
                RoundLimit = 8,
                PlaysOn = true,
            };

            var bot = new Bot(table);
            bot.Start(plan);
            foreach (var idx in draws.GetItems(jokers, JokersGiven))
            {
                if (bot.Run.Core.GetJokerOrigin(idx, isDividedMode: false) is { } joker)
                    bot.Run.Core.AddNewJoker(joker, isForce: false);
                bot.Run.Core.CompleteStep();
            }

            while (!bot.Run.IsOver)
                bot.Act(plan);
            Interlocked.Add(ref roundsPlayed, bot.Run.Core.CurrentRound);
            foreach (var failure in bot.Run.Host.AbilityErrors)
                errors.Add($"seed {seed}: {failure.Ability.Type}: {failure.Error}");
            foreach (var log in bot.Run.Host.ErrorLogs)
                errors.Add($"seed {seed}: {log}");
        });

        Assert.Empty(errors);
        // An empty error list proves little if runs end early, so together they must get past 72
        // rounds.
        Assert.True(roundsPlayed > 3 * Seeds, $"{roundsPlayed} rounds in {Seeds} runs");
    }
}
