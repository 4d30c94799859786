/*
 * Checks the effective value of a status ability against its grade factor and level.
 */
namespace KIVARA.Tests;

public sealed class StatusAbilityRulesTests
{
    /// <summary>
    /// The factor 1.2345678 rounds to 1.234568; at level 2, growth of 0.5 a level doubles the
    /// result.
    /// </summary>
    [Theory]
    [InlineData(0f, 7, 1_234_568f)]
    [InlineData(0.5f, 2, 2_469_136f)]
    public void TheGradeFactorCountsToSixDecimalsAndTheLevelGrowsTheValue(float lvValue, int lv, float expected)
    {
        var ability = new UTBOut_Game_User_Status_Ability_Rate_Record { Grade_Value_1 = 1.2345678f, Lv_Value = lvValue };

        Assert.Equal(expected, StatusAbilityRules.EffectiveValue(ability, grade: 1, value: 1_000_000, lv));
    }
}
