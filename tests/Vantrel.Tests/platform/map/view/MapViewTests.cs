/*
 * Drives the map view through pointer input and direct calls, then checks its centre, zoom,
 * markers, lines and tile source. Gestures are sent through the fixture's host, and the expected
 * results are worked out separately with WebMercator in world pixels. The ground under the pointer
 * is the usual yardstick: dragging must carry it along, and zooming must leave it in place.
 */
using System.Numerics;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.Map.Tiles;
using Vantrel.Platform.Map.View;
using Vantrel.Testing;

namespace Vantrel.Tests.Platform.Map.View;

/// <summary>The map view's model and gestures, driven the way a user drives them.</summary>
public class MapViewTests
{
    /// <summary>
    /// World pixels depend on the zoom, so two results can be compared only if the map's zoom did
    /// not change between them.
    /// </summary>
    static (double X, double Y) Pixel(MapView map, double lon, double lat) => WebMercator.ToPixel(lon, lat, map.Zoom);

    [Fact]
    public void DraggingPansTheGroundWithThePointerAndRaisesTheDragEvent()
    {
        using var f = new MapFixture();
        f.Map.SetCenterAndZoom(10, 50, 12);
        var drags = 0;
        f.Map.Dragged += () => drags++;
        var before = Pixel(f.Map, 10, 50);
        f.Host.Drag(f.Middle, f.Middle + new Vector2(100, -40));
        var after = Pixel(f.Map, f.Map.Longitude, f.Map.Latitude);
        // The ground follows the pointer, so the centre moves the other way: 100 pixels right and
        // 40 up put it 100 less in x and 40 more in y.
        Assert.Equal(before.X - 100, after.X, 0.01);
        Assert.Equal(before.Y + 40, after.Y, 0.01);
        Assert.True(drags >= 1);
    }

    [Fact]
    public void AClickIsNoDragAndTwoClicksZoomInAboutThePoint()
    {
        using var f = new MapFixture();
        f.Map.SetCenterAndZoom(0, 0, 5);
        var drags = 0;
        f.Map.Dragged += () => drags++;
        var point = f.Middle + new Vector2(128, 0);
        var ground = f.Map.ToView(0, 0) + new Vector2(128, 0);
        // The ground under the click, 128 pixels east of the centre, is worked out before zooming
        // so that its place can be checked afterwards.
        var (lon, lat) = WebMercator.ToLonLat(Pixel(f.Map, 0, 0).X + 128, Pixel(f.Map, 0, 0).Y, 5);
        f.Host.Click(point);
        Assert.Equal(5, f.Map.Zoom);
        f.Host.Click(point);
        Assert.Equal(6, f.Map.Zoom);
        Assert.Equal(0, drags);
        Assert.Equal(ground, f.Map.ToView(lon, lat), new Vector2Comparer(0.5f));
        // Two clicks far apart in time are no double click.
        f.Host.Click(point);
        // Ten frames part the last two clicks. The click before them comes right after a double
        // click and must not pair with it either, or the zoom would end at 7.
        f.Host.Frames(10);
        f.Host.Click(point);
        Assert.Equal(6, f.Map.Zoom);
    }

    [Fact]
    public void TheWheelZoomsAboutThePointerWithinTheZoomLimits()
    {
        using var f = new MapFixture();
        f.Map.SetCenterAndZoom(10, 50, 10);
        var pointer = new Vector2(600, 150);
        var (x, y) = Pixel(f.Map, 10, 50);
        // The pointer lies 200 pixels right of and 150 above the view's centre at (400, 300); the
        // same offsets in world pixels give the ground beneath it.
        var (lon, lat) = WebMercator.ToLonLat(x + 200, y - 150, 10);
        f.Host.Input.Wheel(pointer, 1);
        f.Host.Frame();
        Assert.Equal(11, f.Map.Zoom);
        Assert.Equal(new Vector2(600, 150), f.Map.ToView(lon, lat), new Vector2Comparer(0.5f));
        // Twenty steps queued for one frame would lead from 11 to 31, so the zoom has to stop at
        // its upper limit.
        for (var i = 0; i < 20; i++) f.Host.Input.Wheel(pointer, 1);
        f.Host.Frame();
        Assert.Equal(MapView.MaxZoom, f.Map.Zoom);
        for (var i = 0; i < 30; i++) f.Map.ZoomOut();
        Assert.Equal(MapView.MinZoom, f.Map.Zoom);
        f.Map.ZoomIn();
        Assert.Equal(MapView.MinZoom + 1, f.Map.Zoom);
    }

