namespace KIVARA;

/// <summary>The walk of the stone on the Yut board, the same for the board screen and for the backend that checks a throw.</summary>
public static class YutRules
{
    /// <summary>The square of the stone: its id, or the first start square when it has not moved.</summary>
    public static UTBOut_Game_Event_Yut_Record? CurrentPoint(UTBOut_Game_Event_Yut board, int currentIndex) =>
        currentIndex > 0
            ? board.GetData(currentIndex)
            : board.arrayTable.FirstOrDefault(row => row.Board_Type == ETB_YUT_BOARD_TYPE.START);

    /// <summary>The squares passed, the first step first. A lap ends on the start square, even with steps left.</summary>
    public static List<UTBOut_Game_Event_Yut_Record> GetMovePath(
        UTBOut_Game_Event_Yut board, UTBOut_Game_Event_Yut_Record? start, int steps)
    {
        var path = new List<UTBOut_Game_Event_Yut_Record>();
        if (start == null)
            return path;

        var (previous, current) = (start, start);
        for (int step = 0; step < steps; step++)
        {
            if (board.GetNextData(current, previous) is not { } next)
                break;

            path.Add(next);
            if (next.Board_Type == ETB_YUT_BOARD_TYPE.START)
                break;

            (previous, current) = (current, next);
        }

        return path;
    }

    /// <summary>The throw that a roll in [0, total of the rates) stands for; none when the rates add up to less than 1.</summary>
    public static UTBOut_Game_Event_Yut_Rule_Record? RuleByRoll(IReadOnlyList<UTBOut_Game_Event_Yut_Rule_Record> rules, int roll) =>
        Util.FindByRoll(rules, rule => rule.Yut_Rate, roll + 1);

    /// <summary>A throw by the rates, or any throw alike when the rates add up to nothing; none without throws.</summary>
    public static UTBOut_Game_Event_Yut_Rule_Record? Draw(IReadOnlyList<UTBOut_Game_Event_Yut_Rule_Record> rules, Random random)
    {
        int total = TotalRate(rules);
        if (total >= 1)
            return RuleByRoll(rules, random.Next(total));

        return rules.Count == 0 ? null : rules[random.Next(rules.Count)];
    }

    public static int TotalRate(IEnumerable<UTBOut_Game_Event_Yut_Rule_Record> rules) => rules.Sum(rule => Math.Max(rule.Yut_Rate, 0));

    /// <summary>What landing on or passing the square pays on this lap; none once its reward has been taken on the lap.</summary>
    /// <param name="parse">Reads a reward cell into items.</param>
    public static Data_Item? RewardOf(
        UTBOut_Game_Event_Yut_Record? point, int finishCount, IReadOnlyCollection<int> taken, Func<string, List<Data_Item>> parse)
    {
        if (point == null || taken.Contains(point.Idx) || finishCount < 0)
            return null;

        var perLap = parse(point.Default);
        return perLap.Count > finishCount ? perLap[finishCount] : parse(point.Clear).FirstOrDefault();
    }
}
