using System.Net.NetworkInformation;

namespace KIVARA.Services;

/// <summary>Follows the system's network interfaces. Loopback does not count, so it suits a server on another machine.</summary>
public sealed class SystemReachability : IReachability, IDisposable
{
    private volatile bool _isAvailable = NetworkInterface.GetIsNetworkAvailable();

    public SystemReachability() => NetworkChange.NetworkAvailabilityChanged += OnChanged;

    public Reachability Current => _isAvailable ? Reachability.LocalNetwork : Reachability.None;

    public void Dispose() => NetworkChange.NetworkAvailabilityChanged -= OnChanged;

    private void OnChanged(object? sender, NetworkAvailabilityEventArgs change) => _isAvailable = change.IsAvailable;
}