    /// <summary>
    /// One non-finite coordinate voids the whole call, so the finite one is not taken over either
    /// and 1, 2 stays. Finite values are corrected instead: 190 wraps to -170.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, 10, 1, 2)]
    [InlineData(10, double.PositiveInfinity, 1, 2)]
    [InlineData(10, 89.5, 10, WebMercator.MaxLatitude)]
    [InlineData(10, -91, 10, -WebMercator.MaxLatitude)]
    [InlineData(190, 0, -170, 0)]
    public void NonFinitePositionsAreIgnoredAndLatitudeHeldToTheLimit(double lon, double lat, double shownLon, double shownLat)
    {
        using var f = new MapFixture();
        f.Map.SetCenter(1, 2);
        f.Map.Markers.Add(new MapMarker());
        f.Map.Markers[0].SetPosition(1, 2);
        f.Map.SetCenter(lon, lat);
        f.Map.Markers[0].SetPosition(lon, lat);
        Assert.Equal((shownLon, shownLat), (f.Map.Longitude, f.Map.Latitude));
        Assert.Equal((shownLon, shownLat), (f.Map.Markers[0].Longitude, f.Map.Markers[0].Latitude));
    }

    [Fact]
    public void ASegmentAcrossTheDateLineIsDrawnTheShortWay()
    {
        using var f = new MapFixture();
        f.Map.SetCenterAndZoom(179.95, 0, 10);
        var (from, to) = f.Map.SegmentToView(new Vector2(179.9f, 0), new Vector2(-179.9f, 0));
        var pixelsPerDegree = WebMercator.WorldSize(10) / 360;
        // The world is 262,144 pixels wide at zoom 10, about 728 to a degree, so 0.2 degrees is
        // some 146 pixels; the long way round would be 359.8 degrees.
        Assert.Equal(0.2 * pixelsPerDegree, to.X - from.X, 1.0);
        Assert.InRange(from.X, 300, 400);
        // Seen from the other side of the line, the same segment stands in the same place.
        f.Map.SetCenter(-179.95, 0);
        var (from2, to2) = f.Map.SegmentToView(new Vector2(179.9f, 0), new Vector2(-179.9f, 0));
        // The centre moved 0.1 degrees east across the line, which shifts the segment about 73
        // pixels left.
        Assert.Equal(from.X - 0.1 * pixelsPerDegree, from2.X, 1.0);
        Assert.Equal(to2.X - from2.X, to.X - from.X, 0.01);
    }

    [Fact]
    public void TheTileSourceIsChosenByItsIdentifierAndLineOverlaysKeepTheirOrder()
    {
        using var f = new MapFixture();
        Assert.True(f.Map.SetTileSource(TileSources.WorldImagery));
        Assert.Equal(TileSources.WorldImagery, f.Map.Source.Id);
        // An unknown identifier returns false and leaves the current source in place.
        Assert.False(f.Map.SetTileSource("google.maps"));
        Assert.Equal(TileSources.WorldImagery, f.Map.Source.Id);
        var red = new Vector4(1, 0, 0, 1);
        f.Map.AddLine([new(1, 1), new(2, 2)], red, 3);
        f.Map.AddLine([new(2, 2), new(3, 3)], red, 3);
        f.Map.AddLine([new(3, 3), new(4, 4)], red, 3);
        // Taking out the oldest line moves the others down: the second is now at index 0, and the
        // third is still the newest.
        f.Map.RemoveLineAt(0);
        Assert.Equal(2, f.Map.LineCount);
        Assert.Equal([new(3, 3), new(4, 4)], f.Map.NewestLine!.Points);
        Assert.Equal(new Vector2(2, 2), f.Map.Lines[0].Points[0]);
        f.Map.RemoveAllLines();
        Assert.Equal(0, f.Map.LineCount);
        Assert.Null(f.Map.NewestLine);
    }
}
