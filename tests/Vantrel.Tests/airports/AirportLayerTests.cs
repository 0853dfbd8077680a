/*
 * Draws the airport layer into painters that record or ignore what they are given, so that the
 * drawing can be checked as numbers without a screen. The constructor loads the sample without an
 * index, adds the layer to the fixture's map and shows it the database; DrawnAt then sets the view
 * and returns what was drawn. The tests compare labels, polygons and boxes in view pixels. The
 * last one calls the layer directly, to count its allocations alone.
 */
using System.Numerics;
using Vantrel.Airports;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.UI;
using Vantrel.Testing;

namespace Vantrel.Tests.Airports;

/// <summary>The airports' layer on a map of 800 × 600 pixels over the sample's San Francisco: what each zoom shows, and where the labels go.</summary>
public sealed class AirportLayerTests : IDisposable
{
    /// <summary>Writes down the texts drawn with their boxes, and the polygons.</summary>
    sealed class RecordingPainter : IMapPainter
    {
        public List<(string Text, Vector2 Min, Vector2 Max)> Texts { get; } = [];
        public List<Vector2[]> Polygons { get; } = [];

        public void Line(Vector2 from, Vector2 to, float width, Rgba color) { }
        public void Polyline(ReadOnlySpan<Vector2> points, float width, Rgba color) { }
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) { }
        /// <summary>
        /// The span is valid only during the call, so the corners are copied.
        /// </summary>
        public void Polygon(ReadOnlySpan<Vector2> corners, Rgba color) => Polygons.Add(corners.ToArray());
        public void Circle(Vector2 centre, float radius, Rgba color) { }
        public void Ring(Vector2 centre, float radius, float width, Rgba color) { }
        /// <summary>
        /// A fixed 0.6 of the size per character, so label boxes do not depend on a font: "KSFO" at
        /// size 10 is 24 wide and 10 high.
        /// </summary>
        public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * 0.6f, size);

        /// <summary>
        /// The box runs right from the given point and is centred on its height, whatever alignment
        /// is passed, so it holds for texts drawn left-aligned and middle-aligned. "KSFO" of size
        /// 10 at (100, 50) covers (100, 45) to (124, 55).
        /// </summary>
        public void Text(string text, Vector2 at, float size, Rgba color, HorizontalAlign align, VerticalAlign verticalAlign, bool bold)
        {
            var box = MeasureText(text, size, bold);
            Texts.Add((text, at - new Vector2(0, box.Y / 2), at + new Vector2(box.X, box.Y / 2)));
        }

        public void Artwork(string key, Vector2 centre, float size, float turns, Rgba tint) { }
    }

    readonly MapFixture f = new();
    readonly AirportLayer layer = new();

    public AirportLayerTests()
    {
        var load = AirportLoading.Start(new AirportSource(AirportSamples.Installed, Path.Combine(Path.GetDirectoryName(AirportSamples.Installed)!, "nav.dat"), "test"),
            [], null, f.Log).Completion.Result;
        f.Map.AddLayer(layer);
        layer.Show(load.Database!);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Takes the latitude first, while SetCenterAndZoom takes the longitude first.
    /// </summary>
    RecordingPainter DrawnAt(int zoom, double latitude = 37.6, double longitude = -122.38)
    {
        f.Map.SetCenterAndZoom(longitude, latitude, zoom);
        var painter = new RecordingPainter();
        f.Map.DrawLayers(painter);
        return painter;
    }

    /// <summary>
    /// The expected labels are split at blanks, so a navaid's ident and its frequency count as two
    /// texts: "SFO 115.80" is "SFO" and "115.80". Both sides are sorted, so the order of drawing
    /// does not matter.
    /// </summary>
    [Theory]
    // Zoom, the labels drawn, and whether runways are.
    [InlineData(7, "", false)]
    [InlineData(8, "KSFO", false)]
    [InlineData(9, "KSFO SFO 115.80 OA 362", false)]
    [InlineData(10, "KSFO KHAF SFO2 X1Q9 SFO 115.80 OA 362", false)]
    [InlineData(11, "KSFO KHAF SFO2 X1Q9 SFO 115.80 OA 362 ISFO 109.30", true)]
    public void EachZoomShowsItsAirportsNavaidsAndRunways(int zoom, string labels, bool runways)
    {
        // Over the bay, with Half Moon Bay and Oakland's NDB in view at every zoom up to 11.
        var painter = DrawnAt(zoom, 37.61, zoom >= 11 ? -122.36 : -122.38);
        var drawn = painter.Texts.Select(t => t.Text).ToList();
        // Five runways of two polygons each make the 10; the number of texts is added as room for
        // other polygons. At zoom 11, with 10 texts, at least 20 polygons are needed; at zoom 7,
        // with none, there must be fewer than 10.
        Assert.Equal(labels.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), drawn.Order());
        // Four runways of San Francisco and the seaplane base's one, each an edge and its surface.
        Assert.Equal(runways, painter.Polygons.Count >= drawn.Count + 10);
    }

    [Fact]
    public void ARunwayIsDrawnToItsHeadingLengthAndWidth()
    {
        var painter = DrawnAt(15, 37.6213, -122.3753);
        var map = f.Map;
        var database = layer.ShownAirports.Single(a => a.Code == "KSFO");
        var runway = database.Runways[0];
        // Taken after DrawnAt, because ToView depends on the view that it set.
        var (a, b) = (map.ToView(runway.End1.Longitude, runway.End1.Latitude), map.ToView(runway.End2.Longitude, runway.End2.Latitude));
        // Its surface: the second polygon of a pair, its long sides through the two ends' points at half the width.
        var metresPerPixel = 2 * Math.PI * 6378137 * Math.Cos(double.DegreesToRadians(database.Latitude)) / (256 * Math.Pow(2, 15));
        // Corners 0 and 3 lie at End1, 1 and 2 at End2, so the middle of each pair must fall on
        // that end's point. The width then tells the surface from the edge around it: at about
        // 3.78 m per pixel, 60.96 m is some 16 pixels.
        var surface = painter.Polygons.First(p => Vector2.Distance((p[0] + p[3]) / 2, a) < 0.5f && Vector2.Distance((p[1] + p[2]) / 2, b) < 0.5f
                                                  && Math.Abs(Vector2.Distance(p[0], p[3]) - runway.WidthM / metresPerPixel) < 0.5);
        var along = surface[1] - surface[0];
        // View y grows downwards, so -Y is north and the angle runs clockwise from it. A vector
        // (-10, 0) gives -90, which the added 360 and the remainder turn into 270.
        var heading = (Math.Atan2(along.X, -along.Y) * 180 / Math.PI + 360) % 360;
        Assert.InRange(heading, runway.Heading - 0.5, runway.Heading + 0.5);
        Assert.InRange(along.Length(), runway.LengthM / metresPerPixel * 0.99, runway.LengthM / metresPerPixel * 1.01);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(14)]
    public void LabelsCoverNeitherTheAircraftNorEachOther(int zoom)
    {
        var map = f.Map;
        map.Markers.Add(new MapMarker());
        // The aircraft stands on San Francisco's airport at the centre of the map, where that
        // airport's own label has to make way for it.
        map.Markers[0].SetPosition(-122.3749, 37.619);
        var painter = DrawnAt(zoom, 37.619, -122.3749);
        var aircraft = map.ToView(-122.3749, 37.619);
        var half = new Vector2(MapMarker.Size / 2);
        // Without a single text the loops below would check nothing and pass.
        Assert.NotEmpty(painter.Texts);
        foreach (var (text, min, max) in painter.Texts)
        {
            Assert.False(ScreenRects.Overlap((min, max), (aircraft - half, aircraft + half)), $"{text} covers the aircraft at zoom {zoom}");
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= 800 && max.Y <= 600, $"{text} reaches out of the map");
        }
        // Starting j at i + 1 checks each pair once and no label against itself.
        for (var i = 0; i < painter.Texts.Count; i++)
        for (var j = i + 1; j < painter.Texts.Count; j++)
            Assert.False(ScreenRects.Overlap((painter.Texts[i].Min, painter.Texts[i].Max), (painter.Texts[j].Min, painter.Texts[j].Max)),
                $"{painter.Texts[i].Text} and {painter.Texts[j].Text} overlap at zoom {zoom}");
    }

    [Fact]
    public void DrawingAStillViewAllocatesNothingAndAMovedViewIsAskedAnew()
    {
        // The first drawing may allocate for the lists of this view; only the repeated ones are
        // measured.
        DrawnAt(10);
        // Copied, so that the comparison after the draws is with the airports of the first drawing
        // and not with the layer's own list.
        var shown = layer.ShownAirports.ToList();
        var painter = new RecordingPainter();
        var nothing = new NullPainter();
        // Counts this thread's allocations only, so other tests running at the same time do not
        // disturb it. Both painters are made before it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) layer.Draw(f.Map, nothing);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(shown, layer.ShownAirports);
        // The view at zoom 10 is about 1.1 degrees wide, from 177.45 to 178.55 east, so the Fijian
        // airport on the 180 degree meridian is outside it.
        f.Map.SetCenterAndZoom(178, -17, 10);
        layer.Draw(f.Map, painter);
        Assert.Empty(layer.ShownAirports);
    }

    /// <summary>Draws nothing and allocates nothing itself, so that the layer's own allocations show.</summary>
    sealed class NullPainter : IMapPainter
    {
        public void Line(Vector2 from, Vector2 to, float width, Rgba color) { }
        public void Polyline(ReadOnlySpan<Vector2> points, float width, Rgba color) { }
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) { }
        public void Polygon(ReadOnlySpan<Vector2> corners, Rgba color) { }
        public void Circle(Vector2 centre, float radius, Rgba color) { }
        public void Ring(Vector2 centre, float radius, float width, Rgba color) { }
        public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * 0.6f, size);
        public void Text(string text, Vector2 at, float size, Rgba color, HorizontalAlign align, VerticalAlign verticalAlign, bool bold) { }
        public void Artwork(string key, Vector2 centre, float size, float turns, Rgba tint) { }
    }
}
