/*
 * Offers an update and a disconnect that both return without effect.
 */
namespace KIVARA;

public sealed partial class ManagerTransport : ManagerBase
{
    public void Update() { }

    public void Disconnect() { }
}
