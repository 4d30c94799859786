namespace KIVARA.Engine;

/// <summary>Sums the playing sources. The game starts and stops them on its thread, and the sound card's thread pulls samples.</summary>
public sealed class Mixer : IAudioOutput
{
    private readonly Lock _gate = new();
    private readonly List<Voice> _voices = [];

    public void Play(AudioSource source)
    {
        lock (_gate)
        {
            Stop(source);
            if (source.Clip is { } clip)
                _voices.Add(new Voice(source, clip.Samples));
        }
    }

    public void Stop(AudioSource source)
    {
        lock (_gate)
            _voices.RemoveAll(voice => voice.Source == source);
    }

    public void Fill(Span<float> buffer)
    {
        buffer.Clear();
        lock (_gate)
        {
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                if (!_voices[i].AddTo(buffer))
                    _voices.RemoveAt(i);
            }
        }
    }

    private sealed class Voice(AudioSource source, Task<float[]> synthesis)
    {
        private double _position;

        public AudioSource Source { get; } = source;

        /// <summary>False once it has ended. A clip that is still being synthesised starts when it is ready.</summary>
        public bool AddTo(Span<float> buffer)
        {
            if (!synthesis.IsCompletedSuccessfully)
                return !synthesis.IsCompleted;

            float[] samples = synthesis.Result;
            for (int i = 0; i < buffer.Length; i++, _position += Math.Max(Source.Pitch, 0))
            {
                if (Source.Loops && _position >= samples.Length)
                    _position -= samples.Length;
                if (_position >= samples.Length)
                    return false;

                int index = (int)_position;
                buffer[i] += float.Lerp(samples[index], samples[(index + 1) % samples.Length], (float)(_position - index)) * Source.Volume;
            }

            return true;
        }
    }
}
