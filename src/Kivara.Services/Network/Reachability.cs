namespace KIVARA.Services;

/// <summary>How the device is connected.</summary>
public enum Reachability
{
    None,
    Carrier,
    LocalNetwork,
}
