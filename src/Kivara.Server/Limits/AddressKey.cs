using System.Net;
using System.Net.Sockets;

namespace KIVARA.Server.Limits;

/// <summary>
/// What the bounds per address count by: an IPv4 address (an IPv4 address mapped into IPv6 is the IPv4 one), or the /64
/// network of an IPv6 address, since one peer holds a /64 whole and can speak from any address in it.
/// </summary>
public readonly record struct AddressKey
{
    private readonly IPAddress? _address;
    private readonly bool _isNetwork;

    private AddressKey(IPAddress address, bool isNetwork) => (_address, _isNetwork) = (address, isNetwork);

    /// <summary>The key of an unknown sender: all of them count as one.</summary>
    public static AddressKey Unknown => default;

    public static AddressKey Of(IPAddress? address)
    {
        if (address is null)
            return Unknown;
        if (address.IsIPv4MappedToIPv6)
            return new AddressKey(address.MapToIPv4(), isNetwork: false);
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return new AddressKey(address, isNetwork: false);

        byte[] bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new AddressKey(new IPAddress(bytes), isNetwork: true);
    }

    public bool Equals(AddressKey other) => Equals(_address, other._address);

    public override int GetHashCode() => _address?.GetHashCode() ?? 0;

    public override string ToString() => _address is null ? "" : _isNetwork ? _address + "/64" : _address.ToString();
}
