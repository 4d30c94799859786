/*
 * Switches the event's tab index between base screens and popups and keeps the header in step with
 * the player's data. OnOpenStart registers this screen as the current lobby, subscribes to the
 * battle's round start and builds the chapter screen on the first opening. It then goes through
 * OpenLobby to OnClick_Tab, which shows the chosen base and ends in OnRefresh. CloseLobby hides
 * the built bases, drops the subscription and closes the screen.
 */
namespace KIVARA;

/// <summary>
/// The road dungeon's own lobby: the player's header with the event's stamps, and a tab bar to the chapters, the exchange shop,
/// the cash shop and the summons, with the way home to the main lobby, and the doors to the daily dungeons and the status, locked
/// until their stages are cleared.
/// </summary>
[Prefab("ui_road_dungeon_lobby_base", EUI_LoadType.EVENT_ROADDUNGEON)]
public sealed partial class UIRoadDungeonLobbyBase : UIBase, IUILobbyBase
{
    public const int HomeTab = -1;
    public const int ModeTab = 0;
    public const int ExchangeTab = 1;
    public const int ShopTab = 3;
    public const int CollectionTab = 4;
    public const int SummonTab = 5;

    private const int TutorialLocked = 51274;
    private const int FirstChapter = 1;
    private const int TabCount = 9;

    /// <summary>
    /// Indexed by tab number, so TabCount must stay above the highest tab that owns a screen. A
    /// slot is null until its screen is built, and the loops below pass null slots to SetActiveEx
    /// too.
    /// </summary>
    private readonly UIBase?[] _bases = new UIBase?[TabCount];
    /// <summary>
    /// MAX stands for no tab chosen; OnClick_Tab resets to it first, so the home and exchange
    /// branches, which return early, leave it there.
    /// </summary>
    private EUI_BaseType _currentBaseType = EUI_BaseType.MAX;
    private bool _isBaseSet;

    // Kept, since the managers may be gone before the screen is.
    private readonly ManagerBattle _battle = Managers.Battle;

    public EUI_BaseType CurrentBaseType => _currentBaseType;

    /// <summary>
    /// Home (-1) and exchange return before the index is stored or used on _bases, and without a
    /// refresh. Other indexes are stored, shown, given their chat line and followed by OnRefresh.
    /// </summary>
    public void OnClick_Tab(int index)
    {
        _currentBaseType = EUI_BaseType.MAX;
        switch (index)
        {
            case HomeTab:
                Managers.UI.ShowLobbyMenu("ui_lobby_base", EUI_LoadType.LOBBY);
                return;
            case ExchangeTab:
                Managers.UI.ShowPopup("ui_road_dungeon_trading_shop_popup", EUI_LoadType.EVENT_ROADDUNGEON, new() { ["event_idx"] = E_PROMOTION.ROAD_DUNGEON });
                return;
        }

        _currentBaseType = (EUI_BaseType)index;
        // The shop is a popup over the current base, so the tab highlight and the visible base
        // stay as they were, while the chat and the refresh below still run.
        if (index == ShopTab)
        {
            Managers.UI.ShowPopup("ui_lobby_shop_popup", EUI_LoadType.SHOP);
        }
        else
        {
            _tabSelected.Set(index);
            foreach (var (tab, button) in _tabButtons)
                button.SetActiveEx(tab != index);

            // The summons are built when their tab is first chosen.
            if (index == SummonTab)
                _bases[SummonTab] ??= Managers.UI.ShowBase("ui_summon_base", EUI_LoadType.SUMMON);

            // Shows one base and hides the rest: index 5 turns slot 5 on and slot 0 off.
            for (int tab = 0; tab < _bases.Length; tab++)
                _bases[tab].SetActiveEx(tab == index);

            // Runs on each choice of the tab and passes no parameters, so an opened screen must
            // keep what it was given when it was built. A null slot or an index outside the array
            // skips the call.
            _bases.ElementAtOrDefault(index)?.Open(EUI_AreaType.BASE, null);
        }

        // Keyed by tab index: 5 gives "TUTO_12", while the chapter tab, 0, falls to null and shows
        // no chat.
        string? chat = index switch { 2 => "TUTO_16", 3 => "TUTO_13", 4 => "TUTO_14", 5 => "TUTO_12", _ => null };
        if (chat != null)
            Managers.Dialog.ShowARChatDisposable(chat, false, null);
        if (index == SummonTab)
            Managers.Gacha.IsTabOpenedOnce = true;

        OnRefresh();
    }

    public void OnClickStageInfo(UTBIn_Game_Stage_Record data) { }

    public void OnClickChapterStart(int order) =>
        Managers.UI.ShowPopup("ui_road_dungeon_chapter_popup", EUI_LoadType.EVENT_ROADDUNGEON, new() { ["ChapterOrder"] = order });

    public void OnClickUserInfo()
    {
        if (!IsChapterOpen(FirstChapter))
            Managers.UI.ShowToast(TutorialLocked);
        else
            Managers.UI.ShowPopup("ui_user_id_card", EUI_LoadType.COMMON, new() { ["type"] = EUI_USER_INFO_TYPE.MY_INFO });
    }

    public void OnClick_Setting() => Managers.UI.ShowPopup("ui_setting_popup", EUI_LoadType.SETTING);

    public void OnClickLockTutorial() => Managers.UI.ShowToast(TutorialLocked);

