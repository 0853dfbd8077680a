using System.Net;
using System.Net.Sockets;

namespace Vantrel.Platform.Net;

/// <summary>What a finished receive gives: the socket, the datagram (valid during the call) and whether it succeeded.</summary>
public delegate void UdpReceiveCompletion(UdpSocket socket, ReadOnlySpan<byte> datagram, bool succeeded);

/// <summary>
/// A UDP socket of the operating system. Sends never wait; a receive is armed and completes later
/// on a thread of the socket layer's pool. Any number of receives may be armed at once; each
/// datagram completes one of them. One system receive is kept pending while any is armed, so
/// completions come one at a time and a steady link allocates nothing.
/// </summary>
public sealed class UdpSocket : IDisposable
{
    const int BufferSize = 2048;
    readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    readonly SocketAsyncEventArgs receive = new();
    readonly UdpReceiveCompletion completion;
    int armed;
    volatile bool closed;

    /// <summary>An unbound socket; the system picks its local port when it first sends.</summary>
    public UdpSocket(UdpReceiveCompletion completion)
    {
        this.completion = completion;
        receive.SetBuffer(new byte[BufferSize], 0, BufferSize);
        receive.Completed += (_, _) => Completed();
    }

    /// <summary>Number of receives armed and not yet completed.</summary>
    public int Armed => Volatile.Read(ref armed);

    /// <summary>Fixes the peer: sends go there, and only its datagrams are received.</summary>
    public void Connect(IPEndPoint peer) => socket.Connect(peer);

    public void Send(ReadOnlySpan<byte> datagram) => socket.Send(datagram, SocketFlags.None);

    /// <summary>Arms one receive; its completion runs off the calling thread.</summary>
    public void BeginReceive()
    {
        if (closed) throw new ObjectDisposedException(nameof(UdpSocket));
        if (Interlocked.Increment(ref armed) == 1) Pend(fromCompletion: false);
    }

    /// <summary>Starts the one system receive. A datagram already waiting completes it at once; that is
    /// handed to the pool when the caller is not a completion, so completions never run on the caller.</summary>
    void Pend(bool fromCompletion)
    {
        while (true)
        {
            bool pending;
            try { pending = socket.ReceiveAsync(receive); }
            catch (ObjectDisposedException) { return; }
            catch (SocketException)
            {
                if (!fromCompletion)
                {
                    Interlocked.Decrement(ref armed);
                    throw;
                }
                // The armed receives cannot be served; the next one armed tries the system again.
                Interlocked.Exchange(ref armed, 0);
                return;
            }
            if (pending) return;
            if (!fromCompletion)
            {
                ThreadPool.UnsafeQueueUserWorkItem(static self => self.Completed(), this, preferLocal: false);
                return;
            }
            if (!Deliver()) return;
        }
    }

    void Completed()
    {
        if (Deliver()) Pend(fromCompletion: true);
    }

    /// <summary>Hands the datagram on and uses up one armed receive; true when another is still armed.</summary>
    bool Deliver()
    {
        var ok = !closed && receive.SocketError == SocketError.Success;
        try { completion(this, ok ? receive.Buffer.AsSpan(0, receive.BytesTransferred) : default, ok); }
        catch (Exception) when (closed) { }
        return !closed && Interlocked.Decrement(ref armed) > 0;
    }

    /// <summary>Shuts the socket down for good and releases it; armed receives complete as failed.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        try { socket.Shutdown(SocketShutdown.Both); }
        catch (SocketException) { }
        socket.Dispose();
        receive.Dispose();
    }

    /// <summary>Sends one datagram from a socket of its own, which is closed at once.</summary>
    public static void SendOnce(IPAddress address, int port, ReadOnlySpan<byte> datagram)
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Connect(new IPEndPoint(address, port));
        s.Send(datagram, SocketFlags.None);
    }
}
