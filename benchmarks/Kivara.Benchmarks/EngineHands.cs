using System.Diagnostics;
using KIVARA.Testing;
using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA.Benchmarks;

/// <summary>
/// Hands of a ranked run on the bare engine with the shipped charts, five of the shipped jokers and a party of four bookmarks. Each run is
/// carried to round 100 by clearing every round with one card; in its first and its hundredth round it plays full hands against a
/// monster that cannot fall, and each of those, with the filing of its logs, is one sample.
/// </summary>
internal static class EngineHands
{
    private const int Runs = 24;

    /// <summary>Runs that let the just-in-time compiler settle before any hand counts.</summary>
    private const int WarmupRuns = 4;
    private const int LastRound = 100;
    private const int HandsPerMeasuredRound = 6;
    private const double HandBudgetMs = 1;
    private const double GrowthBudget = 1.5;

    private static readonly int[] Jokers = [1001, 1002, 1005, 1006, 1007];
    private static readonly BigInteger Unbeatable = BigInteger.Pow(10, 40);

    public static IEnumerable<Reading> Measure()
    {
        var table = ChartFiles.Shipped.LoadTable();
        for (var seed = 1001UL; seed <= 1000 + WarmupRuns; seed++)
            Play(table, seed, [], []);

        List<double> first = [], last = [];
        for (var seed = 1UL; seed <= Runs; seed++)
            Play(table, seed, first, last);

        double median = first.Concat(last).ToList().Median();
        return
        [
            Reading.Below("engine hand, 5 jokers and 4 bookmarks (median)", median, "ms", HandBudgetMs),
            Reading.Reported("engine hands measured in rounds 1 and 100", first.Count + last.Count, ""),
            Reading.Reported("engine hand in round 1 (median)", first.Median(), "ms"),
            Reading.Reported("engine hand in round 100 (median)", last.Median(), "ms"),
            Reading.AtMost("engine hand, round 100 against round 1", last.Median() / first.Median(), "x", GrowthBudget),
        ];
    }

    private static void Play(TABLE table, ulong seed, List<double> first, List<double> last)
    {
        var run = new BareRun(table);
        var plan = new RunPlan(ETB_GAME_MODE.RANK, Seed: seed) { Party = [new(1), new(2), new(3), new(4)], JokerLevel = 1 };
        run.Start(plan);
        foreach (var idx in Jokers)
        {
            run.Core.AddNewJoker(run.Core.GetJokerOrigin(idx, isDividedMode: false)!, isForce: true);
            run.Core.CompleteStep();
        }

        run.StartRound();
        PlayMeasuredHands(run, first);
        while (run.Core.CurrentRound < LastRound)
        {
            ClearRound(run);
            run.StartRound();
        }

        PlayMeasuredHands(run, last);
    }

    private static void PlayMeasuredHands(BareRun run, List<double> samples)
    {
        var core = run.Core;
        for (int hand = 0; hand < HandsPerMeasuredRound && core.CurrentTotalHand.Count >= 5; hand++)
        {
            core.GameInfo.monsterMaxHP = core.GameInfo.monsterCurrentHP = Unbeatable;
            core.AttackTryCount = HandsPerMeasuredRound + 1;
            var cards = core.CurrentTotalHand.Take(5).ToList();

            long start = Stopwatch.GetTimestamp();
            var logs = run.Play(cards);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            // A hand that a boss rule refuses is scored by nothing, so it says nothing about the engine's speed.
            if (logs.Exists(log => log.EventType == CALCULATE_MONSTER_HP))
                samples.Add(ms);
        }
    }

    /// <summary>Wins the round with one card, and passes by the shop and any reward on offer.</summary>
    private static void ClearRound(BareRun run)
    {
        run.Core.GameInfo.monsterMaxHP = int.MaxValue;
        run.Core.GameInfo.monsterCurrentHP = 1;
        run.Core.AttackTryCount = Math.Max(run.Core.AttackTryCount, 1);
        run.Play(run.Core.CurrentTotalHand.Take(1));
        for (int step = 0; run.Offer != null && step < 3; step++)
            run.SkipOffer();
        if (run.IsOver)
            throw new InvalidOperationException($"The run ended in round {run.Core.CurrentRound}.");
    }
}
