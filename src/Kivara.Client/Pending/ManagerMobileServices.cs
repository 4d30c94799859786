namespace KIVARA;

public sealed partial class ManagerMobileServices : ManagerBase;
