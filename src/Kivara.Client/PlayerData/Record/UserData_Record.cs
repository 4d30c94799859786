/*
 * Gathers the player's nested records, id-keyed maps and plain columns into one row that is loaded
 * from the server and sent back in part. LoadRow merges an incoming row in a fixed order, handling
 * the career grade and the values carried over from older accounts on the way. Callers then edit
 * the records that the getters hand out. ToParamServer collects the changed columns, deriving the
 * grade beforehand when the career has changed, and ClearRecords resets the same objects in place.
 */
namespace KIVARA;

/// <summary>The table "user_record": all that is known of the player besides goods, chapters, shops and events.</summary>
public sealed partial class UserData_Record : UserDataServer
{
    /// <summary>
    /// LoadRow and ToParamServer share these names, so a column is read and written under the same
    /// key.
    /// </summary>
    private const string ClientInfoColumn = "player_client_info";
    private const string CareerColumn = "player_career_info_v2";
    private const string GachaColumn = "gacha_info";
    private const string AchievementsColumn = "mission_achievements";
    private const string DailyQuestsColumn = "mission_quest_daily";
    private const string WeeklyQuestsColumn = "mission_quest_weekly";
    private const string TalkColumn = "ar_talk";
    private const string AbilitiesColumn = "user_random_ability";
    private const string PictureColumn = "user_profile_picture";
    private const int InitialFreeNickChanges = 1;

    /// <summary>
    /// Static, so one device choice serves every instance; the setter of UserProfilePicture writes
    /// it and LoadRow weighs it against the row.
    /// </summary>
    private static readonly DeviceChoice s_devicePicture = new(PictureColumn);

    /// <summary>
    /// The records and maps are readonly: loading and clearing change them in place, so a reference
    /// taken earlier stays current.
    /// </summary>
    public readonly Data_PlayerInfo dataPlayerInfo = new();
    public readonly Data_PlayerClientInfo dataPlayerClientInfo = new();
    public readonly Data_PlayerCareerInfo dataPlayerCareerInfo = new();
    public readonly Data_GachaInfo dataGachaInfo = new();
    public readonly RecordMap<Data_Mission> dictDataMissionAchievements = new(idx => new Data_Mission(idx));

    /// <summary>
    /// The delegate sets only the id, so a quest made this way starts with count 0, not rewarded
    /// and not announced.
    /// </summary>
    private readonly RecordMap<Data_Quest> dictDataMissionQuestDaily = new(idx => new Data_Quest(idx));
    private readonly RecordMap<Data_Quest> dictDataMissionQuestWeekly = new(idx => new Data_Quest(idx));
    private readonly RecordMap<Data_ARTalkRoom> dictDataARTalk = new(idx => new Data_ARTalkRoom(idx));

    // The first load comes before the missions and the chat are ready for a grade; the main scene computes that one.
    private bool is_grade_update;

    [Column("mission_quest_daily_update_time")] public long MissionQuestDailyUpdateTime { get; set => Set(ref field, value); }
    [Column("mission_quest_weekly_update_time")] public long MissionQuestWeeklyUpdateTime { get; set => Set(ref field, value); }
    [Column("is_tutorial_skip", KeepsFlag = true)] public bool IsTutorialSkip { get; set => Set(ref field, value); }
    [Column("best_rank")] public long BestRank { get; set => Set(ref field, value); }

    /// <summary>The best score of a single hand, as decimal text of any size.</summary>
    [Column("best_score", Default = "0")] public string BestScore { get; set => Set(ref field, value); } = "0";

    [Column("free_nick_change")] public int FreeNickChange { get; set => Set(ref field, value); } = InitialFreeNickChanges;

    /// <summary>The highest challenge stage cleared.</summary>
    [Column("user_challenge_stage")] public int UserChallengeStage { get; set => Set(ref field, value); }

    /// <summary>The challenge-stage plays used.</summary>
    [Column("challenge_stage_play")] public int ChallengeStagePlay { get; set => Set(ref field, value); }

    /// <summary>Setting it also tells the device and the chat.</summary>
    public int UserProfilePicture
    {
        get => StoredPicture;
        set
        {
            // The old value is not compared, so assigning the same picture again still reaches the
            // device and the chat.
            StoredPicture = value;
            s_devicePicture.Store(value);
            Managers.Backend.UpdateAvatar(value);
        }
    }

    /// <summary>
    /// Built anew on each read, so it includes records that the maps have gained since the last
    /// one.
    /// </summary>
    protected override IEnumerable<TrackedRecord> Nested =>
    [
        dataPlayerInfo, dataPlayerClientInfo, dataPlayerCareerInfo, dataGachaInfo,
        .. dictDataMissionAchievements.Values, .. dictDataMissionQuestDaily.Values, .. dictDataMissionQuestWeekly.Values,
        .. dictDataARTalk.Values, .. DictDataUserRandomAbilities.Values,
    ];

    /// <summary>
    /// LoadRow and ClearRecords write here rather than to UserProfilePicture, which would tell the
    /// device and the chat.
    /// </summary>
    [Column(PictureColumn, Default = 1)] private int StoredPicture { get; set => Set(ref field, value); }

    public Data_Mission GetMissionAchievementsData(int idx) => dictDataMissionAchievements.GetOrCreate(idx);

    public List<Data_Mission> GetMissionAchievementsDataList() => [.. dictDataMissionAchievements.Values];

    public Data_Quest GetMissionQuestDailyData(int idx) => dictDataMissionQuestDaily.GetOrCreate(idx);

