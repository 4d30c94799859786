using System.Globalization;

namespace KIVARA.Engine;

/// <summary>
/// A small piece of music or a sound effect, as text. After the settings "tempo N" (steps per minute) and "loop", each line is a
/// voice: "instrument volume: notes". A note is a pitch ("F#4"), a chord ("C4+E4"), a slide ("C5>G3"), a rest (".") or a hold ("-"),
/// and lasts one step; "|" is only for the eye. In a loop, a voice that is shorter than the longest repeats.
/// </summary>
public sealed class Score
{
    private const float TailSeconds = 1.5f;

    private readonly List<(Instrument Instrument, float Volume, string[] Steps)> _voices = [];
    private float _stepSeconds = 0.25f;
    private bool _loops;

    /// <exception cref="FormatException">A line is neither a setting nor a voice.</exception>
    public static Score Parse(IEnumerable<string> lines)
    {
        var score = new Score();
        foreach (string line in lines)
        {
            switch (line.Split([' ', '|', ':'], StringSplitOptions.RemoveEmptyEntries))
            {
                case [] or ["#", ..]:
                    break;
                case ["tempo", var steps]:
                    score._stepSeconds = 60 / Number(steps);
                    break;
                case ["loop"]:
                    score._loops = true;
                    break;
                case [var name, var volume, _, ..] words when Instrument.All.TryGetValue(name, out var instrument):
                    score._voices.Add((instrument, Number(volume), words[2..]));
                    break;
                default:
                    throw new FormatException($"Not a line of a score: {line}");
            }
        }

        return score;
    }

    public float[] Render()
    {
        int stepCount = _voices.Max(voice => voice.Steps.Length);
        var samples = new float[(int)((stepCount * _stepSeconds + (_loops ? 0 : TailSeconds)) * AudioClip.SampleRate)];
        foreach (var (instrument, volume, steps) in _voices)
        {
            for (int step = 0; step < (_loops ? stepCount : steps.Length); step++)
            {
                int index = step % steps.Length;
                if (steps[index] is "." or "-")
                    continue;

                float held = (1 + steps.Skip(index + 1).TakeWhile(next => next == "-").Count()) * _stepSeconds;
                foreach (string[] slide in steps[index].Split('+').Select(note => note.Split('>')))
                    instrument.Play(samples, step * _stepSeconds, held, Frequency(slide[0]), Frequency(slide[^1]), volume);
            }
        }

        int end = _loops ? samples.Length : Array.FindLastIndex(samples, sample => sample != 0) + 1;
        return [.. samples.Take(end).Select(MathF.Tanh)];
    }

    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    private static float Frequency(string note)
    {
        int semitone = "C.D.EF.G.A.B".IndexOf(note[0]);
        if (semitone < 0 || note.Length is not (2 or 3) || !char.IsAsciiDigit(note[^1]))
            throw new FormatException($"Not a note: {note}");

        semitone += note[1] switch { '#' => 1, 'b' => -1, _ => 0 } + 12 * (note[^1] - '0');
        const int ConcertA = 57;
        return 440 * MathF.Pow(2, (semitone - ConcertA) / 12f);
    }
}
