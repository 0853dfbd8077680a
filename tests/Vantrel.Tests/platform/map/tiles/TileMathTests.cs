/*
 * Checks the arithmetic that takes a longitude and latitude to world pixels, from there to a tile,
 * and from a viewport to the cells and tiles it shows. World pixels start at the top left, and the
 * world is 256 pixels wide at zoom 0, doubling with each level. TileAt joins projection, wrapping
 * and clamping for the tile cases; the other tests call the map's own types directly. The last
 * test covers the web addresses built from a tile key.
 */
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.Map.Tiles;
using Vantrel.Testing;

namespace Vantrel.Tests.Platform.Map.Tiles;

public class TileMathTests
{
    /// <summary>
    /// At zoom 1 the world is 512 pixels wide, so longitude 90 gives (90 + 180) / 360 × 512 = 384.
    /// Longitude 180 stays on the right edge, as the projection itself does not wrap.
    /// </summary>
    [Theory]
    // longitude, latitude, zoom, world pixel x, y
    [InlineData(0, 0, 0, 128, 128)]
    [InlineData(-180, 0, 2, 0, 512)]
    [InlineData(180, 0, 2, 1024, 512)]
    [InlineData(90, 0, 1, 384, 256)]
    [InlineData(0, 85.05112877980659, 3, 1024, 0)]
    [InlineData(0, -85.05112877980659, 3, 1024, 2048)]
    [InlineData(0, 89.9, 3, 1024, 0)]
    [InlineData(0, -90, 3, 1024, 2048)]
    [InlineData(13.3777, 52.5163, 12, 563_253.38, 343_903.62)]
    [InlineData(-122.4194, 37.7749, 15, 1_341_725.23, 3_242_372.62)]
    public void PointsProjectToWorldPixels(double lon, double lat, int zoom, double x, double y)
    {
        var (px, py) = WebMercator.ToPixel(lon, lat, zoom);
        Assert.Equal(x, px, 0.5);
        Assert.Equal(y, py, 0.5);
        // Latitudes past the limit are projected onto the edge, so 89.9 can't come back from its
        // pixel; those rows end here.
        if (Math.Abs(lat) > WebMercator.MaxLatitude) return;
        var (lon2, lat2) = WebMercator.ToLonLat(px, py, zoom);
        Assert.Equal(lon, lon2, 1e-9);
        Assert.Equal(lat, lat2, 1e-9);
    }

    [Theory]
    [InlineData(0, 0, 1, 1, 1)]
    [InlineData(13.3777, 52.5163, 12, 2200, 1343)]
    [InlineData(179.9, 0, 4, 15, 8)]
    [InlineData(-179.9, 0, 4, 0, 8)]
    [InlineData(180, 0, 4, 0, 8)]
    [InlineData(540.0, 0, 4, 0, 8)]
    [InlineData(0, 90, 5, 16, 0)]
    [InlineData(0, -90, 5, 16, 31)]
    public void PointsFallInTiles(double lon, double lat, int zoom, int x, int y) =>
        Assert.Equal(new TileKey(zoom, x, y), TileAt(lon, lat, zoom));

    /// <summary>The tile that holds a point at a zoom level.</summary>
    static TileKey TileAt(double longitude, double latitude, int zoom)
    {
        // Wrapping comes first: 180 and 540 both become -180 and land in column 0, where unwrapped
        // they would be clamped to the last column.
        var (x, y) = WebMercator.ToPixel(WebMercator.WrapLongitude(longitude), latitude, zoom);
        var last = (1 << zoom) - 1;
        // Latitude -90 at zoom 5 gives y = 8192, and 8192 / 256 = 32 is one row past the last, so
        // the clamp brings it to 31.
        return new TileKey(zoom, Math.Clamp((int)Math.Floor(x / WebMercator.TileSize), 0, last), Math.Clamp((int)Math.Floor(y / WebMercator.TileSize), 0, last));
    }

