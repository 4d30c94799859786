namespace KIVARA;

public sealed partial class ManagerGacha : ManagerBase
{
    public void GachaFreeReset() { }

    /// <summary>The summon tab has been opened in this session.</summary>
    public bool _isTabOpenedOnce;

    public bool IsFreeReward() => false;

    public List<UTBOut_Game_Gacha_Master_Record> GetMasterList() => [];
}
