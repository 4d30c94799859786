/*
 * Keeps no timed packs: AddTimingData answers false whatever the condition, IsTimingNew is false,
 * and the resets and updates return without effect.
 */
namespace KIVARA;

public sealed partial class ManagerShop : ManagerBase
{
    public bool AddTimingData(ETB_TIMING_PACK_TYPE type, int condition) => false;

    public void CashReset() { }

    public void ResetMileage() { }

    public void ResetRankingProduct() { }

    public void ResetTiming() { }

    public void UpdateTimingInfoDataList() { }

    public bool IsTimingNew() => false;

    public void OnTimingShow() { }
}
