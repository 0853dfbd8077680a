/*
 * Puts a test layer on the client's map and checks in screenshots that each shape appears where
 * the layer drew it. The layer draws at fixed view pixels, and the test adds the map's top-left
 * corner to find the same points in the picture. A second picture, taken after the layer reports a
 * change, shows that the map was redrawn.
 */
using System.Numerics;
using Vantrel.Desktop.Tests.Support;
using Vantrel.Layout;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.UI;

namespace Vantrel.Desktop.Tests.Drawing;

/// <summary>A layer of its own on the program's map, as the next features add theirs: every primitive of the painter in a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class MapLayerWindowTests
{
    /// <summary>One of each primitive in a row across the lower half of the view, at places in view pixels.</summary>
    sealed class Primitives() : MapLayer(LayerDepth.ShownTrack + 1)
    {
        public Vector2 CircleAt { get; private set; } = new(250, 400);

        /// <summary>
        /// Storing the new place alone would leave the map unaware of it; Changed reports it, and
        /// the second half of the test rests on that.
        /// </summary>
        public void MoveCircle(Vector2 to)
        {
            CircleAt = to;
            Changed();
        }

        /// <summary>
        /// The map's position and zoom are not used, so the shapes keep their places in the view
        /// wherever the map is centred.
        /// </summary>
        public override void Draw(MapView map, IMapPainter painter)
        {
            // Clockwise on screen, then the other way round: both fill.
            painter.Polygon([new(100, 380), new(140, 380), new(140, 420), new(100, 420)], Rgba.Hex("#ff00ff"));
            painter.Triangle(new(160, 420), new(200, 420), new(180, 380), Rgba.Hex("#00ffff"));
            painter.Circle(CircleAt, 15, Rgba.Hex("#ffff00"));
            painter.Ring(new(320, 400), 16, 5, Rgba.Hex("#00ff00"));
            painter.Line(new(370, 400), new(430, 400), 8, Rgba.Hex("#0000ff"));
            painter.Polyline([new(450, 380), new(480, 380), new(480, 420)], 6, Rgba.Hex("#ff8000"));
            painter.Text("Tower", new(600, 420), 28, Rgba.White, HorizontalAlign.Right, VerticalAlign.Bottom, bold: true);
            painter.Artwork(Art.Disc, new(650, 400), 30, 0, Rgba.Hex("#ff0000"));
        }
    }

    [WindowFact]
    public void APainterDrawsEachPrimitiveWhereTheLayerSaysAndTheLayersChangeRedrawsTheMap()
    {
        using var window = new PanelWindow(new FixedSimulator(t => (t.latitude, t.longitude) = (47.4, 8.5)), 0);
        var map = window.Client.map;
        var layer = new Primitives();
        map.AddLayer(layer);
        var topLeft = map.Element.LocalFractionToScreen(Vector2.Zero);
        using (var png = new PngPixels(window.Shoot("map-layer.png")))
        {
            // Takes view pixels, as Draw does, and shifts them by the map's corner into window
            // pixels.
            bool Near(float x, float y, string hex) => png.IsNear((int)(topLeft.X + x), (int)(topLeft.Y + y), hex, 40);
            Assert.True(Near(120, 400, "#ff00ff"), "the polygon");
            Assert.True(Near(180, 410, "#00ffff"), "the triangle");
            Assert.True(Near(250, 400, "#ffff00"), "the circle");
            // 14 pixels from the centre falls within the band of a ring of radius 16 and width 5.
            Assert.True(Near(334, 400, "#00ff00") && !Near(320, 400, "#00ff00"), "the ring, open in its middle");
            // A width of 8 reaches 4 pixels either side of y = 400, so 406 is already clear of it.
            Assert.True(Near(400, 400, "#0000ff") && !Near(400, 406, "#0000ff"), "the line, 8 pixels wide");
            Assert.True(Near(465, 380, "#ff8000") && Near(480, 400, "#ff8000"), "both lines of the polyline");
            Assert.True(Near(650, 400, "#ff0000"), "the artwork, tinted");
            // The text stands left of and above its point, as its alignment says.
            int white = 0, beyond = 0;
            // The searched area extends past the text's point at (600, 420) to the right and
            // below, so that wrongly aligned text is counted as beyond it; a pixel or two of slack
            // allows for soft edges.
            for (var y = 380; y < 440; y++)
            for (var x = 480; x < 640; x++)
                if (Near(x, y, "#ffffff")) { if (x <= 601 && y <= 422) white++; else beyond++; }
            Assert.True(white > 60 && beyond == 0, $"the text: {white} pixels before its point, {beyond} beyond it");
        }

        // 70 pixels up with a radius of 15: the old and new circles do not overlap, so each place
        // can be checked by itself.
        layer.MoveCircle(new Vector2(250, 330));
        using (var png = new PngPixels(window.Shoot("map-layer-changed.png", frames: 2)))
        {
            Assert.True(png.IsNear((int)topLeft.X + 250, (int)topLeft.Y + 330, "#ffff00", 40), "the circle at its new place");
            Assert.False(png.IsNear((int)topLeft.X + 250, (int)topLeft.Y + 400, "#ffff00", 40), "the circle left its old place");
        }
    }
}
