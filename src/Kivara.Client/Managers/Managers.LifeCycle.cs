namespace KIVARA;

public sealed partial class Managers
{
    private const double RestartAfterPauseSeconds = 5 * 60 * 60;
    private const float RestartDelaySeconds = 4;

    private static readonly Lock WarmUpLock = new();
    private static Task? s_warming;

    private readonly List<ManagerBase> _listManager = [];
    private bool _bInit;
    private float _timeSecondUpdate;
    private long _pauseStartTime;
    private Routine? _coServerRefreshTimer;

    public bool IsPaused { get; private set; }

    /// <summary>Puts the client into a running application and opens its first scene, the intro unless another is given.</summary>
    public static void Launch(App app, GameServices services, TimeProvider clock, Func<Node>? firstScene = null)
    {
        _ = WarmUp();

        // A returning player's charts are read, and loaded into a table of their own, while the title plays; the login takes them
        // if the backend still serves them all.
        _ = services.Backend.Charts.Prefetch();
        app.Root.Add(new Managers(services, clock));
        _ = Inst._backend.LoadTableAhead();
        app.LoadScene(firstScene ?? (() => new SceneIntro()));
    }

    /// <summary>
    /// Starts on the thread pool what the first frame needs and the window need not wait for: the pictures' index, the screens'
    /// classes and the title's figures, the shipped texts, the system's fonts and the packing of logs; and what the login's first
    /// save of the player's rows needs, the serializer's handling of their columns' values. Called before the window opens, they
    /// are ready when it is; only the first call of a process does anything. The task ends when all of it is done, so that a start
    /// that fails can let it finish before the process ends. Given <paramref name="keptPictures"/>, the bitmaps of pictures that the
    /// last start rendered are read from that folder, and those that this start renders are kept there
    /// (<see cref="ArtLibrary.KeepRendered"/>).
    /// </summary>
    public static Task WarmUp(string? keptPictures = null)
    {
        lock (WarmUpLock)
        {
            if (s_warming != null)
                return s_warming;

            ZubUserActionLogManager.WarmUp();
            return s_warming = Task.WhenAll(
                ManagerResource.WarmUp(keptPictures, UILoginBase.TitleFigures), CSVReader.ReadShippedInBackground(ManagerUI.ShippedTextTables), Fonts.WarmUp(),
                Task.Run(BoundColumn.WarmUp));
        }
    }

    /// <summary>Loads the managers one after another, once the charts are in <see cref="Table"/>.</summary>
    public static async Task Load()
    {
        // The battle's templates take longest and need only the charts, so they are built beside the other managers' loading.
        Inst._battle.PrepareOrigins();
        foreach (var manager in Inst._listManager)
            await manager.Load();
    }

    public static void Clear() => Inst._listManager.ForEach(manager => manager.Clear());

    /// <summary>Forgets the player and goes back to the intro scene, where the sign-in runs again.</summary>
    public static void GameRestart()
    {
        Restart().Forget();

        static async Task Restart()
        {
            // Real time: a restart may be asked for from a popup that has stopped the clock.
            UI.ShowLoading();
            await Wait.RealSeconds(RestartDelaySeconds);
            UI.ClearCanvas();
            Clear();
            App.Current.LoadScene(() => new SceneIntro());
        }
    }

    public static void GameQuit() => App.Current.Quit();

    public static async Task SaveUserData()
    {
        if (!UserData.IsSignedIn)
            return;

        UserData.ClientDataSave();
        await UserData.ServerDataSaveAll();
    }

    /// <summary>Initialises the managers; only the first call of a process does anything.</summary>
    public override void Init()
    {
        if (_bInit)
            return;

        _listManager.Clear();
        _listManager.AddRange(
            _engineServices, _mobileAnalytics, _ad, _iap, _backend, _sound, _resource, _uim, _vfx, _time, _push, _analytics, _account,
            _userData, _goods, _game, _rank, _shop, _gacha, _social, _collection, _mission, _dialog, _promotion, _contentPush,
            _transport, _battle);
        _listManager.ForEach(manager => manager.Init());

        _coServerRefreshTimer?.Stop();
        _coServerRefreshTimer = this.Run(_time.CoServerRefreshLockTimer);
        App.Current.PauseChanged += OnApplicationPause;
        App.Current.Quitting += OnApplicationQuit;
        _bInit = true;
    }

    protected override void OnUpdate()
    {
        if (!_bInit)
            return;

        _uim.Update();
        _backend.Update();
        _game.Update();
        _transport.Update();
        _battle.Update();

        _timeSecondUpdate += GameTime.UnscaledDelta;
        if (_timeSecondUpdate >= 1)
        {
            _timeSecondUpdate -= 1;
            _time.Update();
        }
    }

    protected override void OnDestroy()
    {
        foreach (var manager in _listManager.OfType<IDisposable>())
            manager.Dispose();

        base.OnDestroy();
    }

    private void OnApplicationPause(bool paused)
    {
        if (paused && !IsPaused)
            Pause();
        else if (!paused && IsPaused)
            Resume().Forget();
    }

    private void Pause()
    {
        IsPaused = true;
        _pauseStartTime = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (_userData.IsSignedIn)
        {
            // In the order of commands, so that it never crosses a command's reply on its way. The window never waits for it: the
            // save goes on while the window is put away, and a close waits for it before the game ends.
            _userData.ClientDataSave();
            App.Current.Hold(_userData.ServerDataSaveAll());
            ZubUserActionLogManager.Instance.UploadActionLog();
        }

        _contentPush.SetScheduleList();
    }

    // Measured on the wall clock, since a monotonic one may stand still while the machine sleeps.
    private async Task Resume()
    {
        var away = _clock.GetUtcNow() - DateTimeOffset.FromUnixTimeMilliseconds(_pauseStartTime);
        if (away.TotalSeconds >= RestartAfterPauseSeconds)
        {
            await SaveUserData();
            _backend.ChatClientDispose();
            GameRestart();
        }
        else if (_battle.IsMultiPlayGame)
        {
            _battle.ServerReconnect_BattleServer().Forget();
        }

        IsPaused = false;
        _contentPush.RemoveScheduledList();
    }

    private void OnApplicationQuit()
    {
        _battle.DisconnectMultiPlay();
        _backend.ChatClientDispose();
        _transport.Disconnect();
    }
}
