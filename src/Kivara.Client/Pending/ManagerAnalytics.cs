namespace KIVARA;

public sealed partial class ManagerAnalytics : ManagerBase;
