/*
 * Describes limited-time packages and finds the one tied to a goal, given as a kind of condition
 * and its value. The record found then supplies the store product id for the running system.
 */
namespace KIVARA;

/// <summary>The packages offered for a while when the player reaches a goal.</summary>
public sealed class UTBOut_Game_Cash_Timing_Pack : DictionaryChart<UTBOut_Game_Cash_Timing_Pack_Record>
{
    /// <summary>
    /// Both parts must match exactly: a row with Condition 10 is not found for 11, so ask with the
    /// very value that the row names. The result can be null.
    /// </summary>
    public UTBOut_Game_Cash_Timing_Pack_Record? GetData(ETB_TIMING_PACK_TYPE conditionType, int condition) =>
        First(row => row.Condition_Type == conditionType && row.Condition == condition);
}

public sealed class UTBOut_Game_Cash_Timing_Pack_Record : VersionedRecord
{
    public int Idx { get; init; }

    /// <summary>Minutes that the offer lasts.</summary>
    public int End_Time_M { get; init; }

    public ETB_TIMING_PACK_TYPE Condition_Type { get; init; }
    public int Condition { get; init; }
    public int Name_Key { get; init; }
    public string Prefabs_Popup { get; init; } = "";
    public string Reward_Item { get; init; } = "";
    public string Product_Id_Aos { get; init; } = "";
    public string Product_Id_Ios { get; init; } = "";
    public int Price_Steam_KRW { get; init; }
    public int Price_Steam_JPY { get; init; }
    public float Price_Steam_USD { get; init; }
    public string Desc { get; init; } = "";

    public string GetProductID() => OperatingSystem.IsIOS() ? Product_Id_Ios : Product_Id_Aos;
}
