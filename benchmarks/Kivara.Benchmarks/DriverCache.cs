using System.Diagnostics;
using System.Globalization;
using KIVARA.Testing;

namespace KIVARA.Benchmarks;

/// <summary>
/// The graphics driver compiles each of its shader variants the first time that it is used and keeps it in a cache on disk, so a
/// player pays for it once on a machine and every start after finds it there. Before the groups that open a window, the paths that
/// their figures draw run once, unmeasured, in processes of their own and side by side: in a window as the window's figures open
/// theirs, the reference scene, the lobby once its greetings are closed and its screens built ahead, a popup over it, every
/// screen's first opening and the battle with its hands scored; a returning player's start, as the start's figures run it; and
/// the reference scene's own process up to its first window. The figures of a machine's first run are then those of its second,
/// but for a variant or two that the figures' own process still meets first, such as one in the first frame of the graves' popup
/// (some 40 ms in its flush). One line says how long that took and how much the driver's cache grew.
/// </summary>
internal static class DriverCache
{
    public const string ChildArgument = "--fill-driver-cache";

    /// <summary>The groups that open a window, which the cache is filled before.</summary>
    public static readonly string[] DrawingGroups = ["window", "battle", "openings", "start", "stages"];

    private const int GreetingFrames = 60;
    private const int StillFrames = 30;
    private const int ReferenceFrames = 30;
    private const double WarmingSeconds = 25;
    private const double Megabyte = 1 << 20;

    /// <summary>Fills the cache; gives how long it took and how the cache's files and bytes stood before and after.</summary>
    public static Reading Fill()
    {
        string? place = Place();
        var before = Size(place);
        var clock = Stopwatch.StartNew();
        Task[] paths =
        [
            Task.Run(() =>
            {
                using var home = new TemporaryFolder();
                ChildGame.RunIn(home.Path, ChildArgument);
            }),
            Task.Run(() => ChildGame.Run(StartToLobby.ChildArgument)),
            Task.Run(() => ReferenceTurns.Start().Dispose()),
        ];

        // Every process has ended before a failure of one is told.
        Task.WhenAll(paths).GetAwaiter().GetResult();
        double seconds = clock.Elapsed.TotalSeconds;

        var after = Size(place);
        string grown = place is null
            ? "its place was not found: neither MESA_SHADER_CACHE_DIR, XDG_CACHE_HOME nor HOME is set"
            : after is null
                ? $"its place was not found at {place}"
                : $"the cache at {place} grew by {after.Value.Files - (before?.Files ?? 0)} files and {Megabytes(after.Value.Bytes - (before?.Bytes ?? 0))}, from {Files(before)} to {Files(after)}";
        return Reading.Reported("graphics driver's cache, filled first, unmeasured", seconds, "s") with { Note = $"({grown})" };
    }

    /// <summary>
    /// In the child: the paths that the window's figures draw, each once and briefly, in a window as theirs; past the lobby's first
    /// frames, unpaced. The screens open before the battle, as the openings alone find them; opened after it too, as all the window's
    /// figures find them, they draw nothing new.
    /// </summary>
    public static int RunChild(string home)
    {
        using var window = WindowFrames.OpenWindow(home);
        ReferenceScene.Measure(window, ReferenceFrames, 1);
        using var game = WindowFrames.InLobby.Enter(window, home, GreetingFrames);
        Func<int, int, FrameSamples> frames = (warmup, measured) => WindowFrames.Frames(window, game.App, warmup, measured, paced: false);

        // As the window's figures find it after their long settling: the still lobby has built the screens ahead and drawn them once
        // out of sight, so that their first openings draw as those that the figures measure.
        for (var clock = Stopwatch.StartNew(); Managers.UI.IsWarmingUp && clock.Elapsed.TotalSeconds < WarmingSeconds;)
            frames(1, 0);

        Managers.UI.ShowPopup(WindowFrames.PopupOverLobby, EUI_LoadType.SETTING, []);
        frames(StillFrames, 0);
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        frames(StillFrames, 0);

        ScreenOpenings.OpenEach(frames, turns: null);
        BattleFrames.Open(frames);
        if (BattleFrames.ScoreHands(frames, BattleFrames.HandsScored, turns: null, waitsAfterLast: false).Scoring.Count == 0)
            throw new InvalidOperationException("No hand was scored.");
        return 0;
    }

    /// <summary>
    /// Where the driver keeps its cache: the folder that MESA_SHADER_CACHE_DIR names, or its folder in XDG_CACHE_HOME, or in the
    /// home folder's cache; null where none is set.
    /// </summary>
    private static string? Place()
    {
        const string Folder = "mesa_shader_cache";
        if (Environment.GetEnvironmentVariable("MESA_SHADER_CACHE_DIR") is { Length: > 0 } named)
            return named;
        if (Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } cache)
            return Path.Combine(cache, Folder);
        return Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home ? Path.Combine(home, ".cache", Folder) : null;
    }

    /// <summary>The files below the folder and their bytes; null where there is no such folder.</summary>
    private static (int Files, long Bytes)? Size(string? place)
    {
        if (place is null || !Directory.Exists(place))
            return null;

        var files = new DirectoryInfo(place).EnumerateFiles("*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }).ToList();
        return (files.Count, files.Sum(file => file.Length));
    }

    private static string Files((int Files, long Bytes)? size) => size is { } some ? $"{some.Files} files, {Megabytes(some.Bytes)}" : "none";

    private static string Megabytes(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / Megabyte:0.##} MB");
}
