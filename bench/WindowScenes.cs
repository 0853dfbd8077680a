using System.Diagnostics;
using Vantrel.Desktop.Window;
using Vantrel.Layout;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.Services;
using Vantrel.Server.Demo;
using Vantrel.Testing;

namespace Vantrel.Bench;

/// <summary>What our window host shows while the window benchmark measures it.</summary>
static class WindowScenes
{
    public const string Names = "gallery, map, map-traffic, map-flight, map-airports, route, instruments, engine, autopilot or dashboard";

    /// <summary>The highest CPU ratio to the empty raylib window that each scene aims for.</summary>
    public static double CpuGoal(string scene) => scene is "gallery" or "dashboard" ? 0.8 : 0.6;

    /// <summary>The highest peak-memory ratio to the empty raylib window that each scene aims for.</summary>
    public static double MemoryGoal(string scene) => scene == "dashboard" ? 1.6 : 1.5;

    /// <summary>Whether the scene is the program connected to the demo simulator.</summary>
    public static bool OnTheDemo(string scene) => scene != "gallery";

    /// <summary>Builds the scene in the host and runs frames until it is ready; disposing it ends it.
    /// A scene on the demo takes a data folder and the address of a tile service, or neither.</summary>
    public static IDisposable Open(string scene, WindowHost host, string[] folderAndTiles) => scene switch
    {
        "gallery" => Gallery(host),
        "map" => OnDemo(host, folderAndTiles, s => s.Client.ShowFrame(0)),
        "map-traffic" => OnDemo(host, folderAndTiles, ShowAllTraffic, DemoSurroundings.MostTraffic),
        "map-flight" => OnDemo(host, folderAndTiles, ShowLongFlight),
        "map-airports" => OnDemo(host, folderAndTiles, s => OverSanFrancisco(s, host), settings: [(Settings.AirportsFile, "")]),
        "route" => OnDemo(host, folderAndTiles, s => FollowARoute(s, host)),
        "instruments" => OnDemo(host, folderAndTiles, s => s.Client.ShowFrame(1)),
        "engine" => OnDemo(host, folderAndTiles, s => s.Client.ShowFrame(2)),
        "autopilot" => OnDemo(host, folderAndTiles, s => s.Client.ShowFrame(3)),
        "dashboard" => OnDemo(host, folderAndTiles, s => s.Client.ShowDashboard()),
        _ => throw new ArgumentException($"No window scene \"{scene}\": {Names}.", nameof(scene)),
    };

    static IDisposable Gallery(WindowHost host)
    {
        GalleryLayout.Build(host.Loop.Canvas.Root, host.Loop.Events);
        host.RunFrame();
        return new Ending(() => { });
    }

    /// <summary>The program connected to the in-process demo simulator with the map's tiles at hand,
    /// then shown as the scene asks. Every other web service points at a closed port of this machine.</summary>
    /// <param name="traffic">How many other aircraft the demo flies around the user's.</param>
    /// <param name="settings">Settings beside the offline ones, which they replace.</param>
    static IDisposable OnDemo(WindowHost host, string[] folderAndTiles, Action<MainScreens> show, int traffic = DemoServer.Traffic, (string Key, string Value)[]? settings = null)
    {
        var owned = folderAndTiles.Length == 0;
        var folder = owned ? Directory.CreateTempSubdirectory("vantrel-bench").FullName : folderAndTiles[0];
        var tileService = (owned ? WebServices.ClosedPort : folderAndTiles[1]).TrimEnd('/');
        var log = new TickAllocations.QuietLog();
        var demo = new DemoServer(log, traffic);
        var http = new HttpClient();
        var services = new ClientServices(log, new JsonFilePreferences(Path.Combine(folder, "p.json"), log), new NoAnalytics(),
            new SystemBrowser(log), Settings.ForTests([.. WebServices.Offline(tileService).Where(o => settings?.All(s => s.Key != o.Key) != false), .. settings ?? []]), host.Screen, http) { StartDemo = demo.Start, Data = new DataFolder(folder) };
        var screens = MainLayout.Create(host.Loop, services);
        screens.Client.Connect("127.0.0.1", demo.Start());
        var deadline = Stopwatch.StartNew();
        while (!screens.Client.frames[0].Visible && deadline.Elapsed < TimeSpan.FromSeconds(20)) host.RunFrame();
        if (!screens.Client.frames[0].Visible) throw new InvalidOperationException("The demo simulator did not answer.");
        var tiles = screens.Client.map.Tiles;
        while (!owned && deadline.Elapsed < TimeSpan.FromSeconds(20) && !(tiles.Placements.Count > 0 && tiles.Placements.All(p => p.Tile != null)))
            host.RunFrame();
        show(screens);
        for (var i = 0; i < 15; i++) host.RunFrame();
        return new Ending(() =>
        {
            screens.Client.Disconnect();
            demo.Dispose();
            http.Dispose();
            if (owned) Directory.Delete(folder, true);
        });
    }

