/*
 * Drives UdpSocket over loopback against a plain UdpClient peer, checking how many receives stay
 * armed, what arrives and in which order, and what a refused port or a close does. The shared
 * socket's callback turns each completion into a text and adds it to a list under a lock, because
 * completions arrive on other threads; tests poll that list until it is long enough. The peer can
 * send nothing until it has learnt the socket's address from a first datagram. xUnit builds a new
 * instance for each test, so no test sees another's sockets or completions.
 */
using System.Net;
using System.Net.Sockets;
using Vantrel.Platform.Net;

namespace Vantrel.Tests.Platform.Net;

public sealed class UdpSocketTests : IDisposable
{
    readonly UdpClient peer = new(new IPEndPoint(IPAddress.Loopback, 0));
    readonly List<(string Text, bool Inline)> completions = [];
    /// <summary>
    /// Thread that is inside BeginReceive at this moment, or -1, which is no managed thread's id.
    /// Volatile because the callback reads it from another thread.
    /// </summary>
    volatile int armingThread = -1;
    readonly UdpSocket socket;
    IPEndPoint? socketEnd;

    public UdpSocketTests()
    {
        socket = new UdpSocket((_, datagram, status) =>
        {
            var inline = Environment.CurrentManagedThreadId == armingThread;
            var text = status switch
            {
                UdpReceiveStatus.Received => System.Text.Encoding.ASCII.GetString(datagram),
                UdpReceiveStatus.Refused => "refused",
                _ => "failed",
            };
            lock (completions) completions.Add((text, inline));
        });
        socket.Connect((IPEndPoint)peer.Client.LocalEndPoint!);
    }

    public void Dispose()
    {
        socket.Dispose();
        peer.Dispose();
    }

    async Task Answer(string text)
    {
        // The peer is not connected and must be told where to send, so the socket first sends it
        // one byte and the sender's address is kept for later calls.
        if (socketEnd == null)
        {
            socket.Send([0]);
            socketEnd = (await peer.ReceiveAsync()).RemoteEndPoint;
        }
        await peer.SendAsync(System.Text.Encoding.ASCII.GetBytes(text), socketEnd);
    }

    /// <summary>
    /// Polls up to 200 times 5 ms for count completions, then waits 30 ms more so that a surplus
    /// one shows up too. It returns whatever is there, fewer or more than count, and leaves the
    /// verdict to the caller's assertion.
    /// </summary>
    async Task<string[]> Seen(int count)
    {
        for (var i = 0; i < 200; i++)
        {
            lock (completions) if (completions.Count >= count) break;
            await Task.Delay(5);
        }
        await Task.Delay(30);
        lock (completions) return completions.Select(c => c.Text).ToArray();
    }

    [Fact]
    public async Task EachCompletionUsesOneArmedReceiveOffTheCallingThread()
    {
        await Answer("warm");
        socket.BeginReceive();
        socket.BeginReceive();
        socket.BeginReceive();
        Assert.Equal(["warm"], await Seen(1));
        // Three receives were armed and "warm" used up one.
        Assert.Equal(2, socket.Armed);
        await Answer("a");
        Assert.Equal(["warm", "a"], await Seen(2));
        await Answer("b");
        Assert.Equal(["warm", "a", "b"], await Seen(3));
        Assert.Equal(0, socket.Armed);

        await Answer("waits");
        // Nothing is armed, so "waits" stays in the socket's buffer; Seen runs out its time and
        // returns the three earlier texts.
        Assert.Equal(3, (await Seen(4)).Length);
        // The datagram is already there: the receive completes at once, yet not inside the call that armed it.
        armingThread = Environment.CurrentManagedThreadId;
        socket.BeginReceive();
        // Reset before the next await, which gives this thread back to the pool: a completion that
        // later runs on it is not inside the call and must not count as inline.
        armingThread = -1;
        Assert.Equal(["warm", "a", "b", "waits"], await Seen(4));
        lock (completions) Assert.DoesNotContain(completions, c => c.Inline);
    }

