namespace KIVARA;

public sealed partial class ManagerMission : ManagerBase;
