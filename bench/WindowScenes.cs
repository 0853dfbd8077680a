using Vantrel.Desktop;
using Vantrel.Layout;
using Vantrel.Platform.Services;

namespace Vantrel.Bench;

/// <summary>What our window host shows while the window benchmark measures it.</summary>
static class WindowScenes
{
    /// <summary>The highest CPU ratio to the empty raylib window that each scene aims for.</summary>
    public static double CpuGoal(string scene) => scene == "autopilot" ? 0.6 : 0.8;

    /// <summary>Builds the scene in the host and runs frames until it is ready; disposing it ends it.</summary>
    public static IDisposable Open(string scene, WindowHost host) => scene switch
    {
        "gallery" => Gallery(host),
        "autopilot" => Autopilot(host),
        _ => throw new ArgumentException($"No window scene \"{scene}\": gallery or autopilot.", nameof(scene)),
    };

    static IDisposable Gallery(WindowHost host)
    {
        GalleryLayout.Build(host.Loop.Canvas.Root, host.Loop.Events);
        host.RunFrame();
        return new Ending(() => { });
    }

    /// <summary>The program connected to the in-process demo simulator, on the autopilot frame.</summary>
    static IDisposable Autopilot(WindowHost host)
    {
        var folder = Directory.CreateTempSubdirectory("vantrel-bench").FullName;
        var log = new TickAllocations.QuietLog();
        var demo = new DemoServer(log);
        var http = new HttpClient();
        var services = new ClientServices(log, new JsonFilePreferences(Path.Combine(folder, "p.json"), log), new TickAllocations.NoAnalytics(),
            new SystemBrowser(log), Settings.ForTests(), host.Screen, http) { StartDemo = demo.Start };
        var screens = MainLayout.Create(host.Loop, services);
        screens.Client.Connect("127.0.0.1", demo.Start());
        for (var i = 0; i < 150 && !screens.Client.frames[0].Visible; i++) host.RunFrame();
        if (!screens.Client.frames[0].Visible) throw new InvalidOperationException("The demo simulator did not answer.");
        screens.Client.ShowFrame(3);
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
