namespace KIVARA;

/// <summary>The names and pictures of the rarities that a random ability can be rolled at, tiers 1 to 8.</summary>
public static class RandomAbilityRarity
{
    public const int Lowest = 1;
    public const int Highest = 8;

    private static readonly string[] Letters = ["E", "D", "C", "B", "A", "S", "SS", "SSS"];

    public static bool IsShown(int tier) => tier is >= Lowest and <= Highest;

    /// <summary>The letter grade of a tier; empty outside 1 to 8.</summary>
    public static string Letter(int tier) => IsShown(tier) ? Letters[tier - 1] : "";

    /// <summary>The sprite of a tier; empty outside 1 to 8.</summary>
    public static string Sprite(int tier) => IsShown(tier) ? $"rarity_{Letters[tier - 1]}" : "";

    /// <summary>The weight out of 10000 of a tier in a row of the lab-grade odds; 0 outside 1 to 8 or without a row.</summary>
    public static int Weight(UTBOut_Game_User_Status_Lv_Grade_Rate_Record? grade, int tier) =>
        grade != null && IsShown(tier) ? grade.GradeRates[tier - 1] : 0;
}
