/*
 * Keeps the event's times and points in columns, and its stages, map nodes and scenes in three
 * dictionaries. GetParam adds each dictionary to the columns under a key of its own, and OnLoad
 * reads the same keys back. A load merges: the records it names are replaced by new objects and
 * the others stay, so a reference held across a load may point to a record no longer in use.
 */
namespace KIVARA;

/// <summary>The road-dungeon event: its stages, the way taken over its maps, and the scenes seen, which alone the client changes.</summary>
public sealed class Data_Event_RoadDungeon : RowRecord, IUserClassEvent, IUCEventDailyPoint, IUCEventTradingShop
{
    private const string StagesKey = "c_Info_dic";
    private const string NodesKey = "n_info_dic";
    private const string DialogsKey = "dialog_info";

    /// <summary>
    /// A named field, which DailyClear can write without going through the property.
    /// </summary>
    private long daily_point_count;

    [Column("start_time")] public long StartTime { get; set => Set(ref field, value); }
    [Column("daily_update_time")] public long DailyUpdateTime { get; set => Set(ref field, value); }
    [Column("daily_point_count")] public long DailyPointCount { get => daily_point_count; set => Set(ref daily_point_count, value); }

    /// <summary>The stage progress, by chapter.</summary>
    public Dictionary<int, List<Data_ChapterStage>> ChapterInfoDictionary { get; } = [];

    /// <summary>The nodes of the map, by chapter.</summary>
    public Dictionary<int, List<Data_Event_RoadDungeon_Node>> NodeInfoDictionary { get; } = [];

    /// <summary>The illustrated scenes, by their name in lower case.</summary>
    public Dictionary<string, Data_IllustDialog> DialogInfo { get; } = [];

    protected override bool LoadKeepsFlags => true;

    /// <summary>
    /// A new collection of records must be added here, and also in GetParam, Clear and OnLoad, or
    /// it is left out of tracking, saving, resetting or loading.
    /// </summary>
    protected override IEnumerable<TrackedRecord> Nested =>
    [
        .. ChapterInfoDictionary.Values.SelectMany(stages => stages),
        .. NodeInfoDictionary.Values.SelectMany(nodes => nodes),
        .. DialogInfo.Values,
    ];

    /// <summary>
    /// Writes past Set, so unlike an assignment to DailyPointCount, this reset does not itself go
    /// through change tracking.
    /// </summary>
    public void DailyClear() => daily_point_count = 0;

    public override JsonObject GetParam()
    {
        JsonObject param = base.GetParam();
        param[DialogsKey] = DialogInfo.ToMembers(dialog => dialog.GetParam());
        param[StagesKey] = ChapterInfoDictionary.ToMembers(stages => stages.GetParams());
        param[NodesKey] = NodeInfoDictionary.ToMembers(nodes => nodes.GetParams());
        return param;
    }

    public override void Clear()
    {
        // The dictionaries carry no Column attribute, so each is emptied separately below.
        ResetColumns();
        ChapterInfoDictionary.Clear();
        NodeInfoDictionary.Clear();
        DialogInfo.Clear();
    }

    protected override void OnLoad(JsonObject json)
    {
        MergeChapters(ChapterInfoDictionary, json[StagesKey], element => new Data_ChapterStage(element), stage => stage.Idx);
        MergeChapters(NodeInfoDictionary, json[NodesKey], element => new Data_Event_RoadDungeon_Node(element), node => node.Idx);
        // A missing or null member brings no scenes and keeps those known; a value that is not an
        // object makes AsObject throw. The name is used as key just as it comes, without a change
        // of case.
        foreach ((string scene, JsonNode? dialog) in json[DialogsKey]?.AsObject() ?? [])
            DialogInfo[scene] = new Data_IllustDialog(dialog);
    }

    /// <summary>A record that is loaded again is replaced and moves to the end of its chapter's list.</summary>
    private static void MergeChapters<T>(Dictionary<int, List<T>> chapters, JsonNode? json, Func<JsonObject, T> load, Func<T, int> idOf)
    {
        foreach ((int chapterIdx, JsonNode? elements) in json.NumberedMembers())
        {
            List<T> records = chapters.GetOrAdd(chapterIdx, () => []);
            foreach (T loaded in elements.Objects().Select(load))
            {
                // With ids 1, 2, 3 known, loading 2 gives 1, 3, 2. If an id comes twice in one
                // array, the later element replaces the earlier, so ids stay unique within a
                // chapter.
                records.RemoveAll(known => idOf(known) == idOf(loaded));
                records.Add(loaded);
            }
        }
    }
}
