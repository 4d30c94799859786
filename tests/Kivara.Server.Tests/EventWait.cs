using System.Diagnostics;

namespace KIVARA.Server.Tests;

/// <summary>
/// The one wait of these tests for something that another thread or process makes happen: a message that arrives, a connection
/// that closes, a place that is given back, a line that a process prints. It never stands for a timer of a server: a test that
/// needs one to run out steps that server's clock past it, so that no test waits for a clock in real time.
/// </summary>
internal static class EventWait
{
    /// <summary>How long an event may take on a busy machine before the test fails.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private static readonly TimeSpan FirstPoll = TimeSpan.FromMilliseconds(5);
    private static readonly TimeSpan LongestPoll = TimeSpan.FromMilliseconds(100);

    /// <summary>Returns once <paramref name="happened"/> holds; fails with <paramref name="failure"/> after the patience.</summary>
    public static void Until(Func<bool> happened, string failure, TimeSpan? patience = null)
    {
        var waited = Stopwatch.StartNew();
        var poll = FirstPoll;
        while (!happened())
        {
            Assert.True(waited.Elapsed < (patience ?? Patience), failure);
            // A pause between two looks at the event, sooner at first: a look that costs a server a message or a connection
            // stays within its rates.
            Thread.Sleep(poll);
            poll = Next(poll);
        }
    }

    /// <inheritdoc cref="Until"/>
    public static Task UntilAsync(Func<bool> happened, string failure, TimeSpan? patience = null) =>
        UntilAsync(() => Task.FromResult(happened()), failure, patience);

    /// <summary>Returns once <paramref name="happened"/> answers true; fails with <paramref name="failure"/> after the patience.</summary>
    public static async Task UntilAsync(Func<Task<bool>> happened, string failure, TimeSpan? patience = null)
    {
        var waited = Stopwatch.StartNew();
        var poll = FirstPoll;
        while (!await happened())
        {
            Assert.True(waited.Elapsed < (patience ?? Patience), failure);
            // A pause between two looks at the event, as above.
            await Task.Delay(poll);
            poll = Next(poll);
        }
    }

    private static TimeSpan Next(TimeSpan poll) => poll * 2 < LongestPoll ? poll * 2 : LongestPoll;
}
