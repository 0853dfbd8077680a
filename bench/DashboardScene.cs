/*
 * Starts the client on an in-process demo server inside the caller's window host and hands it over
 * only once the dashboard is active. Open goes through the constructor, which posts button clicks
 * to the loop's dispatcher and runs the frames that carry them out. The host stays the caller's to
 * dispose; Dispose here ends what the constructor made.
 */
using System.Diagnostics;
using Vantrel.Desktop;
using Vantrel.Layout;
using Vantrel.Platform.Services;

namespace Vantrel.Bench;

/// <summary>The program on the built-in demo with the dashboard open: every frame live at once.</summary>
sealed class DashboardScene : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-bench").FullName;
    readonly DemoServer demo;
    readonly HttpClient http = new();
    readonly JsonLinesAnalytics analytics;
    readonly Client client;

    DashboardScene(WindowHost host, ILog log)
    {
        demo = new DemoServer(log);
        analytics = new JsonLinesAnalytics(Path.Combine(folder, "analytics.jsonl"), null, http, log);
        var services = new ClientServices(log, new JsonFilePreferences(Path.Combine(folder, "preferences.json"), log), analytics,
            new SystemBrowser(log), Settings.ForTests((Settings.SiteBase, "http://127.0.0.1:9")), host.Screen, http) { StartDemo = demo.Start };
        var screens = MainLayout.Create(host.Loop, services);
        client = screens.Client;
        host.Loop.Dispatcher.Post(screens.DemoButton.Click);
        // The click takes effect only as frames run, so the loop below drives them; if frame 0 is
        // still hidden after 20 s, the check after it throws.
        var deadline = Stopwatch.StartNew();
        while (!client.frames[0].Visible && deadline.Elapsed < TimeSpan.FromSeconds(20)) host.RunFrame();
        if (!client.frames[0].Visible) throw new InvalidOperationException("The demo did not connect.");
        host.Loop.Dispatcher.Post(screens.DashboardButton.Click);
        for (var i = 0; i < 5; i++) host.RunFrame();
        if (!client.dashboardActive) throw new InvalidOperationException("The dashboard did not open.");
    }

    /// <summary>Connects to the demo and opens the dashboard, running the frames that takes.</summary>
    public static DashboardScene Open(WindowHost host, ILog log) => new(host, log);

    public void Dispose()
    {
        // Disconnects while the server still runs; the folder goes last because the analytics and
        // preferences files lie in it.
        client.Disconnect();
        demo.Dispose();
        analytics.Dispose();
        http.Dispose();
        Directory.Delete(folder, true);
    }
}
