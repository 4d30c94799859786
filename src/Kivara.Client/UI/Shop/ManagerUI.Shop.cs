namespace KIVARA;

public sealed partial class ManagerUI
{
    /// <summary>The shop window while it lives, so that other screens can switch its tab.</summary>
    public UIShopPopup? ShopBase
    {
        get => field is { IsDestroyed: false } ? field : null;
        set;
    }
}
