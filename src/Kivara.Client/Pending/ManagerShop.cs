namespace KIVARA;

public sealed partial class ManagerShop : ManagerBase
{
    /// <summary>Raised when a special reveal has ended, so that the summon results take taps again.</summary>
    public event Action? OnSummonSpecialEnd;

    public bool AddTimingData(ETB_TIMING_PACK_TYPE type, int condition) => false;

    public void OnSummonSpecialEndInvoke() => OnSummonSpecialEnd?.Invoke();

    public void CashReset() { }

    public void ResetMileage() { }

    public void ResetRankingProduct() { }

    public void ResetTiming() { }

    public void UpdateTimingInfoDataList() { }
}
