/*
 * Fills the quest and achievement pages of the mission popup. Opening a page runs DrawInfo, which
 * sorts the table rows by the player's progress into a list and has the scroll view bind cells to
 * it by index. A cell's button comes back through OnClickReward to Managers.Mission, and only a
 * successful claim draws the page again. The list and the scroll view must be refreshed together,
 * because the binding reads the list by position. Quest pages also rewrite their countdown on
 * every late update.
 */
namespace KIVARA;

/// <summary>A tab page of the mission popup.</summary>
public abstract class UIMissionTypeBase : Node
{
    /// <summary>
    /// GetType gives the concrete class even from this base constructor, so a page is named, for
    /// example, UIMissionTypeQuestDaily.
    /// </summary>
    protected UIMissionTypeBase() => this.Named(GetType().Name).Stretched();

    public virtual void OnOpenStart() { }

    public virtual void OnCloseStart() { }

    public virtual void DrawInfo() { }
}

/// <summary>The quests of one period: claimable first, then those not yet claimed, with the time to the next reset.</summary>
public abstract class UIMissionTypeQuest : UIMissionTypeBase
{
    private const int TextResetsIn = 51226;

    protected readonly UIDynamicScrollView<UIMissionQuestSubItem> _dynamicScrollView;
    protected readonly UIText _uiInfoTime = Kit.Text(TextStyles.PaperCaption).AlignedTo(Anchor.Right);
    /// <summary>
    /// Refilled in place and never replaced, so whoever holds Rows sees the new order after a draw.
    /// </summary>
    protected readonly List<UTBOut_Game_Quest_Record> _listDataInfoQuest = [];
    /// <summary>
    /// Picks the rows of the quest table, while _missionType picks the player's entries, the reset
    /// time and the kind of claim. The two must name the same period.
    /// </summary>
    private readonly string _repeatType;
    private readonly EUI_MISSION_TYPE _missionType;

    protected UIMissionTypeQuest(string repeatType, EUI_MISSION_TYPE missionType)
    {
        (_repeatType, _missionType) = (repeatType, missionType);
        _dynamicScrollView = new(() => new UIMissionQuestSubItem(missionType == EUI_MISSION_TYPE.QUEST_DAILY), spacing: 10);
        this.With(Kit.Column(10, _uiInfoTime.Filling(), _dynamicScrollView.Filling().Growing()).Stretched());
    }

    public IReadOnlyList<UTBOut_Game_Quest_Record> Rows => _listDataInfoQuest;

    public string TimeText => _uiInfoTime.Text;

    /// <summary>
    /// Anything other than QUEST_DAILY reads the weekly entries.
    /// </summary>
    private Data_Quest Entry(int idx) => _missionType == EUI_MISSION_TYPE.QUEST_DAILY
        ? Managers.UserData.Record.GetMissionQuestDailyData(idx)
        : Managers.UserData.Record.GetMissionQuestWeeklyData(idx);

    public override void OnOpenStart() => DrawInfo();

    public override void DrawInfo()
    {
        _listDataInfoQuest.Clear();
        // Rows that meet the reward condition come first, and within each group the claimed ones
        // go last. Idx settles ties, so rows of equal standing keep their places from draw to
        // draw.
        _listDataInfoQuest.AddRange(Managers.Table.out_game_quest.GetDataList(_repeatType)
            .OrderBy(row => Entry(row.Idx).IsRewardCondition() ? 0 : 1)
            .ThenBy(row => Entry(row.Idx).IsReward ? 1 : 0)
            .ThenBy(row => row.Idx));
        // The entry is looked up when a cell is bound, not while sorting, so the cell gets the
        // player's data as it is then.
        _dynamicScrollView.Make(_listDataInfoQuest.Count, (i, cell) => cell.Set(i, _listDataInfoQuest[i], Entry(_listDataInfoQuest[i].Idx), OnClickReward));
        DrawTime();
    }

    /// <summary>
    /// On any other result the page is left as it was.
    /// </summary>
    public void OnClickReward(int idx) => Managers.Mission.MissionReward(_missionType, idx, (result, _) =>
    {
        if (result == E_RESULT.SUCCESS)
            DrawInfo();
    });

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        DrawTime();
    }

    private void DrawTime()
    {
        var record = Managers.UserData.Record;
        long reset = _missionType == EUI_MISSION_TYPE.QUEST_DAILY ? record.MissionQuestDailyUpdateTime : record.MissionQuestWeeklyUpdateTime;
        // Held at 0 once the reset has passed: a reset at 1000 gives 60 when the time is 940, and
        // 0 rather than -10 when it is 1010.
        long s = Math.Max(0, reset - Managers.Time.GetTimeUnixTimestamp());
        _uiInfoTime.Text = Managers.UI.Format(TextResetsIn, ShopFormat.TwoUnitsLeft(s));
    }

}

/// <summary>
/// The table key and the mission type are paired here and in the weekly class, which keeps them in
/// step.
/// </summary>
public sealed class UIMissionTypeQuestDaily() : UIMissionTypeQuest("daily", EUI_MISSION_TYPE.QUEST_DAILY);

public sealed class UIMissionTypeQuestWeekly() : UIMissionTypeQuest("weekly", EUI_MISSION_TYPE.QUEST_WEEKLY);

/// <summary>The achievements, claimable first, then those with tiers left.</summary>
public sealed class UIMissionTypeAchievements : UIMissionTypeBase
{
    private readonly UIDynamicScrollView<UIMissionAchievementsSubItem> _dynamicScrollView;
    private readonly List<UTBOut_Game_Mission_Record> _listDataInfoMission = [];

    public UIMissionTypeAchievements()
    {
        _dynamicScrollView = new(() => new UIMissionAchievementsSubItem(), spacing: 10);
        this.With(_dynamicScrollView.Stretched());
    }

    public IReadOnlyList<UTBOut_Game_Mission_Record> Rows => _listDataInfoMission;

    private static Data_Mission Entry(int idx) => Managers.UserData.Record.GetMissionAchievementsData(idx);

    public override void OnOpenStart() => DrawInfo();

    public override void DrawInfo()
    {
        _listDataInfoMission.Clear();
        // Takes the whole table, as achievements have no period. IsFinished is the second key, so
        // an achievement goes to the end only after its last tier, not after each claim.
        _listDataInfoMission.AddRange(Managers.Table.out_game_mission.arrayTable
            .OrderBy(row => Entry(row.Idx).IsRewardCondition() ? 0 : 1)
            .ThenBy(row => UIMissionAchievementsSubItem.IsFinished(row, Entry(row.Idx)) ? 1 : 0)
            .ThenBy(row => row.Idx));
        _dynamicScrollView.Make(_listDataInfoMission.Count, (i, cell) => cell.Set(i, _listDataInfoMission[i], Entry(_listDataInfoMission[i].Idx), OnClickReward));
    }

    /// <summary>
    /// A successful claim changes both the tier on show and the sort order, so the whole page is
    /// drawn again and not just the cell.
    /// </summary>
    public void OnClickReward(int idx) => Managers.Mission.MissionReward(EUI_MISSION_TYPE.ACHIEVEMENTS, idx, (result, _) =>
    {
        if (result == E_RESULT.SUCCESS)
            DrawInfo();
    });
}
