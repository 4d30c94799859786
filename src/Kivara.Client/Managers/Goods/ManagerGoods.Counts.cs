namespace KIVARA;

public sealed partial class ManagerGoods
{
    /// <summary>What the player owns, with diamonds of both kinds together.</summary>
    public long GetCount(int idx)
    {
        UserData_Goods goods = Managers.UserData.Goods;
        return (E_GOODS)idx switch
        {
            E_GOODS.DIAMOND => goods.GetItemCount((int)E_GOODS.DIAMOND_P) + goods.GetItemCount((int)E_GOODS.DIAMOND_F),
            _ => goods.GetItemCount(idx),
        };
    }
}
