namespace KIVARA;

/// <summary>The first step of going online: the engine's services are up when the device has a network.</summary>
public sealed class ManagerEngineServices : ServiceManager
{
    public string environment = "production";

    protected override Task<bool> StartService()
    {
        bool isUp = Managers.Services.Network.Current != Reachability.None;
        Debug.Log($"Online services ({environment}): {(isUp ? "up" : "no network")}");
        return Task.FromResult(isUp);
    }
}
