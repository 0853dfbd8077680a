using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Vantrel.Server.Sockets;

/// <summary>Which addresses a reply can leave from.</summary>
static class SourceAddress
{
    /// <summary>
    /// False for broadcast and multicast addresses: a datagram can reach the server there, but no
    /// reply can leave from them, so those are answered from the wildcard socket.
    /// </summary>
    public static bool CanSend(IPAddress address)
    {
        if (address.AddressFamily == AddressFamily.InterNetworkV6) return !address.IsIPv6Multicast;
        var first = address.GetAddressBytes()[0];
        return first is < 224 or > 239 && !address.Equals(IPAddress.Broadcast) && !SubnetBroadcasts().Contains(address);
    }

    static IEnumerable<IPAddress> SubnetBroadcasts() =>
        from n in NetworkInterface.GetAllNetworkInterfaces()
        from u in n.GetIPProperties().UnicastAddresses
        where u.Address.AddressFamily == AddressFamily.InterNetwork
        select Broadcast(u.Address, u.IPv4Mask);

    static IPAddress Broadcast(IPAddress address, IPAddress mask)
    {
        var a = address.GetAddressBytes();
        var m = mask.GetAddressBytes();
        for (var i = 0; i < a.Length; i++) a[i] |= (byte)~m[i];
        return new IPAddress(a);
    }
}
