/*
 * Shows screens by name in one of seven stacked areas and closes them again. SetCanvas must run
 * first, since it gives each area its root node; until then, and after ClearCanvas, ShowUI returns
 * null. The Show methods lead to ShowUI, which builds or reuses the screen, pushes it on its
 * area's container and opens it. The closing methods lead to CloseIn, which raises the popup
 * events after the container has changed. Update drives toasts, queued popups, the back key and
 * warming.
 */
namespace KIVARA;

/// <summary>Opens and closes every screen, in seven layers. Its other parts hold the texts and the common dialogs.</summary>
public sealed partial class ManagerUI : ManagerBase
{
    private const int TextAskQuit = 51209;

    /// <summary>The canvas at its narrowest.</summary>
    public static readonly Vector2 BaseResolution = new(720, 1480);

    /// <summary>
    /// A name's position must equal the number of its EUI_AreaType, because Container casts the
    /// area to an index. The count of names also sets how many containers exist.
    /// </summary>
    private static readonly string[] AreaNames =
        ["area_bg", "area_base", "area_lobby_menu", "area_popup", "area_popup_overlay", "area_overlay", "area_loading"];

    /// <summary>
    /// Shown and hidden together; popups, overlays and loading screens keep their own state.
    /// </summary>
    private static readonly EUI_AreaType[] OutGameAreas = [EUI_AreaType.BG, EUI_AreaType.BASE, EUI_AreaType.LOBBY_MENU];

    private readonly UIContainer[] _Containers = [.. AreaNames.Select(_ => new UIContainer())];
    /// <summary>
    /// Keyed by name alone, so a screen that is shown again in another area is the same instance.
    /// </summary>
    private readonly Dictionary<string, UIBase> _LoadedUI = [];
    private readonly List<UIRedDot> _redDotListeners = [];
    private Node? _InCanvas;

    /// <summary>What the popups' opening and closing call.</summary>
    public delegate void UIStateChange();

    /// <summary>Raised before a popup is opened by <see cref="ShowPopup"/>, and before a loading screen is shown.</summary>
    public event UIStateChange? OnShowPopupUI;

    /// <summary>Raised when a popup or a loading screen is closed.</summary>
    public event UIStateChange? OnClosePopupUI;

    /// <summary>
    /// Raised after OnClosePopupUI, when no popup is left in the popup area.
    /// </summary>
    public event UIStateChange? OnCloseAllPopupUI;

    public IUILobbyBase? LobbyBase { get; set; }

    public override void Init() => InitLanguage();

