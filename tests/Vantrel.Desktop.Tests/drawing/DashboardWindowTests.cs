/*
 * Opens the dashboard in a real window on the demo server and checks by pixel colour that its four
 * cells, the edges between them and the exit button sit in the right places, first at the starting
 * size and then at 600 × 900. The test thread drives the program itself: clicks are posted to the
 * loop's dispatcher, and frames are run until their effect shows. Each checked picture comes from
 * one further frame written to a file, which AssertPixels reads back.
 */
using System.Diagnostics;
using Raylib_cs;
using Vantrel.Desktop.Tests.Support;
using Vantrel.Desktop.Window;
using Vantrel.Layout;
using Vantrel.Platform.Services;

namespace Vantrel.Desktop.Tests.Drawing;

[Collection(WindowCollection.Name)]
public sealed class DashboardWindowTests : IDisposable
{
    /// <summary>
    /// Holds the analytics and preferences files, so it can go only after the test method has
    /// disposed what writes to them; xUnit calls Dispose at that point.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-dashboard").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);


    static void RunUntil(WindowHost host, Func<bool> condition, string what)
    {
        // The loop ends on success or after 20 seconds, so the condition is asked once more below
        // to tell the two apart.
        var deadline = Stopwatch.StartNew();
        while (!condition() && deadline.Elapsed < TimeSpan.FromSeconds(20)) host.RunFrame();
        Assert.True(condition(), "still waiting for " + what);
    }

    static void AssertPixels(string shot, (int X, int Y, string Colour, string What)[] expectations)
    {
        using var png = new PngPixels(shot);
        foreach (var (x, y, colour, what) in expectations)
            Assert.True(png.IsNear(x, y, colour), $"{what} at ({x}, {y}) in {Path.GetFileName(shot)} is {png[x, y]}, not {colour}");
    }

    [WindowFact]
    public void TheDashboardShowsEveryFrameOnTheDemoAndFollowsATallWindow()
    {
        var log = new MemoryLog();
        using var host = new WindowHost(log, "");
        using var demo = new DemoServer(log);
        using var http = new HttpClient();
        // Locals are disposed in reverse order: analytics closes before the HTTP client it was
        // given, and the window host goes last.
        using var analytics = new JsonLinesAnalytics(Path.Combine(folder, "analytics.jsonl"), null, http, log);
        var services = new ClientServices(log, new JsonFilePreferences(Path.Combine(folder, "preferences.json"), log), analytics,
            new SystemBrowser(log), Settings.ForTests((Settings.SiteBase, "http://127.0.0.1:9")), host.Screen, http) { StartDemo = demo.Start };
        var screens = MainLayout.Create(host.Loop, services);
        var client = screens.Client;
        host.Loop.Dispatcher.Post(screens.DemoButton.Click);
        RunUntil(host, () => client.frames[0].Visible, "the map frame");
        host.Loop.Dispatcher.Post(screens.DashboardButton.Click);
        for (var i = 0; i < 5; i++) host.RunFrame();
        Assert.True(client.dashboardActive);
        var wide = Screenshots.Fresh("dashboard.png");
        host.RunFrame(wide);
        // The cells meet at the middle of an 800 × 600 picture: the edges are at x = 399 and y =
        // 299, and the lower titles at y = 304 are 300 + 4.
        AssertPixels(wide,
        [
            (25, 4, "#242b34", "the Map cell's title"),
            (425, 4, "#242b34", "the Instruments cell's title"),
            (25, 304, "#242b34", "the Engine cell's title"),
            (425, 304, "#242b34", "the Autopilot cell's title"),
            (300, 12, "#1a1f26", "the strip above the Map cell"),
            (399, 200, "#33404d", "the edge between the top cells"),
            (200, 299, "#33404d", "the edge under the Map cell"),
            (737, 4, "#35b8f0", "the exit button, in the strip above the Instruments cell"),
            (535, 40, "#101317", "no top bar"),
        ]);

        Raylib.SetWindowSize(600, 900);
        RunUntil(host, () => Raylib.GetScreenWidth() == 600 && Raylib.GetScreenHeight() == 900, "the tall window");
        for (var i = 0; i < 5; i++) host.RunFrame();
        var tall = Screenshots.Fresh("dashboard-tall.png");
        host.RunFrame(tall);
        // Halving 600 × 900 gives cells of 300 × 450, so the edges move to x = 299 and y = 449 and
        // the right-hand titles start from x = 300.
        AssertPixels(tall,
        [
            (20, 3, "#242b34", "the Map cell's title"),
            (320, 3, "#242b34", "the Instruments cell's title"),
            (20, 454, "#242b34", "the Engine cell's title"),
            (320, 454, "#242b34", "the Autopilot cell's title"),
            (299, 300, "#33404d", "the edge between the top cells"),
            (150, 449, "#33404d", "the edge under the Map cell"),
            (553, 3, "#35b8f0", "the exit button"),
        ]);

        host.Loop.Dispatcher.Post(client.buttonExitDashboard.Get<Vantrel.Platform.UI.Button>()!.Click);
        RunUntil(host, () => client.frames[0].Visible && !client.dashboard.Visible, "the map frame again");
        client.Disconnect();
        // Raises failures gathered by the loop during the frames, which would otherwise not reach
        // the test.
        host.Loop.ThrowOnFailures();
    }
}
