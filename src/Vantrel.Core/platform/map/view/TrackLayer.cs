using Vantrel.Platform.UI;

namespace Vantrel.Platform.Map.View;

/// <summary>A long track shown beside the live one, or none: the points its zoom keeps, and of its pieces only those in view.</summary>
public sealed class TrackLayer(int depth) : MapLayer(depth)
{
    public TrackOverlay? Track { get; private set; }

    public void Show(TrackOverlay? track)
    {
        Track = track;
        Changed();
    }

    public override void Draw(MapView map, IMapPainter painter)
    {
        if (Track is not { } track) return;
        var color = Rgba.FromUnit(track.Color);
        var width = track.Width * map.PixelScale;
        var view = map.ViewPixels;
        for (var s = 0; s < track.SegmentCount; s++)
        {
            var points = track.ToView(map, s);
            for (var i = 1; i < points.Length; i++)
            {
                var (a, b) = (points[i - 1], points[i]);
                if (Math.Max(a.X, b.X) < 0 || Math.Min(a.X, b.X) > view.X || Math.Max(a.Y, b.Y) < 0 || Math.Min(a.Y, b.Y) > view.Y) continue;
                painter.Line(a, b, width, color);
            }
        }
    }
}
