using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Time.Testing;
using Vantrel.Protocol.Commands;
using Vantrel.Protocol.Telemetry;
using Vantrel.Server;
using Vantrel.Server.Demo;

namespace Vantrel.Tests.Server.Admission;

/// <summary>Whom the server obeys and how much it answers: commands and titles only for hosts that poll, a share of answers per address, and a few addresses served at once.</summary>
public sealed class SimServerAdmissionTests : IDisposable
{
    readonly FakeTimeProvider time = new();
    readonly ConcurrentQueue<string> lines = new();
    readonly DemoSimulator sim = new(DemoSimulator.DefaultTitle, 1);
    readonly SimServer server;

    public SimServerAdmissionTests() => server = new(sim, IPAddress.Loopback, 0, log: lines.Enqueue, time: time);

    public void Dispose() => server.Dispose();

    static UdpClient Socket(string address) => new(new IPEndPoint(IPAddress.Parse(address), 0));

    static async Task<byte[]?> Receive(UdpClient s, double seconds = 5)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try { return (await s.ReceiveAsync(timeout.Token)).Buffer; }
        catch (OperationCanceledException) { return null; }
    }

    async Task Poll(UdpClient app)
    {
        await app.SendAsync(new byte[] { 0 }, server.Endpoint);
        Assert.NotNull(await Receive(app));
    }

    /// <summary>Sends the throttle from a socket of its own at the address, as the app sends commands, and waits until the server has read it.</summary>
    async Task<double> SendThrottle(string from, double percent)
    {
        var before = server.Commands;
        using var s = Socket(from);
        await s.SendAsync(CommandDatagram.Build(CommandCode.Throttle, percent), server.Endpoint);
        for (var i = 0; i < 500 && server.Commands == before; i++) await Task.Delay(10);
        return server.Inspect(b => ((DemoSimulator)b).Throttle);
    }

    [Fact]
    public async Task CommandsAreAppliedOnlyFromAHostThatPolledInTheLastFewSeconds()
    {
        using var app = Socket("127.0.0.1");
        Assert.Equal(62, await SendThrottle("127.0.0.1", 100));
        await Poll(app);
        Assert.Equal(100, await SendThrottle("127.0.0.1", 100));
        // Another host, polling or not, is not the one that polled.
        Assert.Equal(100, await SendThrottle("127.0.0.4", 10));
        time.Advance(TimeSpan.FromSeconds(4));
        Assert.Equal(30, await SendThrottle("127.0.0.1", 30));
        time.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(30, await SendThrottle("127.0.0.1", 50));
        await Poll(app);
        Assert.Equal(50, await SendThrottle("127.0.0.1", 50));

        Assert.Equal(3, server.RefusedCommands);
        // A line a second at most: the first refusal is said.
        Assert.Contains(lines, l => l.StartsWith("Throttle 100 from 127.0.0.1:", StringComparison.Ordinal) && l.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public async Task EachAddressHasItsPollsAnsweredUpToItsShareOfTheSecond()
    {
        using var flood = Socket("127.0.0.1");
        using var other = Socket("127.0.0.2");
        const int Sent = 100;
        async Task<int> Answers(UdpClient s, int polls)
        {
            var before = server.Polls;
            for (var i = 0; i < polls; i++)
            {
                await s.SendAsync(new byte[] { 0 }, server.Endpoint);
                if (i % 20 == 19) await Task.Delay(5);
            }
            for (var i = 0; i < 500 && server.Polls < before + polls; i++) await Task.Delay(10);
            var answers = 0;
            while (await Receive(s, 0.3) is not null) answers++;
            return answers;
        }

        // The clock stands still: nothing refills.
        Assert.Equal(SimServer.DefaultPollsPerSecond, await Answers(flood, Sent));
        Assert.Equal(Sent - SimServer.DefaultPollsPerSecond, server.LimitedPolls);
        Assert.Equal(3, await Answers(other, 3));
        time.Advance(TimeSpan.FromSeconds(0.5));
        Assert.Equal(SimServer.DefaultPollsPerSecond / 2, await Answers(flood, Sent));
        Assert.Single(lines, l => l.Contains("polls from 127.0.0.1 beyond 40 a second go unanswered", StringComparison.Ordinal));
    }

    [Fact]
    public async Task PollsFromManyOtherAddressesDoNotPushTheAppOut()
    {
        using var app = Socket("127.0.0.1");
        await Poll(app);
        var before = server.Polls;
        const int Others = 200;
        for (var n = 0; n < Others; n++)
        {
            using var other = Socket($"127.0.{1 + n / 250}.{2 + n % 250}");
            await other.SendAsync(new byte[] { 0 }, server.Endpoint);
        }
        for (var i = 0; i < 500 && server.Polls < before + Others; i++) await Task.Delay(10);
        Assert.Equal(before + Others, server.Polls);
        Assert.Equal(20, await SendThrottle("127.0.0.1", 20));
        Assert.Equal(0, server.RefusedCommands);
    }

    /// <summary>Polls once from each socket, and gives which of them had an answer.</summary>
    async Task<bool[]> PollEach(UdpClient[] sockets)
    {
        var before = server.Polls;
        foreach (var s in sockets) await s.SendAsync(new byte[] { 0 }, server.Endpoint);
        for (var i = 0; i < 500 && server.Polls < before + sockets.Length; i++) await Task.Delay(10);
        return await Task.WhenAll(sockets.Select(async s => await Receive(s, 0.5) is not null));
    }

    [Fact]
    public async Task AFewAddressesAreServedAtOnceAndThoseServedAlreadyComeFirst()
    {
        using var app = Socket("127.0.0.1");
        await Poll(app);
        var forged = Enumerable.Range(0, 12).Select(n => Socket($"127.0.1.{1 + n}")).ToArray();
        try
        {
            // However many others poll, all of them together get no more places than are left.
            for (var round = 0; round < 3; round++)
            {
                var answered = await PollEach(forged);
                Assert.Equal(Enumerable.Range(0, 12).Select(n => n < SimServer.SourcesServed - 1), answered);
                await Poll(app);
            }
            Assert.Contains(lines, l => l.Contains("polls from 127.0.1.5 go unanswered: 5 other addresses are being served", StringComparison.Ordinal));

            // The app keeps its place; those that fell silent give theirs up to the next who polls.
            time.Advance(TimeSpan.FromSeconds(1.5));
            await Poll(app);
            time.Advance(TimeSpan.FromSeconds(1));
            await Poll(app);
            var later = await PollEach(forged[^4..]);
            Assert.All(later, Assert.True);
            Assert.False((await PollEach(forged[..1]))[0]);
        }
        finally
        {
            foreach (var f in forged) f.Dispose();
        }
    }

    /// <summary>Asks for the title from a socket of its own at the address, as the app does, and waits until the server has read it.</summary>
    async Task RequestTitle(string from, int times = 1)
    {
        var before = server.Commands;
        using var s = Socket(from);
        for (var i = 0; i < times; i++) await s.SendAsync(CommandDatagram.Build(CommandCode.Title, 0), server.Endpoint);
        for (var i = 0; i < 500 && server.Commands < before + times; i++) await Task.Delay(10);
    }

    static async Task<int> Titles(UdpClient s)
    {
        var titles = 0;
        while (await Receive(s, 0.3) is { } d)
            if (d.Length < TelemetryLayout.TitleLimit) titles++;
        return titles;
    }

    [Fact]
    public async Task ATitleGoesOnlyToAHostThatPolledLatelyAndCountsAgainstItsAnswers()
    {
        using var app = Socket("127.0.0.1");
        await RequestTitle("127.0.0.1");
        await Poll(app);
        // A host that never polled gets nothing sent anywhere, however often it asks.
        await RequestTitle("127.0.0.9", 200);
        Assert.Equal(0, await Titles(app));
        Assert.Equal(201, server.RefusedCommands);
        Assert.Contains(lines, l => l.StartsWith("Title 0 from 127.0.0.1:", StringComparison.Ordinal) && l.Contains("refused", StringComparison.Ordinal));

        // The app's own host is answered at its polling socket, up to what is left of its second.
        await RequestTitle("127.0.0.1", 60);
        Assert.Equal(SimServer.DefaultPollsPerSecond - 1, await Titles(app));
        time.Advance(TimeSpan.FromSeconds(1));
        await RequestTitle("127.0.0.1");
        Assert.Equal(1, await Titles(app));

        time.Advance(TimeSpan.FromSeconds(5));
        await RequestTitle("127.0.0.1");
        Assert.Equal(0, await Titles(app));
    }
}
