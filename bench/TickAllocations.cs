using System.Net;
using Vantrel.Layout;
using Vantrel.Platform.Services;
using Vantrel.Protocol.Extensions;
using Vantrel.Protocol.Telemetry;
using Vantrel.Server;
using Vantrel.Server.Demo;
using Vantrel.Testing;

namespace Vantrel.Bench;

/// <summary>
/// Connects the program in the headless host to a server whose telemetry no longer changes, and
/// counts what connected frames allocate: on the UI thread (the tick, polls, layout) and in the
/// whole process (socket completions, the decoder and the in-process server too).
/// </summary>
static class TickAllocations
{
    const int Frames = 600;

    /// <summary>Measures with this frame shown once connected (0 is the map, 3 the autopilot).</summary>
    public static int Run(int frame)
    {
        var folder = Directory.CreateTempSubdirectory("vantrel-bench").FullName;
        try
        {
            // Frames run faster than real time here, and so do the polls: no limit on the answers.
            using var server = new SimServer(new FrozenSimulator(), IPAddress.Loopback, 0, pollsPerSecond: int.MaxValue);
            using var tiles = new TileServer();
            var log = new QuietLog();
            var host = new HeadlessHost(log);
            var settings = Settings.ForTests(WebServices.Offline(tiles.Http.BaseAddress));
            using var http = new HttpClient();
            var services = new ClientServices(log, new JsonFilePreferences(Path.Combine(folder, "p.json"), log), new NoAnalytics(),
                new SystemBrowser(log), settings, new HeadlessScreenSettings(), http);
            var screens = MainLayout.Create(host.Loop, services);
            var client = screens.Client;
            client.Connect("127.0.0.1", server.Port);
            for (var i = 0; i < 60 || !client.frames[0].Visible; i++) Frame(host);
            // Frame 0 with all its tiles held: the map follows an aircraft that no longer moves.
            for (var i = 0; i < 600 && !client.map.Tiles.Placements.All(p => p.Tile != null); i++) Frame(host);
            client.ShowFrame(frame);
            for (var i = 0; i < 120; i++) Frame(host);

            var total = GC.GetTotalAllocatedBytes(precise: true);
            var polls = server.Polls;
            long thread = 0, samples = 0, sampleBytes = 0, mostBetweenSamples = 0;
            for (var i = 0; i < Frames; i++)
            {
                var sampledBefore = client.lastMapPointUpdate;
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Frame();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Thread.Sleep(2);
                thread += bytes;
                if (client.lastMapPointUpdate != sampledBefore)
                {
                    samples++;
                    sampleBytes += bytes;
                }
                else mostBetweenSamples = Math.Max(mostBetweenSamples, bytes);
            }
            total = GC.GetTotalAllocatedBytes(precise: true) - total;
            polls = server.Polls - polls;

            Console.WriteLine($"connected frames on frame {frame}: {Frames}, polls answered: {polls}, still connected: {client.Connected}, tiles fetched: {tiles.Requests.Count}");
            Console.WriteLine($"UI thread:     {thread} bytes in all, {thread / (double)Frames:F1} bytes per tick");
            Console.WriteLine($"between track samples: at most {mostBetweenSamples} bytes in a tick (goal 0)");
            Console.WriteLine($"track samples: {samples}, {(samples > 0 ? sampleBytes / samples : 0)} bytes each");
            Console.WriteLine($"wind shown: {client.weather.Map.Wind.Value} {client.weather.Map.Components.Value}; traffic shown: {client.traffic.Table.Count} targets");
            Console.WriteLine($"whole process: {total} bytes in all, {total / (double)Frames:F1} bytes per frame (socket completions and the in-process server included)");
            screens.Client.Disconnect();
            return 0;
        }
        finally { Directory.Delete(folder, true); }
    }

    static void Frame(HeadlessHost host)
    {
        host.Frame();
        Thread.Sleep(2);
    }

    /// <summary>A simulator whose state never changes, in a steady wind and among the most traffic the program keeps,
    /// speaking the link extensions so that the weather and the traffic are asked for and shown.</summary>
    sealed class FrozenSimulator : ISimulatorBackend
    {
        readonly DemoSimulator state = new("Frozen", LinkExtensions.ExtensionsVersion,
            new DemoSurroundings(DemoSurroundings.MostTraffic, WindFromDeg: 250, WindSpeedKt: 18, QnhHpa: 1008));
        public string Title => state.Title;
        public short ServerVersion => state.ServerVersion;
        public void Advance(double seconds) { }
        public void Read(TelemetryRecord telemetry) => state.Read(telemetry);
        public void Apply(in SimCommand command) { }
        public WeatherReport Weather => state.Weather;
        public void ReadTraffic(List<TrafficTarget> into) => state.ReadTraffic(into);
    }

    internal sealed class QuietLog : ILog
    {
        public bool IsEnabled(LogLevel level) => level >= LogLevel.Warning;
        public void Write(LogLevel level, string message, string file = "", int line = 0) { }
    }
}
