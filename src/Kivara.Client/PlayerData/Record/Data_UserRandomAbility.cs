namespace KIVARA;

/// <summary>One slot of a preset of random status abilities.</summary>
public sealed class Data_UserRandomAbility(
    int idx = 0,
    int abilityIdx = 0,
    int presetId = 0,
    int order = 0,
    int level = 0,
    int rarity = 0,
    int value = 0,
    bool isLock = false) : FlatRecord<Data_UserRandomAbility>
{
    public Data_UserRandomAbility(JsonNode? jsonData) : this() => DataLoad(jsonData);

    /// <summary>The preset times 100, plus the order.</summary>
    [Column("id")] public int Idx { get; set => Set(ref field, value); } = idx;

    /// <summary>The row of the ability-rate chart; 0 until one is rolled.</summary>
    [Column("a_id")] public int AbilityIdx { get; set => Set(ref field, value); } = abilityIdx;

    [Column("p_id")] public int PresetId { get; set => Set(ref field, value); } = presetId;
    [Column("o")] public int Order { get; set => Set(ref field, value); } = order;

    /// <summary>The lab level at the time of the roll.</summary>
    [Column("lv")] public int Lv { get; set => Set(ref field, value); } = level;

    [Column("r")] public int Rarity { get; set => Set(ref field, value); } = rarity;
    [Column("v")] public int Value { get; set => Set(ref field, value); } = value;
    [Column("l")] public bool IsLock { get; set => Set(ref field, value); } = isLock;

    protected override bool LoadKeepsFlags => true;
}
