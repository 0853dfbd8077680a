using Vantrel.Platform.Map.Geodesy;

namespace Vantrel.Airports;

/// <summary>
/// A box of latitudes and longitudes, degrees. <see cref="West"/> above <see cref="East"/> is a
/// box across the 180° meridian.
/// </summary>
public readonly record struct GeoBox(double South, double West, double North, double East)
{
    public static readonly GeoBox World = new(-90, -180, 90, 180);

    public bool CrossesDateLine => West > East;

    public bool Contains(double latitude, double longitude) =>
        latitude >= South && latitude <= North &&
        (CrossesDateLine ? longitude >= West || longitude <= East : longitude >= West && longitude <= East);

    /// <summary>The smallest box that holds every point within a distance of a point (the whole world round a pole).</summary>
    public static GeoBox Around(double latitude, double longitude, double radiusNm)
    {
        var δ = radiusNm / GreatCircle.EarthRadiusNm;
        if (δ >= Math.PI) return World;
        var south = latitude - double.RadiansToDegrees(δ);
        var north = latitude + double.RadiansToDegrees(δ);
        if (south <= -90 || north >= 90) return new GeoBox(Math.Max(south, -90), -180, Math.Min(north, 90), 180);
        var spread = double.RadiansToDegrees(Math.Asin(Math.Min(1, Math.Sin(δ) / Math.Cos(double.DegreesToRadians(latitude)))));
        if (spread >= 180) return new GeoBox(south, -180, north, 180);
        return new GeoBox(south, WebMercator.WrapLongitude(longitude - spread), north, WebMercator.WrapLongitude(longitude + spread));
    }
}