    [Theory]
    [InlineData(-180, -180)]
    [InlineData(180, -180)]
    [InlineData(190, -170)]
    [InlineData(-190, 170)]
    [InlineData(719, -1)]
    public void LongitudesWrapIntoTheWorld(double lon, double wrapped) => Assert.Equal(wrapped, WebMercator.WrapLongitude(lon), 1e-9);

    /// <summary>
    /// The right and bottom edges are exclusive: 512 to 768 covers cell 2 alone, while 511.5 brings
    /// in cell 1. Columns may run past the world (-1 or 8), but rows are held inside it.
    /// </summary>
    [Theory]
    // zoom, viewport top-left world pixel, size: the cells covered
    [InlineData(2, 0, 0, 800, 552, 0, 3, 0, 2)]
    [InlineData(2, -100, 300, 800, 552, -1, 2, 1, 3)]
    [InlineData(3, 1900, -200, 400, 400, 7, 8, 0, 0)]
    [InlineData(12, 512, 512, 256, 256, 2, 2, 2, 2)]
    [InlineData(12, 511.5, 512, 256, 256, 1, 2, 2, 2)]
    public void AViewportCoversItsCells(int zoom, double x, double y, double width, double height, int x0, int x1, int y0, int y1) =>
        Assert.Equal(new TileRange(zoom, x0, x1, y0, y1), TileRange.Covering(zoom, x, y, width, height));

    /// <summary>
    /// Zoom 2 has four columns, so cell 9 shows column 1 and cell -1 shows column 3; a plain
    /// remainder would leave -1 negative.
    /// </summary>
    [Theory]
    [InlineData(2, -1, 1, 3)]
    [InlineData(2, 4, 1, 0)]
    [InlineData(2, 9, 1, 1)]
    public void CellsPastTheDateLineShowTheWorldAgain(int zoom, int cellX, int cellY, int x) =>
        Assert.Equal(new TileKey(zoom, x, cellY), TileRange.KeyOf(zoom, cellX, cellY));

    /// <summary>
    /// Two levels up, a tile spans 4 × 4 descendants. For x = 6, 6 mod 4 = 2 gives 0.5 to 0.75; for
    /// y = 7, 7 mod 4 = 3 gives 0.75 to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1, 1)]
    [InlineData(5, 3, 1, 0.5, 0.5, 1, 1)]
    [InlineData(6, 7, 2, 0.5, 0.75, 0.75, 1)]
    [InlineData(6, 4, 2, 0.5, 0, 0.75, 0.25)]
    public void AnAncestorCoversItsDescendantWithAPart(int x, int y, int levels, float u0, float v0, float u1, float v1) =>
        Assert.Equal((u0, v0, u1, v1), TilePlacement.PartOf(new TileKey(10, x, y), levels));

    [Fact]
    public void EachSourceBuildsItsAddressWorldImageryWithTheRowBeforeTheColumn()
    {
        var sources = TileSources.From(AppFixture.OfflineSettings(
            (Vantrel.Platform.Services.Settings.TilesOsm, "https://a.example/{z}/{x}/{y}.png"),
            (Vantrel.Platform.Services.Settings.TilesArcGis, "https://b.example/tile/{z}/{y}/{x}")));
        var key = new TileKey(7, 65, 42);
        Assert.Equal([TileSources.Osm, TileSources.OpenTopoMap, TileSources.WorldImagery], sources.Select(s => s.Id));
        Assert.Equal("https://a.example/7/65/42.png", sources[0].Address(key));
        Assert.Equal("https://b.example/tile/7/42/65", sources[2].Address(key));
        Assert.Equal([19, 17, 19], sources.Select(s => s.MaxZoom));
        Assert.All(sources.Take(2), s => Assert.Contains("OpenStreetMap", s.Attribution));
        Assert.Contains("Esri", sources[2].Attribution);
        Assert.Equal("a.example", sources[0].Service);
    }
}
