namespace KIVARA;

/// <summary>The pool of random status abilities.</summary>
public sealed class UTBOut_Game_User_Status_Ability_Rate : DictionaryChart<UTBOut_Game_User_Status_Ability_Rate_Record>;

public sealed class UTBOut_Game_User_Status_Ability_Rate_Record : VersionedRecord
{
    public int Idx { get; init; }
    public string Abilities { get; init; } = "";

    /// <summary>In ten-thousandths.</summary>
    public int Rate { get; init; }

    public int Min { get; init; }

    /// <summary>Inclusive.</summary>
    public int Max { get; init; }

    public float Grade_Value_1 { get; init; }
    public float Grade_Value_2 { get; init; }
    public float Grade_Value_3 { get; init; }
    public float Grade_Value_4 { get; init; }
    public float Grade_Value_5 { get; init; }
    public float Grade_Value_6 { get; init; }
    public float Grade_Value_7 { get; init; }
    public float Grade_Value_8 { get; init; }

    /// <summary>Growth of the value per level of the rolled ability.</summary>
    public float Lv_Value { get; init; }

    public int Text { get; init; }

    /// <summary>The value factors of tiers 1 to 8.</summary>
    public float[] GradeValues =>
        [Grade_Value_1, Grade_Value_2, Grade_Value_3, Grade_Value_4, Grade_Value_5, Grade_Value_6, Grade_Value_7, Grade_Value_8];
}
