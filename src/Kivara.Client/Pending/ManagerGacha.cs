namespace KIVARA;

public sealed partial class ManagerGacha : ManagerBase
{
    public void GachaFreeReset() { }
}
