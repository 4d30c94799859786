namespace KIVARA.Engine;

/// <summary>
/// Plays one of its clips at a time. It is a node: put it into the layout that it animates, and it pauses while that is hidden.
/// A clip's events are raised from the frame loop, never from <see cref="Play"/>, and none is skipped however long a frame is.
/// </summary>
public sealed class Animator : Node
{
    private readonly Dictionary<string, Clip> _clips;
    private float _time;
    private int _nextEvent;
    private int _playCount;

    public Animator(params IEnumerable<Clip> clips)
    {
        _clips = clips.ToDictionary(clip => clip.Name);
        IgnoresLayout = true;
    }

    /// <summary>The clip that starts whenever the animator is shown.</summary>
    public string? DefaultClip { get; init; }

    /// <summary>A disabled animator holds its clip still.</summary>
    public bool Enabled { get; set; } = true;

    public float Speed { get; set; } = 1;

    /// <summary>The clip played last, also after it has ended.</summary>
    public Clip? Current { get; private set; }

    public bool IsPlaying { get; private set; }

    public float NormalizedTime => Current is { Length: > 0 } clip ? _time / clip.Length : 0;

    public bool Has(string name) => _clips.ContainsKey(name);

    /// <summary>Poses the clip at once; events before <paramref name="normalizedTime"/> are passed over.</summary>
    public void Play(string name, float normalizedTime = 0)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            MissingResources.Report("clip", name);
            return;
        }

        _playCount++;
        (Current, IsPlaying) = (clip, true);
        _time = Math.Clamp(normalizedTime, 0, 1) * clip.Length;
        _nextEvent = 0;
        while (_nextEvent < clip.Events.Count && clip.Events[_nextEvent].Time < _time)
            _nextEvent++;

        clip.Pose(_time);
    }

    /// <summary>Leaves everything as it is posed, and raises no further event.</summary>
    public void Stop()
    {
        _playCount++;
        IsPlaying = false;
    }

    protected override void OnEnable()
    {
        if (DefaultClip != null && Enabled)
            Play(DefaultClip);
    }

    protected override void OnUpdate()
    {
        if (!Enabled || !IsPlaying || Current is not { } clip || Speed <= 0)
            return;

        float reached = _time + DeltaTime * Speed;
        _time = Math.Min(reached, clip.Length);
        clip.Pose(_time);

        // An event may start another clip, which then takes over.
        int play = _playCount;
        while (play == _playCount && _nextEvent < clip.Events.Count && clip.Events[_nextEvent].Time <= _time)
            clip.Events[_nextEvent++].Raise();

        if (play != _playCount || reached < clip.Length)
            return;

        if (clip.Loops)
            (_time, _nextEvent) = (reached % clip.Length, 0);
        else if (clip.Next != null)
            Play(clip.Next);
        else
            IsPlaying = false;
    }
}
