/*
 * Checks who gets answers to traffic and weather requests, and how many. `Poll` registers the host
 * with the server, `Ask` sends requests from another socket and waits until the server's counters
 * include them, and `Answers` collects what reaches the polling socket. The server's clock is a
 * `FakeTimeProvider`, so polls age and budgets refill only when a test advances it. The socket
 * timeouts run on real time.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Time.Testing;
using Vantrel.Protocol.Extensions;
using Vantrel.Server;
using Vantrel.Server.Demo;

namespace Vantrel.Tests.Server.Admission;

/// <summary>Whom the link extensions are answered: hosts that polled lately, at their latest poll's socket, within their budget.</summary>
public sealed class ExtensionAdmissionTests : IDisposable
{
    readonly FakeTimeProvider time = new();
    readonly ConcurrentQueue<string> lines = new();
    /// <summary>
    /// The 64 targets and the wind from 280 at 35 are the values that the decoded answers must give
    /// back.
    /// </summary>
    readonly DemoSimulator sim = new(DemoSimulator.DefaultTitle, LinkExtensions.ExtensionsVersion, new DemoSurroundings(Traffic: 64, WindFromDeg: 280, WindSpeedKt: 35));
    readonly SimServer server;
    readonly UdpClient app = new(new IPEndPoint(IPAddress.Loopback, 0));

    public ExtensionAdmissionTests() => server = new(sim, IPAddress.Loopback, 0, log: lines.Enqueue, time: time);

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Gives null when nothing arrives in time, so a test can treat silence as a result and not as
    /// an exception.
    /// </summary>
    static async Task<byte[]?> Receive(UdpClient s, double seconds = 5)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try { return (await s.ReceiveAsync(timeout.Token)).Buffer; }
        catch (OperationCanceledException) { return null; }
    }

    async Task Poll()
    {
        await app.SendAsync(new byte[] { 0 }, server.Endpoint);
        Assert.Equal(ServerDatagramKind.Telemetry, ServerDatagrams.KindOf(await Receive(app)));
    }

    /// <summary>Sends requests from a socket of their own, as the program sends commands, and waits until the server has read them.</summary>
    async Task Ask(params byte[][] requests)
    {
        // Both counters are added up because a request may be valid or malformed. Refused requests
        // count as well, so `Ask` also works before any poll.
        var before = server.Requests + server.BadDatagrams;
        using var s = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        foreach (var r in requests) await s.SendAsync(r, server.Endpoint);
        for (var i = 0; i < 500 && server.Requests + server.BadDatagrams < before + requests.Length; i++) await Task.Delay(10);
        Assert.Equal(before + requests.Length, server.Requests + server.BadDatagrams);
    }

    /// <summary>Every datagram that came to the polling socket by now.</summary>
    async Task<List<byte[]>> Answers()
    {
        var got = new List<byte[]>();
        while (await Receive(app, 0.3) is { } d) got.Add(d);
        // The list is complete once 0.3 real seconds pass without a datagram, so each call costs
        // at least that long.
        return got;
    }

    static readonly byte[] Traffic = new TrafficRequest(64, 100).ToDatagram();

    [Fact]
    public async Task OnlyAHostThatPolledInTheLastFiveSecondsIsAnsweredAtItsPollingSocket()
    {
        await Ask(Traffic, WeatherRequest.ToDatagram());
        Assert.Empty(await Answers());
        Assert.Equal(2, server.RefusedCommands);
        Assert.Contains(lines, l => l.StartsWith("Traffic request from 127.0.0.1:", StringComparison.Ordinal) && l.Contains("refused", StringComparison.Ordinal));

        await Poll();
        await Ask(Traffic, WeatherRequest.ToDatagram());
        var answers = await Answers();
        // An answer without targets is 16 bytes, so these lengths fit 44 bytes a target: (1468 -
        // 16) / 44 = 33 and (1380 - 16) / 44 = 31, together 64. The weather answer comes third, in
        // the order of the requests.
        Assert.Equal([1468, 1380], answers.Take(2).Select(d => d.Length));
        var collector = new TrafficCollector();
        foreach (var d in answers.Take(2)) Assert.Equal(ExtensionStatus.Read, collector.Read(d));
        Assert.True(collector.Complete);
        Assert.Equal(64, collector.Targets.Count);
        Assert.Equal(ExtensionStatus.Read, WeatherAnswer.Read(answers[2], out var weather, out _));
        Assert.Equal((280, 35), (weather.WindFromDeg, weather.WindSpeedKt));

        // Moves just past the five seconds for which a poll counts, so both requests are refused
        // again and the total goes from 2 to 4.
        time.Advance(TimeSpan.FromSeconds(5.5));
        await Ask(Traffic, WeatherRequest.ToDatagram());
        Assert.Empty(await Answers());
        Assert.Equal(4, server.RefusedCommands);
    }

    [Fact]
    public async Task EachKindHasTwoAnswersASecondAndEveryDatagramIsTakenFromThePollBudget()
    {
        await Poll();
        // The clock stands still: nothing refills.
        await Ask(Traffic, Traffic, Traffic, WeatherRequest.ToDatagram(), WeatherRequest.ToDatagram(), WeatherRequest.ToDatagram());
        // Two of three requests of each kind are answered. A traffic answer takes two datagrams
        // and a weather answer one, which makes 6.
        Assert.Equal(2 * 2 + 2, (await Answers()).Count);
        time.Advance(TimeSpan.FromSeconds(0.5));
        await Ask(Traffic, Traffic);
        // Half a second refills one of the two traffic answers, and that one answer is two
        // datagrams.
        Assert.Equal(2, (await Answers()).Count);
        Assert.Contains(lines, l => l.Contains("traffic for 127.0.0.1 beyond its share of the second go unsent", StringComparison.Ordinal));

        // A second later both budgets are full again; the polls take all of the poll budget, and a
        // traffic answer is then not sent, not even in part.
        time.Advance(TimeSpan.FromSeconds(1));
        for (var i = 0; i < SimServer.DefaultPollsPerSecond; i++) await app.SendAsync(new byte[] { 0 }, server.Endpoint);
        Assert.Equal(SimServer.DefaultPollsPerSecond, (await Answers()).Count);
        // The traffic budget is full here, so only the used-up poll budget can hold this answer
        // back.
        await Ask(Traffic);
        Assert.Empty(await Answers());
        Assert.Contains(lines, l => l.Contains("answers for 127.0.0.1 beyond its share of the second go unsent", StringComparison.Ordinal));
    }

    [Fact]
    public async Task TheAnswerHoldsTheNearestTargetsWithinTheRangeAskedFor()
    {
        await Poll();
        await Ask(new TrafficRequest(3, 9).ToDatagram(), new TrafficRequest(64, 1).ToDatagram());
        var answers = await Answers();
        var nearest = new TrafficCollector();
        nearest.Read(answers[0]);
        var you = (server.Inspect(b => ((DemoSimulator)b).Latitude), server.Inspect(b => ((DemoSimulator)b).Longitude));
        var distances = nearest.Targets.Select(t => Distance(you, t)).ToArray();
        Assert.Equal(3, distances.Length);
        // Comparing the distances with their sorted copy proves that the nearest target comes
        // first.
        Assert.Equal(distances.Order(), distances);
        Assert.All(distances, d => Assert.InRange(d, 0, 9));
        // None so near: one empty datagram.
        Assert.Equal(16, answers[1].Length);
    }

    /// <summary>
    /// Flat approximation in nautical miles, at 60 to a degree of latitude. A degree of longitude
    /// shrinks with the cosine of the latitude: 0.1 degree is 6 miles at the equator and 3 at
    /// latitude 60. It suits only short distances.
    /// </summary>
    static double Distance((double Latitude, double Longitude) a, TrafficTarget b) =>
        Math.Sqrt(Math.Pow((b.Latitude - a.Latitude) * 60, 2) + Math.Pow((b.Longitude - a.Longitude) * 60 * Math.Cos(a.Latitude * Math.PI / 180), 2));

    [Fact]
    public async Task ATeleportWithHeadingIsTakenLikeEveryCommandAndBadRequestsAreCounted()
    {
        var runway = new HeadingTeleport(37.6117, -122.3583, 13, 297.5).ToDatagram();
        await Ask(runway);
        // The host hasn't polled yet, so the teleport is refused and the heading stays at its
        // starting 270.
        Assert.Equal(270, server.Inspect(b => ((DemoSimulator)b).Heading));
        await Poll();
        await Ask(runway);
        // Read in a single `Inspect` call, so the five values belong to the same moment. The
        // aircraft must stand still on the ground at exactly the heading sent.
        Assert.Equal((37.6117, -122.3583, 297.5, 0.0, true), server.Inspect(b =>
        {
            var d = (DemoSimulator)b;
            return (d.Latitude, d.Longitude, d.Heading, d.Airspeed, d.OnGround);
        }));
        await Ask([23, 1, 6], [24], [25, 0]);
        Assert.Equal(3, server.BadDatagrams);
        Assert.Contains(lines, l => l.Contains("a traffic request needs 5 bytes, got 3", StringComparison.Ordinal));
    }
}