    [Fact]
    public async Task ACompletionHandsOnEveryDatagramWaitingInOrder()
    {
        await Answer("first");
        for (var i = 0; i < 50; i++) await Answer("queued " + i);
        // Gives the datagrams time to reach the socket's buffer, since a single receive is about
        // to be armed for all 51 and a late one would find none.
        await Task.Delay(50);
        socket.BeginReceive();
        var seen = await Seen(51);
        Assert.Equal(["first", .. Enumerable.Range(0, 50).Select(i => "queued " + i)], seen);
        Assert.Equal(0, socket.Armed);
    }

    [Fact]
    public async Task ADatagramThatAnswersNothingLeavesTheReceiveArmedForTheAnswer()
    {
        var seen = new List<string>();
        using var picky = new UdpSocket((_, d, status) => { if (status == UdpReceiveStatus.Received) lock (seen) seen.Add(System.Text.Encoding.ASCII.GetString(d)); },
            answers: d => d[0] != (byte)'x');
        picky.Connect((IPEndPoint)peer.Client.LocalEndPoint!);
        picky.Send([0]);
        var end = (await peer.ReceiveAsync()).RemoteEndPoint;
        picky.BeginReceive();
        await peer.SendAsync("x1"u8.ToArray(), end);
        for (var i = 0; i < 200 && seen.Count < 1; i++) await Task.Delay(5);
        Assert.Equal(1, picky.Armed);
        await peer.SendAsync("x2"u8.ToArray(), end);
        await peer.SendAsync("answer"u8.ToArray(), end);
        // Waits for the list and the count together, as the two need not change at the same
        // moment.
        for (var i = 0; i < 200 && (seen.Count < 3 || picky.Armed > 0); i++) await Task.Delay(5);
        lock (seen) Assert.Equal(["x1", "x2", "answer"], seen);
        Assert.Equal(0, picky.Armed);
    }

    [Theory]
    [InlineData(2049)]
    [InlineData(4000)]
    [InlineData(UdpSocket.MaxDatagram)]
    public async Task LongDatagramsArriveWhole(int length)
    {
        var lengths = new List<int>();
        using var big = new UdpSocket((_, d, status) => { if (status == UdpReceiveStatus.Received) lock (lengths) lengths.Add(d.Length); });
        big.Connect((IPEndPoint)peer.Client.LocalEndPoint!);
        big.Send([0]);
        var end = (await peer.ReceiveAsync()).RemoteEndPoint;
        for (var i = 0; i < 3; i++)
        {
            big.BeginReceive();
            await peer.SendAsync(new byte[length], end);
            // Each round waits for its own datagram before the next receive is armed, so three
            // rounds give exactly three lengths.
            for (var t = 0; t < 200; t++) { lock (lengths) if (lengths.Count > i) break; await Task.Delay(5); }
        }
        lock (lengths) Assert.Equal([length, length, length], lengths);
    }

    [Fact]
    public async Task AClosedPortIsReportedAsRefusedAndTheReceiveStaysArmed()
    {
        using var probe = new UdpSocket((_, _, status) => { lock (completions) completions.Add((status.ToString(), false)); });
        // The port is closed as soon as its address has been taken, so the probe sends to a
        // loopback port where nobody listens and the system reports it unreachable.
        using (var gone = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
            probe.Connect((IPEndPoint)gone.Client.LocalEndPoint!);
        probe.Send([0]);
        probe.BeginReceive();
        Assert.Equal("Refused", (await Seen(1))[0]);
        Assert.Equal(1, probe.Armed);
    }

    [Fact]
    public async Task ClosingLeavesArmedReceivesSilentOrFailed()
    {
        await Answer("x");
        socket.BeginReceive();
        await Seen(1);
        socket.BeginReceive();
        // The class's Dispose closes this socket again after the test, so a second Dispose must do
        // no harm.
        socket.Dispose();
        // The second completion need not come: without it Seen returns just "x" and the check of
        // the rest has nothing to look at.
        var seen = await Seen(2);
        Assert.Equal("x", seen[0]);
        Assert.All(seen.Skip(1), s => Assert.Equal("failed", s));
        Assert.Throws<ObjectDisposedException>(socket.BeginReceive);
    }
}
