using System.Diagnostics;
using KIVARA.Desktop;

namespace KIVARA.Journeys;

/// <summary>The program itself, as a process with a native window.</summary>
public sealed class RealWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TemporaryFolder _home = new();
    private readonly List<Process> _games = [];

    private string PreferencesFile => Path.Combine(_home.Path, "preferences.json");

    public void Dispose()
    {
        _games.ForEach(game => game.Kill());
        _home.Dispose();
    }

    [Fact]
    public void AClickOnTheQuitDialogSavesAndEndsTheGame()
    {
        File.WriteAllText(PreferencesFile, "damaged");
        using var display = new VirtualDisplay(1280, 1000);
        var game = Start(display.Name, _home.Path, systemLanguage: "de_DE.UTF-8");
        string window = "";
        Assert.True(SpinWait.SpinUntil(() => (window = display.Do("search", "--onlyvisible", "--name", "^Kivara$")).Length > 0, Patience));
        Assert.Contains("437x900", display.Do("getwindowgeometry", window));

        // Escape asks whether to quit only while no popup is open, as on the title screen, which a new player leaves for the story
        // within a second or two: the first press goes at once. "Yes" is right of the centre.
        var waited = Stopwatch.StartNew();
        do
            display.Do("mousemove", "--window", window, "310", "485", "key", "Escape", "sleep", "0.6", "click", "1");
        while (!game.WaitForExit(1500) && waited.Elapsed < Patience);

        Assert.True(game.HasExited);
        string errors = game.StandardError.ReadToEnd();
        Assert.True(errors.Length == 0, errors);
        Assert.Equal(0, game.ExitCode);
        // A first start takes the language that the environment names.
        Assert.Equal((int)EUI_LanguageType.GERMAN, new Preferences(PreferencesFile).GetInt("LanguageType"));
        Assert.Equal("damaged", File.ReadAllText(PreferencesFile + ".damaged-1"));
    }

    [Theory]
    [InlineData("", "no display")]
    [InlineData("settings.json/below-a-file", "KIVARA_HOME")]
    public void AMachineThatCannotRunItGetsOneClearLine(string home, string advice)
    {
        File.WriteAllText(Path.Combine(_home.Path, "settings.json"), "{}");
        var game = Start(display: "", Path.Combine(_home.Path, home));
        string message = game.StandardError.ReadToEnd().Trim();
        game.WaitForExit();

        Assert.Equal(2, game.ExitCode);
        Assert.Contains(advice, message);
        Assert.DoesNotContain('\n', message);
    }

    [Fact]
    public void ASecondGameOnOneHomeIsRefusedNamingTheFolderAndTheProcessThatHoldsIt()
    {
        using var display = new VirtualDisplay(1280, 1000);
        var first = Start(display.Name, _home.Path);
        string held = Path.Combine(_home.Path, "lock");
        bool IsHeld() => File.Exists(held) && File.ReadAllText(held).Trim() == $"{first.Id}";
        Assert.True(SpinWait.SpinUntil(() => first.HasExited || IsHeld(), Patience));

        var second = Start(display.Name, _home.Path);
        string message = second.StandardError.ReadToEnd().Trim();
        second.WaitForExit();
        Assert.Equal(2, second.ExitCode);
        Assert.Contains($"its files in {_home.Path} are in use by another Kivara (process {first.Id})", message);
        Assert.False(first.HasExited);
    }

    /// <summary>
    /// The software rasteriser of a machine without a graphics card draws the game with a few threads rather than one for each core;
    /// a number that the player set is kept.
    /// </summary>
    [Theory]
    [InlineData(null, RasteriserThreads.Most)]
    [InlineData("2", 2)]
    public void TheSoftwareRasteriserDrawsWithAFewThreads(string? set, int expected)
    {
        using var display = new VirtualDisplay(1280, 1000);
        var game = Start(display.Name, _home.Path, rasteriserThreads: set);
        expected = Math.Min(expected, Environment.ProcessorCount);
        int threads = 0;
        SpinWait.SpinUntil(() => game.HasExited || (threads = RasteriserThreadsOf(game.Id)) > 0, Patience);

        // The driver starts its threads together as the window opens.
        Thread.Sleep(500);
        Assert.False(game.HasExited, game.HasExited ? game.StandardError.ReadToEnd() : "");
        Assert.Equal(expected, RasteriserThreadsOf(game.Id));
    }

    private static int RasteriserThreadsOf(int process)
    {
        try
        {
            return Directory.GetDirectories($"/proc/{process}/task").Count(thread =>
                File.Exists(Path.Combine(thread, "comm")) && File.ReadAllText(Path.Combine(thread, "comm")).StartsWith("llvmpipe-", StringComparison.Ordinal));
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private Process Start(string display, string home, string? systemLanguage = null, string? rasteriserThreads = null)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Kivara.Desktop.dll")])
        {
            RedirectStandardError = true,
            Environment = { ["DISPLAY"] = display, ["KIVARA_HOME"] = home },
        };
        start.Environment.Remove(RasteriserThreads.Setting);
        if (rasteriserThreads != null)
            start.Environment[RasteriserThreads.Setting] = rasteriserThreads;
        if (systemLanguage != null)
        {
            start.Environment.Remove("LC_ALL");
            start.Environment.Remove("LC_MESSAGES");
            start.Environment["LANG"] = systemLanguage;
        }

        _games.Add(Process.Start(start)!);
        return _games[^1];
    }
}
