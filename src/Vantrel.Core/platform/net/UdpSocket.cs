using System.Net;
using System.Net.Sockets;

namespace Vantrel.Platform.Net;

/// <summary>How a receive ended.</summary>
public enum UdpReceiveStatus
{
    /// <summary>A datagram came; it is valid during the call.</summary>
    Received,

    /// <summary>The peer's host said that nothing listens on its port. The armed receive stays armed:
    /// the peer may come back.</summary>
    Refused,

    /// <summary>The socket failed or was closed.</summary>
    Failed,
}

/// <summary>What a finished receive gives: the socket, the datagram (valid during the call) and how it ended.</summary>
public delegate void UdpReceiveCompletion(UdpSocket socket, ReadOnlySpan<byte> datagram, UdpReceiveStatus status);

/// <summary>
/// A UDP socket of the operating system. Sends never wait; a receive is armed and completes later
/// on a thread of the socket layer's pool. Any number of receives may be armed at once. One system
/// receive is kept pending while any is armed, so completions come one at a time and a steady link
/// allocates nothing. A completion hands on its datagram and then every datagram already waiting,
/// in order, and uses up one armed receive: whatever piled up is read at once, never left to lag.
/// A completion whose datagrams none of which answers (as the socket is told) uses up none.
/// </summary>
public sealed class UdpSocket : IDisposable
{
    /// <summary>The largest payload a UDP datagram over IPv4 can carry: nothing received is ever cut.</summary>
    public const int MaxDatagram = 65507;

    readonly Socket socket;
    readonly SocketAsyncEventArgs receive = new();
    readonly byte[] buffer = new byte[MaxDatagram];
    readonly UdpReceiveCompletion completion;
    readonly Func<ReadOnlySpan<byte>, bool>? answers;
    int armed;
    volatile bool closed;

    /// <summary>An unbound socket of an address family (IPv4 unless told); the system picks its local port when it first sends.</summary>
    /// <param name="answers">Which datagrams answer an armed receive; every one unless told. The others are
    /// handed on as well, but leave the receive armed for the answer still to come.</param>
    public UdpSocket(UdpReceiveCompletion completion, AddressFamily family = AddressFamily.InterNetwork, Func<ReadOnlySpan<byte>, bool>? answers = null)
    {
        socket = new Socket(family, SocketType.Dgram, ProtocolType.Udp);
        this.completion = completion;
        this.answers = answers;
        receive.SetBuffer(buffer, 0, buffer.Length);
        receive.Completed += (_, _) => Completed();
    }

    /// <summary>Number of receives armed and not yet completed.</summary>
    public int Armed => Volatile.Read(ref armed);

    /// <summary>The peer fixed by <see cref="Connect"/>; absent before.</summary>
    public IPEndPoint? Peer { get; private set; }

    /// <summary>Fixes the peer: sends go there, and only its datagrams are received. Once per socket:
    /// the system keeps the peer, and a socket that was refused cannot be connected again.</summary>
    public void Connect(IPEndPoint peer)
    {
        socket.Connect(peer);
        Peer = peer;
    }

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

    /// <summary>Hands on what the system receive brought, then drains what waits; true when a receive is
    /// still armed. Nothing thrown here may reach the pool thread: it would end the program.</summary>
    bool Deliver()
    {
        if (closed) return false;
        var error = receive.SocketError;
        if (error is SocketError.ConnectionRefused or SocketError.ConnectionReset)
        {
            Hand(default, UdpReceiveStatus.Refused);
            return !closed;
        }
        if (error != SocketError.Success)
        {
            Hand(default, UdpReceiveStatus.Failed);
            return !closed && Interlocked.Decrement(ref armed) > 0;
        }
        var answered = HandReceived(buffer.AsSpan(0, Math.Min(receive.BytesTransferred, buffer.Length)));
        answered |= DrainWaiting();
        return !closed && (!answered || Interlocked.Decrement(ref armed) > 0);
    }

    /// <summary>Reads every datagram already queued, without waiting, each handed on as it came; whether any answered.</summary>
    bool DrainWaiting()
    {
        var answered = false;
        try
        {
            while (!closed && socket.Poll(0, SelectMode.SelectRead))
            {
                var n = socket.Receive(buffer.AsSpan(), SocketFlags.None, out var error);
                if (error is SocketError.ConnectionRefused or SocketError.ConnectionReset) continue;
                if (error != SocketError.Success) break;
                answered |= HandReceived(buffer.AsSpan(0, n));
            }
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException) { }
        return answered;
    }

    bool HandReceived(ReadOnlySpan<byte> datagram)
    {
        var answering = answers == null || answers(datagram);
        Hand(datagram, UdpReceiveStatus.Received);
        return answering;
    }

    void Hand(ReadOnlySpan<byte> datagram, UdpReceiveStatus status)
    {
        try { completion(this, datagram, closed ? UdpReceiveStatus.Failed : status); }
        catch (Exception) { } // The completion reports its own failures; the pool thread must survive them.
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
        using var s = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        s.Connect(new IPEndPoint(address, port));
        s.Send(datagram, SocketFlags.None);
    }
}
