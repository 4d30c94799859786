namespace KIVARA;

public sealed partial class ManagerPromotion : ManagerBase;
