namespace KIVARA;

public sealed partial class ManagerDialog : ManagerBase;
