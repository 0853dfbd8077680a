using Vantrel.Platform.Map.Geodesy;


namespace Vantrel.Flights;

/// <summary>A track read from a GPX file: its segments of points, its name, and the times of its first and last points where it has them.</summary>
public sealed record GpxTrack(string Name, IReadOnlyList<GeoPoint[]> Segments)
{
    public DateTimeOffset? Start { get; init; }
    public DateTimeOffset? End { get; init; }

    public int PointCount => Segments.Sum(s => s.Length);

    /// <summary>The length flown, nautical miles along the great circles between successive points; the gaps between segments do not count.</summary>
    public double DistanceNm
    {
        get
        {
            var nm = 0.0;
            foreach (var segment in Segments)
                for (var i = 1; i < segment.Length; i++)
                    nm += GreatCircle.Nm(segment[i - 1].Latitude, segment[i - 1].Longitude, segment[i].Latitude, segment[i].Longitude);
            return nm;
        }
    }
}
