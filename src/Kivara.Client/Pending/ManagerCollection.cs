namespace KIVARA;

public sealed partial class ManagerCollection : ManagerBase;
