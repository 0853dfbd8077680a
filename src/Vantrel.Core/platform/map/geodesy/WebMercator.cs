namespace Vantrel.Platform.Map.Geodesy;

/// <summary>
/// The Web Mercator projection of the tile services: at zoom z the world is a square of
/// 256 · 2^z pixels, x growing east from longitude −180 and y growing south from latitude +85.05.
/// </summary>
public static class WebMercator
{
    public const int TileSize = 256;

    /// <summary>The latitude at which the projected world becomes square; the poles lie beyond it.</summary>
    public const double MaxLatitude = 85.05112877980659;

    /// <summary>Width and height of the world in pixels at a zoom level.</summary>
    public static double WorldSize(int zoom) => TileSize * Math.Pow(2, zoom);

    public static double ClampLatitude(double latitude) => Math.Clamp(latitude, -MaxLatitude, MaxLatitude);

    /// <summary>A longitude brought into [−180, 180).</summary>
    public static double WrapLongitude(double longitude)
    {
        // Exact within the world: the arithmetic below would round a plain 7.1 to 7.0999999999999943.
        if (longitude is >= -180 and < 180) return longitude;
        var wrapped = (longitude + 180) % 360;
        if (wrapped < 0) wrapped += 360;
        return wrapped - 180;
    }

    /// <summary>The world pixel of a point at a zoom level; latitude is held to the projection's limit.</summary>
    public static (double X, double Y) ToPixel(double longitude, double latitude, int zoom)
    {
        var size = WorldSize(zoom);
        var sin = Math.Sin(ClampLatitude(latitude) * Math.PI / 180);
        var x = (longitude + 180) / 360 * size;
        var y = (0.5 - Math.Log((1 + sin) / (1 - sin)) / (4 * Math.PI)) * size;
        return (x, y);
    }

    /// <summary>The point at a world pixel of a zoom level.</summary>
    public static (double Longitude, double Latitude) ToLonLat(double x, double y, int zoom)
    {
        var size = WorldSize(zoom);
        var longitude = x / size * 360 - 180;
        var n = Math.PI - 2 * Math.PI * y / size;
        var latitude = Math.Atan(Math.Sinh(n)) * 180 / Math.PI;
        return (longitude, latitude);
    }
}
