/*
 * Checks the order in which map layers are painted, the zooms at which they show and the redraws
 * they ask for. RecordingPainter takes the place of the real painter and keeps texts and lines in
 * the order received, while NamedLayer paints its own name, so a drawing pass can be read back as
 * a list. The first test uses layers of its own on a bare map; the second takes the app's real
 * layers and tells them apart by line colour and width.
 */
using System.Numerics;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.UI;
using Vantrel.Testing;

namespace Vantrel.Tests.Platform.Map.View;

/// <summary>The map's layers: how they stack, the zoom range in which each shows, and the redraw a change asks for.</summary>
public sealed class MapLayerTests
{
    /// <summary>Writes down what each layer drew, in the order drawn.</summary>
    sealed class RecordingPainter : IMapPainter
    {
        /// <summary>
        /// Filled by Text alone, and added to on each pass, so a test that draws twice must clear
        /// it in between.
        /// </summary>
        public List<string> Drawn { get; } = [];
        public List<(Vector2 From, Vector2 To, float Width, Rgba Color)> Lines { get; } = [];

        public void Line(Vector2 from, Vector2 to, float width, Rgba color) => Lines.Add((from, to, width, color));
        public void Polyline(ReadOnlySpan<Vector2> points, float width, Rgba color) { }
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) { }
        public void Polygon(ReadOnlySpan<Vector2> corners, Rgba color) { }
        public void Circle(Vector2 centre, float radius, Rgba color) { }
        public void Ring(Vector2 centre, float radius, float width, Rgba color) { }
        public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size / 2, size);
        public void Text(string text, Vector2 at, float size, Rgba color, HorizontalAlign align, VerticalAlign verticalAlign, bool bold) => Drawn.Add(text);
        public void Artwork(string key, Vector2 centre, float size, float turns, Rgba tint) { }
    }

    /// <summary>A layer of the kind the next features add: it says its name when drawn.</summary>
    sealed class NamedLayer(string name, int depth, int minZoom = MapView.MinZoom, int maxZoom = MapView.MaxZoom) : MapLayer(depth, minZoom, maxZoom)
    {
        /// <summary>
        /// Makes the layer's change signal callable from a test.
        /// </summary>
        public void Touch() => Changed();
        public override void Draw(MapView map, IMapPainter painter) => painter.Text(name, Vector2.Zero, 12, Rgba.White, HorizontalAlign.Left, VerticalAlign.Top, false);
    }

    [Fact]
    public void LayersDrawDeepestFirstEachInItsZoomRangeAndAChangeAsksForARedraw()
    {
        using var f = new MapFixture();
        var map = f.Map;
        var airports = new NamedLayer("airports", 50, minZoom: 9, maxZoom: 12);
        var traffic = new NamedLayer("traffic", 400);
        var labels = new NamedLayer("labels", 400);
        // Added out of depth order on purpose: airports (50) must still come before the two at
        // 400, and those two must keep the order in which they were added.
        foreach (var layer in new[] { traffic, airports, labels }) map.AddLayer(layer);
        // Zoom 12 is the airports layer's upper limit and still shows it; 13 does not.
        map.SetZoom(12);
        var painter = new RecordingPainter();
        map.DrawLayers(painter);
        Assert.Equal(["airports", "traffic", "labels"], painter.Drawn);
        map.SetZoom(13);
        painter.Drawn.Clear();
        map.DrawLayers(painter);
        Assert.Equal(["traffic", "labels"], painter.Drawn);

        var revision = map.Revision;
        traffic.Touch();
        // One change raises the revision by exactly one.
        Assert.Equal(revision + 1, map.Revision);
        // A layer already on the map is refused a second time.
        Assert.Throws<InvalidOperationException>(() => map.AddLayer(traffic));
    }

    [Fact]
    public void TheAirportsLieBeneathTheRouteTheRouteBeneathTheLiveTrackAShownTrackOverBothAndTheTrafficOverAll()
    {
        using var app = new AppFixture(withServer: false);
        var c = app.Client;
        var map = c.map;
        c.ShowFrame(Client.MapFrame);
        app.Frame();
        var live = Assert.IsType<LineLayer>(map.Layers[2]);
        Assert.Equal([c.airports.Layer, c.plans.OnMap.Layer, live, c.flightLog.Tracks.Layer, c.traffic.Layer], map.Layers);

        map.SetCenterAndZoom(8.5, 47.4, 12);
        map.AddLine([new(8.5f, 47.4f), new(8.51f, 47.4f)], new Vector4(1, 0, 0, 1), 3);
        // Three points make two segments, hence two blue lines in the result. They are added after
        // the red line, yet must be drawn before it, as the order comes from the layers.
        c.plans.OnMap.Layer.Show([new LineOverlay([new(8.49f, 47.41f), new(8.5f, 47.41f), new(8.51f, 47.41f)], new Vector4(0, 0, 1, 1), 6)]);
        var revision = map.Revision;
        // GeoPoint takes latitude first, while the vectors above hold longitude first.
        c.flightLog.Tracks.Layer.Show(new TrackOverlay([[new GeoPoint(47.39, 8.5), new GeoPoint(47.39, 8.52)]], new Vector4(0, 1, 0, 1), 2));
        Assert.True(map.Revision > revision);
        var painter = new RecordingPainter();
        map.DrawLayers(painter);
        var scale = map.PixelScale;
        // Widths are given in unscaled units and reach the painter multiplied by the map's pixel
        // scale.
        Assert.Equal(
            [(new Rgba(0, 0, 255), 6 * scale), (new Rgba(0, 0, 255), 6 * scale), (new Rgba(255, 0, 0), 3 * scale), (new Rgba(0, 255, 0), 2 * scale)],
            painter.Lines.Select(l => (l.Color, l.Width)));
        // Index 2 is the red line, after the two blue segments.
        Assert.Equal(map.SegmentToView(new(8.5f, 47.4f), new(8.51f, 47.4f)), (painter.Lines[2].From, painter.Lines[2].To));
    }
}
