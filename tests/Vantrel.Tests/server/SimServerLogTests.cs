/*
 * Runs a `SimServer` in the test process and checks how it counts and logs out-of-range commands
 * and floods of bad datagrams. The server's log callback puts each line in a concurrent queue,
 * which the tests search by text. `SendThenPoll` puts a poll before and after the datagrams on one
 * socket, so when the last answer arrives the counters and the telemetry already reflect them.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Vantrel.Protocol.Commands;
using Vantrel.Protocol.Telemetry;
using Vantrel.Server;
using Vantrel.Server.Demo;

namespace Vantrel.Tests.Server;

/// <summary>What the server writes to its log when it is sent too much or the wrong thing.</summary>
public sealed partial class SimServerLogTests : IDisposable
{
    readonly ConcurrentQueue<string> lines = new();
    readonly SimServer server;
    readonly UdpClient app = new(new IPEndPoint(IPAddress.Loopback, 0));

    /// <summary>
    /// The server is built here and not in a field initializer because it needs the instance's
    /// `lines`. Port 0 lets the system pick a free port, which `server.Endpoint` then gives.
    /// </summary>
    public SimServerLogTests() => server = new(new DemoSimulator(DemoSimulator.DefaultTitle, 1), IPAddress.Loopback, 0, log: lines.Enqueue);

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    /// <summary>Polls, sends the datagrams from the app's socket, then polls again: the answer comes after all of them were read.</summary>
    async Task<TelemetryRecord> SendThenPoll(IEnumerable<byte[]> datagrams)
    {
        await Poll();
        var i = 0;
        foreach (var datagram in datagrams)
        {
            await app.SendAsync(datagram, server.Endpoint);
            // Small pauses keep a burst inside the server's receive buffer.
            if (++i % 20 == 0) await Task.Delay(5);
        }
        return await Poll();
    }

    async Task<TelemetryRecord> Poll()
    {
        await app.SendAsync(new byte[] { 0 }, server.Endpoint);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        var answer = await app.ReceiveAsync(timeout.Token);
        var telemetry = new TelemetryRecord();
        TelemetryCodec.ReadBase(telemetry, answer.Buffer);
        return telemetry;
    }

    int LinesWith(string text) => lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    [Fact]
    public async Task ValuesBeyondTheSimulatorAreBroughtInAndSaidOnceACommand()
    {
        var teleport = CommandDatagram.Teleport(45, -7.4e301, 1e308);
        var throttle = CommandDatagram.Build(CommandCode.Throttle, 500.0);
        // Five of the six datagrams hold finite values and count as commands, however far out of
        // range; the teleport to an infinite longitude counts as a bad datagram.
        var d = await SendThenPoll([teleport, teleport, throttle, teleport, throttle, CommandDatagram.Teleport(45, double.PositiveInfinity, 0)]);
        Assert.InRange(d.longitude, -180, 180);
        Assert.InRange(d.altitude, 0, DemoSimulator.MaxAltitude);
        Assert.Equal(100, d.throttle);
        Assert.Equal(5, server.Commands);
        Assert.Equal(1, server.BadDatagrams);
        // Three identical teleports give one line, even with throttle commands between them.
        Assert.Equal(1, LinesWith("Teleport 45, -7.4E+301, 1E+308"));
        Assert.Equal(1, LinesWith("Throttle 500"));
    }

    [GeneratedRegex("""(\d+) more "bad datagram" lines left out""")]
    private static partial Regex LeftOut();

    [Fact]
    public async Task AFloodOfBadDatagramsIsLoggedOnceASecondAndTheRestCounted()
    {
        const int Flood = 600;
        var clock = Stopwatch.StartNew();
        await SendThenPoll(Enumerable.Range(0, Flood).Select(_ => new byte[] { 99 }));
        Assert.Equal(Flood, server.BadDatagrams);

        int Written() => LinesWith("bad datagram from");
        int Counted() => lines.Select(l => LeftOut().Match(l)).Where(m => m.Success).Sum(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        // The count of omitted lines can be logged well after the flood, so this waits up to 100
        // times 100 ms for written and counted lines to add up to 600.
        for (var wait = 0; wait < 100 && Written() + Counted() < Flood; wait++) await Task.Delay(100);
        Assert.Equal(Flood, Written() + Counted());
        // The limit grows with the time taken, waiting included: after 3.4 seconds at most 5 lines
        // may have been written.
        Assert.InRange(Written(), 1, 2 + clock.Elapsed.TotalSeconds);
    }
}
