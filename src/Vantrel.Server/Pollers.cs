using System.Net;
using System.Net.Sockets;

namespace Vantrel.Server;

/// <summary>
/// The latest poll from each host. The app asks for the title from a socket other than its polling
/// one, so the title goes to the latest poller on the host that asked, which is that app even with
/// other apps polling the same server; a host that never polled gets the latest poller of all.
/// </summary>
sealed class Pollers
{
    /// <summary>Beyond this many hosts the one that polled least recently is forgotten.</summary>
    const int MostHosts = 64;

    readonly Dictionary<IPAddress, Poller> byHost = [];
    Poller? latest;
    long order;

    public void Remember(IPEndPoint sender, Socket reply)
    {
        var poller = new Poller(sender, reply, ++order);
        if (byHost.Count >= MostHosts && !byHost.ContainsKey(sender.Address))
            byHost.Remove(byHost.MinBy(p => p.Value.Order).Key);
        byHost[sender.Address] = poller;
        latest = poller;
    }

    /// <summary>The latest poller on this host, or else the latest of all; none before the first poll.</summary>
    public Poller? For(IPAddress host) => byHost.TryGetValue(host, out var poller) ? poller : latest;
}
