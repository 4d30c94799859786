namespace KIVARA;

/// <summary>The odds of a summon as the charts state them.</summary>
public static class GachaRules
{
    /// <summary>Two steps: a banner row by its <c>Percent</c> among the open rows of its type, then a drawing row by its weight.</summary>
    /// <param name="next">A uniform draw in [0, the bound).</param>
    public static UTBOut_Game_Gacha_Data_Record? Draw(
        IReadOnlyList<UTBOut_Game_Gacha_Master_Record> banners, UTBOut_Game_Gacha_Data drawing, Func<double, double> next)
    {
        double total = banners.Sum(banner => Math.Max(banner.Percent, 0));
        if (total <= 0)
            return null;

        double roll = next(total);
        var banner = banners.FirstOrDefault(row => (roll -= Math.Max(row.Percent, 0)) < 0) ?? banners[^1];
        var rows = drawing.GetData(banner.Gacha_Type);
        if (rows == null)
            return null;

        int weights = rows.Sum(row => Math.Max(row.Percent, 0));
        return weights < 1 ? null : Util.FindByRoll(rows, row => row.Percent, (int)next(weights) + 1);
    }

    /// <summary>The chance of each drawing row, summing to 1, for a test against the draws.</summary>
    public static Dictionary<UTBOut_Game_Gacha_Data_Record, double> Odds(
        IReadOnlyList<UTBOut_Game_Gacha_Master_Record> banners, UTBOut_Game_Gacha_Data drawing)
    {
        var odds = new Dictionary<UTBOut_Game_Gacha_Data_Record, double>();
        double total = banners.Sum(banner => Math.Max(banner.Percent, 0));
        foreach (var banner in banners.Where(banner => banner.Percent > 0))
        {
            var rows = drawing.GetData(banner.Gacha_Type) ?? [];
            double weights = rows.Sum(row => Math.Max(row.Percent, 0));
            foreach (var row in rows.Where(row => row.Percent > 0))
                odds[row] = odds.GetValueOrDefault(row) + banner.Percent / total * (row.Percent / weights);
        }

        return odds;
    }

    /// <summary>The free-summon counter of a banner type: the normal one for type 1, else one of ten pick-up slots.</summary>
    public static int FreeSlot(int type) => type == 1 ? -1 : Math.Max((type - 1) % 10, 0);
}
