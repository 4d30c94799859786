namespace KIVARA;

/// <summary>One daily dungeon: the entries used today, by advertisement and by item, and the progress in its stages.</summary>
public sealed class Data_DailyChapterStage(int chapter = 0, int countAD = 0, int countItem = 0, long updateTime = 0) : RowRecord
{
    private const string StagesKey = "stages";

    public Data_DailyChapterStage(JsonNode? jsonData) : this() => DataLoad(jsonData);

    [Column("chapter")] public int Chapter { get; set => Set(ref field, value); } = chapter;
    [Column("c_ad")] public int CountAD { get; set => Set(ref field, value); } = countAD;
    [Column("c_item")] public int CountItem { get; set => Set(ref field, value); } = countItem;

    /// <summary>When the entries are reset next, in Unix seconds.</summary>
    [Column("update_time")] public long UpdateTime { get; set => Set(ref field, value); } = updateTime;

    public List<Data_ChapterStage> Stages { get; } = [];

    protected override IEnumerable<TrackedRecord> Nested => Stages;

    public override JsonObject GetParam()
    {
        JsonObject param = base.GetParam();
        param[StagesKey] = Stages.GetParams();
        return param;
    }

    protected override void OnLoad(JsonObject json) => Stages.MergeStages(json[StagesKey]);
}
