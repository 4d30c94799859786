namespace KIVARA;

public sealed partial class ManagerSocial : ManagerBase;
