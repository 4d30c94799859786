using System.Globalization;
using KIVARA.Backend;
using KIVARA.Services;
using Microsoft.Extensions.Time.Testing;

namespace KIVARA.Testing;

public sealed record DriverOptions
{
    public EUI_LanguageType Language { get; init; } = EUI_LanguageType.ENGLISH;

    /// <summary>
    /// The device's language as the backend's client reports it, which chooses the chat's language channel; the system's
    /// language, that of <see cref="Language"/>, when not given.
    /// </summary>
    public string? DeviceLanguageTag { get; init; }

    public Vector2 ScreenSize { get; init; } = ManagerUI.BaseResolution;

    /// <summary>A Wednesday noon at UTC+9, far from every reset.</summary>
    public DateTimeOffset Start { get; init; } = new(2027, 3, 10, 3, 0, 0, TimeSpan.Zero);

    public Settings Settings { get; init; } = new();

    public Func<BackendOptions, BackendOptions> Backend { get; init; } = options => options;

    /// <summary>Stands between the client and the backend, to watch requests or to fail them.</summary>
    public Func<IBackendTransport, IBackendTransport> Transport { get; init; } = backend => backend;

    public Func<GameServices, GameServices> Services { get; init; } = services => services;

    /// <summary>
    /// Whether every frame is drawn as the window draws it and held against the frame drawn whole (<see cref="FrameComparison"/>); as
    /// the suite says when not given.
    /// </summary>
    public bool? ComparesFrames { get; init; }
}

/// <summary>The real client and the real backend in a fresh home folder, driven as a player would drive them.</summary>
public sealed partial class GameDriver : HeadlessApp
{
    /// <summary>Frames that a screen must have been up for before it is pictured.</summary>
    private const int SettledFrames = 30;

    private static readonly HashSet<string> Pictured = [];

    private readonly DriverOptions _options;
    private readonly TemporaryFolder _home;
    private (UIBase? Screen, int Frames) _front;
    private bool _isDisposed;
    private bool _keepsHome;

    private GameDriver(DriverOptions options, TemporaryFolder home, DateTimeOffset now)
        : base(options.ScreenSize, new Preferences(Path.Combine(home.Path, "preferences.json")), new FakeTimeProvider(now))
    {
        (_options, _home) = (options, home);
        Settings.Current = options.Settings;
        Platform.SystemLanguage = CultureInfo.GetCultureInfo(Language.Of(options.Language).Tag);

        // As on a desktop whose system speaks the language, until the login turns to the invariant culture.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.DefaultThreadCurrentUICulture = Platform.SystemLanguage;
        Backend = new LocalBackend(options.Backend(BackendOptions.InFolder(home.Path, options.Settings) with
        {
            Time = Clock,
            Logging = new FaultLog(Debug.LogException),
        }));
        var client = new BackendClient(options.Transport(Backend), home.Path, Clock) { LanguageTag = options.DeviceLanguageTag ?? Platform.SystemLanguage.Name };
        Managers.Launch(App, options.Services(GameServices.Local(client)), Clock);
        if (options.ComparesFrames ?? FrameComparison.Suite != null)
        {
            Frames = new FrameComparison(App);

            // The still lobby would build screens ahead once frames are drawn, which driven games, undrawn, have never done.
            Managers.UI.WarmsScreens = false;
        }
    }

    public LocalBackend Backend { get; }

    /// <summary>The comparison of the frames drawn where they changed with those drawn whole, where this game makes it.</summary>
    public FrameComparison? Frames { get; }

    public string Home => _home.Path;

    /// <summary>The names of the screens on show, from back to front.</summary>
    public List<string> OpenScreens => All<UIBase>().ConvertAll(screen => screen.Name);

    /// <summary>The game as it starts on a new machine; no frame has run yet.</summary>
    public static GameDriver Launch(DriverOptions? options = null)
    {
        options ??= new();
        return new GameDriver(options, new TemporaryFolder(), options.Start);
    }