    /// <summary>
    /// The list is a copy, so the map may gain quests during a walk, which would break one over
    /// MissionQuestsDaily; the quests in it are the live ones.
    /// </summary>
    public List<Data_Quest> GetMissionQuestDailyDataList() => [.. dictDataMissionQuestDaily.Values];

    /// <summary>The daily quests as they are held, for a walk that must not copy them.</summary>
    public OrderedDictionary<int, Data_Quest>.ValueCollection MissionQuestsDaily => dictDataMissionQuestDaily.Values;

    public Data_Quest GetMissionQuestWeeklyData(int idx) => dictDataMissionQuestWeekly.GetOrCreate(idx);

    public List<Data_Quest> GetMissionQuestWeeklyDataList() => [.. dictDataMissionQuestWeekly.Values];

    /// <summary>The weekly quests as they are held, for a walk that must not copy them.</summary>
    public OrderedDictionary<int, Data_Quest>.ValueCollection MissionQuestsWeekly => dictDataMissionQuestWeekly.Values;

    public Data_ARTalkRoom GetARTalkData(int idx) => dictDataARTalk.GetOrCreate(idx);

    /// <summary>
    /// The player info is loaded and cleared with the rest but not added here, since only the
    /// server changes it.
    /// </summary>
    public override JsonObject ToParamServer()
    {
        // First, so that the grade and the missions that it advances go out with the career.
        if (dataPlayerCareerInfo.IsUpdate)
            UpdateGradeType();

        JsonObject param = ChangedPlainColumns();
        param.AddChanged(ClientInfoColumn, dataPlayerClientInfo);
        param.AddChanged(CareerColumn, dataPlayerCareerInfo);
        param.AddChanged(GachaColumn, dataGachaInfo);
        // A lookup by id can leave a record in a map that nobody has filled in, hence the variant
        // that omits blanks.
        param.AddChangedWithoutBlanks(AchievementsColumn, dictDataMissionAchievements);
        param.AddChangedWithoutBlanks(DailyQuestsColumn, dictDataMissionQuestDaily);
        param.AddChangedWithoutBlanks(WeeklyQuestsColumn, dictDataMissionQuestWeekly);
        param.AddChangedWithoutBlanks(TalkColumn, dictDataARTalk);
        param.AddChangedWithoutBlanks(AbilitiesColumn, DictDataUserRandomAbilities);
        return param;
    }

    protected override void LoadRow(JsonObject row)
    {
        dataPlayerInfo.LoadFrom(row, "player_info");
        dataPlayerClientInfo.LoadFrom(row, ClientInfoColumn);
        LoadCareer(row);
        // Needs both records loaded, as it compares the older values with what the client's record
        // holds after this row.
        CarryOverToClientInfo();
        dataGachaInfo.LoadFrom(row, GachaColumn);
        dictDataMissionAchievements.Merge(row[AchievementsColumn]);
        dictDataMissionQuestDaily.Merge(row[DailyQuestsColumn]);
        dictDataMissionQuestWeekly.Merge(row[WeeklyQuestsColumn]);
        dictDataARTalk.Merge(row[TalkColumn]);
        DictDataUserRandomAbilities.Merge(row[AbilitiesColumn]);
        LoadPlainColumns(row);

        // Must follow LoadPlainColumns, so that StoredPicture is the row's value. If the row
        // brings 3 and Arbitrate returns 5, 5 is stored; if it returns 3, nothing is written.
        if (row.ContainsKey(PictureColumn) && s_devicePicture.Arbitrate(StoredPicture) is var picture && picture != StoredPicture)
            StoredPicture = picture;
    }

    protected override void ClearRecords()
    {
        dataPlayerInfo.Clear();
        dataPlayerClientInfo.Clear();
        dataPlayerCareerInfo.Clear();
        dataGachaInfo.Clear();
        dictDataMissionAchievements.Clear();
        dictDataMissionQuestDaily.Clear();
        dictDataMissionQuestWeekly.Clear();
        dictDataARTalk.Clear();
        DictDataUserRandomAbilities.Clear();
        // The same value that a new instance holds, as the property has no initializer.
        StoredPicture = 0;
        FreeNickChange = InitialFreeNickChanges;
        // The next career to arrive counts as a first load again and computes no grade.
        is_grade_update = false;
    }

    private void LoadCareer(JsonObject row)
    {
        // A row without a career leaves the flag alone too, so it does not count as the first
        // load.
        if (row[CareerColumn] is not { } career)
            return;

        dataPlayerCareerInfo.DataLoad(career);
        // Runs after DataLoad because the grade is derived from the career just read. The first
        // career only sets the flag below; the second and later ones update the grade.
        if (is_grade_update)
            UpdateGradeType();

        is_grade_update = true;
    }

    private void CarryOverToClientInfo()
    {
        // Copies only true, so an older record that says false cannot undo a completed intro.
        if (!dataPlayerClientInfo.IsIntroComplete && dataPlayerInfo.IsIntroComplete)
            dataPlayerClientInfo.IsIntroComplete = true;

        // "0" means nothing gathered, and the older record also reads as "0" when blank. With "0"
        // here and "250" there, "250" is taken; with "40" here, "40" stays. Repeated loads
        // therefore never overwrite the client's own progress.
        if (dataPlayerClientInfo.LabExp == "0" && dataPlayerInfo.LabExp != "0")
            dataPlayerClientInfo.LabExp = dataPlayerInfo.LabExp;
    }
}
