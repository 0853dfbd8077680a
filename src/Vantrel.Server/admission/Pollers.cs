using System.Net;
using System.Net.Sockets;

namespace Vantrel.Server.Admission;

/// <summary>
/// The latest answered poll from each host. The app asks for the title from a socket other than its
/// polling one, so the title goes to the latest poller on the host that asked, which is that app even
/// with other apps polling the same server. The app sends its commands from sockets of their own too,
/// so a command or a title request is taken only from a host whose poll came lately: from any other,
/// a forged source could have the server send titles to whoever polled.
/// </summary>
sealed class Pollers(TimeProvider time)
{
    /// <summary>
    /// Beyond this many hosts the one that polled least recently is forgotten: enough that polls
    /// from a crowd of forged sources do not push out the app, whose commands need its host here.
    /// </summary>
    const int MostHosts = 1024;

    /// <summary>How lately a host must have polled for its commands to be taken: the app polls several times a second.</summary>
    public static readonly TimeSpan CommandsWithin = TimeSpan.FromSeconds(5);

    readonly Dictionary<IPAddress, Poller> byHost = [];
    long order;

    public void Remember(IPEndPoint sender, Socket reply)
    {
        var poller = new Poller(sender, reply, ++order, time.GetTimestamp());
        if (byHost.Count >= MostHosts && !byHost.ContainsKey(sender.Address))
            byHost.Remove(byHost.MinBy(p => p.Value.Order).Key);
        byHost[sender.Address] = poller;
    }

    /// <summary>The latest poller on this host when its poll came within <see cref="CommandsWithin"/>; none otherwise.</summary>
    public Poller? Lately(IPAddress host) =>
        byHost.TryGetValue(host, out var poller) && time.GetElapsedTime(poller.At) <= CommandsWithin ? poller : null;
}
