using System.Collections.Concurrent;
using System.Diagnostics;
using KIVARA.Protocol;
using Xunit.Abstractions;

namespace KIVARA.Soak;

/// <summary>
/// The bot plays runs of every mode on the shipped content, each seed drawing its mode, stage, party and growth. The short form plays
/// a few runs of each mode; KIVARA_SOAK_RUNS plays that many. A run fails on an error that the engine reported, or on a round that
/// never ends, and names its seed.
/// </summary>
public sealed class BotSoakTests(ITestOutputHelper output)
{
    private const int ShortRuns = 14;

    /// <summary>A run takes a second or two; one that takes this long is stuck or has numbers that grow out of bounds.</summary>
    private static readonly TimeSpan MostTimePerRun = TimeSpan.FromSeconds(60);

    private static readonly Lazy<TABLE> Shipped = new(() => ChartFiles.Shipped.LoadTable());

    private enum Kind
    {
        Stage,
        Tutorial,
        CoOp,
        DailyDungeon,
        Challenge,
        Ranked,
        BossRush,
    }

    [Fact]
    public void RunsOfEveryModeEndWithoutAnError()
    {
        int runs = SoakLength.Runs(ShortRuns);
        var first = SoakLength.FirstSeed;
        ConcurrentBag<string> failures = [];
        ConcurrentDictionary<Kind, int> played = [];
        int rounds = 0;
        Parallel.For(0, runs, () => new Bot(Shipped.Value), (i, _, bot) =>
        {
            ulong seed = first + (ulong)i;
            var kind = (Kind)(i % Enum.GetValues<Kind>().Length);
            RunPlan? plan = null;
            try
            {
                plan = Plan(kind, seed, out var rushFrom);
                if (rushFrom != null)
                {
                    var savedDeck = Play(bot, rushFrom);
                    plan = plan with { SavedDeck = savedDeck ?? throw new InvalidOperationException("A ranked run kept no deck for the boss rush.") };
                }

                Play(bot, plan);
                Interlocked.Add(ref rounds, bot.Run.Core.CurrentRound);
                played.AddOrUpdate(kind, 1, (_, count) => count + 1);
            }
            catch (Exception fault)
            {
                failures.Add($"seed {seed} ({kind}, {plan}): {fault}");
                return new Bot(Shipped.Value);
            }

            return bot;
        }, _ => { });

        output.WriteLine($"{runs} runs from seed {first}, {rounds} rounds: {string.Join(", ", played.OrderBy(pair => pair.Key).Select(pair => $"{pair.Key} {pair.Value}"))}");
        Assert.True(failures.IsEmpty, string.Join(Environment.NewLine + Environment.NewLine, failures.OrderBy(failure => failure)));
        Assert.Equal(Enum.GetValues<Kind>().Length, played.Count);
    }

    /// <summary>Plays the run to its end, within the time that any run needs, and answers the deck that it kept.</summary>
    private static InGameInfoSaveData_PROTO? Play(Bot bot, RunPlan plan)
    {
        var clock = Stopwatch.StartNew();
        bot.Start(plan);
        while (!bot.Run.IsOver)
        {
            bot.Act(plan);
            if (clock.Elapsed > MostTimePerRun)
                throw new TimeoutException($"The run was still in round {bot.Run.Core.CurrentRound} after {MostTimePerRun.TotalSeconds} s.");
        }

        var host = bot.Run.Host;
        if (host.AbilityErrors.Count > 0 || host.ErrorLogs.Count > 0)
        {
            var errors = host.AbilityErrors.Select(failure => $"{failure.Ability.Type}: {failure.Error}").Concat(host.ErrorLogs);
            throw new InvalidOperationException($"The engine reported errors: {string.Join(" | ", errors)}");
        }

        if (bot.Run.Core.CurrentRound == 0)
            throw new InvalidOperationException("The run never started a round.");

        // The host keeps what it is told for a test to read; a soak plays too many runs on one bot to keep it all.
        host.MissionUpdates.Clear();
        host.AnalyticsEvents.Clear();
        return bot.Run.Core.SaveData;
    }

    /// <summary>A run of the given kind, with the party and growth that the seed draws.</summary>
    /// <param name="rushFrom">For a boss rush, the ranked run whose deck it takes.</param>
    private static RunPlan Plan(Kind kind, ulong seed, out RunPlan? rushFrom)
    {
        var table = Shipped.Value;
        var draws = new Random(unchecked((int)seed));
        var stages = table.in_game_stage.arrayTable;
        int[] bookmarks = [.. table.in_game_bookmark.arrayTable.Select(row => row.Idx)];
        rushFrom = null;
        var (mode, stage, limit) = kind switch
        {
            Kind.Stage or Kind.CoOp => (ETB_GAME_MODE.NORMAL, Pick(draws, stages.Where(row => row.Chapter > 0).Select(row => row.Idx)), 12),
            Kind.Tutorial => (ETB_GAME_MODE.TUTORIAL, Pick(draws, stages.Where(row => row.Chapter == 0).Select(row => row.Idx)), 12),
            Kind.DailyDungeon => (ETB_GAME_MODE.DAILYDUNGEON, Pick(draws, table.in_game_daily_dungeon.arrayTable.Select(row => row.Idx)), 12),
            Kind.Challenge => (ETB_GAME_MODE.CHALLENGE_STAGE, Pick(draws, table.in_game_challenge_stage.arrayTable.Select(row => row.Idx)), 12),
            Kind.Ranked => (ETB_GAME_MODE.RANK, 0, 4 + draws.Next(20)),
            _ => (ETB_GAME_MODE.RANK_BOSS_RUSH, 0, 12),
        };

        var plan = new RunPlan(mode, stage, seed)
        {
            Party = [.. draws.GetItems(bookmarks, 1 + draws.Next(4)).Distinct().Select(idx => new PartyMember(idx, 1 + draws.Next(40), draws.Next(3)))],
            JokerLevel = draws.Next(6),
            LabLevel = draws.Next(12),
            IsVip = draws.Next(4) == 0,
            IsCoOp = kind == Kind.CoOp,
            PlaysOn = draws.Next(2) == 0,
            RoundLimit = limit,
        };
        if (kind == Kind.BossRush)
            rushFrom = plan with { Mode = ETB_GAME_MODE.RANK, RoundLimit = 3 + draws.Next(6) };
        return plan;
    }

    private static int Pick(Random draws, IEnumerable<int> ids)
    {
        int[] all = [.. ids];
        return all[draws.Next(all.Length)];
    }
}
