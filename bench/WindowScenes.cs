using System.Diagnostics;
using Vantrel.Desktop;
using Vantrel.Layout;
using Vantrel.Platform.Services;

namespace Vantrel.Bench;

/// <summary>What our window host shows while the window benchmark measures it.</summary>
static class WindowScenes
{
    public const string Names = "gallery, map, instruments, engine, autopilot or dashboard";

    /// <summary>The highest CPU ratio to the empty raylib window that each scene aims for.</summary>
    public static double CpuGoal(string scene) => scene is "gallery" or "dashboard" ? 0.8 : 0.6;

    /// <summary>The highest peak-memory ratio to the empty raylib window that each scene aims for.</summary>
    public static double MemoryGoal(string scene) => scene == "dashboard" ? 1.6 : 1.5;

    /// <summary>Builds the scene in the host and runs frames until it is ready; disposing it ends it.</summary>
    public static IDisposable Open(string scene, WindowHost host) => scene switch
    {
        "gallery" => Gallery(host),
        "map" => OnDemo(host, s => s.Client.ShowFrame(0)),
        "instruments" => OnDemo(host, s => s.Client.ShowFrame(1)),
        "engine" => OnDemo(host, s => s.Client.ShowFrame(2)),
        "autopilot" => OnDemo(host, s => s.Client.ShowFrame(3)),
        "dashboard" => OnDemo(host, s => s.Client.ShowDashboard()),
        _ => throw new ArgumentException($"No window scene \"{scene}\": {Names}.", nameof(scene)),
    };

    static IDisposable Gallery(WindowHost host)
    {
        GalleryLayout.Build(host.Loop.Canvas.Root, host.Loop.Events);
        host.RunFrame();
        return new Ending(() => { });
    }

    /// <summary>The program connected to the in-process demo simulator, then shown as the scene asks.
    /// Every web service points at a closed port of this machine.</summary>
    static IDisposable OnDemo(WindowHost host, Action<MainScreens> show)
    {
        var folder = Directory.CreateTempSubdirectory("vantrel-bench").FullName;
        var log = new TickAllocations.QuietLog();
        var demo = new DemoServer(log);
        var http = new HttpClient();
        var services = new ClientServices(log, new JsonFilePreferences(Path.Combine(folder, "p.json"), log), new TickAllocations.NoAnalytics(),
            new SystemBrowser(log), Settings.ForTests((Settings.SiteBase, "http://127.0.0.1:9")), host.Screen, http) { StartDemo = demo.Start };
        var screens = MainLayout.Create(host.Loop, services);
        screens.Client.Connect("127.0.0.1", demo.Start());
        var deadline = Stopwatch.StartNew();
        while (!screens.Client.frames[0].Visible && deadline.Elapsed < TimeSpan.FromSeconds(20)) host.RunFrame();
        if (!screens.Client.frames[0].Visible) throw new InvalidOperationException("The demo simulator did not answer.");
        show(screens);
        for (var i = 0; i < 15; i++) host.RunFrame();
        return new Ending(() =>
        {
            screens.Client.Disconnect();
            demo.Dispose();
            http.Dispose();
            Directory.Delete(folder, true);
        });
    }

    sealed class Ending(Action end) : IDisposable
    {
        public void Dispose() => end();
    }
}