    /// <summary>The map with the most traffic the program keeps, at the zoom that labels every target.</summary>
    static void ShowAllTraffic(MainScreens screens)
    {
        screens.Client.ShowFrame(Client.MapFrame);
        screens.Client.map.SetZoom(Traffic.TrafficLabels.TypeZoom);
    }

    /// <summary>
    /// The map over the San Francisco bay at zoom 11 with FlightGear's airports, runways and navaids
    /// (read from where it is installed), left there while the demo's aircraft flies on elsewhere.
    /// </summary>
    static void OverSanFrancisco(MainScreens screens, WindowHost host)
    {
        var client = screens.Client;
        var deadline = Stopwatch.StartNew();
        while (client.airports.Database == null && !client.airports.Reading.IsCompleted || deadline.Elapsed < TimeSpan.FromSeconds(0.5)) host.RunFrame();
        host.RunFrame();
        if (client.airports.Database == null) throw new InvalidOperationException("No airports: " + client.airports.Notice.Text);
        client.airports.Notice.Clear();
        client.OnMapDrag();
        client.map.SetCenterAndZoom(-122.3, 37.65, 11);
    }

    /// <summary>The map following the aircraft with a ten-hour flight, a point a second, shown beside the live track.</summary>
    static void ShowLongFlight(MainScreens screens)
    {
        screens.Client.ShowFrame(Client.MapFrame);
        var random = new Random(7);
        var (lat, lon, heading) = (47.2, 8.3, 60.0);
        var points = new GeoPoint[36_000];
        for (var i = 0; i < points.Length; i++)
        {
            heading += random.NextDouble() * 4 - 2 + (Math.Abs(lat - 47.45) + Math.Abs(lon - 8.55) > 0.6 ? 3 : 0);
            lat += 0.0002 * Math.Cos(double.DegreesToRadians(heading));
            lon += 0.0003 * Math.Sin(double.DegreesToRadians(heading));
            points[i] = new GeoPoint(lat, lon);
        }
        screens.Client.flightLog.Tracks.Show(new TrackOverlay([points], new System.Numerics.Vector4(0.15f, 0.55f, 1, 1), 3));
        screens.Client.Center();
    }

    /// <summary>The map with a plan of five waypoints around the demo's start shown and followed.</summary>
    static void FollowARoute(MainScreens s, WindowHost host)
    {
        s.Client.ShowFrame(Client.MapFrame);
        var path = Path.Combine(Path.GetTempPath(), $"vantrel-bench-route-{Environment.ProcessId}.gpx");
        File.WriteAllText(path, """
            <gpx><rte><name>Around the demo</name>
              <rtept lat="47.4615" lon="8.5062"><name>W1</name></rtept>
              <rtept lat="47.4999" lon="8.4815"><name>W2</name></rtept>
              <rtept lat="47.5165" lon="8.5555"><name>W3</name></rtept>
              <rtept lat="47.4915" lon="8.6171"><name>W4</name></rtept>
              <rtept lat="47.4332" lon="8.6295"><name>W5</name></rtept>
            </rte></gpx>
            """);
        var load = s.Client.plans.LoadPlanAsync(path);
        while (!load.IsCompleted) host.RunFrame();
        File.Delete(path);
        s.Client.plans.OnFollowRouteClick();
    }

    sealed class Ending(Action end) : IDisposable
    {
        public void Dispose() => end();
    }
}
