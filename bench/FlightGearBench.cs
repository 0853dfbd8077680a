using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;
using Vantrel.Protocol.Commands;
using Vantrel.Protocol.Extensions;
using Vantrel.Server;
using Vantrel.Server.FlightGear;

namespace Vantrel.Bench;

/// <summary>
/// The FlightGear backend against a running FlightGear (its --telnet port): how old the telemetry is
/// when a poll is answered, how long a command takes to show in FlightGear's properties, and the
/// server's CPU while polled at the app's rate, beside the demo backend.
/// </summary>
static partial class FlightGearBench
{
    /// <summary>The app polls when more than 0.1 s have passed, at its 15 frames a second: about every 0.13 s.</summary>
    static readonly TimeSpan PollEvery = TimeSpan.FromSeconds(2.0 / 15);

    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 30;
        var port = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5401;
        using var direct = new DirectReader(port);
        Console.WriteLine($"FlightGear at 127.0.0.1:{port}, {direct.Get("/sim/description")}, {direct.Get("/sim/frame-rate")} frames a second");
        Console.WriteLine($"direct read of one property: {Describe(direct.RoundTrips(20))}");
        TelemetryAge(port, seconds, askForSurroundings: false);
        TelemetryAge(port, seconds, askForSurroundings: true);
        CommandToProperty(port, direct);
        var fg = ServerCpu(seconds, "--sim", "flightgear", "--fg-port", port.ToString(CultureInfo.InvariantCulture));
        var demo = ServerCpu(seconds);
        Console.WriteLine($"server cpu while polled every {PollEvery.TotalSeconds:F2} s for {seconds:F0} s: flightgear {fg:P2} of a core, demo {demo:P2}");
        Console.WriteLine($"FlightGear now at {direct.Get("/sim/frame-rate")} frames a second");
        return 0;
    }

    /// <summary>
    /// Polls the server in this process and takes, for each answer, how long ago the refresh it came
    /// from arrived and was asked for; asking for the surroundings, also traffic and weather once a
    /// second each, as the program does while it shows them, which the server then reads from FlightGear.
    /// </summary>
    static void TelemetryAge(int port, double seconds, bool askForSurroundings)
    {
        using var backend = new FlightGearBackend("127.0.0.1", port, Vantrel.Server.Demo.DemoSimulator.DefaultServerVersion);
        using var server = new SimServer(backend, IPAddress.Loopback, 0);
        using var app = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        app.Client.ReceiveTimeout = 2000;
        var arrived = new List<double>();
        var asked = new List<double>();
        var unanswered = 0;
        var extensionAnswers = 0;
        var traffic = new TrafficCollector();
        var mostTargets = 0;
        using var asker = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var lastAsked = TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        while (backend.Latest is null && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(50);
        clock.Restart();
        var from = new IPEndPoint(IPAddress.Any, 0);
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var next = clock.Elapsed + PollEvery;
            app.Send([0], server.Endpoint);
            if (askForSurroundings && clock.Elapsed - lastAsked >= TimeSpan.FromSeconds(1))
            {
                lastAsked = clock.Elapsed;
                asker.Send(new TrafficRequest(64, 100).ToDatagram(), server.Endpoint);
                asker.Send(WeatherRequest.ToDatagram(), server.Endpoint);
            }
            try
            {
                // The answers to the surroundings come to the polling socket too.
                for (var d = app.Receive(ref from); ServerDatagrams.KindOf(d) == ServerDatagramKind.Extension; d = app.Receive(ref from))
                {
                    extensionAnswers++;
                    if (traffic.Read(d) == ExtensionStatus.Read) mostTargets = Math.Max(mostTargets, traffic.Targets.Count);
                }
                if (backend.Latest is { } s)
                {
                    arrived.Add(Stopwatch.GetElapsedTime(s.ReceivedAt).TotalSeconds);
                    asked.Add(Stopwatch.GetElapsedTime(s.RequestedAt).TotalSeconds);
                }
            }
            catch (SocketException) { unanswered++; }
            var wait = next - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        Console.WriteLine(askForSurroundings
            ? $"asking for traffic and weather once a second ({extensionAnswers} datagrams of theirs came, with up to {mostTargets} targets):"
            : "asking for telemetry alone:");
        Console.WriteLine($"telemetry age at the answer, since its refresh arrived: {Describe(arrived)}");
        Console.WriteLine($"  since its refresh was asked for (FlightGear read it in between): {Describe(asked)}; {unanswered} polls unanswered");
    }

    /// <summary>From a command datagram to the first direct read that shows its property written.</summary>
    static void CommandToProperty(int port, DirectReader direct)
    {
        using var backend = new FlightGearBackend("127.0.0.1", port, Vantrel.Server.Demo.DemoSimulator.DefaultServerVersion);
        using var server = new SimServer(backend, IPAddress.Loopback, 0);
        using var app = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        app.Client.ReceiveTimeout = 2000;
        var clock = Stopwatch.StartNew();
        while (backend.Latest is null && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(50);
        var times = new List<double>();
        var from = new IPEndPoint(IPAddress.Any, 0);
        for (var i = 1; i <= 15; i++)
        {
            // The elevator trim: a lever that nothing else moves on the ground, each time a new value.
            var trim = (i % 2 == 0 ? 1 : -1) * 0.01 * i;
            var wanted = -trim / 0.35;
            // The server takes commands only from a host that polled lately, as the app does all along.
            app.Send([0], server.Endpoint);
            try { app.Receive(ref from); }
            catch (SocketException) { }
            var sent = Stopwatch.GetTimestamp();
            app.Send(CommandDatagram.Build(CommandCode.Trim, trim), server.Endpoint);
            if (direct.Until("/controls/flight/elevator-trim", v => Math.Abs(v - wanted) < 1e-6, TimeSpan.FromSeconds(10)))
                times.Add(Stopwatch.GetElapsedTime(sent).TotalSeconds);
        }
        Console.WriteLine($"command datagram to the first direct read showing the write: {Describe(times)} ({times.Count} of 15 seen;");
        Console.WriteLine("  a get every 20 ms; for comparison, one direct read alone takes what the first line says)");
    }

    [GeneratedRegex(@":(\d+) \(UDP\)")]
    private static partial Regex PortInLine();

    /// <summary>The server program polled at the app's rate; its CPU time over the polled span as a share of one core.</summary>
    static double ServerCpu(double seconds, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "vantrel-server.dll"));
        foreach (var a in (string[])["--port", "0", .. args]) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        try
        {
            var port = int.Parse(PortInLine().Match(p.StandardOutput.ReadLine() ?? "").Groups[1].Value, CultureInfo.InvariantCulture);
            _ = p.StandardOutput.ReadToEndAsync();
            var server = new IPEndPoint(IPAddress.Loopback, port);
            using var app = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
            // Settled first: started, connected, compiled.
            Poll(app, server, 5);
            var cpu = p.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            Poll(app, server, seconds);
            return (p.TotalProcessorTime - cpu).TotalSeconds / wall.Elapsed.TotalSeconds;
        }
        finally { p.Kill(); }
    }

    static void Poll(UdpClient app, IPEndPoint server, double seconds)
    {
        var clock = Stopwatch.StartNew();
        for (var n = 1; clock.Elapsed.TotalSeconds < seconds; n++)
        {
            app.Send([0], server);
            var wait = PollEvery * n - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            while (app.Available > 0)
            {
                var from = new IPEndPoint(IPAddress.Any, 0);
                app.Receive(ref from);
            }
        }
    }

    static string Describe(List<double> seconds)
    {
        if (seconds.Count == 0) return "none";
        seconds.Sort();
        double At(double q) => seconds[(int)Math.Min(seconds.Count - 1, Math.Round(q * (seconds.Count - 1)))] * 1000;
        return string.Create(CultureInfo.InvariantCulture, $"median {At(0.5):F0} ms, 95th percentile {At(0.95):F0} ms, most {At(1):F0} ms ({seconds.Count} samples)");
    }

    /// <summary>The bench's own connection to FlightGear's property interface, one get at a time.</summary>
    sealed class DirectReader : IDisposable
    {
        readonly TcpClient client = new() { NoDelay = true };
        readonly StreamReader reader;
        readonly Stream stream;

        public DirectReader(int port)
        {
            client.Connect("127.0.0.1", port);
            client.ReceiveTimeout = 30000;
            stream = client.GetStream();
            reader = new StreamReader(stream, Encoding.ASCII);
            stream.Write("data\r\n"u8);
        }

        public string Get(string path)
        {
            stream.Write(Encoding.ASCII.GetBytes($"get {path}\r\n"));
            return reader.ReadLine() ?? "";
        }

        /// <summary>
        /// Reads the property until it holds, asking again every 20 ms without waiting for answers, so
        /// that each FlightGear frame answers some; false past the limit.
        /// </summary>
        public bool Until(string path, Func<double, bool> holds, TimeSpan limit)
        {
            var get = Encoding.ASCII.GetBytes($"get {path}\r\n");
            // Asking goes on until the reading ends, so that every read has an answer on its way.
            using var done = new CancellationTokenSource();
            var sent = 0;
            var asking = Task.Run(async () =>
            {
                while (!done.IsCancellationRequested)
                {
                    stream.Write(get);
                    Interlocked.Increment(ref sent);
                    try { await Task.Delay(20, done.Token); }
                    catch (OperationCanceledException) { }
                }
            });
            var read = 0;
            var seen = false;
            for (var clock = Stopwatch.StartNew(); !seen && clock.Elapsed < limit; read++)
                seen = double.TryParse(reader.ReadLine(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && holds(v);
            done.Cancel();
            asking.Wait();
            // The answers still on their way are read, so that the next get reads its own.
            for (; read < Volatile.Read(ref sent); read++) reader.ReadLine();
            return seen;
        }

        public List<double> RoundTrips(int count)
        {
            var times = new List<double>();
            for (var i = 0; i < count; i++)
            {
                var t = Stopwatch.GetTimestamp();
                Get("/sim/time/elapsed-sec");
                times.Add(Stopwatch.GetElapsedTime(t).TotalSeconds);
            }
            return times;
        }

        public void Dispose() => client.Dispose();
    }
}
