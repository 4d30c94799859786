namespace KIVARA;

public sealed partial class ManagerGoods : ManagerBase;
