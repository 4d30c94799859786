using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Extensions.Time.Testing;

namespace KIVARA.Testing;

public sealed class DriverException(string message) : Exception(message);

/// <summary>
/// Runs an <see cref="Engine.App"/> without a window, on a stepped clock. A logged error or a missing resource fails the step in
/// which it happens. Create, use and dispose it on one thread.
/// </summary>
public partial class HeadlessApp : IDisposable
{
    public const float FrameSeconds = 1f / 60;

    private static readonly TimeSpan WorkerPatience = TimeSpan.FromSeconds(20);

    private readonly ConcurrentQueue<string> _faults = [];

    public HeadlessApp(Vector2? screenSize = null, Preferences? preferences = null, FakeTimeProvider? clock = null)
    {
        Clock = clock ?? new FakeTimeProvider();
        App = new App(Platform, preferences ?? new Preferences(null), screenSize ?? ManagerUI.BaseResolution, ManagerUI.BaseResolution);
        Debug.MessageReceived += OnMessage;
        MissingResources.Reported += _faults.Enqueue;
    }

    public App App { get; }

    public HeadlessPlatform Platform { get; } = new();

    /// <summary>The wall clock. It moves with the frames, and a test may move it further.</summary>
    public FakeTimeProvider Clock { get; }

    public ConcurrentQueue<string> Warnings { get; } = [];

    /// <summary>Runs after every frame has been stepped, as a window that shows the frames would.</summary>
    public Action? EachFrame { get; set; }

    /// <summary>Real time to sleep in every frame, for a test that talks over real sockets.</summary>
    public TimeSpan FramePause { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            WaitForWorkers();
            if (FramePause > TimeSpan.Zero)
                Thread.Sleep(FramePause);

            Clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            App.Step(FrameSeconds);
            AfterFrame();
            EachFrame?.Invoke();
            ThrowOnFaults();
        }
    }

    /// <summary>
    /// Waits for the work that the game handed to the thread pool, as the stepped clock does before every frame: what follows it in
    /// the loop then goes on in the same frame however busy the machine is.
    /// </summary>
    protected void WaitForWorkers()
    {
        if (!SpinWait.SpinUntil(() => !App.HasBusyWorkers, WorkerPatience))
            throw new DriverException("Work on the thread pool never ended.");
    }

    /// <summary>Lets real time pass.</summary>
    public void Play(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds));

    /// <summary>Steps until the condition holds, for the given seconds of the stepped clock.</summary>
    public void WaitUntil(Func<bool> condition, string what, float seconds = 30) => WaitUntil(condition, what, seconds, inRealTimeToo: false);

    /// <summary>
    /// Steps until the condition holds, for the given seconds of the stepped clock, and where asked of real time too: a wait on a real
    /// server's answers, which come in real time however fast the frames run. The stepped clock then runs on past the wait's seconds,
    /// so only a wait that the game's own deadlines cannot mind asks for it.
    /// </summary>
    public void WaitUntil(Func<bool> condition, string what, float seconds, bool inRealTimeToo)
    {
        long started = Stopwatch.GetTimestamp();
        for (int frames = (int)(seconds / FrameSeconds); !condition(); Step())
        {
            if (frames > 0)
                frames--;
            else if (!inRealTimeToo || Stopwatch.GetElapsedTime(started).TotalSeconds >= seconds)
                throw new DriverException($"Waited {seconds} s for {what}. {Describe()}");
        }
    }

    public void Await(Task task, float seconds = 30)
    {
        WaitUntil(() => task.IsCompleted, "a task", seconds);
        task.GetAwaiter().GetResult();
    }

    public T Await<T>(Task<T> task, float seconds = 30)
    {
        Await((Task)task, seconds);
        return task.GetAwaiter().GetResult();
    }

    public virtual void Dispose()
    {
        App.Dispose();
        Debug.MessageReceived -= OnMessage;
        MissingResources.Reported -= _faults.Enqueue;
        GC.SuppressFinalize(this);
    }

    protected virtual void AfterFrame() { }

    /// <summary>The state of the screen, for a failure's message.</summary>
    protected virtual string Describe() => $"Last warnings: {string.Join(" | ", Warnings.TakeLast(3))}";

    protected void ThrowOnFaults()
    {
        if (_faults.IsEmpty)
            return;

        string message = string.Join(Environment.NewLine, _faults.Distinct());
        _faults.Clear();
        throw new DriverException(message);
    }

    private void OnMessage(string text, string stackTrace, LogType type)
    {
        if (type is LogType.Error or LogType.Exception)
            _faults.Enqueue(text + Environment.NewLine + stackTrace);
        else if (type == LogType.Warning)
            Warnings.Enqueue(text);
    }
}
