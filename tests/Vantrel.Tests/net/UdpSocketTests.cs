/*
 * Tests UdpSocket against a real UdpClient on the loopback address. Completions arrive on other
 * threads and are collected in a list under a lock. Answer sends a datagram to the socket, and
 * Seen waits for completions and returns their texts in order of arrival.
 */
using System.Net;
using System.Net.Sockets;
using Vantrel.Platform.Net;

namespace Vantrel.Tests.Net;

public sealed class UdpSocketTests : IDisposable
{
    readonly UdpClient peer = new(new IPEndPoint(IPAddress.Loopback, 0));
    readonly List<(string Text, bool Inline)> completions = [];
    /// <summary>
    /// The thread now inside BeginReceive, or -1, which matches no thread. It is volatile because
    /// the completion callback reads it from another thread.
    /// </summary>
    volatile int armingThread = -1;
    readonly UdpSocket socket;
    IPEndPoint? socketEnd;

    public UdpSocketTests()
    {
        socket = new UdpSocket((_, datagram, ok) =>
        {
            var inline = Environment.CurrentManagedThreadId == armingThread;
            lock (completions) completions.Add((ok ? System.Text.Encoding.ASCII.GetString(datagram) : "failed", inline));
        });
        socket.Connect((IPEndPoint)peer.Client.LocalEndPoint!);
    }

    public void Dispose()
    {
        socket.Dispose();
        peer.Dispose();
    }

    /// <summary>
    /// The first call sends one byte from the socket so that the peer learns its address; later
    /// calls reuse it.
    /// </summary>
    async Task Answer(string text)
    {
        if (socketEnd == null)
        {
            socket.Send([0]);
            socketEnd = (await peer.ReceiveAsync()).RemoteEndPoint;
        }
        await peer.SendAsync(System.Text.Encoding.ASCII.GetBytes(text), socketEnd);
    }

    /// <summary>
    /// Polls for about a second, then returns what has arrived, even if that is fewer than count.
    /// </summary>
    async Task<string[]> Seen(int count)
    {
        for (var i = 0; i < 200; i++)
        {
            lock (completions) if (completions.Count >= count) break;
            await Task.Delay(5);
        }
        // Gives a surplus completion time to show up; without it, one too many could slip by.
        await Task.Delay(30);
        lock (completions) return completions.Select(c => c.Text).ToArray();
    }

    [Fact]
    public async Task EachDatagramCompletesOneArmedReceiveOffTheCallingThread()
    {
        await Answer("warm");
        socket.BeginReceive();
        socket.BeginReceive();
        socket.BeginReceive();
        Assert.Equal(["warm"], await Seen(1));
        Assert.Equal(2, socket.Armed);
        await Answer("a");
        await Answer("b");
        Assert.Equal(["warm", "a", "b"], await Seen(3));
        Assert.Equal(0, socket.Armed);

        // No receive is armed, so the datagram must wait: asking for four completions still finds
        // three.
        await Answer("waits");
        Assert.Equal(3, (await Seen(4)).Length);
        // The datagram is already there: the receive completes at once, yet not inside the call that armed it.
        armingThread = Environment.CurrentManagedThreadId;
        socket.BeginReceive();
        armingThread = -1;
        Assert.Equal(["warm", "a", "b", "waits"], await Seen(4));
        lock (completions) Assert.DoesNotContain(completions, c => c.Inline);
    }

    /// <summary>
    /// Disposing may complete an armed receive as failed or not at all. Both pass; delivered data
    /// would not.
    /// </summary>
    [Fact]
    public async Task ClosingLeavesArmedReceivesSilentOrFailed()
    {
        await Answer("x");
        socket.BeginReceive();
        await Seen(1);
        socket.BeginReceive();
        socket.Dispose();
        var seen = await Seen(2);
        Assert.Equal("x", seen[0]);
        Assert.All(seen.Skip(1), s => Assert.Equal("failed", s));
        Assert.Throws<ObjectDisposedException>(socket.BeginReceive);
    }
}
