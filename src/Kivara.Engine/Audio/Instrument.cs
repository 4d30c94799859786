namespace KIVARA.Engine;

/// <summary>A voice of the synthesiser: a few partials, or filtered noise, under an envelope.</summary>
/// <param name="Decay">How fast a held note dies away, per second. Higher partials die faster.</param>
/// <param name="Release">Seconds that a note rings on after it is let go.</param>
internal sealed record Instrument(float Attack, float Decay, float Release, params (float Ratio, float Level)[] Partials)
{
    public static readonly Dictionary<string, Instrument> All = new()
    {
        ["bell"] = new(0.003f, 3.2f, 0.7f, (1, 1), (2, 0.3f), (4.02f, 0.14f)),
        ["harp"] = new(0.004f, 3.5f, 0.35f, (1, 1), (2, 0.4f), (3, 0.16f)),
        ["wood"] = new(0.002f, 18, 0.08f, (1, 1), (3.9f, 0.25f)),
        ["flute"] = new(0.05f, 0.5f, 0.14f, (1, 1), (2, 0.14f), (3, 0.06f)),
        ["pad"] = new(0.35f, 0.15f, 0.6f, (1, 0.6f), (1.004f, 0.4f)),
        ["bass"] = new(0.008f, 1.6f, 0.09f, (1, 1), (2, 0.35f), (3, 0.1f)),
        ["drum"] = new(0.002f, 13, 0.06f, (1, 1)),
        ["noise"] = new(0.004f, 16, 0.06f),
        ["wind"] = new(0.04f, 4, 0.2f),
    };

    /// <summary>Adds a note to the samples. What rings past their end wraps round to the start, which makes a loop seamless.</summary>
    public void Play(float[] samples, float start, float held, float fromHertz, float toHertz, float volume)
    {
        const float Tick = 1f / AudioClip.SampleRate;
        var noise = new Random((int)fromHertz);
        int first = (int)(start * AudioClip.SampleRate);
        float fade = MathF.Exp(-Decay * Tick);
        (double phase, float level, float filtered) = (0, 1, 0);
        for (int i = 0; i * Tick < held + Release; i++, level *= fade)
        {
            float time = i * Tick;
            float hertz = float.Lerp(fromHertz, toHertz, Math.Min(1, time / held));
            phase += hertz * Tick;

            float wave = 0;
            foreach (var (ratio, partialLevel) in Partials)
                wave += MathF.Sin((float)(phase * ratio % 1) * MathF.Tau) * partialLevel * (ratio >= 2 ? level : 1);
            if (Partials.Length == 0)
                wave = 2 * (filtered += (noise.NextSingle() * 2 - 1 - filtered) * Math.Min(1, MathF.Tau * hertz * Tick));

            float envelope = Math.Min(1, time / Attack) * Math.Min(1, (held + Release - time) / Release);
            samples[(first + i) % samples.Length] += wave * level * envelope * volume;
        }
    }
}
