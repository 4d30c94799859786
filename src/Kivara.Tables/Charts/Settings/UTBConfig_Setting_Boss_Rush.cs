namespace KIVARA;

/// <summary>The settings of the current boss-rush season.</summary>
public sealed class UTBConfig_Setting_Boss_Rush : SettingsChart
{
    public int Season { get; set; }

    /// <summary>The first monster's HP, as the digits of an integer of any size.</summary>
    public string Default_HP_Value { get; set; } = "";

    /// <summary>The player table that holds the boss-rush score.</summary>
    public string User_Table_Name { get; set; } = "";

    public string Leader_Board_Name { get; set; } = "";
    public string Start_Time { get; set; } = "";
    public string End_Time { get; set; } = "";

    /// <summary>The rounds that a ranked run must clear before its deck can be carried into the boss rush.</summary>
    public int Data_Save_Condition_Round { get; set; }

    public int Round_Clear_Coin { get; set; }
}
