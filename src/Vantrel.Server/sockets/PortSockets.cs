using System.Net;
using System.Net.Sockets;

namespace Vantrel.Server.Sockets;

/// <summary>
/// The server's sockets on its UDP port, each read on a loop of its own. A reply leaves from the
/// address its socket is bound to, and the app's connected socket takes replies from the polled
/// address only; the system cannot be told the source of one send. So a server on every address
/// keeps, beside the wildcard socket, a socket bound to each local address that a datagram reached,
/// opened at the first one (also for addresses that came up after the start, and for loopback
/// addresses that no interface lists). The system then hands that address's datagrams to its own
/// socket, and every datagram is answered from the address it reached.
/// </summary>
sealed class PortSockets : IDisposable
{
    /// <summary>Beyond this many addresses the wildcard socket answers, from whatever address routing picks.</summary>
    const int MostAddresses = 256;

    readonly Socket wildcard;
    readonly bool everyAddress;
    readonly Dictionary<IPAddress, Socket> byAddress = [];
    readonly List<Task> loops = [];
    readonly CancellationTokenSource stop = new();
    readonly DatagramHandler handle;
    readonly LogLimiter log;
    bool disposed;

    public PortSockets(IPAddress bind, int port, DatagramHandler handle, LogLimiter log)
    {
        this.handle = handle;
        this.log = log;
        everyAddress = bind.Equals(IPAddress.Any) || bind.Equals(IPAddress.IPv6Any);
        wildcard = Open(new IPEndPoint(bind, port), reuse: false);
        // Reuse set after binding: a second server on this port is still refused, while the
        // per-address sockets, which set it before binding, can share the port with this one.
        if (everyAddress) wildcard.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        Endpoint = (IPEndPoint)wildcard.LocalEndPoint!;
        Listen(wildcard);
    }

    /// <summary>The address and port the server was bound to, with the port the system picked for port 0.</summary>
    public IPEndPoint Endpoint { get; }

    static Socket Open(IPEndPoint at, bool reuse)
    {
        var s = new Socket(at.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            if (OperatingSystem.IsWindows())
            {
                // Without this, a client that went away makes the next receive fail on Windows.
                const int SioUdpConnReset = -1744830452;
                s.IOControl(SioUdpConnReset, [0, 0, 0, 0], null);
            }
            if (reuse) s.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            s.Bind(at);
            return s;
        }
        catch
        {
            s.Dispose();
            throw;
        }
    }

    void Listen(Socket s)
    {
        lock (loops) loops.Add(Task.Run(() => Receive(s)));
    }

    async Task Receive(Socket s)
    {
        var buffer = new byte[65536];
        EndPoint any = new IPEndPoint(s.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0);
        var sortsByArrival = everyAddress && s == wildcard;
        while (!stop.IsCancellationRequested)
        {
            SocketReceiveMessageFromResult result;
            try
            {
                result = await s.ReceiveMessageFromAsync(buffer, SocketFlags.None, any, stop.Token);
            }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException e)
            {
                log.Write("receive failed", $"receive failed: {e.SocketErrorCode}");
                continue;
            }
            var reply = sortsByArrival ? SocketFor(result.PacketInformation) : s;
            handle(buffer.AsSpan(0, result.ReceivedBytes), (IPEndPoint)result.RemoteEndPoint, reply);
        }
    }

    /// <summary>The socket bound to the address a datagram reached, opened now if it is the first there.</summary>
    Socket SocketFor(IPPacketInformation arrival)
    {
        var address = arrival.Address;
        if (address.IsIPv6LinkLocal) address.ScopeId = arrival.Interface;
        lock (byAddress)
        {
            if (byAddress.TryGetValue(address, out var known)) return known;
            if (disposed || byAddress.Count >= MostAddresses) return wildcard;
            var s = SourceAddress.CanSend(address) ? TryOpen(address) : wildcard;
            byAddress.Add(address, s);
            return s;
        }
    }

    Socket TryOpen(IPAddress address)
    {
        try
        {
            var s = Open(new IPEndPoint(address, Endpoint.Port), reuse: true);
            Listen(s);
            return s;
        }
        catch (SocketException e)
        {
            log.Write("cannot open", $"cannot answer from {address}: {e.SocketErrorCode}; replies to it leave from the address routing picks");
            return wildcard;
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        lock (byAddress)
        {
            disposed = true;
            foreach (var s in byAddress.Values) s.Dispose();
        }
        wildcard.Dispose();
        Task[] running;
        lock (loops) running = [.. loops];
        try { Task.WaitAll(running, TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        stop.Dispose();
    }
}
