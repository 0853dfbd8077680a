using System.Diagnostics;
using System.Globalization;
using Vantrel.Desktop;
using Vantrel.Layout;
using Vantrel.Platform.Services;
using Vantrel.Tests.Support;

namespace Vantrel.Bench;

/// <summary>
/// The program in its window, connected to the built-in demo on frame 0, its tiles from a local
/// tile service whose tiles a first run has already put in the disk cache; compared with an
/// empty raylib window over the same frames.
/// </summary>
sealed class MapWindowRun : IDisposable
{
    const int Frames = 450;

    readonly AppServices services;
    readonly DemoServer demo;

    public static void Compare()
    {
        var folder = Directory.CreateTempSubdirectory("vantrel-bench-map").FullName;
        try
        {
            using var tiles = new TileServer();
            var frames = Frames.ToString(CultureInfo.InvariantCulture);
            WindowBench.RunChild("map", Frames, folder, tiles.Http.BaseAddress);
            var cached = tiles.Requests.Count;
            var map = WindowBench.RunChild("map", Frames, folder, tiles.Http.BaseAddress);
            var raylib = WindowBench.RunChild("raylib", Frames);
            Console.WriteLine($"frames: {frames} at 15 per second, 800 x 600, the map following the demo aircraft");
            Console.WriteLine($"map frame:     cpu {map.Cpu:F3} s  peak {map.Peak / 1048576.0:F1} MiB  wall {map.Wall:F2} s  ({cached} tiles in the disk cache, {tiles.Requests.Count - cached} fetched)");
            Console.WriteLine($"empty raylib:  cpu {raylib.Cpu:F3} s  peak {raylib.Peak / 1048576.0:F1} MiB  wall {raylib.Wall:F2} s");
            Console.WriteLine($"cpu ratio:     {map.Cpu / raylib.Cpu:F2}  (goal <= 0.6)");
            Console.WriteLine($"memory ratio:  {(double)map.Peak / raylib.Peak:F2}  (goal <= 1.5)");
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>Opens the window on the demo and runs frames until the map is on the aircraft with its tiles drawn.</summary>
    public MapWindowRun(string dataDir, string tileService)
    {
        var settings = new Dictionary<string, string>
        {
            [Settings.TilesOsm] = tileService + "/osm/{z}/{x}/{y}.png",
            [Settings.TilesOpenTopoMap] = tileService + "/topo/{z}/{x}/{y}.png",
            [Settings.TilesArcGis] = tileService + "/arcgis/{z}/{y}/{x}",
            [Settings.Geocoder] = "http://127.0.0.1:9/search",
        };
        services = AppServices.Create(dataDir, settings, verbose: false);
        Host = new WindowHost(services.Log, "");
        demo = new DemoServer(services.Log);
        var screens = MainLayout.Create(Host.Loop, services.ForClient(Host.Screen, demo.Start));
        Host.Loop.Dispatcher.Post(screens.DemoButton.Click);
        var map = screens.Client.map;
        var deadline = Stopwatch.StartNew();
        do Host.RunFrame();
        while (deadline.Elapsed < TimeSpan.FromSeconds(20)
            && !(screens.Client.frames[0].Visible && map.GetCenter() != (0, 0) && map.Tiles.Placements.Count > 0 && map.Tiles.Placements.All(p => p.Tile != null)));
    }

    public WindowHost Host { get; }

    public void Dispose()
    {
        demo.Dispose();
        Host.Dispose();
        services.Dispose();
    }
}
