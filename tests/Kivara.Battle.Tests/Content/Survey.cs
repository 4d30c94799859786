using System.Collections.Concurrent;
using KIVARA.Testing;

namespace KIVARA.Tests.Content;

/// <summary>Plays stages of the shipped content with the bot over many seeds, on as many threads as there are cores.</summary>
internal static class Survey
{
    private static readonly Lazy<TABLE> ShippedTable = new(() => ChartFiles.Shipped.LoadTable());

    public static TABLE Table => ShippedTable.Value;

    /// <summary>The share of the seeds from 1 to <paramref name="seeds"/> whose run is won.</summary>
    public static double WinRate(Func<ulong, RunPlan> plan, int seeds) => Play(plan, seeds).Count(report => report.IsWon) / (double)seeds;

    public static List<RunReport> Play(Func<ulong, RunPlan> plan, int seeds)
    {
        ConcurrentBag<RunReport> reports = [];
        Parallel.For(1, seeds + 1, () => new Bot(Table), (seed, _, bot) =>
        {
            var report = bot.Play(plan((ulong)seed));
            Assert.True(report.Errors.Count == 0, string.Join(Environment.NewLine, report.Errors));
            reports.Add(report);
            return bot;
        }, _ => { });
        return [.. reports];
    }
}
