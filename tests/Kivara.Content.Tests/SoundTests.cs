/*
 * Loads the sound for each enum name and checks its length in seconds and its loudest sample
 * against the limits for its folder.
 */
using KIVARA.Engine;

namespace KIVARA.Content.Tests;

public class SoundTests
{
    private static readonly SoundLibrary Sounds = new(Path.Combine(ContentFolder.Root, "audio"));

    [Theory]
    [InlineData("sfx", typeof(EUI_SFX), 0.05, 2.5)]
    [InlineData("bgm", typeof(EUI_BGM), 7, 60)]
    public async Task EverySoundIsAudibleAndSoft(string folder, Type names, double shortest, double longest)
    {
        // Names come in order of value, and the first is skipped, so it needs no sound.
        foreach (string name in Enum.GetNames(names).Skip(1))
        {
            float[] samples = await (Sounds.Find(folder, name) ?? throw new FileNotFoundException($"No score for {name}.")).Samples;
            (double seconds, float peak) = ((double)samples.Length / AudioClip.SampleRate, samples.Max(Math.Abs));
            // Peak is the largest absolute sample: one reaching -0.9 fails as too loud.
            Assert.True(seconds >= shortest && seconds <= longest && peak is > 0.05f and < 0.85f, $"{name} lasts {seconds} s and peaks at {peak}.");
        }
    }
}
