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
}
