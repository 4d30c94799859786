namespace KIVARA.Engine;

/// <summary>A mono sound. Its samples, from -1 to 1, are made in the background on first use.</summary>
public sealed class AudioClip(string name, Func<float[]> synthesize)
{
    public const int SampleRate = 32000;

    private readonly Lazy<Task<float[]>> _samples = new(() => Task.Run(synthesize));

    public string Name { get; } = name;

    public Task<float[]> Samples => _samples.Value;
}

/// <summary>Where sound goes: the sound card, or nowhere.</summary>
public interface IAudioOutput
{
    /// <summary>Starts the source's clip from its beginning, in place of what that source was playing.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);
}

/// <summary>Plays one clip at a time. Volume and pitch take effect at once.</summary>
public sealed class AudioSource
{
    /// <summary>Without a clip the source is silent.</summary>
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1;

    /// <summary>The speed of playback.</summary>
    public float Pitch { get; set; } = 1;

    public bool Loops { get; set; }

    public void Play() => App.Current.Platform.Audio.Play(this);

    public void Stop() => App.Current.Platform.Audio.Stop(this);
}
