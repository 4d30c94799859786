namespace KIVARA;

/// <summary>The layers of the canvas, from back to front.</summary>
public enum EUI_AreaType
{
    BG,
    BASE,
    LOBBY_MENU,
    POPUP,
    POPUP_OVERAY,
    OVERAY,
    LOADING,
    MAX,
}

/// <summary>What has changed, so that only the screens that show it are redrawn.</summary>
public enum EUI_RefreshType
{
    NONE,
    ACCOUNT,
    FUND,
    SERVER,
    POST_NOTICE,
    MISSION,
    AR_TALK_VIEW,
    SETTING,
}

/// <summary>The named parameters that a screen is opened with.</summary>
public sealed class OpenParams : Dictionary<string, object?>;

/// <summary>
/// A screen or popup. It is built once, from <see cref="Layout"/>, and then reused with whatever state it kept: closing only hides it.
/// </summary>
public abstract class UIBase : Node
{
    /// <summary>The refresh types that the screen answers to; set by its layout.</summary>
    protected EUI_RefreshType[] _refreshTypeList = [];

    /// <summary>The entrance animations that <see cref="PlayTween"/> restarts; set by its layout.</summary>
    protected Action[] _tweenObjList = [];

    /// <summary>When set, closing removes this very screen from its stack, and not whichever is on top.</summary>
    protected bool _isClosedMe;

    protected EUI_AreaType _areaType = EUI_AreaType.BASE;
    protected OpenParams? _openParam;

    private readonly List<IDisposable> _subscriptions = [];
    private ManagerBattle? _stageClearSource;

    protected UIBase()
    {
        IsSortScope = true;
        this.Stretched().Add(Layout());
    }

    /// <summary>Whether screens opened after it in its area go beneath it, as long as it is open.</summary>
    public virtual bool StaysOnTop => false;

    /// <summary>A busy popup stays open on the back key. Layouts of popups that Escape should close clear it.</summary>
    public bool IsBusy { get; set; } = true;

    /// <summary>The screen's own animator, if its layout gives it one.</summary>
    public Animator? Animator { get; protected set; }

    /// <summary>
    /// Shows, without starting or asking for anything, the pictures that an opening would choose from the player's data or the
    /// charts, and calls <paramref name="renderAhead"/> after each set of them, so that a still lobby renders them before the first
    /// opening, which shows what it shows afresh. A screen built ahead and not open yet is given it.
    /// </summary>
    protected internal virtual void ShowAhead(Action renderAhead) { }

    /// <summary>The screen being opened now, whose opening may open others, as a first visit's help.</summary>
    internal static UIBase? Opening { get; private set; }

    /// <summary>The screen whose opening opened this one, as a first visit's help over its screen; none for one opened otherwise.</summary>
    public UIBase? OpenedBy { get; internal set; }

    /// <summary>Opens a popup of this screen's own over it, such as its help, which belongs to it as one that its opening opens.</summary>
    protected UIBase? ShowOwnPopup(string name, EUI_LoadType loadType, OpenParams? parameters = null)
    {
        var popup = Managers.UI.ShowPopup(name, loadType, parameters);
        popup?.OpenedBy = this;
        return popup;
    }

    public void Open(EUI_AreaType area, OpenParams? parameters)
    {
        (_areaType, _openParam) = (area, parameters);
        var outer = Opening;
        Opening = this;
        try
        {
            OnOpenStart();
            OnOpenEnd();
        }
        finally
        {
            Opening = outer;
        }
    }

    public virtual void Close()
    {
        if (_areaType == EUI_AreaType.POPUP)
            Managers.Battle.SetBookMarkCutSpecialEnablePostProcess(true);

        CloseStart();
    }

    public void CloseStart()
    {
        OnCloseStart();
        OnCloseEnd();
        // Beneath a screen that stays on top, closing the top one would close the wrong screen.
        if (_isClosedMe || Managers.UI.Container(_areaType).Peek() is { StaysOnTop: true } top && top != this)
            Managers.UI.CloseUI(_areaType, this);
        else
            Managers.UI.CloseUI(_areaType);
    }

    /// <summary>True keeps the popup open.</summary>
    public virtual bool OnBackButton() => IsBusy;

    /// <summary>Redraws the screen from the managers.</summary>
    public virtual void OnRefresh() { }

    public void Refresh(params ReadOnlySpan<EUI_RefreshType> types)
    {
        foreach (var type in types)
        {
            if (Array.IndexOf(_refreshTypeList, type) < 0)
                continue;

            OnRefresh();
            return;
        }
    }

    public void RefreshForce() => OnRefresh();

    public bool HasOpenParam(string key) => _openParam?.ContainsKey(key) == true;

    public object? GetOpenParam(string key) => _openParam?.GetValueOrDefault(key);

    /// <summary>The default of <typeparamref name="T"/> when the key is missing; a value of another type is a programming error.</summary>
    public T? GetOpenParam<T>(string key) => GetOpenParam(key) is { } value ? (T)value : default;

    public void PlayAnim(string stateName) => Animator?.Play(stateName);

    public void PlayTween() => Array.ForEach(_tweenObjList, restart => restart());

    /// <summary>Builds the screen's nodes. It runs before the derived constructor's body, and reads no player data.</summary>
    protected abstract Node Layout();

    /// <summary>Reads the open parameters and fills the screen.</summary>
    protected virtual void OnOpenStart() { }

    protected virtual void OnOpenEnd()
    {
        if (_areaType == EUI_AreaType.POPUP)
            Managers.Battle.SetBookMarkCutSpecialEnablePostProcess(false);

        ZubUserActionLogManager.Instance.AddUIOpenLog(GetType().Name);
    }

    protected virtual void OnCloseStart() => DisposeSubscriptions();

    protected virtual void OnCloseEnd() { }

    protected override void OnDestroy()
    {
        DisposeSubscriptions();
        if (_stageClearSource is { } battle)
            battle.OnClearStage -= OnRefresh;
    }

    /// <summary>
    /// Redraws the screen after every cleared stage, from the first call until the screen is destroyed: a screen that a battle
    /// hides stays current for when it shows again. Calling it again does nothing.
    /// </summary>
    protected void RefreshOnStageClear()
    {
        if (_stageClearSource != null)
            return;

        _stageClearSource = Managers.Battle;
        _stageClearSource.OnClearStage += OnRefresh;
    }

    /// <summary>Keeps a timer or other subscription until the screen closes.</summary>
    protected void Subscribe(IDisposable subscription) => _subscriptions.Add(subscription);

    /// <summary>The usual popup: Escape closes it, and closing removes it and no other.</summary>
    protected void Dismissible() => (IsBusy, _isClosedMe) = (false, true);

    private void DisposeSubscriptions()
    {
        _subscriptions.ForEach(subscription => subscription.Dispose());
        _subscriptions.Clear();
    }
}
