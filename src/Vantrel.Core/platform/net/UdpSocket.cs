using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Vantrel.Platform.Net;

/// <summary>What a finished receive gives: the socket, the datagram (valid during the call) and whether it succeeded.</summary>
public delegate void UdpReceiveCompletion(UdpSocket socket, ReadOnlySpan<byte> datagram, bool succeeded);

/// <summary>
/// A UDP socket of the operating system. Sends never wait; a receive is armed and completes later
/// on a thread of the socket layer's pool. Any number of receives may be armed at once; each
/// datagram completes one of them. Receive buffers are pooled, so a steady link allocates nothing.
/// </summary>
public sealed class UdpSocket : IDisposable
{
    const int BufferSize = 2048;
    readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    readonly ConcurrentBag<SocketAsyncEventArgs> idle = [];
    readonly UdpReceiveCompletion completion;
    volatile bool closed;

    /// <summary>An unbound socket; the system picks its local port when it first sends.</summary>
    public UdpSocket(UdpReceiveCompletion completion) => this.completion = completion;

    public bool IsClosed => closed;

    /// <summary>Local port, once the system has picked one.</summary>
    public int LocalPort => socket.LocalEndPoint is IPEndPoint ep ? ep.Port : 0;

    /// <summary>Fixes the peer: sends go there, and only its datagrams are received.</summary>
    public void Connect(IPAddress address, int port) => socket.Connect(new IPEndPoint(address, port));

    public void Send(ReadOnlySpan<byte> datagram) => socket.Send(datagram, SocketFlags.None);

    /// <summary>Arms one receive; its completion runs off the calling thread.</summary>
    public void BeginReceive()
    {
        if (!idle.TryTake(out var args))
        {
            args = new SocketAsyncEventArgs();
            args.SetBuffer(new byte[BufferSize], 0, BufferSize);
            args.Completed += (_, a) => Complete(a);
        }
        try
        {
            if (!socket.ReceiveAsync(args)) ThreadPool.UnsafeQueueUserWorkItem(static a => a.socket.Complete(a.args), (socket: this, args), preferLocal: false);
        }
        catch
        {
            idle.Add(args);
            throw;
        }
    }

    void Complete(SocketAsyncEventArgs args)
    {
        try
        {
            var ok = !closed && args.SocketError == SocketError.Success;
            completion(this, ok ? args.Buffer.AsSpan(0, args.BytesTransferred) : default, ok);
        }
        finally
        {
            if (!closed) idle.Add(args);
            else args.Dispose();
        }
    }

    /// <summary>Shuts the socket down for good and releases it; armed receives complete as failed.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        try { socket.Shutdown(SocketShutdown.Both); }
        catch (SocketException) { }
        socket.Dispose();
        while (idle.TryTake(out var a)) a.Dispose();
    }

    /// <summary>Sends one datagram from a socket of its own, which is closed at once.</summary>
    public static void SendOnce(IPAddress address, int port, ReadOnlySpan<byte> datagram)
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Connect(new IPEndPoint(address, port));
        s.Send(datagram, SocketFlags.None);
    }
}
