using System.Numerics;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.Map.View;
using Vantrel.Testing;

namespace Vantrel.Tests.Platform.Map.View;

/// <summary>A ten-hour flight at a point a second is drawn with the points its zoom needs, none farther than a pixel from the full track.</summary>
public sealed class TrackOverlayTests
{
    /// <summary>36,000 points: a wandering flight over Europe.</summary>
    static GeoPoint[] TenHours()
    {
        var random = new Random(7);
        var (lat, lon, heading) = (47.0, 8.0, 60.0);
        var points = new GeoPoint[36_000];
        for (var i = 0; i < points.Length; i++)
        {
            heading += random.NextDouble() * 4 - 2;
            lat += 0.0005 * Math.Cos(double.DegreesToRadians(heading));
            lon += 0.0007 * Math.Sin(double.DegreesToRadians(heading));
            points[i] = new GeoPoint(lat, lon);
        }
        return points;
    }

    static double DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + t * ab);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(10)]
    [InlineData(14)]
    public void EachZoomKeepsFewPointsAndNoneOfTheTrackMovesByAPixel(int zoom)
    {
        var points = TenHours();
        var overlay = new TrackOverlay([points], Vector4.One, 3);
        using var fixture = new MapFixture();
        var map = fixture.Map;
        map.FitTo(overlay);
        map.SetZoom(zoom);
        var kept = overlay.ToView(map, 0).ToArray();
        Assert.True(kept.Length < points.Length / (zoom <= 10 ? 20 : 3), $"{kept.Length} points kept at zoom {zoom}");
        // Every point of the flight lies within a pixel of the piece of line drawn between the kept points around it.
        var (ox, oy) = map.Origin;
        var j = 0;
        foreach (var p in points)
        {
            var (x, y) = WebMercator.ToPixel(p.Longitude, p.Latitude, zoom);
            var at = new Vector2((float)(x - ox), (float)(y - oy));
            if (j < kept.Length - 2 && Vector2.Distance(at, kept[j + 1]) < 0.01f) j++;
            var off = DistanceToSegment(at, kept[j], kept[j + 1]);
            Assert.True(off <= 1, $"a point {off:0.00} px off the line at zoom {zoom}");
        }
        Assert.Equal(kept[^1], overlay.ToView(map, 0)[^1]);
    }

    [Fact]
    public void FittingShowsTheWholeTrack()
    {
        var overlay = new TrackOverlay([TenHours()], Vector4.One, 3);
        using var fixture = new MapFixture();
        fixture.Map.FitTo(overlay);
        var view = fixture.Map.ViewPixels;
        foreach (var p in overlay.ToView(fixture.Map, 0))
            Assert.True(p.X >= 0 && p.Y >= 0 && p.X <= view.X && p.Y <= view.Y, $"{p} outside the view {view}");
        // One zoom closer would not show it all.
        fixture.Map.SetZoom(fixture.Map.Zoom + 1);
        Assert.Contains(overlay.ToView(fixture.Map, 0).ToArray(), p => p.X < 0 || p.Y < 0 || p.X > view.X || p.Y > view.Y);
    }
}
