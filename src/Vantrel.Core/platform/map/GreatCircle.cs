namespace Vantrel.Platform.Map;

/// <summary>Distances on the earth's surface, taken as a sphere.</summary>
public static class GreatCircle
{
    const double EarthRadiusNm = 3440.065;

    /// <summary>The distance between two points in nautical miles (haversine, sound for short and long distances alike).</summary>
    public static double Nm(double latitude1, double longitude1, double latitude2, double longitude2)
    {
        var dLat = double.DegreesToRadians(latitude2 - latitude1);
        var dLon = double.DegreesToRadians(longitude2 - longitude1);
        var a = Math.Pow(Math.Sin(dLat / 2), 2) +
                Math.Cos(double.DegreesToRadians(latitude1)) * Math.Cos(double.DegreesToRadians(latitude2)) * Math.Pow(Math.Sin(dLon / 2), 2);
        return 2 * EarthRadiusNm * Math.Asin(Math.Min(1, Math.Sqrt(a)));
    }
}
