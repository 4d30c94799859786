namespace KIVARA.Services;

/// <summary>Says how the device is connected. Cheap enough to ask every frame.</summary>
public interface IReachability
{
    Reachability Current { get; }
}

/// <summary>Is what it is set to. Suits a server on this machine, which needs no network, and tests.</summary>
public sealed class FixedReachability : IReachability
{
    public Reachability Current { get; set; } = Reachability.LocalNetwork;
}
