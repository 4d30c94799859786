/*
 * Describes the cash-shop products: what each costs, what it grants and how often it may be
 * bought. The chart picks out the products of one shop group, and each record then chooses its own
 * store product id by the operating system it runs on.
 */
namespace KIVARA;

/// <summary>The products of the cash shop.</summary>
public sealed class UTBOut_Game_Cash_Shop : DictionaryChart<UTBOut_Game_Cash_Shop_Record>
{
    /// <summary>
    /// Compares the group alone: sale times and purchase limits are not checked here, so products
    /// outside their sale period are returned too.
    /// </summary>
    public List<UTBOut_Game_Cash_Shop_Record> GetDataListByGroup(int group) => All(row => row.Shop_Group == group);
}

public sealed class UTBOut_Game_Cash_Shop_Record : VersionedRecord
{
    public int Order { get; init; }
    public int Idx { get; init; }
    public int Name_Key { get; init; }
    public int First_Label_Key { get; init; }
    public int Label_Key { get; init; }
    public string Image_Name { get; init; } = "";
    public string Prefab_Name { get; init; } = "";
    public int Shop_Group { get; init; }
    public ETB_SHOP_SALE_TYPE Sale_Type { get; init; }
    public ETB_SHOP_PERIOD_TYPE Sale_Period_Type { get; init; }

    /// <summary>Purchases allowed per period; 0 for no limit.</summary>
    public int Sale_Limit_Count { get; init; }

    public string Sale_Start_Time { get; init; } = "";
    public string Sale_End_Time { get; init; } = "";

    /// <summary>One item; empty when the product costs no goods.</summary>
    public string Cost_Item { get; init; } = "";

    public string First_Reward_Item { get; init; } = "";
    public string First_Reward_Bonus_Item { get; init; } = "";
    public string Reward_Item { get; init; } = "";
    public string Reward_Bonus_Item { get; init; } = "";
    public string Reward_Daily_Item { get; init; } = "";
    public string Product_Id_Aos { get; init; } = "";
    public string Product_Id_Ios { get; init; } = "";
    public int Price_Steam_KRW { get; init; }
    public int Price_Steam_JPY { get; init; }
    public float Price_Steam_USD { get; init; }
    public string Desc { get; init; } = "";

    /// <summary>
    /// IsIOS is also true on Mac Catalyst. Every other system, desktop ones included, gets
    /// Product_Id_Aos.
    /// </summary>
    public string GetProductID() => OperatingSystem.IsIOS() ? Product_Id_Ios : Product_Id_Aos;
}
