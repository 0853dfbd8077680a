using System.Numerics;

namespace Vantrel.Platform.Map;

/// <summary>
/// A long track shown beside the live one, in a colour of its own. Its points are projected once,
/// and for every zoom level the points that show a difference at that scale (half a pixel) are
/// chosen once, when the overlay is made, off the UI thread: a frame only projects what its zoom keeps.
/// </summary>
public sealed class TrackOverlay
{
    const double TolerancePixels = 0.5;

    readonly double[][] x, y;
    readonly int[][][] kept;
    Vector2[] view = [];

    /// <summary>Makes the overlay; costly for a long track, so made off the UI thread.</summary>
    public TrackOverlay(IReadOnlyList<GeoPoint[]> segments, Vector4 color, float width, CancellationToken cancel = default)
    {
        Color = color;
        Width = width;
        x = new double[segments.Count][];
        y = new double[segments.Count][];
        kept = new int[MapView.MaxZoom + 1][][];
        for (var z = 0; z <= MapView.MaxZoom; z++) kept[z] = new int[segments.Count][];
        (MinX, MinY, MaxX, MaxY) = (double.MaxValue, double.MaxValue, double.MinValue, double.MinValue);
        for (var s = 0; s < segments.Count; s++)
        {
            Project(segments[s], out x[s], out y[s]);
            var among = Enumerable.Range(0, x[s].Length).ToArray();
            // Each zoom chooses among the points of the one above: a coarser scale never needs a point a finer one dropped.
            for (var z = MapView.MaxZoom; z >= MapView.MinZoom; z--)
            {
                cancel.ThrowIfCancellationRequested();
                among = LineSimplifier.Keep(x[s], y[s], among, TolerancePixels / WebMercator.WorldSize(z));
                kept[z][s] = among;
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

    /// <summary>How many points a segment draws at a zoom level.</summary>
    public int KeptCount(int zoom, int segment) => kept[Math.Clamp(zoom, MapView.MinZoom, MapView.MaxZoom)][segment].Length;

    /// <summary>
    /// The points a segment draws at the map's zoom, in screen pixels from the view's top-left corner,
    /// on the copy of the world nearest the view's centre. The span is reused by the next call.
    /// </summary>
    public ReadOnlySpan<Vector2> ToView(MapView map, int segment)
    {
        var indices = kept[Math.Clamp(map.Zoom, MapView.MinZoom, MapView.MaxZoom)][segment];
        if (view.Length < indices.Length) view = new Vector2[indices.Length];
        var size = WebMercator.WorldSize(map.Zoom);
        var (ox, oy) = map.Origin;
        var xs = x[segment];
        var ys = y[segment];
        var middle = (ox + map.ViewPixels.X / 2) / size;
        var shift = Math.Round(middle - (MinX + MaxX) / 2);
        for (var i = 0; i < indices.Length; i++)
        {
            var p = indices[i];
            view[i] = new Vector2((float)((xs[p] + shift) * size - ox), (float)(ys[p] * size - oy));
        }
        return view.AsSpan(0, indices.Length);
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
