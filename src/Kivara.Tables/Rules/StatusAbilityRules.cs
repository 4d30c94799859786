using System.Globalization;

namespace KIVARA;

/// <summary>The value and the price of the random status abilities of the lab.</summary>
public static class StatusAbilityRules
{
    /// <summary>The rolled value, scaled by its grade and by the lab level of the roll. 0 for a grade that the chart does not know.</summary>
    public static float EffectiveValue(UTBOut_Game_User_Status_Ability_Rate_Record ability, int grade, int value, int lv)
    {
        float gradeFactor = (float)Math.Round(ability.GradeValues.ElementAtOrDefault(grade - 1), 6, MidpointRounding.ToEven);
        return value * gradeFactor * (ability.Lv_Value * lv + 1);
    }

    /// <summary>The gold that a reroll costs, which each locked slot multiplies.</summary>
    public static int RerollCost(UTBConfig_Setting config, int lockedSlots) => int.CreateSaturating(
        config.User_Status__Random_Ability_Reroll_Cost
        * Math.Pow(config.User_Status_Random_Ability_Reroll_Cost_Increace_Multiple, lockedSlots));

    private const int ChanceScale = 10_000;

    /// <summary>The lab level of an experience: the last level whose experience it has reached, 1 before any.</summary>
    public static int LabLevel(IEnumerable<UTBOut_Game_User_Status_Ziveviv_Lv_Record> levels, ulong exp) =>
        levels.TakeWhile(row => row.Lab_Exp <= exp).LastOrDefault()?.Lab_Lv ?? 1;

    /// <summary>The sum of the bonuses of one kind that the lab level has reached, cut to a whole number.</summary>
    public static int LevelBonus(IEnumerable<UTBOut_Game_User_Status_Bonus_Record> bonuses, int labLevel, ETB_ABILITY_TYPE type)
    {
        double total = 0;
        string name = type.ToString();
        foreach (var bonus in bonuses.Where(bonus => bonus.Lv <= labLevel))
        {
            if (!Json.TryParse(bonus.Abilities, out var abilities))
                continue;

            foreach (var ability in abilities.Elements().Where(ability => ability.GetParseKeyString("ability_type") == name))
            {
                var value = ability.Member("values").Elements().FirstOrDefault(entry => entry.GetParseKeyString("key") == "value");
                total += double.TryParse(value.GetParseKeyString("value"), NumberStyles.Float, CultureInfo.InvariantCulture, out double number) ? number : 0;
            }
        }

        return (int)total;
    }

    /// <summary>Draws a row of the ability-rate chart by its weights out of 10,000; none when the draw falls beyond them.</summary>
    public static UTBOut_Game_User_Status_Ability_Rate_Record? DrawAbility(
        IEnumerable<UTBOut_Game_User_Status_Ability_Rate_Record> abilities, Random random) =>
        Util.FindByRoll(abilities, ability => ability.Rate, random.Next(1, ChanceScale + 1));

    /// <summary>The odds of the grades at a lab level: the last row at or below it; none when every row is above it.</summary>
    public static UTBOut_Game_User_Status_Lv_Grade_Rate_Record? GradeRow(IEnumerable<UTBOut_Game_User_Status_Lv_Grade_Rate_Record> grades, int labLevel) =>
        grades.LastOrDefault(row => row.Lv <= labLevel);

    /// <summary>Draws a grade from 1 to 8 by the odds of the lab level; 0 when there are none or the draw falls beyond them.</summary>
    public static int DrawGrade(IEnumerable<UTBOut_Game_User_Status_Lv_Grade_Rate_Record> grades, int labLevel, Random random) =>
        DrawGrade(GradeRow(grades, labLevel), random.Next(1, ChanceScale + 1));

    /// <summary>The grade of a draw from 1 to 10,000 by a row's odds; 0 without a row or when the draw falls beyond its odds.</summary>
    public static int DrawGrade(UTBOut_Game_User_Status_Lv_Grade_Rate_Record? row, int roll)
    {
        if (row == null)
            return 0;

        int[] weights = row.GradeRates;
        return Util.FindByRoll(Enumerable.Range(1, weights.Length), grade => weights[grade - 1], roll);
    }
}
