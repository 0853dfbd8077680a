using System.Net;
using Vantrel.Layout;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Services;
using Vantrel.Server;

namespace Vantrel.Bench;

/// <summary>
/// Connects the program in the headless host to a server whose telemetry no longer changes, and
/// counts what connected frames allocate: on the UI thread (the tick, polls, layout) and in the
/// whole process (socket completions, the decoder and the in-process server too).
/// </summary>
static class TickAllocations
{
    const int Frames = 600;

    public static int Run()
    {
        var folder = Directory.CreateTempSubdirectory("vantrel-bench").FullName;
        try
        {
            using var server = new SimServer(new FrozenSimulator(), IPAddress.Loopback, 0);
            var log = new QuietLog();
            var host = new HeadlessHost(log);
            var services = new ClientServices(log, new JsonFilePreferences(Path.Combine(folder, "p.json"), log), new NoAnalytics(),
                new SystemBrowser(log), Settings.ForTests(), new HeadlessScreenSettings(), new HttpClient());
            var screens = MainLayout.Create(host.Loop, services);
            screens.Client.Connect("127.0.0.1", server.Port);
            for (var i = 0; i < 60 || !screens.Client.frames[0].Visible; i++) Frame(host);
            for (var i = 0; i < 120; i++) Frame(host);

            foreach (var frame in new[] { 0, 1, 2 })
            {
                screens.Client.ShowFrame(frame);
                // The first frames shown build their texts and caches; then nothing changes.
                for (var i = 0; i < 30; i++) Frame(host);
                var thread = GC.GetAllocatedBytesForCurrentThread();
                var total = GC.GetTotalAllocatedBytes(precise: true);
                var polls = server.Polls;
                for (var i = 0; i < Frames; i++) Frame(host);
                thread = GC.GetAllocatedBytesForCurrentThread() - thread;
                total = GC.GetTotalAllocatedBytes(precise: true) - total;
                polls = server.Polls - polls;

                Console.WriteLine($"frame {frame}, connected frames: {Frames}, polls answered: {polls}, still connected: {screens.Client.Connected}");
                Console.WriteLine($"  UI thread:     {thread} bytes in all, {thread / (double)Frames:F1} bytes per tick (goal 0)");
                Console.WriteLine($"  whole process: {total} bytes in all, {total / (double)Frames:F1} bytes per frame (socket completions and the in-process server included)");
            }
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

    /// <summary>A simulator whose state never changes.</summary>
    sealed class FrozenSimulator : ISimulatorBackend
    {
        readonly DemoSimulator state = new("Frozen", 1500);
        public string Title => state.Title;
        public short ServerVersion => state.ServerVersion;
        public void Advance(double seconds) { }
        public void Read(Client.Data telemetry) => state.Read(telemetry);
        public void Apply(in SimCommand command) { }
    }

    sealed class QuietLog : ILog
    {
        public bool IsEnabled(LogLevel level) => level >= LogLevel.Warning;
        public void Write(LogLevel level, string message) { }
    }

    sealed class NoAnalytics : IAnalytics
    {
        public void Event(string name, IReadOnlyDictionary<string, object>? values = null) { }
    }
}
