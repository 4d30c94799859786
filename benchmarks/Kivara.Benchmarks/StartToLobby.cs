using System.Diagnostics;
using System.Globalization;
using KIVARA.Backend;
using KIVARA.Desktop;
using KIVARA.Services;
using KIVARA.Testing;
using Raylib_cs;

namespace KIVARA.Benchmarks;

/// <summary>
/// A returning player's start: a fresh process opens the window and runs until the lobby has taken its first command. The clock is
/// stepped a tenth of a second a frame with no pacing, so the authored waits (the title's animation, fades) cost only the frames
/// that draw them.
/// </summary>
internal static class StartToLobby
{
    public const string ChildArgument = "--returning-player";
    private const float StepSeconds = 0.1f;
    private const int MostFrames = 3000;
    private const double BudgetSeconds = 1.5;

    public static IEnumerable<Reading> Measure()
    {
        using var home = new TemporaryFolder();
        PrepareReturningPlayer(home.Path);

        var start = new ProcessStartInfo("dotnet", [typeof(StartToLobby).Assembly.Location, ChildArgument, home.Path])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        string errors = child.StandardError.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0 || !double.TryParse(output.Trim(), CultureInfo.InvariantCulture, out double seconds))
            throw new InvalidOperationException($"The start was not measured: {output.Trim()} {errors.Trim()}".Trim());

        yield return Reading.Below("process start to lobby, returning player, less authored waits", seconds, "s", BudgetSeconds);
    }

    /// <summary>In the child: from the start of this process to the lobby, in seconds, on one line.</summary>
    public static int RunChild(string home)
    {
        var process = Process.GetCurrentProcess();
        Environment.SetEnvironmentVariable("KIVARA_HOME", home);
        Settings.Current = Settings.Load(home);
        using var window = GameWindow.Open("Kivara", ManagerUI.BaseResolution);
        using var backend = new LocalBackend(BackendOptions.InFolder(home, Settings.Current));
        using var app = new App(window, new Preferences(Path.Combine(home, "preferences.json")), window.PixelSize, ManagerUI.BaseResolution);
        Managers.Launch(app, GameServices.Local(new BackendClient(backend, home, TimeProvider.System)), TimeProvider.System);

        for (int frame = 0; frame < MostFrames; frame++)
        {
            Raylib.PollInputEvents();
            app.Step(StepSeconds);
            window.Present(app);
            if (App.Current.Scene is SceneMain && !Managers.UI.IsLoading() && Managers.UI.LobbyBase is UIBase { ActiveInHierarchy: true })
            {
                double seconds = (DateTime.Now - process.StartTime).TotalSeconds;
                Console.WriteLine(seconds.ToString("0.###", CultureInfo.InvariantCulture));
                return 0;
            }
        }

        Console.WriteLine($"The lobby did not show in {MostFrames} frames.");
        return 1;
    }

    /// <summary>A guest past the intro and the tutorial, signed in once before, so that the next start logs straight in.</summary>
    private static void PrepareReturningPlayer(string home)
    {
        var settings = Settings.Load(home);
        using var backend = new LocalBackend(BackendOptions.InFolder(home, settings));
        var client = new BackendClient(backend, home, TimeProvider.System);
        client.SignInAsGuest().GetAwaiter().GetResult();
        client.InvokeFunction(BackendClient.CommandFunction, new() { ["code"] = "LoginUpdate" }).GetAwaiter().GetResult();
        backend.Operator.Edit(client.UserId, GameDriver.FinishTutorial);
    }
}
