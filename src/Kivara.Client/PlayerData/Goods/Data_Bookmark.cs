namespace KIVARA;

/// <summary>The player's copy of one bookmark.</summary>
public sealed class Data_Bookmark(
    int idx = 0,
    int enhanceLv = 0,
    int level = 0,
    long exp = 0,
    int promotionLv = 0,
    long count = 0,
    bool isActive = false,
    bool isFirstActive = true) : FlatRecord<Data_Bookmark>
{
    public Data_Bookmark(JsonNode? jsonData) : this() => DataLoad(jsonData);

    [Column("id")] public int Idx { get; set => Set(ref field, value); } = idx;
    [Column("e_lv")] public int EnhanceLv { get; set => Set(ref field, value); } = enhanceLv;
    [Column("lv")] public int Lv { get; set => Set(ref field, value); } = level;

    /// <summary>The experience gathered inside the current level.</summary>
    [Column("exp")] public long EXP { get; set => Set(ref field, value); } = exp;

    [Column("p_lv")] public int PromotionLv { get; set => Set(ref field, value); } = promotionLv;

    /// <summary>The duplicates held.</summary>
    [Column("c")] public long Count { get; set => Set(ref field, value); } = count;

    /// <summary>Whether the player owns it.</summary>
    [Column("is_a")] public bool IsActive { get; set => Set(ref field, value); } = isActive;

    /// <summary>Whether the presentation of its first summon is still due.</summary>
    [Column("is_f_a", Default = true)] public bool IsFirstActive { get; set => Set(ref field, value); } = isFirstActive;

    public bool CanEnhance => GrowthRules.CanEnhanceBookmark(Managers.Table, EnhanceLv, Count);

    /// <summary>The levels that more experience would buy, and in <paramref name="exp"/> what would be left of it. Changes nothing.</summary>
    public int CalculateLevelUp(long plusExp, out long exp) =>
        GrowthRules.BookmarkLevelsGained(Managers.Table, PromotionLv, Lv, EXP + plusExp, out exp);
}
