namespace KIVARA;

public sealed partial class ManagerGoods
{
    /// <summary>What the player can spend: gold without what this device has spent already, and diamonds of both kinds together.</summary>
    public long GetCount(int idx)
    {
        UserData_Goods goods = Managers.UserData.Goods;
        return (E_GOODS)idx switch
        {
            E_GOODS.GOLD => goods.GetItemCount(idx) - Preferences.Current.GetLong(UserData_Goods.LoanGoldKey),
            E_GOODS.DIAMOND => goods.GetItemCount((int)E_GOODS.DIAMOND_P) + goods.GetItemCount((int)E_GOODS.DIAMOND_F),
            _ => goods.GetItemCount(idx),
        };
    }
}