    public void OnClickLockDungeon() => Managers.UI.ShowToast(Managers.UI.GetTextStageUnlock(Managers.Table.config_setting.Unlock_Contents_Dungeon));

    public void OnClickLockStatus() => Managers.UI.ShowToast(Managers.UI.GetTextStageUnlock(Managers.Table.config_setting.Unlock_Contents_Status));

    /// <summary>The daily dungeons and challenges are the main lobby's: the way leads home to their choice.</summary>
    public void OnClickSubContents()
    {
        Managers.UI.ShowLobbyMenu("ui_lobby_base", EUI_LoadType.LOBBY);
        (Managers.UI.LobbyBase as UILobbyBase)?.OnClickSubContents();
    }

    public void OnClickZiveviv() => Managers.UI.ShowPopup("ui_status_popup", EUI_LoadType.STATUS, []);

    public void SetLobbyActive(bool isActive) => Active = isActive;

    /// <summary>
    /// The bases are hidden one by one because they are separate screens held in _bases; turning
    /// this one off is not relied on to hide them.
    /// </summary>
    public void CloseLobby()
    {
        foreach (var screen in _bases)
            screen.SetActiveEx(false);
        Active = false;
        _battle.OnStartRound -= OnStartRound;
        Close();
    }

    public override void OnRefresh()
    {
        var player = Managers.UserData;
        _imgProfilePicture.SetSprite(EUI_AtlasType.UI, $"icon_book_mark_{player.Record.UserProfilePicture}");
        _imgPlayPoint.SetSprite(EUI_AtlasType.UI, Managers.Promotion.GetRoadDungPlayPointImageName());
        _textPlayPoint.Text = UILobbyBase.CountText(Managers.Promotion.GetCurrentRoadDungPlayPoint());
        _textDia.Text = UILobbyBase.CountText(Managers.Goods.GetCount((int)E_GOODS.DIAMOND));
        _textDiaPaid.Text = UILobbyBase.CountText(Managers.Goods.GetCount((int)E_GOODS.DIAMOND_P));
        _textDiaFree.Text = UILobbyBase.CountText(Managers.Goods.GetCount((int)E_GOODS.DIAMOND_F));
        _textNickname.Text = player.Account.UserNickName;
        _textPlayerLv.Text = Managers.UI.LevelTag(player.Record.dataPlayerInfo.Level);
        bool isFirstChapterOpen = IsChapterOpen(FirstChapter);
        _tutorialUnlockList.ForEach(node => node.Active = !isFirstChapterOpen);
        _goDungeonLock.Active = !IsStageCleared(Managers.Table.config_setting.Unlock_Contents_Dungeon);
        _goStatusLock.Active = !IsStageCleared(Managers.Table.config_setting.Unlock_Contents_Status);
        UILobbyBase.DrawExp(_expBar, _textExp);
    }

    protected override void OnCreate()
    {
        // Takes the lobby slot just when it is empty; OnOpenStart later claims it whatever it
        // holds.
        Managers.UI.LobbyBase ??= this;
        _redDotGacha.SetCondition(UILobbyBase.IsSummonRedDot);
        _redDotShop.SetCondition(UILobbyBase.IsShopRedDot);
        _redDotGacha.UpdateRedDot();
        _redDotShop.UpdateRedDot();
    }

    protected override void OnOpenStart()
    {
        Managers.UI.LobbyBase = this;
        // Removing the handler before adding it keeps one subscription however often the screen
        // opens; removing one that isn't there does nothing.
        _battle.OnStartRound -= OnStartRound;
        _battle.OnStartRound += OnStartRound;
        // A later opening reuses the chapter screen and skips the entry dialog.
        if (_isBaseSet)
        {
            OpenLobby();
            return;
        }

        _isBaseSet = true;
        // The local gives the method group the type Action<int>, which the chapter screen asks for
        // when it reads this parameter.
        Action<int> chapterStart = OnClickChapterStart;
        _bases[ModeTab] = Managers.UI.ShowBase("ui_road_dungeon_mode_base", EUI_LoadType.EVENT_ROADDUNGEON, new() { ["OnClickChapterStartAction"] = chapterStart });

        OpenLobby();
        Managers.Promotion.ShowRoadDungeonDialog_LobbyEnter();
    }

    protected override void OnUpdate()
    {
        if (!UtilTouch.IsTouchUp())
            return;

        // Decided at each touch release: inside the diamond box shows the breakdown, anywhere else
        // hides it. A second release inside leaves it open.
        _goDiaInfo.Active = _goDiaBox.WorldRect.Contains(App.Current.Input.PointerPosition);
    }

    protected override void OnDestroy()
    {
        _battle.OnStartRound -= OnStartRound;
        base.OnDestroy();
    }

    private static bool IsStageCleared(int stageIdx) => Managers.Game.IsStageClear(Managers.Game.GetStageData(stageIdx));

    private static bool IsChapterOpen(int chapter) =>
        Managers.Game.IsChapterOpenCondition(Managers.Game.GetChapterData(ETB_CHAPTER_TYPE.SCENARIO, chapter));

    /// <summary>
    /// Each opening starts again at the chapter tab, whichever tab was left selected.
    /// </summary>
    private void OpenLobby()
    {
        Active = true;
        _currentBaseType = EUI_BaseType.MAX;
        OnClick_Tab(ModeTab);
        OnRefresh();
    }

    private void OnStartRound() => Managers.Promotion.ShowRoadDungeonDialog_RoundStart();
}
