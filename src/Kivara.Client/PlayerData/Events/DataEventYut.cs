namespace KIVARA;

/// <summary>The Yut board event.</summary>
public sealed class DataEventYut : RowRecord, IUserClassEvent, IUCEventTradingShop
{
    private const string MovesKey = "list_moves";

    public DataEventYut()
    {
    }

    public DataEventYut(JsonNode? jsonData) => DataLoad(jsonData);

    [Column("start_time")] public long StartTime { get; set => Set(ref field, value); }

    /// <summary>The cell on which the stone stands; 0 or less for the start.</summary>
    [Column("current_index")] public int CurrentIndex { get; set => Set(ref field, value); }

    /// <summary>The laps completed.</summary>
    [Column("finish_count")] public int FinishCount { get; set => Set(ref field, value); }

    /// <summary>The cells whose reward has been taken on this lap.</summary>
    public List<int> ListMoves { get; } = [];

    public override JsonObject GetParam()
    {
        JsonObject param = base.GetParam();
        param[MovesKey] = ListMoves.ToJsonArray();
        return param;
    }

    public override void Clear()
    {
        ResetColumns();
        ListMoves.Clear();
    }

    protected override void OnLoad(JsonObject json) =>
        ListMoves.Refill(json[MovesKey].Elements().Select(move => move.ToJson()).ParsableInts());
}
