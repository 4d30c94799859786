/*
 * Offers a purchase restore that returns at once, with no result.
 */
namespace KIVARA;

public sealed partial class ManagerIAP : ManagerBase
{
    public void RestorePurchases() { }
}
