/*
 * Shows three pages of missions under tabs, with one button that claims all rewards of the page in
 * view. A shared index ties each type in _tabType to its page and its tab, while _type records
 * which one is current. OnChangeTeb performs a switch by opening one page and closing the others;
 * DrawInfo only redraws the tabs, the current page and the button. Opening, clicking a tab,
 * refreshing and claiming all end in one of these two methods.
 */
namespace KIVARA;

/// <summary>The daily quests, the weekly quests and the achievements, each on a tab, with a claim on every entry and one for all.</summary>
[Prefab("ui_mission_popup", EUI_LoadType.COMMON)]
public sealed class UIMissionPopup : UIBase
{
    private const int TextTitle = 825150;
    private const int TextDaily = 825151;
    private const int TextWeekly = 825152;
    private const int TextAchievements = 825153;
    private const int TextClaimAll = 825154;
    private const int TextClaimAllFailed = 51150;

    private static readonly Color LabelOff = new(0.2509804f, 0.3529412f, 0.44705883f, 1);

    /// <summary>
    /// The position here is the index into _gameobjectTabList and the tabs, so a change of order
    /// has to be made in Layout too.
    /// </summary>
    private readonly EUI_MISSION_TYPE[] _tabType = [EUI_MISSION_TYPE.QUEST_DAILY, EUI_MISSION_TYPE.QUEST_WEEKLY, EUI_MISSION_TYPE.ACHIEVEMENTS];
    /// <summary>
    /// NONE is not in _tabType, so a first opening on one of the three types counts as a change and
    /// takes the full switch in OnChangeTeb.
    /// </summary>
    private EUI_MISSION_TYPE _type = EUI_MISSION_TYPE.NONE;
    private List<UIMissionTypeBase> _gameobjectTabList = [];
    private TabBar _BaseSelected = null!;
    private ActionButton _uiBtnRewardAll = null!;
    private UIRedDot _redDotDailyMission = null!;
    private UIRedDot _redDotWeeklyMission = null!;
    private UIRedDot _redDotAchievements = null!;

    public EUI_MISSION_TYPE CurrentType => _type;

    public bool CanClaimAll => _uiBtnRewardAll.Interactable;

    /// <summary>
    /// First throws when the list holds no page of that type, as is the case before Layout has
    /// filled it.
    /// </summary>
    public T Page<T>() where T : UIMissionTypeBase => _gameobjectTabList.OfType<T>().First();

    protected override Node Layout()
    {
        Dismissible();
        _refreshTypeList = [EUI_RefreshType.SERVER];
        _gameobjectTabList = [new UIMissionTypeQuestDaily(), new UIMissionTypeQuestWeekly(), new UIMissionTypeAchievements()];
        // All pages start hidden; OnChangeTeb or ShowAhead then shows one.
        _gameobjectTabList.ForEach(page => page.Active = false);
        _BaseSelected = new TabBar(OnClickTab, TextDaily, TextWeekly, TextAchievements);
        _BaseSelected.Tabs[0].Add(_redDotDailyMission = new UIRedDot());
        _BaseSelected.Tabs[1].Add(_redDotWeeklyMission = new UIRedDot());
        _BaseSelected.Tabs[2].Add(_redDotAchievements = new UIRedDot());
        return Kit.Popup(
            TextTitle,
            Close,
            _BaseSelected,
            new Node().Filling().Tall(860).With(_gameobjectTabList),
            _uiBtnRewardAll = Kit.PrimaryButton(TextClaimAll, OnClickRewardAll).Filling());
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        var mission = Managers.Mission;
        // Needs the dots that Layout creates, which therefore has to run first.
        _redDotDailyMission.SetCondition(mission.IsDailyMissionRewardCondition);
        _redDotWeeklyMission.SetCondition(mission.IsWeeklyMissionRewardCondition);
        _redDotAchievements.SetCondition(mission.IsAchievementRewardCondition);
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        // Without a "type" parameter the daily quests open, whichever tab was in view last. If
        // they were already the current type, OnChangeTeb only redraws them.
        OnChangeTeb(HasOpenParam("type") ? GetOpenParam<EUI_MISSION_TYPE>("type") : EUI_MISSION_TYPE.QUEST_DAILY);
        Array.ForEach([_redDotDailyMission, _redDotWeeklyMission, _redDotAchievements], dot => dot.UpdateRedDot());
    }

    /// <summary>
    /// The page that an opening shows first, the daily quests, with their rows, so that the still lobby renders their rewards' pictures
    /// and draws them ahead. The page is left shown, as the opening shows it, and the opening fills it afresh.
    /// </summary>
    protected internal override void ShowAhead(Action renderAhead)
    {
        // Leaves _type alone. An opening that follows while it is still NONE therefore sees a
        // change and calls the page's OnOpenStart.
        int first = Array.IndexOf(_tabType, EUI_MISSION_TYPE.QUEST_DAILY);
        for (int i = 0; i < _gameobjectTabList.Count; i++)
            _gameobjectTabList[i].Active = i == first;
        _gameobjectTabList[first].DrawInfo();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        DrawInfo();
    }

    /// <summary>
    /// An index outside the tabs goes to the nearest one: -1 gives the daily quests and 7 the
    /// achievements.
    /// </summary>
    public void OnClickTab(int index) => OnChangeTeb(_tabType[Math.Clamp(index, 0, _tabType.Length - 1)]);

    private void OnChangeTeb(EUI_MISSION_TYPE type)
    {
        // The type already in view is redrawn, without opening its page again or calling
        // Promotion.Reset.
        if (type == _type)
        {
            DrawInfo();
            return;
        }

        Managers.Promotion.Reset();
        // Set before the two calls below, because both read it.
        _type = type;
        DrawTabs();
        DrawRewardAll();
        int k = Array.IndexOf(_tabType, type);
        for (int i = 0; i < _gameobjectTabList.Count; i++)
        {
            var page = _gameobjectTabList[i];
            // Both other pages get OnCloseStart on a switch, even one that was not open, so a page
            // has to bear that call without an opening before it.
            page.Active = i == k;
            if (i == k)
                page.OnOpenStart();
            else
                page.OnCloseStart();
        }
    }

    private void DrawInfo()
    {
        DrawTabs();
        int k = Array.IndexOf(_tabType, _type);
        // The index is -1 while _type is NONE, as in a refresh before the first opening; no page
        // is drawn then.
        if (k >= 0)
            _gameobjectTabList[k].DrawInfo();
        DrawRewardAll();
    }

    private void DrawTabs()
    {
        int k = Array.IndexOf(_tabType, _type);
        _BaseSelected.Select(k);
        for (int i = 0; i < _BaseSelected.Tabs.Count; i++)
            _BaseSelected.Tabs[i].Label.Color = i == k ? Color.White : LabelOff;
    }

    private void DrawRewardAll() => _uiBtnRewardAll.Interactable = Managers.Mission.GetRewardCount(_type) > 0;

    public void OnClickRewardAll()
    {
        // Counts afresh, because the button's state dates from the last drawing and the rewards
        // may have changed since.
        if (Managers.Mission.GetRewardCount(_type) < 1)
            return;

        // The answer comes later, and DrawInfo reads _type at that time: if the player has changed
        // tabs meanwhile, the new tab is the one redrawn.
        Managers.Mission.MissionRewardAll(_type, (result, _) =>
        {
            if (result == E_RESULT.SUCCESS)
                DrawInfo();
            else
                Managers.UI.ShowToast(TextClaimAllFailed);
        });
    }
}
