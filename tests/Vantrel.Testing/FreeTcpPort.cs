using System.Net;
using System.Net.Sockets;

namespace Vantrel.Testing;

/// <summary>A TCP port on 127.0.0.1 that nothing listened on a moment ago.</summary>
public static class FreeTcpPort
{
    public static int Pick()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
