namespace KIVARA;

public sealed partial class ManagerBattle : ManagerBase
{
    public bool IsMultiGame => false;

    public void Update() { }

    public void DisconnectMultiPlay() { }

    public Task ServerReconnect_BattleServer() => Task.CompletedTask;

    public void SetBookMarkCutSpecialEnablePostProcess(bool enable) { }
}
