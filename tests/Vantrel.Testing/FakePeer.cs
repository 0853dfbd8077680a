using System.Net;
using System.Net.Sockets;

namespace Vantrel.Testing;

/// <summary>
/// A stand-in server on 127.0.0.1 that records what it receives and answers each poll the way
/// a test wants (or not at all), optionally from another socket than the polled one. A stepped
/// one reads nothing by itself: the test takes what has arrived with <see cref="ReceiveWaiting"/>.
/// </summary>
sealed class FakePeer : IDisposable
{
    readonly UdpClient socket = new(new IPEndPoint(IPAddress.Loopback, 0));
    readonly UdpClient other = new(new IPEndPoint(IPAddress.Loopback, 0));
    readonly List<(byte[] Bytes, IPEndPoint From)> received = [];
    readonly CancellationTokenSource stop = new();
    readonly Task? loop;

    public FakePeer(Func<byte[], byte[]?> answer, bool answerFromOtherPort = false)
    {
        loop = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                UdpReceiveResult r;
                try { r = await socket.ReceiveAsync(stop.Token); }
                catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException) { return; }
                catch (SocketException) { continue; }
                lock (received) received.Add((r.Buffer, r.RemoteEndPoint));
                var reply = answer(r.Buffer);
                if (reply == null) continue;
                try { await (answerFromOtherPort ? other : socket).SendAsync(reply, r.RemoteEndPoint); }
                catch (SocketException) { }
            }
        });
    }

    FakePeer() { }

    /// <summary>A peer that answers nothing by itself: the test reads and answers between frames.</summary>
    public static FakePeer Stepped() => new();

    /// <summary>Reads, and records, every datagram that has arrived by now (stepped peers only).</summary>
    public List<(byte[] Bytes, IPEndPoint From)> ReceiveWaiting()
    {
        if (loop != null) throw new InvalidOperationException("This peer reads by itself.");
        var waiting = new List<(byte[], IPEndPoint)>();
        while (socket.Available > 0)
        {
            IPEndPoint? from = null;
            var bytes = socket.Receive(ref from);
            waiting.Add((bytes, from));
        }
        lock (received) received.AddRange(waiting);
        return waiting;
    }

    /// <summary>Sends a datagram from the peer's own address and port, unasked.</summary>
    public void Send(byte[] datagram, IPEndPoint to) => socket.Send(datagram, datagram.Length, to);

    public int Port => ((IPEndPoint)socket.Client.LocalEndPoint!).Port;

    public IReadOnlyList<(byte[] Bytes, IPEndPoint From)> Received { get { lock (received) return received.ToArray(); } }

    public void Dispose()
    {
        stop.Cancel();
        socket.Dispose();
        other.Dispose();
        try { loop?.Wait(1000); } catch (AggregateException) { }
    }
}
