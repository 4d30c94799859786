using System.Diagnostics;
using KIVARA.Services;

namespace KIVARA.Client.Tests;

/// <summary>
/// Putting the window away saves what changed without holding the window up while the save is on its way, and closing it still
/// waits for that save before the game ends.
/// </summary>
public sealed class PauseSaveTests
{
    private static readonly TimeSpan SlowReply = TimeSpan.FromMilliseconds(900);

    /// <summary>The backend takes each save at once, but its reply comes back only after a while, as over a slow line.</summary>
    private sealed class SlowSaves(IBackendTransport backend) : IBackendTransport
    {
        public int Saves { get; private set; }

        /// <summary>Off while the player signs in, which a stepped clock would wait through in no time.</summary>
        public bool IsSlow { get; set; }

        public Task<BackendResponse> Send(BackendRequest request)
        {
            var reply = backend.Send(request);
            if (request.Operation != BackendOperation.UpdateRows || !IsSlow)
                return reply;

            Saves++;
            var late = new TaskCompletionSource<BackendResponse>(TaskCreationOptions.RunContinuationsAsynchronously);
            var timer = new Timer(_ => reply.ContinueWith(done => late.TrySetResult(done.Result), TaskScheduler.Default));
            timer.Change(SlowReply, Timeout.InfiniteTimeSpan);
            late.Task.ContinueWith(_ => timer.Dispose(), TaskScheduler.Default);
            return late.Task;
        }
    }

    [Fact]
    public void A_pause_leaves_the_frame_at_once_and_the_save_comes_back_while_the_window_is_away()
    {
        SlowSaves? line = null;
        using var game = GameDriver.SignedIn(options: new DriverOptions { Transport = backend => line = new SlowSaves(backend) });
        Managers.UserData.Record.BestScore = "77";
        line!.IsSlow = true;

        var watch = Stopwatch.StartNew();
        game.App.SetPaused(true);
        Assert.True(watch.Elapsed < SlowReply / 2, $"the pause held the frame for {watch.Elapsed.TotalMilliseconds:F0} ms");
        Assert.Equal(1, line.Saves);
        Assert.True(game.App.IsHoldingWork);

        // Put away, the window steps without time until the reply has come in.
        while (game.App.IsHoldingWork && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            game.App.Step(0);
            Thread.Sleep(10);
        }

        Assert.False(game.App.IsHoldingWork);
        game.App.SetPaused(false);
        game.Step();
    }

    [Theory]
    [InlineData(17_999, false)]
    [InlineData(18_000, true)]
    public void A_return_after_five_hours_or_more_starts_the_game_again_and_a_shorter_one_does_not(int secondsAway, bool restarts)
    {
        using var game = GameDriver.SignedIn();
        var lobby = Managers.Game.SceneMain;
        game.App.SetPaused(true);
        game.Clock.Advance(TimeSpan.FromSeconds(secondsAway));
        game.App.SetPaused(false);

        // A restart signs in again and opens a new lobby.
        game.Play(10);
        game.WaitUntil(() => game.IsOpen("ui_lobby_base"), "the lobby");
        Assert.Equal(restarts, Managers.Game.SceneMain != lobby);
    }

    [Fact]
    public void A_close_waits_for_the_save_that_its_pause_started()
    {
        SlowSaves? line = null;
        var game = GameDriver.SignedIn(options: new DriverOptions { Transport = backend => line = new SlowSaves(backend) });
        Managers.UserData.Record.BestScore = "77";
        line!.IsSlow = true;

        var watch = Stopwatch.StartNew();
        using var relaunched = game.Relaunch(options: new DriverOptions());
        Assert.True(watch.Elapsed >= SlowReply, "the close did not wait for the save's reply");
        relaunched.WaitUntil(() => Managers.UserData.Record.InDate.Length > 0, "the player's rows");
        Assert.Equal("77", Managers.UserData.Record.BestScore);
    }
}
