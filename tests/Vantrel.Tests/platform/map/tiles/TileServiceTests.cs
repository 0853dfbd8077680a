/*
 * Runs the map's tile loading against a local HTTP server and checks what is asked, drawn, logged
 * and stored. Most tests build a server, then a MapFixture on it, set the centre and zoom, and run
 * frames until a condition holds. Tests of stored tiles share one temporary folder between two
 * fixtures, the first of which is disposed before the second reads what it left. The half-written
 * file tests use DiskTileCache alone, and the last test runs the whole app to read the notice
 * shown to the user.
 */
using Vantrel.Layout;
using Vantrel.Platform.Map.Tiles;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;
using Vantrel.Testing;

namespace Vantrel.Tests.Platform.Map.Tiles;

/// <summary>The tile services' usage policies and answers no tile should be: over real HTTP from services on 127.0.0.1.</summary>
public class TileServiceTests
{
    /// <summary>
    /// Searches every subfolder; half-written files end in .part and so are not counted.
    /// </summary>
    static string[] StoredTiles(string folder) => Directory.GetFiles(folder, "*.tile", SearchOption.AllDirectories);

    [Theory]
    [InlineData("ETag")]
    [InlineData("Last-Modified")]
    public void AStaleTileIsAskedAgainWithItsValidatorAndANotModifiedKeepsItAnotherWeek(string validator)
    {
        var folder = Directory.CreateTempSubdirectory("vantrel-validators").FullName;
        try
        {
            using var server = new TileServer();
            // HTTP dates carry whole seconds, so the time is cut to a second to survive the trip
            // through the header unchanged.
            if (validator == "ETag") server.ETag = "\"v1\"";
            else server.LastModified = DateTimeOffset.FromUnixTimeSeconds(DateTimeOffset.UtcNow.AddDays(-30).ToUnixTimeSeconds());
            // Disposing this fixture drops its memory, which leaves the second one only the folder
            // to start from.
            using (var first = new MapFixture(server, folder))
            {
                first.Map.SetCenterAndZoom(2.35, 48.85, 11);
                first.UntilAllDrawn();
            }
            var tiles = server.Requests.Count;

            using var again = new MapFixture(server, folder);
            // Eight days on the fixture's clock take the stored tiles past their week without any
            // waiting.
            again.Time.Advance(TimeSpan.FromDays(8));
            again.Map.SetCenterAndZoom(2.35, 48.85, 11);
            again.UntilAllDrawn();
            // The first run asked once for each tile, so one repeat of each makes exactly twice
            // that number.
            again.Until(() => server.Requests.Count == 2 * tiles, what: "every stale tile asked again");
            // Renewal shows in the file's write time, which is compared with the fixture's clock,
            // eight days ahead of the machine's. Files untouched since the first run therefore
            // can't pass, and the minute allows for time that goes by meanwhile.
            again.Until(() => StoredTiles(folder).All(f => File.GetLastWriteTimeUtc(f) >= again.Time.GetUtcNow().UtcDateTime.AddMinutes(-1)),
                what: "every tile renewed");
            Assert.Equal(tiles, server.NotModifiedAnswers);
            // Requests after the first run's must carry the header that matches the validator:
            // If-None-Match for an ETag, If-Modified-Since for a date.
            Assert.All(server.Requests.Skip(tiles), r => Assert.True(r.Headers.ContainsKey(validator == "ETag" ? "If-None-Match" : "If-Modified-Since")));
            Assert.Equal(tiles, StoredTiles(folder).Length);
            Assert.False(again.Tiles.Unavailable);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData(429)]
    [InlineData(503)]
    public void RetryAfterPausesTheServiceForAsLongAsItAsks(int status)
    {
        using var server = new TileServer(status: status);
        server.ErrorHeaders["Retry-After"] = "600";
        using var f = new MapFixture(server);
        f.Map.SetCenterAndZoom(10, 50, 12);
        f.Until(() => f.Tiles.Unavailable, what: "the tiles to be unavailable");
        // A few more frames give further requests the chance to go out, so that the count taken
        // next is a settled one.
        f.Host.Frames(5);
        var asked = server.Requests.Count;
        // Only requests already let out together may arrive before the first refusal pauses the
        // service.
        Assert.InRange(asked, 1, TileLoader.RequestsPerService);
        Assert.True(f.Tiles.Refusing);

        // Ten minutes of the map's retries, less a second of the service's wait: nothing is asked.
        for (var i = 0; i < 60; i++) f.Host.Frame(10);
        // Two clocks matter here: the seconds passed to Frame run the map's own retries, while
        // this one runs the service's wait. It stops at 599 of 600 seconds, so any request in the
        // next frames would be too early.
        f.Time.Advance(TimeSpan.FromSeconds(599));
        for (var i = 0; i < 20; i++) f.Host.Frame(10);
        Assert.Equal(asked, server.Requests.Count);

        server.Status = 200;
        // 599 + 2 = 601 seconds, just past the 600 asked for.
        f.Time.Advance(TimeSpan.FromSeconds(2));
        f.Until(() =>
        {
            f.Host.Frame(10);
            return f.Drawn == f.Tiles.Placements.Count;
        }, what: "every tile drawn after the wait");
        Assert.False(f.Tiles.Unavailable);
    }

    /// <summary>A 256-pixel PNG whose head says 10000 × 10000: what its head promises is never decoded.</summary>
    static byte[] PngClaiming(int width, int height)
    {
        // In a PNG the width stands at byte 16 and the height at byte 20, both big-endian, after
        // the 8-byte signature and the first chunk's length and type. The pixels stay those of the
        // small image; only the claimed size changes.
        var png = TileServer.Png(1, 2, 3);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    /// <summary>
    /// A null refusal marks the one case that must be accepted; the others give the text the log
    /// must contain.
    /// </summary>
    [Theory]
    [InlineData("a 512-pixel tile", null)]
    [InlineData("a 1024-pixel image", "an image of 1024 × 1024 pixels, not a tile of 256")]
    [InlineData("a head of 10000 × 10000", "an image of 10000 × 10000 pixels, not a tile of 256")]
    [InlineData("a 256 × 512 image", "an image of 256 × 512 pixels, not a tile of 256")]
    [InlineData("an endless body", $"an answer of more than 4194304 bytes")]
    public void OnlyATileOfTheSourcesSizeIsDecodedAndStored(string kind, string? refusal)
    {
        using var server = new TileServer();
        // The last arm writes 64 KiB chunks without end. Sixty-four of them make 4,194,304 bytes,
        // so the next one passes the limit, and the writing stops only when the connection fails
        // or closes.
        server.Serve = () => kind switch
        {
            "a 512-pixel tile" => new LocalHttpServer.Answer(200, "image/png", TileServer.Png(1, 2, 3, size: 512)),
            "a 1024-pixel image" => new LocalHttpServer.Answer(200, "image/png", TileServer.Png(1, 2, 3, size: 1024)),
            "a head of 10000 × 10000" => new LocalHttpServer.Answer(200, "image/png", PngClaiming(10000, 10000)),
            "a 256 × 512 image" => new LocalHttpServer.Answer(200, "image/png", PngClaiming(256, 512)),
            _ => new LocalHttpServer.Answer(200, "image/png", []) { Write = async body => { for (var chunk = new byte[65536]; ;) await body.WriteAsync(chunk); } },
        };
        using var f = new MapFixture(server);
        f.Map.SetCenterAndZoom(10, 50, 12);
        if (refusal == null)
        {
            f.UntilAllDrawn();
            Assert.Equal(f.Tiles.Placements.Count, StoredTiles(f.CacheFolder).Length);
            return;
        }
        f.Until(() => f.Tiles.Unavailable, what: "the tiles to be unavailable");
        Assert.Contains(f.Log.Lines, l => l.Contains(refusal));
        // A refused answer must leave no file, or the next run would read it back from disk.
        Assert.Empty(StoredTiles(f.CacheFolder));
    }

    [Theory]
    [InlineData("a file longer than any tile")]
    [InlineData("a 1024-pixel image")]
    [InlineData("no image at all")]
    public void AStoredFileThatIsNoTileIsRemovedUnused(string kind)
    {
        var folder = Directory.CreateTempSubdirectory("vantrel-bad-tiles").FullName;
        try
        {
            using var server = new TileServer();
            using (var first = new MapFixture(server, folder))
            {
                first.Map.SetCenterAndZoom(10, 50, 12);
                first.UntilAllDrawn();
            }
            var stored = StoredTiles(folder);
            var bad = stored[0];
            // The first kind is one byte over the longest length allowed, the second is a valid
            // PNG of the wrong size, and the third is 1000 zero bytes.
            File.WriteAllBytes(bad, kind switch
            {
                "a file longer than any tile" => new byte[DiskTileCache.LongestFile + 1],
                "a 1024-pixel image" => TileServer.Png(1, 2, 3, size: 1024),
                _ => new byte[1000],
            });
            // The service refuses now: only the disk has tiles to give.
            server.Status = 500;
            using var again = new MapFixture(server, folder);
            again.Map.SetCenterAndZoom(10, 50, 12);
            // The bad tile can't come from disk and the service answers 500, so exactly one tile
            // stays undrawn and the map reports the failure.
            again.Until(() => again.Drawn == stored.Length - 1 && again.Tiles.Unavailable, what: "the good tiles drawn, the bad one failed");
            Assert.False(File.Exists(bad));
            Assert.Equal(stored.Length - 1, StoredTiles(folder).Length);
            // A new cache on the same folder counts its bytes afresh; equal totals show that the
            // running cache took the removed file off its own count.
            Assert.Equal(new DiskTileCache(folder, 1L << 30, new MemoryLog()).TotalBytes, again.Disk.TotalBytes);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void HalfWrittenFilesOfAnEarlierRunAreRemovedAtStart()
    {
        var folder = Directory.CreateTempSubdirectory("vantrel-parts").FullName;
        try
        {
            var source = TileSources.From(AppFixture.OfflineSettings())[0];
            var tileFolder = Path.Combine(folder, source.Id, "5", "1");
            Directory.CreateDirectory(tileFolder);
            File.WriteAllBytes(Path.Combine(tileFolder, "0.tile"), new byte[1000]);
            File.WriteAllBytes(Path.Combine(tileFolder, "0.tile.7.part"), new byte[3000]);
            File.WriteAllBytes(Path.Combine(tileFolder, "1.tile.12.part"), new byte[2000]);
            var cache = new DiskTileCache(folder, 1L << 20, new MemoryLog());
            // Only whole tiles count: 1000 bytes found at the start and 500 written now make 1500,
            // and the 5000 bytes of the two .part files are left out.
            cache.Write(source, new TileKey(5, 2, 0), new byte[500]);
            Assert.Equal(1500, cache.TotalBytes);
            Assert.Empty(Directory.GetFiles(folder, "*.part", SearchOption.AllDirectories));
            Assert.Equal(2, StoredTiles(folder).Length);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void HalfWrittenFilesGoWhenTheCacheIsBuiltThoughNoTileIsWritten()
    {
        var folder = Directory.CreateTempSubdirectory("vantrel-parts").FullName;
        try
        {
            var tileFolder = Path.Combine(folder, "osm", "5", "1");
            Directory.CreateDirectory(tileFolder);
            File.WriteAllBytes(Path.Combine(tileFolder, "0.tile.7.part"), new byte[3000]);
            _ = new DiskTileCache(folder, 1L << 20, new MemoryLog());
            // The clean-up need not be over when the constructor returns, so the folder is polled
            // for up to ten seconds; the assertion below decides.
            for (var deadline = DateTime.UtcNow.AddSeconds(10); Directory.GetFiles(folder, "*.part", SearchOption.AllDirectories).Length > 0 && DateTime.UtcNow < deadline;)
                Thread.Sleep(10);
            Assert.Empty(Directory.GetFiles(folder, "*.part", SearchOption.AllDirectories));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData(500, MapCredits.Refuses)]
    [InlineData(429, MapCredits.Refuses)]
    [InlineData(0, MapCredits.OutOfReach)]
    // An image of the wrong size is a bad answer, not a refusal.
    [InlineData(200, MapCredits.OutOfReach)]
    public void TheMapSaysWhetherTheTileServiceRefusesOrIsOutOfReach(int status, string notice)
    {
        using var server = new TileServer(status: status);
        if (status == 200) server.Serve = () => new LocalHttpServer.Answer(200, "image/png", TileServer.Png(1, 2, 3, size: 1024));
        using var simulator = new StandInSimulator(StandInSimulator.OverZurich);
        // Status 0 stands for a service that can't be reached: the app is not given the server's
        // settings, so the answers of the server above play no part.
        using var app = new AppFixture(withServer: false, settings: AppFixture.OfflineSettings(status == 0 ? [] : server.Settings));
        app.TypeAndConnect("127.0.0.1:" + simulator.Port);
        var frame = app.Client.frames[0];
        var shown = frame.Children.Single(c => c.Name == "Tiles Unavailable");
        app.FramesUntil(() => app.Client.map.Tiles.Unavailable, max: 300, what: "a failed tile");
        // One more frame lets the interface take up the state the map has just reached.
        app.Frame();
        Assert.True(shown.Visible);
        Assert.Equal(notice, shown.Children[0].Get<Vantrel.Platform.UI.Text>()!.Value);
    }
}
