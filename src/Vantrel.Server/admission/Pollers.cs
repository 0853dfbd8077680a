using System.Net;
using System.Net.Sockets;

namespace Vantrel.Server.Admission;

/// <summary>
/// The latest poll from each host. The app asks for the title from a socket other than its polling
/// one, so the title goes to the latest poller on the host that asked, which is that app even with
/// other apps polling the same server; a host that never polled gets the latest poller of all.
/// The app sends its commands from sockets of their own too, so a command is taken from a host
/// whose poll came lately.
/// </summary>
sealed class Pollers(TimeProvider time)
{
    /// <summary>
    /// Beyond this many hosts the one that polled least recently is forgotten: enough that polls
    /// from a crowd of forged sources do not push out the app, whose commands need its host here.
    /// </summary>
    const int MostHosts = 1024;

    /// <summary>How lately a host must have polled for its commands to be applied: the app polls several times a second.</summary>
    public static readonly TimeSpan CommandsWithin = TimeSpan.FromSeconds(5);

    readonly Dictionary<IPAddress, Poller> byHost = [];
    Poller? latest;
    long order;

    public void Remember(IPEndPoint sender, Socket reply)
    {
        var poller = new Poller(sender, reply, ++order, time.GetTimestamp());
        if (byHost.Count >= MostHosts && !byHost.ContainsKey(sender.Address))
            byHost.Remove(byHost.MinBy(p => p.Value.Order).Key);
        byHost[sender.Address] = poller;
        latest = poller;
    }

    /// <summary>The latest poller on this host, or else the latest of all; none before the first poll.</summary>
    public Poller? For(IPAddress host) => byHost.TryGetValue(host, out var poller) ? poller : latest;

    /// <summary>Whether a poll from this host came within <see cref="CommandsWithin"/>.</summary>
    public bool PolledLately(IPAddress host) =>
        byHost.TryGetValue(host, out var poller) && time.GetElapsedTime(poller.At) <= CommandsWithin;
}
