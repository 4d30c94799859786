/*
 * Stores summon counters, each in its own column, together with the time of their next reset. It
 * only holds the values: nothing here compares TimeReset with the clock or sets a counter back to
 * zero, so the code that uses the record has to do both.
 */
namespace KIVARA;

/// <summary>The free summons used today, and the summons counted toward the two progress bars.</summary>
public sealed class Data_GachaInfo : RowRecord
{
    public Data_GachaInfo()
    {
    }

    public Data_GachaInfo(JsonNode? jsonData) => DataLoad(jsonData);

    /// <summary>
    /// Counts free summons, unlike NormalCount below, which has its own column and moves
    /// independently.
    /// </summary>
    [Column("normal_free_count")] public int NormalFreeCount { get; set => Set(ref field, value); }
    [Column("normal_count")] public int NormalCount { get; set => Set(ref field, value); }
    /// <summary>
    /// The ten PickFree counters are separate columns numbered 0 to 9, so an eleventh would need a
    /// property of its own.
    /// </summary>
    [Column("pick_free0_count")] public int PickFree0Count { get; set => Set(ref field, value); }
    [Column("pick_free1_count")] public int PickFree1Count { get; set => Set(ref field, value); }
    [Column("pick_free2_count")] public int PickFree2Count { get; set => Set(ref field, value); }
    [Column("pick_free3_count")] public int PickFree3Count { get; set => Set(ref field, value); }
    [Column("pick_free4_count")] public int PickFree4Count { get; set => Set(ref field, value); }
    [Column("pick_free5_count")] public int PickFree5Count { get; set => Set(ref field, value); }
    [Column("pick_free6_count")] public int PickFree6Count { get; set => Set(ref field, value); }
    [Column("pick_free7_count")] public int PickFree7Count { get; set => Set(ref field, value); }
    [Column("pick_free8_count")] public int PickFree8Count { get; set => Set(ref field, value); }
    [Column("pick_free9_count")] public int PickFree9Count { get; set => Set(ref field, value); }
    [Column("pick_count")] public int PickCount { get; set => Set(ref field, value); }

    /// <summary>When the free summons are reset next, in Unix seconds.</summary>
    [Column("time_reset")] public long TimeReset { get; set => Set(ref field, value); }
}
