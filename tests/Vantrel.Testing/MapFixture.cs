using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Vantrel.Layout;
using Vantrel.Platform.Map.Tiles;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.Services;

namespace Vantrel.Testing;

/// <summary>
/// A map view alone filling the headless screen (800 × 600 pixels at scale 1), its tiles from a
/// local tile server and a disk cache in a folder of its own.
/// </summary>
sealed class MapFixture : IDisposable
{
    public MapFixture(TileServer? server = null, string? cacheFolder = null, long capBytes = 1L << 30)
    {
        Server = server;
        CacheFolder = cacheFolder ?? Directory.CreateTempSubdirectory("vantrel-tiles").FullName;
        ownsFolder = cacheFolder == null;
        var settings = AppFixture.OfflineSettings(server?.Settings ?? []);
        Disk = new DiskTileCache(CacheFolder, capBytes, Log, Time);
        Tiles = new MapTiles(new TileLoader(Http, Disk, Time), Log);
        var element = Host.Root.AddChild("Map").Stretch();
        Map = element.Add(new MapView(TileSources.From(settings), Tiles, () => Host.Loop.Time));
        Host.Frame();
    }

    readonly bool ownsFolder;
    public MemoryLog Log { get; } = new();
    public HttpClient Http { get; } = ProgramHttpClient.Create("9.9", "https://www.example.com", TimeSpan.FromSeconds(10));

    /// <summary>The wall clock of the tiles' freshness and of a service's request to wait.</summary>
    public FakeTimeProvider Time { get; } = new(DateTimeOffset.UtcNow);
    public HeadlessHost Host { get; } = new();
    public TileServer? Server { get; }
    public string CacheFolder { get; }
    public DiskTileCache Disk { get; }
    public MapTiles Tiles { get; }
    public MapView Map { get; }
    public Vector2 Middle => new(400, 300);

    public int Drawn => Tiles.Placements.Count(p => p.Tile != null && p.U1 - p.U0 == 1);

    /// <summary>Runs frames (a tenth of a second each, with time for the loads) until every cell shows its own tile.</summary>
    public void UntilAllDrawn(int max = 300) => Until(() => Tiles.Placements.Count > 0 && Drawn == Tiles.Placements.Count, max, "every tile drawn");

    public void Until(Func<bool> condition, int max = 300, string what = "the condition")
    {
        for (var i = 0; i < max; i++)
        {
            Host.Frame(0.1f);
            if (condition()) return;
            Thread.Sleep(10);
        }
        throw new Xunit.Sdk.XunitException($"Still waiting after {max} frames for {what}.");
    }

    public void Dispose()
    {
        Map.Dispose();
        Http.Dispose();
        if (ownsFolder) Directory.Delete(CacheFolder, recursive: true);
    }
}
