namespace KIVARA;

public sealed partial class ManagerShop : ManagerBase;
