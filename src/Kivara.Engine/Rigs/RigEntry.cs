namespace KIVARA.Engine;

/// <summary>One playing of an animation on a track of a <see cref="Rig"/>.</summary>
public sealed class RigEntry
{
    internal RigEntry(string animation, Motion? motion, bool loops)
    {
        Animation = animation;
        Motion = motion;
        Loops = loops && motion != null;
    }

    /// <summary>Raised at the end, and at the end of every lap of a loop. An entry that is replaced before then never raises it.</summary>
    public event Action? Completed;

    public string Animation { get; }

    public bool Loops { get; }

    /// <summary>In seconds, at a time scale of 1.</summary>
    public float Length => Motion?.Length ?? 0;

    /// <summary>Plays from the end to the start, without raising the animation's events.</summary>
    public bool Reverse { get; set; }

    public bool IsComplete { get; private set; }

    internal Motion? Motion { get; }

    /// <summary>The seconds played of the current lap.</summary>
    internal float Time { get; set; }

    internal BonePose PoseOf(string bone) => Motion?.PoseOf(bone, Reverse ? Length - Time : Time) ?? BonePose.Rest;

    internal void FinishLap()
    {
        IsComplete = !Loops;
        Time = Loops ? Time % Length : Length;
        Completed?.Invoke();
    }
}
