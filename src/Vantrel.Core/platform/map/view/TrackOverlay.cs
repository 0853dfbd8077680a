using System.Numerics;
using Vantrel.Platform.Map.Geodesy;

namespace Vantrel.Platform.Map.View;

/// <summary>
/// A long track shown beside the live one, in a colour of its own. Its points are projected once,
/// and for every zoom level the points that show a difference at that scale (half a pixel) are
/// chosen once, when the overlay is made, off the UI thread: a frame only projects what its zoom keeps.
/// Each zoom keeps a subset of the points the zoom above keeps, so a point holds the coarsest zoom
/// that keeps it, one byte, in place of a list of points for every zoom.
/// </summary>
public sealed class TrackOverlay
{
    const double TolerancePixels = 0.5;

    /// <summary>The coarsest zoom of a point kept by none.</summary>
    const byte NeverKept = byte.MaxValue;

    readonly double[][] x, y;
    readonly byte[][] coarsest;
    readonly int[,] keptCounts;
    Vector2[] view = [];

    /// <summary>Makes the overlay; costly for a long track, so made off the UI thread.</summary>
    public TrackOverlay(IReadOnlyList<GeoPoint[]> segments, Vector4 color, float width, CancellationToken cancel = default)
    {
        Color = color;
        Width = width;
        x = new double[segments.Count][];
        y = new double[segments.Count][];
        coarsest = new byte[segments.Count][];
        keptCounts = new int[MapView.MaxZoom + 1, segments.Count];
        (MinX, MinY, MaxX, MaxY) = (double.MaxValue, double.MaxValue, double.MinValue, double.MinValue);
        var longest = segments.Count == 0 ? 0 : segments.Max(p => p.Length);
        var among = new int[longest];
        var marks = new bool[longest];
        for (var s = 0; s < segments.Count; s++)
        {
            Project(segments[s], out x[s], out y[s]);
            var levels = coarsest[s] = new byte[x[s].Length];
            Array.Fill(levels, NeverKept);
            var count = levels.Length;
            for (var i = 0; i < count; i++) among[i] = i;
            // Each zoom chooses among the points of the one above: a coarser scale never needs a point a finer one dropped.
            for (var z = MapView.MaxZoom; z >= MapView.MinZoom; z--)
            {
                cancel.ThrowIfCancellationRequested();
                count = LineSimplifier.Keep(x[s], y[s], among.AsSpan(0, count), marks, TolerancePixels / WebMercator.WorldSize(z));
                for (var i = 0; i < count; i++) levels[among[i]] = (byte)z;
                keptCounts[z, s] = count;
            }
        }
    }

    public Vector4 Color { get; }
    public float Width { get; }
    public int SegmentCount => x.Length;

    /// <summary>The track's extent in projected units (the world is 0 to 1 each way; east of the date line may exceed 1).</summary>
    public double MinX { get; private set; }
    public double MinY { get; private set; }
    public double MaxX { get; private set; }
    public double MaxY { get; private set; }

    /// <summary>
    /// The points a segment draws at the map's zoom, in screen pixels from the view's top-left corner,
    /// on the copy of the world nearest the view's centre. The span is reused by the next call.
    /// </summary>
    public ReadOnlySpan<Vector2> ToView(MapView map, int segment)
    {
        var zoom = Math.Clamp(map.Zoom, MapView.MinZoom, MapView.MaxZoom);
        var count = keptCounts[zoom, segment];
        if (view.Length < count) view = new Vector2[count];
        var levels = coarsest[segment];
        var size = WebMercator.WorldSize(map.Zoom);
        var (ox, oy) = map.Origin;
        var xs = x[segment];
        var ys = y[segment];
        var middle = (ox + map.ViewPixels.X / 2) / size;
        var shift = Math.Round(middle - (MinX + MaxX) / 2);
        var n = 0;
        for (var p = 0; p < levels.Length; p++)
            if (levels[p] <= zoom) view[n++] = new Vector2((float)((xs[p] + shift) * size - ox), (float)(ys[p] * size - oy));
        return view.AsSpan(0, n);
    }

    void Project(GeoPoint[] points, out double[] xs, out double[] ys)
    {
        xs = new double[points.Length];
        ys = new double[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var (px, py) = WebMercator.ToPixel(points[i].Longitude, points[i].Latitude, 0);
            px /= WebMercator.TileSize;
            py /= WebMercator.TileSize;
            // Across the date line the track goes on eastward or westward, not round the world.
            if (i > 0) px += Math.Round(xs[i - 1] - px);
            xs[i] = px;
            ys[i] = py;
            (MinX, MinY, MaxX, MaxY) = (Math.Min(MinX, px), Math.Min(MinY, py), Math.Max(MaxX, px), Math.Max(MaxY, py));
        }
    }
}