    /// <summary>The managers, the shipped charts and texts, and an empty canvas. Nobody is signed in.</summary>
    public static GameDriver AtFrame(DriverOptions? options = null) => Launch(options).Prepared(game =>
    {
        game.App.LoadScene(() => new Node());
        game.Step();
        Managers.Inst.Init();
        ChartFiles.Shipped.LoadInto(Managers.Table);
        Managers.UI.SetCanvas(game.App.Scene!);
        Managers.UI.TextLoad();
        Managers.UI.TextLoad_Dialog();
        Managers.UI.TextLoad_Tip();
    });

    /// <summary>Ends this game and starts another in the same home folder; dispose that one.</summary>
    /// <param name="killed">Ends it without the save that closing the window makes.</param>
    public GameDriver Relaunch(bool killed = false, DriverOptions? options = null)
    {
        if (!killed)
            App.Close();

        ThrowOnFaults();
        _keepsHome = true;
        Dispose();
        return new GameDriver(options ?? _options, _home, Clock.GetUtcNow());
    }

    /// <summary>Opens a screen directly and lets it ease in.</summary>
    public UIBase Open(string name, EUI_LoadType loadType = EUI_LoadType.COMMON, OpenParams? parameters = null, EUI_AreaType area = EUI_AreaType.POPUP)
    {
        CountAsInput();
        var screen = Managers.UI.ShowUI(name, area, loadType, parameters) ?? throw new DriverException($"There is no screen {name} in {loadType}.");
        Step(SettledFrames + 1);
        return screen;
    }

    public bool IsOpen(string screen) => OpenScreens.Contains(screen);

    public UIBase WaitForScreen(string name, float seconds = 30)
    {
        WaitUntil(() => IsOpen(name), $"the screen {name}", seconds);
        return All<UIBase>().First(screen => screen.Name == name);
    }

    public T WaitForScreen<T>(float seconds = 30) where T : UIBase
    {
        WaitUntil(() => All<T>().Count > 0, $"a {typeof(T).Name}", seconds);
        return All<T>()[0];
    }

    public void WaitUntilClosed(string screen, float seconds = 30) => WaitUntil(() => !IsOpen(screen), $"{screen} to close", seconds);

    public override void Dispose()
    {
        if (_isDisposed)
            return;

        _isDisposed = true;
        base.Dispose();
        Frames?.Dispose();
        Backend.Dispose();
        Settings.Current = new();
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.DefaultThreadCurrentUICulture = null;
        Util.NumberCulture = CultureInfo.InvariantCulture;
        if (!_keepsHome)
            _home.Dispose();
    }

    /// <summary>Pictures each screen the first time that it has been in front for a moment.</summary>
    protected override void AfterFrame()
    {
        UIBase? front = null;
        for (var area = EUI_AreaType.BASE; area <= EUI_AreaType.POPUP_OVERAY; area++)
        {
            if (area != EUI_AreaType.LOBBY_MENU && Managers.UI.Container(area).Peek() is { ActiveInHierarchy: true } top)
                front = top;
        }

        _front = (front, front == _front.Screen ? _front.Frames + 1 : 0);
        // Popups shown at once and a toast over what takes taps fail in the frame that shows them, whether or not it is pictured.
        CountFrame();
        if (MisplacedScreen() is { } misplaced)
            throw new DriverException(misplaced);
        Frames?.AfterFrame(isDue: _front.Frames == 0, () => $"with {front?.Name ?? "no screen"} in front for {_front.Frames} frames (open: {string.Join(", ", OpenScreens)})");
        string folder = _options.Language == EUI_LanguageType.ENGLISH ? "" : $"{Language.Of(_options.Language).Code}/";
        if (front != null && _front.Frames == SettledFrames && _options.ScreenSize == ManagerUI.BaseResolution && Pictured.Add(folder + front.Name))
            SaveScreenshot(folder + front.Name);
    }

    protected override string Describe() =>
        $"Open: {string.Join(", ", OpenScreens)}. In front: {string.Join(" / ", Texts(_front.Screen).Take(12))}. {base.Describe()}";

    /// <summary>A set-up that fails must not leave its application running into the next test.</summary>
    private GameDriver Prepared(Action<GameDriver> setUp)
    {
        try
        {
            setUp(this);
            return this;
        }
        catch
        {
            Dispose();
            throw;
        }
    }
}
