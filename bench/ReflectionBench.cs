using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Vantrel.Protocol.Commands;
using Vantrel.Protocol.Extensions;
using Vantrel.Protocol.Telemetry;
using Vantrel.Server;
using Vantrel.Server.Demo;

namespace Vantrel.Bench;

/// <summary>
/// What forged sources draw out of the server. An app polls from 127.0.0.1 at its own rate, then
/// 200 sources on 127.0.1.x, each on a port of its own, poll 40 times a second each: the bytes sent
/// back to them per byte they sent, the bytes a second, and how many of the app's polls were still
/// answered; then the same sources again, each also asking for the traffic and the weather with every
/// poll, of a server with the most traffic an answer carries. Then 450,000 title requests come from 127.0.2.1, a host that never polled, and the
/// titles reaching the app are counted. Every datagram stays on this machine's loopback.
/// </summary>
static class ReflectionBench
{
    const int Sources = 200;
    const int PollsPerSecond = 40;
    const int TitleRequests = 450_000;
    static readonly TimeSpan AppPollEvery = TimeSpan.FromSeconds(2.0 / 15);

    /// <summary>Floods the server in this process, or the one at 127.0.0.1:PORT when a port is given.</summary>
    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        SimServer? own = null;
        IPEndPoint server;
        if (args.Length > 1) server = new IPEndPoint(IPAddress.Loopback, int.Parse(args[1], CultureInfo.InvariantCulture));
        else
        {
            own = new SimServer(new DemoSimulator(DemoSimulator.DefaultTitle, DemoSimulator.DefaultServerVersion, new DemoSurroundings(DemoSurroundings.MostTraffic)),
                IPAddress.Loopback, 0);
            server = own.Endpoint;
        }
        try
        {
            using var app = new Counted(IPAddress.Loopback);
            using var stopApp = new CancellationTokenSource();
            var appPolls = Task.Run(() => Paced([app], server, AppPollEvery, stopApp.Token));
            Thread.Sleep(1000);

            Forge(app, server, seconds, "polls", [[0]]);
            Forge(app, server, seconds, "polls, each with a traffic and a weather request,",
                [[0], new TrafficRequest(TrafficAnswer.MostTargets, 100).ToDatagram(), WeatherRequest.ToDatagram()]);

            var titlesBefore = app.Titles;
            var appBeforeTitles = app.Snapshot();
            using (var stranger = new Counted(IPAddress.Parse("127.0.2.1")))
            {
                var request = CommandDatagram.Build(CommandCode.Title, 0);
                var clock = Stopwatch.StartNew();
                for (var i = 0; i < TitleRequests; i++)
                {
                    stranger.Send(request, server);
                    // Paced a little, or the loopback drops most of them before the server reads them.
                    if (i % 200 == 199) Thread.Sleep(1);
                }
                Thread.Sleep(500);
                Console.WriteLine($"{TitleRequests} title requests from a host that never polled, in {clock.Elapsed.TotalSeconds:F1} s: " +
                    $"{app.Titles - titlesBefore} titles reached the app, {stranger.Received} came back to the requester; " +
                    $"the app's polls meanwhile: {(app.Snapshot() - appBeforeTitles).Received} of {(app.Snapshot() - appBeforeTitles).Sent} answered");
            }
            if (own != null) Console.WriteLine($"server: {own.Polls} polls, {own.LimitedPolls} beyond the budget, {own.Commands} commands, {own.RefusedCommands} refused");
            stopApp.Cancel();
            appPolls.Wait();
            return 0;
        }
        finally { own?.Dispose(); }
    }

    /// <summary>The forged sources send their datagrams at the poll rate for a while: what they draw out, and what of the app's polls is still answered.</summary>
    static void Forge(Counted app, IPEndPoint server, double seconds, string what, byte[][] datagrams)
    {
        var forged = Enumerable.Range(0, Sources).Select(n => new Counted(IPAddress.Parse($"127.0.1.{1 + n}"))).ToArray();
        var appBefore = app.Snapshot();
        using (var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds)))
            Paced(forged, server, TimeSpan.FromSeconds(1.0 / PollsPerSecond), stop.Token, datagrams);
        Thread.Sleep(300);
        var sent = forged.Sum(f => f.SentBytes);
        var back = forged.Sum(f => f.ReceivedBytes);
        var answers = forged.Sum(f => f.Received + f.Titles);
        var appDuring = app.Snapshot() - appBefore;
        Console.WriteLine($"{Sources} forged sources, {PollsPerSecond} {what} a second each for {seconds:F0} s: {sent} bytes in, " +
            $"{back} bytes out in {answers} datagrams; {(double)back / sent:F2} bytes out per byte in, {back / seconds:F0} bytes a second out");
        Console.WriteLine($"the app's polls meanwhile: {appDuring.Received} of {appDuring.Sent} answered");
        foreach (var f in forged) f.Dispose();
    }

    /// <summary>Sends the datagrams from each socket every period until told to stop.</summary>
    static void Paced(Counted[] sockets, IPEndPoint server, TimeSpan period, CancellationToken stop, byte[][]? datagrams = null)
    {
        var clock = Stopwatch.StartNew();
        var next = TimeSpan.Zero;
        datagrams ??= [[0]];
        while (!stop.IsCancellationRequested)
        {
            foreach (var s in sockets)
                foreach (var d in datagrams) s.Send(d, server);
            next += period;
            var wait = next - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
    }

    readonly record struct Counts(long Sent, long Received)
    {
        public static Counts operator -(Counts a, Counts b) => new(a.Sent - b.Sent, a.Received - b.Received);
    }

    /// <summary>A socket on an address of its own that counts what it sends and what comes back, titles apart.</summary>
    sealed class Counted : IDisposable
    {
        readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        readonly Task receiving;
        long sent, sentBytes, received, receivedBytes, titles;

        public Counted(IPAddress address)
        {
            socket.Bind(new IPEndPoint(address, 0));
            receiving = Task.Run(Receive);
        }

        public long SentBytes => Interlocked.Read(ref sentBytes);
        public long Received => Interlocked.Read(ref received);
        public long ReceivedBytes => Interlocked.Read(ref receivedBytes);
        public long Titles => Interlocked.Read(ref titles);
        public Counts Snapshot() => new(Interlocked.Read(ref sent), Received);

        public void Send(byte[] datagram, IPEndPoint to)
        {
            socket.SendTo(datagram, to);
            Interlocked.Increment(ref sent);
            Interlocked.Add(ref sentBytes, datagram.Length);
        }

        async Task Receive()
        {
            var buffer = new byte[2048];
            try
            {
                while (true)
                {
                    var n = await socket.ReceiveAsync(buffer, SocketFlags.None);
                    if (n < TelemetryLayout.TitleLimit) Interlocked.Increment(ref titles);
                    else Interlocked.Increment(ref received);
                    Interlocked.Add(ref receivedBytes, n);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        }

        public void Dispose()
        {
            socket.Dispose();
            receiving.Wait();
        }
    }
}
