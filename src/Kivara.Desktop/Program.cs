using KIVARA;
using KIVARA.Backend;
using KIVARA.Desktop;
using KIVARA.Engine;
using KIVARA.Services;

// What the start does beside the window; a start that fails lets it finish, so that the process never ends inside it.
Task<IBackendTransport>? opening = null;
Task warming = Task.CompletedTask;
try
{
    StartMemory.Begin();
    using var home = HomeFolder.Open();
    StartProfile.Begin(home.Path);

    // The window opens on a thread of its own while the rest of the start goes on, and the first frame steps before it waits for it.
    using var window = GameWindow.OpenBeside("Kivara", ManagerUI.BaseResolution);
    using var log = new LogFile(home.PathOf("kivara.log"));
    Settings.Current = Settings.Load(home.Path);

    // "ability-tool" opens the developer scene that composes abilities instead of the game.
    bool isAbilityTool = args is ["ability-tool", ..];
    if (isAbilityTool && !Settings.Current.DeveloperMode)
        throw new StartupException($"The ability tool needs \"{nameof(Settings.DeveloperMode)}\": true in {home.PathOf(Settings.FileName)}.");

    // The backend and its database open while the window does, and what the first frame needs is read, with the bitmaps that the
    // last start kept. The first frame steps meanwhile; a backend or a window that cannot be opened still stops the start before
    // the window shows anything.
    opening = Task.Run(() => OpenBackend(home.Path));
    warming = Managers.WarmUp(home.PathOf("pictures"));
    using var backend = new OpeningBackend(opening);

    // A backend on this machine writes its transactions to disk beside the frame loop; the lane ends, with what was sent, before it.
    using var lane = IsLocal() ? new BackendLane(backend) : null;
    using var app = new App(window, new Preferences(home.PathOf("preferences.json")), window.PixelSize, ManagerUI.BaseResolution);
    Managers.Launch(
        app,
        GameServices.Local(new BackendClient((IBackendTransport?)lane ?? backend, ClientFolder(home.Path), TimeProvider.System)),
        TimeProvider.System,
        isAbilityTool ? () => new SceneAbilityCreate() : null);

    window.Run(app, backend.Opened);
    return log.HasErrors ? 1 : 0;
}
catch (Exception failure) when (failure is StartupException or InvalidDataException or IOException or System.Data.Common.DbException)
{
    Console.Error.WriteLine($"Kivara cannot start: {failure.Message}");
    LetStartFinish(opening, warming);
    return 2;
}

// Waits a while for the work that a failed start began beside the window, its database's opening too, so that the process does not
// end in the middle of it.
static void LetStartFinish(Task<IBackendTransport>? opening, Task warming)
{
    var patience = TimeSpan.FromSeconds(10);
    Task.WhenAll(warming, opening ?? Task.CompletedTask).ContinueWith(_ => { }, TaskScheduler.Default).Wait(patience);
    if (opening is { IsCompletedSuccessfully: true, Result: LocalBackend backend } && !backend.Opening.IsCompleted)
        backend.Opening.ContinueWith(_ => { }, TaskScheduler.Default).Wait(patience);
}

// A named server holds the accounts; otherwise they are kept on this machine.
static IBackendTransport OpenBackend(string home) => Settings.Current.GameServer is { Length: > 0 } server
    ? new ServerBackendTransport(Uri.TryCreate(server, UriKind.Absolute, out var address) && address.Scheme is "http" or "https"
        ? address
        : throw new InvalidDataException($"GameServer must be an address with its scheme, such as http://127.0.0.1:7780, not {server}."))
    : new LocalBackend(BackendOptions.InFolder(home, Settings.Current));

static bool IsLocal() => Settings.Current.GameServer is not { Length: > 0 };

// Each backend knows only its own guests, so the keys for a server are kept apart from those for this machine.
static string ClientFolder(string home) => Settings.Current.GameServer is { Length: > 0 } server
    ? Path.Combine(home, "servers", string.Concat(server.Split(Path.GetInvalidFileNameChars().Append(':').ToArray(), StringSplitOptions.RemoveEmptyEntries)))
    : home;
