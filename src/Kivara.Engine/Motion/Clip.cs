namespace KIVARA.Engine;

/// <summary>A named, authored animation of fixed length: tracks that pose nodes, and events that logic can wait on.</summary>
public sealed class Clip(string name, float length)
{
    private readonly List<(float Start, float End, Action<float> Apply, Easing Ease)> _tracks = [];
    private readonly List<(float Time, Action Raise)> _events = [];

    public string Name { get; } = name;

    /// <summary>Seconds.</summary>
    public float Length { get; } = length;

    public bool Loops { get; private set; }

    /// <summary>The clip that follows when this one ends.</summary>
    public string? Next { get; private set; }

    internal List<(float Time, Action Raise)> Events => _events;

    /// <summary>A track over the whole clip; <paramref name="apply"/> gets the eased progress.</summary>
    public Clip Track(Action<float> apply, Easing? ease = null) => Track(0, Length, apply, ease);

    /// <summary>
    /// A track over part of the clip, which holds its first pose before it and its last pose after it. Where two tracks pose
    /// the same thing, the one that started last wins.
    /// </summary>
    public Clip Track(float start, float end, Action<float> apply, Easing? ease = null)
    {
        _tracks.Insert(_tracks.FindLastIndex(track => track.Start <= start) + 1, (start, end, apply, ease ?? Ease.OutQuad));
        return this;
    }

    public Clip Event(float time, Action raise)
    {
        _events.Insert(_events.FindLastIndex(other => other.Time <= time) + 1, (Math.Min(time, Length), raise));
        return this;
    }

    public Clip OnEnd(Action raise) => Event(Length, raise);

    public Clip Looping()
    {
        Loops = true;
        return this;
    }

    public Clip Then(string next)
    {
        Next = next;
        return this;
    }

    internal void Pose(float time)
    {
        for (int i = _tracks.Count - 1; i >= 0 && _tracks[i].Start > time; i--)
            _tracks[i].Apply(_tracks[i].Ease(0));

        foreach (var (start, end, apply, ease) in _tracks)
        {
            if (start <= time)
                apply(ease(time >= end ? 1 : (time - start) / (end - start)));
        }
    }
}
