namespace KIVARA;

/// <summary>
/// While the lobby stands still, the screens that have not been opened yet are built, one a frame, their code is compiled and the
/// pictures that they show, and the backdrops that they may choose, are rendered beside the frames, so that a first opening costs
/// what a later one does.
/// </summary>
public sealed partial class ManagerUI
{
    /// <summary>Half a second without a change on screen before anything is built.</summary>
    private const int StillFramesBeforeWarming = 30;

    /// <summary>How long a still frame spends compiling code that only the main thread may compile.</summary>
    private static readonly TimeSpan CompilingAFrame = TimeSpan.FromMilliseconds(4);

    private readonly Queue<PrefabAttribute> _screensToWarm = [];
    private readonly Queue<Sprite> _sceneryToWarm = [];
    private IEnumerator<System.Reflection.MethodBase>? _methodsToCompile;
    private bool _isCompiled;

    /// <summary>The count of bitmaps let go when the screens were last looked over; none before the first time.</summary>
    private long? _letGoWhenWarmed;

    /// <summary>Whether the still lobby builds screens ahead.</summary>
    public bool WarmsScreens { get; set; } = true;

    /// <summary>
    /// Whether the still lobby has screens to build, code to compile or pictures to render yet; then it allocates as it works. Once
    /// done, it is done until pictures are let go or the scene changes.
    /// </summary>
    public bool IsWarmingUp =>
        WarmsScreens && (_screensToWarm.Count > 0 || _sceneryToWarm.Count > 0 || !_isCompiled || _letGoWhenWarmed != Sprite.BitmapsLetGo
            || App.Current.IsRenderingAhead);

    /// <summary>Whether the screen has been built, by an opening or ahead of one.</summary>
    public bool IsBuilt(string name) => _LoadedUI.ContainsKey(name);

    /// <summary>The screen of that name as built, by an opening or ahead of one; none before.</summary>
    internal UIBase? Built(string name) => _LoadedUI.GetValueOrDefault(name);

    /// <summary>
    /// Builds the next screen that has not been opened and has its pictures rendered, or compiles code that the screens will call;
    /// once all is done, looks the screens over again whenever pictures have been let go since, as a battle's can push theirs out.
    /// Only a still screen out of battle does so.
    /// </summary>
    private void WarmNextScreen()
    {
        bool isDue = _screensToWarm.Count > 0 || _sceneryToWarm.Count > 0 || !_isCompiled || _letGoWhenWarmed != Sprite.BitmapsLetGo;
        if (!isDue || !WarmsScreens || _InCanvas == null || LobbyBase == null || App.Current.StillFrames < StillFramesBeforeWarming
            || Container(EUI_AreaType.LOADING).Peek() != null || IsInBattle())
            return;

        if (_screensToWarm.Count == 0 && _letGoWhenWarmed != Sprite.BitmapsLetGo)
        {
            CodeWarmup.Start();
            _letGoWhenWarmed = Sprite.BitmapsLetGo;
            foreach (var prefab in ManagerResource.Screens)
                _screensToWarm.Enqueue(prefab);
            foreach (var scenery in Managers.Resource.Sprites(EUI_AtlasType.LOBBY_SINLGE_BG))
                _sceneryToWarm.Enqueue(scenery);
        }

        while (_screensToWarm.TryDequeue(out var prefab))
        {
            if (_LoadedUI.TryGetValue(prefab.Name, out var built) && built.Parent != null)
                continue;

            Warm(prefab, built);
            return;
        }

        // The backdrops that screens and story scenes choose as they open, the costliest pictures of all, as they cover the window.
        if (_sceneryToWarm.TryDequeue(out var backdrop))
        {
            App.Current.RenderAhead(new Image(backdrop) { Fit = ImageFit.Cover }.Floating().Stretched());
            return;
        }

        _methodsToCompile ??= CodeWarmup.ForTheMainThread.GetEnumerator();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start) < CompilingAFrame)
        {
            if (!_methodsToCompile.MoveNext())
            {
                // The warm-up's thread may still find generic code that only this thread may compile.
                _methodsToCompile.Dispose();
                _methodsToCompile = CodeWarmup.TakeLeftToTheMainThread().GetEnumerator();
                _isCompiled = CodeWarmup.IsFinished && !CodeWarmup.HasLeftToTheMainThread;
                return;
            }

            CodeWarmup.Prepare(_methodsToCompile.Current);
        }
    }

    /// <summary>Builds the screen unless it is built, compiles its own code, and has its pictures rendered.</summary>
    private void Warm(PrefabAttribute prefab, UIBase? built)
    {
        try
        {
            if (built == null && Managers.Resource.Instantiate<UIBase>(prefab.Name, prefab.LoadType, parent: null) is { } screen)
            {
                _LoadedUI[prefab.Name] = built = screen;
                for (var type = screen.GetType(); type != typeof(UIBase) && type != null; type = type.BaseType)
                    CodeWarmup.PrepareHere(type);
            }

            if (built != null)
            {
                built.ShowAhead(() => App.Current.RenderAhead(built, drawsOnce: false));
                App.Current.RenderAhead(built);
            }
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            // It is built again, and fails as it would have, when it is opened.
            _LoadedUI.Remove(prefab.Name);
            Debug.LogWarning($"{prefab.Name} could not be built ahead: {failure.Message}");
        }
    }

    /// <summary>Forgets the screens built ahead, which go with the scene; the code stays compiled.</summary>
    private void ForgetWarmed()
    {
        _screensToWarm.Clear();
        _sceneryToWarm.Clear();
        _letGoWhenWarmed = null;
    }

    private bool IsInBattle()
    {
        var popups = Container(EUI_AreaType.POPUP).Screens;
        for (int i = 0; i < popups.Count; i++)
        {
            if (popups[i] is UIBattleField)
                return true;
        }

        return false;
    }
}