    public override Task Load()
    {
        LoadServerTexts();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Detaches subscribers and red dots, but leaves the canvas and the built screens to
    /// ClearCanvas.
    /// </summary>
    public override void Clear()
    {
        OnShowPopupUI = OnClosePopupUI = OnCloseAllPopupUI = null;
        _redDotListeners.Clear();
        ForgetPopupsInTurn();
    }

    /// <summary>
    /// The containers outlive a scene: each new canvas only gives them new root nodes, named and
    /// added in the order of AreaNames.
    /// </summary>
    public void SetCanvas(Node canvas)
    {
        _InCanvas = canvas;
        foreach (var (container, name) in _Containers.Zip(AreaNames))
            container.SetRoot(canvas.Add(new Node().Named(name)));
    }

    /// <summary>Forgets every screen; the scene that is about to be replaced takes them with it.</summary>
    public void ClearCanvas()
    {
        Array.ForEach(_Containers, container => container.Clear());
        _LoadedUI.Clear();
        ForgetWarmed();
        // From here on ShowUI refuses to open anything and Update ignores the back key, until the
        // next SetCanvas.
        _InCanvas = null;
        ForgetPopupsInTurn();
        (_uiToast, _uiLoading, _uiMultiGameLoading) = (null, null, null);
        LobbyBase = null;
        ClearLobbySlots();
    }

    public UIContainer Container(EUI_AreaType area) => _Containers[(int)area];

    /// <summary>Opens a screen, building it on first use. None when no screen has that name, or between two scenes.</summary>
    public UIBase? ShowUI(string name, EUI_AreaType area, EUI_LoadType loadType, OpenParams? parameters = null)
    {
        // MAX itself is refused too, before Container could index past its array.
        if (area is < 0 or >= EUI_AreaType.MAX || _InCanvas == null)
            return null;

        if (!_LoadedUI.TryGetValue(name, out var screen))
        {
            // A failed build is not cached, so the next call with this name tries again.
            screen = Managers.Resource.Instantiate<UIBase>(name, loadType, parent: null);
            if (screen == null)
                return null;

            _LoadedUI[name] = screen;
        }

        // Set at each showing, not only at the first, so a reused screen carries the opener of
        // this call.
        screen.OpenedBy = UIBase.Opening;
        // Pushed before Open, so code that runs during the opening already finds the screen in its
        // container.
        Container(area).Push(screen);
        screen.Open(area, parameters);
        return screen;
    }

    public UIBase? ShowBG(string name, EUI_LoadType loadType, OpenParams? parameters = null) => ShowUI(name, EUI_AreaType.BG, loadType, parameters);

    public UIBase? ShowBase(string name, EUI_LoadType loadType, OpenParams? parameters = null) =>
        ShowUI(name, EUI_AreaType.BASE, loadType, parameters);

    /// <summary>
    /// The lobby is closed first, even if ShowUI then returns null.
    /// </summary>
    public UIBase? ShowLobbyMenu(string name, EUI_LoadType loadType, OpenParams? parameters = null)
    {
        LobbyBase?.CloseLobby();
        return ShowUI(name, EUI_AreaType.LOBBY_MENU, loadType, parameters);
    }

    /// <summary>
    /// The event comes before the screen is looked up, so subscribers hear of an attempt that ends
    /// in null as well. Calling ShowUI with the popup area directly does not raise it.
    /// </summary>
    public UIBase? ShowPopup(string name, EUI_LoadType loadType, OpenParams? parameters = null)
    {
        OnShowPopupUI?.Invoke();
        return ShowUI(name, EUI_AreaType.POPUP, loadType, parameters);
    }

    public UIBase? ShowPopupOveray(string name, EUI_LoadType loadType, OpenParams? parameters = null) =>
        ShowUI(name, EUI_AreaType.POPUP_OVERAY, loadType, parameters);

    public UIBase? ShowOveray(string name, EUI_LoadType loadType, OpenParams? parameters = null) =>
        ShowUI(name, EUI_AreaType.OVERAY, loadType, parameters);

    /// <summary>Builds a widget under the canvas, without caching, stacking or opening it.</summary>
    public T? LoadUIResource<T>(string name, EUI_LoadType loadType) where T : Node => Managers.Resource.Instantiate<T>(name, loadType, _InCanvas);

    public void CloseUI(EUI_AreaType area) => CloseIn(area, container => container.Pop());

    public void CloseUI(EUI_AreaType area, UIBase screen) => CloseIn(area, container => container.Pop(screen));

    /// <summary>Hides every screen of the area; no close hook runs.</summary>
    public void CloseAllUI(EUI_AreaType area) => CloseIn(area, container => container.CloseAllPop());

    /// <summary>
    /// Looks at the popup area only; a screen in the popup overlay does not count.
    /// </summary>
    public bool IsPopupExist() => Container(EUI_AreaType.POPUP).Peek() != null;

    public void ShowUIContainer(EUI_AreaType area) => Container(area).SetActiveContainer(true);

    public void CloseUIContainer(EUI_AreaType area) => Container(area).SetActiveContainer(false);

    public void ShowOutGameUIContainer() => Array.ForEach(OutGameAreas, ShowUIContainer);

    public void CloseOutGameUIContainer() => Array.ForEach(OutGameAreas, CloseUIContainer);

    /// <summary>
    /// In the lobby menu area only active screens are refreshed, in the base and popup areas all of
    /// them. Red dots follow last, after the screens have taken up the new state.
    /// </summary>
    public void RefreshUI(params EUI_RefreshType[] types)
    {
        Container(EUI_AreaType.LOBBY_MENU).RefreshActive(types);
        Container(EUI_AreaType.BASE).RefreshAll(types);
        Container(EUI_AreaType.POPUP).RefreshAll(types);
        UpdateRedDot();
    }

    /// <summary>
    /// Differs from RefreshUI in the base area as well, where only active screens are refreshed.
    /// </summary>
    public void RefreshUIForce()
    {
        Container(EUI_AreaType.LOBBY_MENU).RefreshActiveForce();
        Container(EUI_AreaType.BASE).RefreshActiveForce();
        Container(EUI_AreaType.POPUP).RefreshAllForce();
        UpdateRedDot();
    }

    public void AddRedDot(UIRedDot dot)
    {
        // A dot that registers twice is still updated once, and a single removal is enough.
        if (!_redDotListeners.Contains(dot))
            _redDotListeners.Add(dot);
    }

    public void RemoveRedDot(UIRedDot dot) => _redDotListeners.Remove(dot);

    public void UpdateRedDot()
    {
        // Goes by index because a foreach would throw if a dot's update added or removed a
        // listener.
        for (int i = 0; i < _redDotListeners.Count; i++)
        {
            // Only a dot whose parent is inactive is passed over; without a parent the comparison
            // is null != false, so the dot is updated.
            if (_redDotListeners[i].Parent?.ActiveInHierarchy != false)
                _redDotListeners[i].UpdateRedDot();
        }
    }

    public void Update()
    {
        UpdateToastQueues();
        ShowNextInTurn();
        // Checked after ShowNextInTurn, so the key acts on the popups as that call left them.
        if (App.Current.Input.BackReleased && _InCanvas != null)
            OnBackKey();
        WarmNextScreen();
    }

    /// <summary>Forgets the lobby's screens, which register themselves.</summary>
    partial void ClearLobbySlots();

    /// <summary>
    /// The top popup decides first: true from OnBackButton means it dealt with the key, false
    /// closes it. With no popup open, the player is asked whether to quit.
    /// </summary>
    private void OnBackKey()
    {
        if (Container(EUI_AreaType.POPUP).Peek() is not { } top)
            ShowChoice2(TextAskQuit, Managers.GameQuit);
        else if (!top.OnBackButton())
            top.Close();
    }

    /// <summary>
    /// With two popups open, closing one raises OnClosePopupUI alone, and closing the second raises
    /// both events. Closing all at once raises each event once, not once per popup.
    /// </summary>
    private void CloseIn(EUI_AreaType area, Action<UIContainer> close)
    {
        close(Container(area));
        if (area != EUI_AreaType.POPUP)
            return;

        OnClosePopupUI?.Invoke();
        // Asked after the first event, so a popup opened by one of its subscribers holds back
        // OnCloseAllPopupUI.
        if (!IsPopupExist())
            OnCloseAllPopupUI?.Invoke();
    }
}
