namespace Vantrel.Platform.Map.Geodesy;

/// <summary>Distances, bearings and paths on the earth's surface, taken as a sphere.</summary>
public static class GreatCircle
{
    public const double EarthRadiusNm = 3440.065;

    /// <summary>The distance between two points in nautical miles (haversine, sound for short and long distances alike).</summary>
    public static double Nm(double latitude1, double longitude1, double latitude2, double longitude2) =>
        EarthRadiusNm * Angle(latitude1, longitude1, latitude2, longitude2);

    /// <summary>The initial bearing from the first point to the second, degrees true in [0, 360).</summary>
    public static double InitialBearing(double latitude1, double longitude1, double latitude2, double longitude2)
    {
        var φ1 = double.DegreesToRadians(latitude1);
        var φ2 = double.DegreesToRadians(latitude2);
        var Δλ = double.DegreesToRadians(longitude2 - longitude1);
        var y = Math.Sin(Δλ) * Math.Cos(φ2);
        var x = Math.Cos(φ1) * Math.Sin(φ2) - Math.Sin(φ1) * Math.Cos(φ2) * Math.Cos(Δλ);
        return Normalize(double.RadiansToDegrees(Math.Atan2(y, x)));
    }

    /// <summary>
    /// How far the point lies off the great circle from the leg's start through its end, in nautical
    /// miles: positive to the right of the direction of flight.
    /// </summary>
    public static double CrossTrackNm(double fromLatitude, double fromLongitude, double toLatitude, double toLongitude,
        double latitude, double longitude) =>
        EarthRadiusNm * CrossTrackAngle(fromLatitude, fromLongitude, toLatitude, toLongitude, latitude, longitude);

    /// <summary>
    /// How far along the leg, from its start, the point stands abeam, in nautical miles: negative
    /// before the start, beyond the leg's length past its end.
    /// </summary>
    public static double AlongTrackNm(double fromLatitude, double fromLongitude, double toLatitude, double toLongitude,
        double latitude, double longitude)
    {
        var δ13 = Angle(fromLatitude, fromLongitude, latitude, longitude);
        var δxt = CrossTrackAngle(fromLatitude, fromLongitude, toLatitude, toLongitude, latitude, longitude);
        var along = Math.Acos(Math.Clamp(Math.Cos(δ13) / Math.Cos(δxt), -1, 1));
        var θ = double.DegreesToRadians(InitialBearing(fromLatitude, fromLongitude, latitude, longitude) -
                                        InitialBearing(fromLatitude, fromLongitude, toLatitude, toLongitude));
        return EarthRadiusNm * (Math.Cos(θ) < 0 ? -along : along);
    }

    /// <summary>The point at a fraction of the way along the great circle between two points.</summary>
    public static (double Latitude, double Longitude) Intermediate(double latitude1, double longitude1, double latitude2,
        double longitude2, double fraction)
    {
        var δ = Angle(latitude1, longitude1, latitude2, longitude2);
        if (δ < 1e-12) return (latitude1, longitude1);
        var a = Math.Sin((1 - fraction) * δ) / Math.Sin(δ);
        var b = Math.Sin(fraction * δ) / Math.Sin(δ);
        var (x1, y1, z1) = Vector(latitude1, longitude1);
        var (x2, y2, z2) = Vector(latitude2, longitude2);
        var (x, y, z) = (a * x1 + b * x2, a * y1 + b * y2, a * z1 + b * z2);
        return (double.RadiansToDegrees(Math.Atan2(z, Math.Sqrt(x * x + y * y))), double.RadiansToDegrees(Math.Atan2(y, x)));
    }

    /// <summary>The angle between two headings or bearings, degrees in (−180, 180]: positive when the second lies clockwise of the first.</summary>
    public static double Difference(double from, double to)
    {
        var d = Normalize(to - from);
        return d > 180 ? d - 360 : d;
    }

    /// <summary>Degrees brought into [0, 360).</summary>
    public static double Normalize(double degrees)
    {
        var d = degrees % 360;
        if (d < 0) d += 360;
        return d >= 360 ? 0 : d;
    }

    /// <summary>The central angle between two points, radians.</summary>
    static double Angle(double latitude1, double longitude1, double latitude2, double longitude2)
    {
        var dLat = double.DegreesToRadians(latitude2 - latitude1);
        var dLon = double.DegreesToRadians(longitude2 - longitude1);
        var a = Math.Pow(Math.Sin(dLat / 2), 2) +
                Math.Cos(double.DegreesToRadians(latitude1)) * Math.Cos(double.DegreesToRadians(latitude2)) * Math.Pow(Math.Sin(dLon / 2), 2);
        return 2 * Math.Asin(Math.Min(1, Math.Sqrt(a)));
    }

    static double CrossTrackAngle(double fromLatitude, double fromLongitude, double toLatitude, double toLongitude,
        double latitude, double longitude)
    {
        var δ13 = Angle(fromLatitude, fromLongitude, latitude, longitude);
        var θ = double.DegreesToRadians(InitialBearing(fromLatitude, fromLongitude, latitude, longitude) -
                                        InitialBearing(fromLatitude, fromLongitude, toLatitude, toLongitude));
        return Math.Asin(Math.Clamp(Math.Sin(δ13) * Math.Sin(θ), -1, 1));
    }

    static (double X, double Y, double Z) Vector(double latitude, double longitude)
    {
        var φ = double.DegreesToRadians(latitude);
        var λ = double.DegreesToRadians(longitude);
        return (Math.Cos(φ) * Math.Cos(λ), Math.Cos(φ) * Math.Sin(λ), Math.Sin(φ));
    }
}
