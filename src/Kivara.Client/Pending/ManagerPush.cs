namespace KIVARA;

public sealed partial class ManagerPush : ManagerBase;
