/*
 * Covers what the engine exchanges with the machine: preferences kept in a file, pages opened,
 * haptics and mixed sound. Preference tests write through one instance and read through a new one
 * on the same path, so they see what reached the disk. A HeadlessApp given preferences serves them
 * as Preferences.Current, and its Platform records pages and haptics.
 */
namespace KIVARA.Engine.Tests;

public sealed class PlatformTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    private string PreferencesFile => Path.Combine(_folder.Path, "preferences.json");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void PreferencesFlushByThemselves()
    {
        using var app = new HeadlessApp(preferences: new Preferences(PreferencesFile));
        Preferences.Current.SetLong("loan", long.MaxValue);
        Preferences.Current.SetFloat("volume", 0.25f);
        // No Save is called: a little over a second of play must be enough for the file to be
        // written.
        app.Play(1.1f);

        var reopened = new Preferences(PreferencesFile);
        // long.MaxValue does not fit an int, so GetInt falls back to the 7 it was given.
        Assert.Equal((long.MaxValue, 0.25f, 7), (reopened.GetLong("loan"), reopened.GetFloat("volume"), reopened.GetInt("loan", 7)));
    }

    [Fact]
    public void PreferencesThatCouldNotBeWrittenByThemselvesGoOutWithTheNextSave()
    {
        // The folder does not exist yet, which makes the write during play fail without throwing.
        string folder = Path.Combine(_folder.Path, "not yet");
        string file = Path.Combine(folder, "preferences.json");
        using var app = new HeadlessApp(preferences: new Preferences(file));
        Preferences.Current.SetInt("stage", 4);
        app.Play(1.1f);
        Assert.False(File.Exists(file));

        Directory.CreateDirectory(folder);
        // A failed write is not tried again by itself, even with the folder there; the value stays
        // in memory until Save.
        app.Play(1.1f);
        Assert.False(File.Exists(file));
        Preferences.Current.Save();
        Assert.Equal(4, new Preferences(file).GetInt("stage"));
    }

    [Theory]
    [InlineData("{\"a\": \"1")]
    [InlineData("null")]
    [InlineData("[1]")]
    public void DamagedPreferencesAreSetAsideNotOverwritten(string damage)
    {
        File.WriteAllText(PreferencesFile, damage);
        var preferences = new Preferences(PreferencesFile);
        preferences.SetInt("a", 2);
        preferences.Save();

        Assert.Equal(damage, File.ReadAllText(PreferencesFile + ".damaged-1"));
        Assert.Equal(2, new Preferences(PreferencesFile).GetInt("a"));
    }

    [Fact]
    public void OnlyWebAddressesAreOpenedAndHapticsFollowThePreference()
    {
        using var app = new HeadlessApp();
        foreach (string url in new[] { " https://a.example/terms ", "file:///etc/passwd", "/etc/passwd", "mailto:a@b.example", "--help" })
            Util.OpenURL(url);

        Util.HapticFeedback_Light();
        Preferences.Current.SetInt(PlatformUtil.VibrationKey, 0);
        Util.HapticFeedback_Heavy();

        Assert.Equal([new Uri("https://a.example/terms")], app.Platform.OpenedPages);
        Assert.Equal([Haptic.Light], app.Platform.Haptics);
    }

    [Fact]
    public async Task TheMixerPlaysAtVolumeAndPitchAndLoops()
    {
        var clip = new AudioClip("ramp", () => [0, 1, 2, 3]);
        await clip.Samples;
        var mixer = new Mixer();
        mixer.Play(new AudioSource { Clip = clip, Pitch = 2, Loops = true });
        mixer.Play(new AudioSource { Clip = clip, Volume = 10 });
        var buffer = new float[6];
        mixer.Fill(buffer);

        // At pitch 2 the loop gives 0, 2, 0, 2, 0, 2; the other source gives 0, 10, 20, 30 and
        // then silence. Added up, that is 0, 12, 20, 32, 0, 2.
        Assert.Equal([0, 12, 20, 32, 0, 2], buffer);
    }
}
