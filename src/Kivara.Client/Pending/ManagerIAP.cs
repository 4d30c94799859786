namespace KIVARA;

public sealed partial class ManagerIAP : ManagerBase;
