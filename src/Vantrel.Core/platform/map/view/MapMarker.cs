using Vantrel.Platform.Map.Geodesy;

namespace Vantrel.Platform.Map.View;

/// <summary>
/// A symbol that stands at a point of the ground and turns with a fraction of a full turn,
/// clockwise on screen. Its map view asks for a redraw when it moves by a pixel or turns.
/// </summary>
public sealed class MapMarker
{
    /// <summary>The symbol's width and height in UI units, centred on its point.</summary>
    public const float Size = 44;

    double longitude, latitude;
    float rotation;

    public double Longitude => longitude;
    public double Latitude => latitude;

    /// <summary>Fraction of a full turn, clockwise as the user sees it: a quarter turn faces east.</summary>
    public float Rotation => rotation;

    /// <summary>Moves the marker; a point that is not finite is ignored.</summary>
    public void SetPosition(double lon, double lat)
    {
        if (!double.IsFinite(lon) || !double.IsFinite(lat)) return;
        longitude = WebMercator.WrapLongitude(lon);
        latitude = WebMercator.ClampLatitude(lat);
    }

    public void SetRotation(float fraction)
    {
        if (float.IsFinite(fraction)) rotation = fraction;
    }
}
