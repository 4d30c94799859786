/*
 * Offers an Update that returns at once and changes no state.
 */
namespace KIVARA;

public sealed partial class ManagerGame : ManagerBase
{
    public void Update() { }
}
