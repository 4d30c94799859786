using KIVARA.Server.Operating;
using Microsoft.Extensions.Time.Testing;

namespace KIVARA.Server.Tests.Operating;

/// <summary>The lockout's own count: a guess takes its place before its secret is compared, in the one step that checks it.</summary>
public sealed class WrongSecretGateTests
{
    [Fact]
    public void GuessesStillBeingComparedHoldTheirPlacesSoThatNoSixthIsLetInBeforeAnyIsJudged()
    {
        var time = new FakeTimeProvider();
        var gate = new WrongSecretGate(time);
        for (int guess = 0; guess < WrongSecretGate.DefaultAllowed; guess++)
            Assert.True(gate.TryEnter(out _, out _), $"guess {guess}");

        // None of the five has been judged yet, wrong or right, and the sixth waits a whole pause.
        Assert.False(gate.TryEnter(out var wait, out bool isFirstRefusal));
        Assert.Equal((TimeSpan.FromSeconds(10), true), (wait, isFirstRefusal));
        Assert.False(gate.TryEnter(out _, out isFirstRefusal));
        Assert.False(isFirstRefusal);

        // A right secret gives its place back, for the next caller alone.
        gate.Release();
        Assert.True(gate.TryEnter(out _, out _));
        Assert.False(gate.TryEnter(out _, out _));
    }

    [Fact]
    public void CallersThatEnterAtOnceTakeNoMorePlacesThanThereAre()
    {
        var gate = new WrongSecretGate(new FakeTimeProvider());
        const int Callers = 64;
        using var start = new Barrier(Callers);
        int entered = 0;
        var callers = Enumerable.Range(0, Callers).Select(caller => new Thread(() =>
        {
            start.SignalAndWait();
            if (gate.TryEnter(out _, out _))
                Interlocked.Increment(ref entered);
        })).ToList();
        callers.ForEach(thread => thread.Start());
        callers.ForEach(thread => thread.Join());
        Assert.Equal(WrongSecretGate.DefaultAllowed, entered);
    }
}
