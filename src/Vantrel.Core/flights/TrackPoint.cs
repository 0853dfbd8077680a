namespace Vantrel.Flights;

/// <summary>One recorded position: UTC time, degrees, metres above sea level, and what successive positions give (m/s, degrees true).</summary>
public readonly record struct TrackPoint(DateTimeOffset Time, double Latitude, double Longitude, double ElevationMetres, double SpeedMs, double? CourseDegrees);
