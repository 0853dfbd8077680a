using Vantrel.Platform.Map;

namespace Vantrel.Flights;

/// <summary>A track read from a GPX file: its segments of points, and its name.</summary>
public sealed record GpxTrack(string Name, IReadOnlyList<GeoPoint[]> Segments)
{
    public int PointCount => Segments.Sum(s => s.Length);
}
