using System.Runtime.CompilerServices;

namespace KIVARA.Engine;

/// <summary>
/// A change over time on its node's clock (see <see cref="Node.DeltaTime"/>). It goes on while the node is hidden and ends when
/// the node is destroyed, so awaiting one always comes to an end.
/// </summary>
public sealed class Tween : IFrameJob
{
    private readonly float _duration;
    private readonly Action<float> _apply;
    private Easing _ease = Ease.OutQuad;
    private float _elapsed;
    private int _loops = 1;
    private bool _yoyo;
    private bool _inRealTime;
    private Action? _onComplete;
    private TaskCompletionSource? _ended;

    internal Tween(Node target, string? channel, float duration, Action<float> apply)
    {
        (Target, Channel, _duration, _apply) = (target, channel, duration, apply);
        App.Current.TweenJobs.Add(this);
    }

    public bool IsPlaying { get; private set; } = true;

    internal Node Target { get; }

    /// <summary>What the tween animates; a node has one tween on a channel at a time.</summary>
    internal string? Channel { get; }

    public Tween Eased(Easing ease)
    {
        _ease = ease;
        return this;
    }

    public Tween After(float seconds)
    {
        _elapsed = -seconds;
        return this;
    }

    /// <summary>Ignores the time scale, whatever the node does.</summary>
    public Tween InRealTime()
    {
        _inRealTime = true;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> times; with <paramref name="yoyo"/> every second pass runs backwards.</summary>
    public Tween Looped(int count, bool yoyo = false)
    {
        (_loops, _yoyo) = (count, yoyo);
        return this;
    }

    /// <summary>The callback does not run when the tween is killed.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Stops where it is.</summary>
    public void Kill()
    {
        IsPlaying = false;
        _ended?.TrySetResult();
    }

    /// <summary>Jumps to the end.</summary>
    public void Complete()
    {
        if (!IsPlaying)
            return;

        IsPlaying = false;
        _apply(_ease(_yoyo && _loops % 2 == 0 ? 0 : 1));
        _onComplete?.Invoke();
        _ended?.TrySetResult();
    }

    public Task AsTask() => IsPlaying ? (_ended ??= new()).Task : Task.CompletedTask;

    public TaskAwaiter GetAwaiter() => AsTask().GetAwaiter();

    bool IFrameJob.Advance()
    {
        if (Target.IsDestroyed)
            Kill();
        if (!IsPlaying)
            return false;

        _elapsed += _inRealTime ? GameTime.UnscaledDelta : Target.DeltaTime;
        if (_elapsed >= _duration * _loops)
        {
            Complete();
        }
        else if (_elapsed >= 0)
        {
            float passes = _elapsed / _duration;
            float progress = passes % 1;
            _apply(_ease(_yoyo && (int)passes % 2 == 1 ? 1 - progress : progress));
        }

        return IsPlaying;
    }
}
