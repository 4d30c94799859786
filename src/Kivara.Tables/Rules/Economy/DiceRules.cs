using System.Text.Json.Nodes;

namespace KIVARA;

/// <summary>The combinations of the dice event, read the same way by the dice screen and by the backend that pays them.</summary>
public static class DiceRules
{
    public const int DiceCount = 5;

    /// <summary>At most this many dice can be kept between rolls.</summary>
    public const int MaxLocks = 4;

    public const int DefaultFeverCount = 30;

    public const int DefaultFeverRollCount = 5;

    /// <summary>The best combination on the table; NONE for no dice.</summary>
    public static ETB_EVENT_DICE_COMBO_TYPE GetComboType(IReadOnlyList<int> dice)
    {
        if (IsFiveOfOne(dice))
            return ETB_EVENT_DICE_COMBO_TYPE.BIG_BUCHLINGS;
        if (IsFiveOfKind(dice))
            return ETB_EVENT_DICE_COMBO_TYPE.BUCHLINGS;
        if (IsFourOfKind(dice))
            return ETB_EVENT_DICE_COMBO_TYPE.QUADRUPLE;
        if (IsStraight(dice))
            return ETB_EVENT_DICE_COMBO_TYPE.BIG_STRAIGHT;
        if (IsFullHouse(dice))
            return ETB_EVENT_DICE_COMBO_TYPE.TRIPLE_PAIR;
        if (IsFourStraight(dice))
            return ETB_EVENT_DICE_COMBO_TYPE.MINI_STRAIGHT;
        return IsThreeOfKind(dice) ? ETB_EVENT_DICE_COMBO_TYPE.TRIPLE : ETB_EVENT_DICE_COMBO_TYPE.NONE;
    }

    public static bool IsThreeOfKind(IReadOnlyList<int> dice) => LargestGroup(dice) >= 3;

    public static bool IsFourStraight(IReadOnlyList<int> dice) => GetCombinations(dice, 4).Exists(IsValidStraight);

    public static bool IsFullHouse(IReadOnlyList<int> dice)
    {
        var groups = dice.CountBy(value => value).Select(group => group.Value).ToList();
        return groups.Count == 2 && groups.Contains(3);
    }

    public static bool IsStraight(IReadOnlyList<int> dice) => GetCombinations(dice, 5).Exists(IsValidStraight);

    public static bool IsFourOfKind(IReadOnlyList<int> dice) => LargestGroup(dice) >= 4;

    public static bool IsFiveOfKind(IReadOnlyList<int> dice) => LargestGroup(dice) >= 5;

    public static bool IsFiveOfOne(IReadOnlyList<int> dice) => dice.Count == DiceCount && dice.All(value => value == 1);

    /// <summary>The subsets of <paramref name="k"/> values in index order; for 4, the subsets of 5 come first.</summary>
    public static List<List<int>> GetCombinations(IReadOnlyList<int> values, int k)
    {
        var result = new List<List<int>>();
        if (k == 4)
            GenerateCombinations(values, [], 0, 5, result);

        GenerateCombinations(values, [], 0, k, result);
        return result;
    }

    public static void GenerateCombinations(IReadOnlyList<int> values, List<int> working, int start, int k, List<List<int>> result)
    {
        if (working.Count == k)
        {
            result.Add([.. working]);
            return;
        }

        for (int i = start; i < values.Count; i++)
        {
            working.Add(values[i]);
            GenerateCombinations(values, working, i + 1, k, result);
            working.RemoveAt(working.Count - 1);
        }
    }

    /// <summary>Four or more distinct values without a gap.</summary>
    public static bool IsValidStraight(IReadOnlyList<int> values)
    {
        if (values.Count < 4)
            return false;

        var sorted = values.Order().ToList();
        return sorted.Distinct().Count() == sorted.Count && sorted[^1] - sorted[0] + 1 == sorted.Count;
    }

    /// <summary>Whether the <paramref name="counted"/>-th counted roll falls in a fever stretch.</summary>
    /// <param name="feverCount">Counted rolls in a cycle; 0 or less never has fever.</param>
    /// <param name="feverRolls">Fever rolls at the end of each cycle.</param>
    public static bool IsFeverTime(int feverCount, int feverRolls, int counted) =>
        feverCount > 0 && counted >= feverCount && counted % feverCount < feverRolls;

    /// <summary>How many times over a combination pays when the dice on the table came from a golden roll.</summary>
    public const int GoldenRollTimes = 2;

    /// <summary>
    /// Whether the dice on the table came from a golden roll: the roll was counted when it was made, so it was golden when fever
    /// held at the count before this one.
    /// </summary>
    public static bool IsGoldenTable(JsonNode? setting, int feverCounter) =>
        feverCounter > 0 && IsFeverTime(GetFeverCount(setting), GetFeverRollCount(setting), feverCounter - 1);

    /// <summary>The points a roll costs with this many dice kept; -1 when the setting names no price for it.</summary>
    public static int GetRollPrice(JsonNode? setting, int lockCount) =>
        setting.Member("dice_roll_price").Elements().FirstOrDefault(entry => entry.GetParseKeyInt("lock_count") == lockCount) is { } price
            ? price.GetParseKeyInt("price")
            : -1;

    public static int GetFeverCount(JsonNode? setting) => setting.GetParseKeyInt("dice_fever_count", DefaultFeverCount);

    public static int GetFeverRollCount(JsonNode? setting) => setting.GetParseKeyInt("fever_dice_roll_count", DefaultFeverRollCount);

    private static int LargestGroup(IReadOnlyList<int> dice) =>
        dice.Count == 0 ? 0 : dice.CountBy(value => value).Max(group => group.Value);
}
