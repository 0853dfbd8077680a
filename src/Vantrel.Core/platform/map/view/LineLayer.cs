using Vantrel.Platform.UI;

namespace Vantrel.Platform.Map.View;

/// <summary>Line overlays drawn in their order, each segment the short way round the world.</summary>
public sealed class LineLayer(int depth) : MapLayer(depth)
{
    IReadOnlyList<LineOverlay> lines = [];

    public IReadOnlyList<LineOverlay> Lines => lines;

    /// <summary>Draws these lines from now on; called again when the list has changed in place.</summary>
    public void Show(IReadOnlyList<LineOverlay> overlays)
    {
        lines = overlays;
        Changed();
    }

    public override void Draw(MapView map, IMapPainter painter)
    {
        var scale = map.PixelScale;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var color = Rgba.FromUnit(line.Color);
            for (var j = 1; j < line.Points.Count; j++)
            {
                var (from, to) = map.SegmentToView(line.Points[j - 1], line.Points[j]);
                painter.Line(from, to, line.Width * scale, color);
            }
        }
    }
}
