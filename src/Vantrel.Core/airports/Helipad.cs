namespace Vantrel.Airports;

/// <summary>A helipad: its centre, orientation and size.</summary>
public sealed class Helipad(string designator, double latitude, double longitude, float heading, float lengthM, float widthM, int surface)
{
    /// <summary>"H1": as the file gives it.</summary>
    public string Designator { get; } = designator;
    public double Latitude { get; } = latitude;
    public double Longitude { get; } = longitude;
    /// <summary>Degrees true.</summary>
    public float Heading { get; } = heading;
    public float LengthM { get; } = lengthM;
    public float WidthM { get; } = widthM;
    public int Surface { get; } = surface;
    public string SurfaceName => RunwaySurfaces.Name(Surface);
}
