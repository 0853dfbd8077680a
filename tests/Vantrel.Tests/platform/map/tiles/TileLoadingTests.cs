using System.Text.RegularExpressions;
using Vantrel.Platform.Map.Tiles;
using Vantrel.Platform.Services;
using Vantrel.Testing;

namespace Vantrel.Tests.Platform.Map.Tiles;

/// <summary>Tiles over real HTTP from a stand-in tile service on 127.0.0.1, and the disk cache.</summary>
public class TileLoadingTests
{
    static readonly Regex TilePath = new(@"^/(\w+)/(\d+)/(\d+)/(\d+)");

    static TileKey KeyOf(string path)
    {
        var m = TilePath.Match(path);
        return new TileKey(int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value));
    }

    static HashSet<TileKey> KeysInView(MapFixture f) =>
        f.Tiles.Placements.Select(p => TileRange.KeyOf(f.Map.Zoom, p.CellX, p.CellY)).ToHashSet();

    [Fact]
    public void TheViewsTilesComeOnceEachWithTheUserAgentAtMostTwoAtOnce()
    {
        using var server = new TileServer(delay: TimeSpan.FromMilliseconds(60));
        using var f = new MapFixture(server);
        f.Map.SetCenterAndZoom(10, 50, 12);
        f.UntilAllDrawn();
        var requests = server.Requests.ToList();
        Assert.Equal(KeysInView(f), requests.Select(r => KeyOf(r.PathAndQuery)).ToHashSet());
        Assert.Equal(requests.Count, requests.Select(r => r.PathAndQuery).Distinct().Count());
        Assert.All(requests, r => Assert.StartsWith("/osm/12/", r.PathAndQuery));
        Assert.All(requests, r => Assert.Equal("Vantrel/9.9 (+https://www.example.com)", r.UserAgent));
        Assert.InRange(server.Http.MostAtOnce, 1, TileLoader.RequestsPerService);
        Assert.False(f.Tiles.Unavailable);
    }

    [Fact]
    public void TilesThatLeftTheViewBeforeTheirTurnAreNotFetched()
    {
        using var server = new TileServer(delay: TimeSpan.FromMilliseconds(300));
        using var f = new MapFixture(server);
        f.Map.SetCenterAndZoom(10, 50, 12);
        f.Host.Frame();
        var first = KeysInView(f);
        f.Map.SetCenter(-70, -30);
        f.Host.Frame();
        server.Delay = TimeSpan.Zero;
        f.UntilAllDrawn();
        var second = KeysInView(f);
        var keys = server.Requests.Select(r => KeyOf(r.PathAndQuery)).ToList();
        Assert.InRange(keys.Count(first.Contains), 0, TileLoader.RequestsPerService);
        Assert.Equal(second, keys.Where(k => !first.Contains(k)).ToHashSet());
    }

    [Fact]
    public void TilesFetchedOnceAreDrawnAgainWithTheServiceStopped()
    {
        var folder = Directory.CreateTempSubdirectory("vantrel-offline").FullName;
        try
        {
            HashSet<TileKey> seen;
            var server = new TileServer();
            using (var online = new MapFixture(server, folder))
            {
                online.Map.SetCenterAndZoom(-3.19, 55.95, 13);
                online.UntilAllDrawn();
                seen = KeysInView(online);
            }
            var settings = server.Settings;
            server.Dispose();
            using var offline = new MapFixture(null, folder);
            offline.Map.SetCenterAndZoom(-3.19, 55.95, 13);
            offline.UntilAllDrawn(max: 100);
            Assert.Equal(seen, KeysInView(offline));
            Assert.Equal(seen.Count, Directory.GetFiles(Path.Combine(folder, TileSources.Osm), "*", SearchOption.AllDirectories).Length);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(8, true)]
    public void ATileIsKeptAWeekBeforeItIsFetchedAgain(int daysOld, bool fetchedAgain)
    {
        var folder = Directory.CreateTempSubdirectory("vantrel-stale").FullName;
        try
        {
            using var server = new TileServer();
            using (var first = new MapFixture(server, folder))
            {
                first.Map.SetCenterAndZoom(2.35, 48.85, 11);
                first.UntilAllDrawn();
            }
            foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
                File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddDays(-daysOld));
            var before = server.Requests.Count;
            using var again = new MapFixture(server, folder);
            again.Map.SetCenterAndZoom(2.35, 48.85, 11);
            again.UntilAllDrawn();
            if (fetchedAgain) again.Until(() => server.Requests.Count == 2 * before, what: "every stale tile fetched again");
            else again.Host.Frames(5);
            Assert.Equal(fetchedAgain ? 2 * before : before, server.Requests.Count);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void AFailingServiceIsRetriedWithBackOffAndLoggedOncePerKind()
    {
        using var server = new TileServer(status: 503);
        using var f = new MapFixture(server);
        f.Map.SetCenterAndZoom(10, 50, 12);
        f.Until(() => f.Tiles.Unavailable, what: "the tiles to be unavailable");
        var cells = f.Tiles.Placements.Count;
        f.Until(() => server.Requests.Count >= cells, what: "every tile tried");
        f.Host.Frames(5, 0.1f);
        Assert.Equal(cells, server.Requests.Count);
        Assert.Single(f.Log.Lines, l => l.Contains("HTTP 503"));

        // Two seconds on, each tile is tried once more; the log says nothing new.
        f.Until(() => server.Requests.Count >= 2 * cells, max: 60, what: "the first retry");
        Assert.Single(f.Log.Lines, l => l.Contains("HTTP 503"));

        server.Status = 200;
        f.UntilAllDrawn();
        Assert.False(f.Tiles.Unavailable);
    }

    [Fact]
    public void FailureTextsFromTheServerAreNotHeldWithoutLimit()
    {
        // Each answer is an image of another width, so each failure reads differently; after
        // many of them the first text is logged again, since its memory was let go.
        var answers = 0;
        using var server = new TileServer
        {
            Serve = () =>
            {
                var n = Interlocked.Increment(ref answers);
                return new LocalHttpServer.Answer(200, "image/png", TileServer.Png(0, 0, 0, size: n <= 40 ? n : 1));
            },
        };
        using var f = new MapFixture(server);
        f.Map.SetCenterAndZoom(10, 50, 12);
        f.Until(() => f.Log.Lines.Count(l => l.Contains("an image of 1 × 1 pixels")) == 2, max: 600, what: "the first failure logged again");
    }

    [Fact]
    public void WhileTilesLoadALowerZoomTileHeldIsDrawnScaledUp()
    {
        using var server = new TileServer();
        using var f = new MapFixture(server);
        f.Map.SetCenterAndZoom(10, 50, 12);
        f.UntilAllDrawn();
        server.Delay = TimeSpan.FromSeconds(1);
        f.Map.ZoomIn();
        f.Host.Frame();
        Assert.All(f.Tiles.Placements, p => Assert.Equal(0.5f, p.U1 - p.U0));
        Assert.All(f.Tiles.Placements, p => Assert.Equal(12, p.Tile!.Id.Key.Z));
        server.Delay = TimeSpan.Zero;
        f.UntilAllDrawn();
    }

    [Fact]
    public void BeyondTheSourcesDeepestZoomItsLastTilesAreScaledUp()
    {
        using var server = new TileServer();
        using var f = new MapFixture(server);
        f.Map.SetTileSource(TileSources.OpenTopoMap);
        f.Map.SetCenterAndZoom(7.65, 45.98, 19);
        f.Until(() => f.Tiles.Placements.Count > 0 && f.Tiles.Placements.All(p => p.Tile != null), what: "every cell drawn");
        Assert.All(server.Requests, r => Assert.StartsWith("/topo/17/", r.PathAndQuery));
        Assert.All(f.Tiles.Placements, p => Assert.Equal(0.25f, p.U1 - p.U0));
        Assert.All(f.Tiles.Placements, p => Assert.Equal(17, p.Tile!.Id.Key.Z));
    }

    [Fact]
    public void PastItsCapTheDiskCacheRemovesTheTilesFetchedLongestAgo()
    {
        var folder = Directory.CreateTempSubdirectory("vantrel-cap").FullName;
        try
        {
            var log = new MemoryLog();
            var source = TileSources.From(AppFixture.OfflineSettings())[0];
            var tile = new byte[1000];
            var cache = new DiskTileCache(folder, 4500, log);
            for (var x = 0; x < 4; x++)
            {
                cache.Write(source, new TileKey(5, x, 0), tile);
                File.SetLastWriteTimeUtc(Path.Combine(folder, source.Id, "5", x.ToString(), "0.tile"), DateTime.UtcNow.AddHours(x - 10));
            }
            Assert.Equal(4000, cache.TotalBytes);
            cache.Write(source, new TileKey(5, 9, 0), tile);
            // A tenth of the cap is made free again: the oldest tile goes, the others stay.
            Assert.Equal(4000, cache.TotalBytes);
            Assert.Null(cache.Read(source, new TileKey(5, 0, 0)));
            Assert.NotNull(cache.Read(source, new TileKey(5, 1, 0)));
            Assert.True(cache.Read(source, new TileKey(5, 9, 0))!.Value.Fresh);
            Assert.Equal(cache.TotalBytes, new DiskTileCache(folder, 4500, log).TotalBytes);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData(null, 1024L << 20, false)]
    [InlineData("200", 200L << 20, false)]
    [InlineData("0", 1024L << 20, true)]
    [InlineData("-5", 1024L << 20, true)]
    [InlineData("lots", 1024L << 20, true)]
    public void TheCacheCapIsASettingInMegabytes(string? value, long bytes, bool warned)
    {
        var log = new MemoryLog();
        var given = value == null ? new Dictionary<string, string>() : new() { [Settings.TileCacheMegabytes] = value };
        var settings = new Settings(given, _ => null, null, log);
        Assert.Equal(bytes, TileCacheSettings.CapBytes(settings));
        Assert.Equal(warned, log.Lines.Any(l => l.Contains(Settings.TileCacheMegabytes)));
    }
}
