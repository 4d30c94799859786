namespace KIVARA;

public sealed partial class ManagerRank : ManagerBase;
