using KIVARA;
using KIVARA.Backend;
using KIVARA.Desktop;
using KIVARA.Engine;
using KIVARA.Services;

try
{
    using var home = HomeFolder.Open();
    using var log = new LogFile(home.PathOf("kivara.log"));
    Settings.Current = Settings.Load(home.Path);

    using var window = GameWindow.Open("Kivara", ManagerUI.BaseResolution);
    using var backend = new LocalBackend(BackendOptions.InFolder(home.Path, Settings.Current));
    using var app = new App(window, new Preferences(home.PathOf("preferences.json")), window.PixelSize, ManagerUI.BaseResolution);
    Managers.Launch(app, GameServices.Local(new BackendClient(backend, home.Path, TimeProvider.System)), TimeProvider.System);

    window.Run(app);
    return log.HasErrors ? 1 : 0;
}
catch (Exception failure) when (failure is StartupException or InvalidDataException or IOException or System.Data.Common.DbException)
{
    Console.Error.WriteLine($"Kivara cannot start: {failure.Message}");
    return 2;
}
