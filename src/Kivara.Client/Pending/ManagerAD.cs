namespace KIVARA;

public sealed partial class ManagerAD : ManagerBase;
