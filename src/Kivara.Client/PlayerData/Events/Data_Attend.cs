namespace KIVARA;

/// <summary>The player's state in one attendance event.</summary>
public sealed class Data_Attend(int receiveCount = 0, string lastReceiveTime = "", string type = "", int eventIdx = 0)
    : FlatRecord<Data_Attend>
{
    public Data_Attend(JsonNode? jsonData) : this() => DataLoad(jsonData);

    /// <summary>The rewards received in the current cycle.</summary>
    [Column("r_c")] public int ReceiveCount { get; set => Set(ref field, value); } = receiveCount;

    [Column("l_t")] public string LastReceiveTime { get; set => Set(ref field, value); } = lastReceiveTime;
    [Column("type")] public string Type { get; set => Set(ref field, value); } = type;
    [Column("e_id")] public int EventIdx { get; set => Set(ref field, value); } = eventIdx;
}
