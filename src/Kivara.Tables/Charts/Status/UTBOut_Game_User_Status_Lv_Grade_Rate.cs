namespace KIVARA;

/// <summary>The odds of each rarity of a rolled status ability, from a lab level on.</summary>
public sealed class UTBOut_Game_User_Status_Lv_Grade_Rate()
    : DictionaryChart<UTBOut_Game_User_Status_Lv_Grade_Rate_Record>(nameof(UTBOut_Game_User_Status_Lv_Grade_Rate_Record.Lv));

public sealed class UTBOut_Game_User_Status_Lv_Grade_Rate_Record : VersionedRecord
{
    public int Lv { get; init; }
    public int Grade_Rate_1 { get; init; }
    public int Grade_Rate_2 { get; init; }
    public int Grade_Rate_3 { get; init; }
    public int Grade_Rate_4 { get; init; }
    public int Grade_Rate_5 { get; init; }
    public int Grade_Rate_6 { get; init; }
    public int Grade_Rate_7 { get; init; }
    public int Grade_Rate_8 { get; init; }

    /// <summary>The weights of tiers 1 to 8, in ten-thousandths.</summary>
    public int[] GradeRates =>
        [Grade_Rate_1, Grade_Rate_2, Grade_Rate_3, Grade_Rate_4, Grade_Rate_5, Grade_Rate_6, Grade_Rate_7, Grade_Rate_8];
}
