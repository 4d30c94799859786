namespace KIVARA;

/// <summary>The bookmark levels and promotions, in ascending level.</summary>
public sealed class UTBOut_Game_Bookmark_Lv()
    : DictionaryChart<UTBOut_Game_Bookmark_Lv_Record>(nameof(UTBOut_Game_Bookmark_Lv_Record.Lv))
{
    public List<UTBOut_Game_Bookmark_Lv_Record> GetDataListByPromotionLv(int promotionLv) =>
        All(row => row.Promotion_Lv == promotionLv);

    /// <summary>The highest level of a promotion tier; 0 for a tier without levels.</summary>
    public int GetMaxLvByPromotionLv(int promotionLv)
    {
        // Walked without building anything: the lobby's red dot asks for each bookmark every second.
        int max = 0;
        var rows = arrayTable;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].Promotion_Lv == promotionLv)
                max = Math.Max(max, rows[i].Lv);
        }

        return max;
    }

    /// <summary>The bonus chips that a bookmark has gathered up to a level.</summary>
    public long GetBonusChip(int level) => arrayTable.TakeWhile(row => row.Lv <= level).Sum(row => (long)row.Chip_Bonus);
}

public sealed class UTBOut_Game_Bookmark_Lv_Record : VersionedRecord
{
    public int Lv { get; init; }

    /// <summary>Experience needed to reach this level from the one below.</summary>
    public int EXP { get; init; }

    public int Promotion_Lv { get; init; }
    public int Chip_Bonus { get; init; }

    /// <summary>The cost of promotion, read from the highest level of a tier.</summary>
    public string Promotion_Lv_Up_Price { get; init; } = "";

    public string Promotion_Lv_Up_Reward { get; init; } = "";
}
