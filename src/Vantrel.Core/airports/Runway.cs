/*
 * Works out a runway's geometry once, in the constructor, from the coordinates of its two ends:
 * the great-circle length first, then each end's heading and threshold. `End` runs once per end
 * with the coordinates swapped, so each heading points at the opposite end. The other properties
 * are derived from these stored values on demand.
 */
using Vantrel.Platform.Map.Geodesy;

namespace Vantrel.Airports;

/// <summary>A land or water runway between its two ends.</summary>
public sealed class Runway
{
    public const double MetresPerFoot = 0.3048;

    public Runway(string designator1, double latitude1, double longitude1, float displaced1,
        string designator2, double latitude2, double longitude2, float displaced2, float widthM, int surface)
    {
        // Set before the `End` calls, which divide by it: left at 0, it would put both thresholds
        // at the pavement's ends. A nautical mile is 1852 m.
        LengthM = (float)(GreatCircle.Nm(latitude1, longitude1, latitude2, longitude2) * 1852);
        WidthM = widthM;
        Surface = surface;
        End1 = End(designator1, latitude1, longitude1, displaced1, latitude2, longitude2);
        End2 = End(designator2, latitude2, longitude2, displaced2, latitude1, longitude1);
    }

    public RunwayEnd End1 { get; }
    public RunwayEnd End2 { get; }
    /// <summary>From end to end, displaced thresholds included.</summary>
    public float LengthM { get; }
    public float LengthFt => (float)(LengthM / MetresPerFoot);
    public float WidthM { get; }
    /// <summary>The file's surface code; <see cref="RunwaySurfaces"/> names it.</summary>
    public int Surface { get; }
    public bool IsHard => RunwaySurfaces.IsHard(Surface);
    public bool IsWater => Surface == RunwaySurfaces.Water;
    public string SurfaceName => RunwaySurfaces.Name(Surface);
    /// <summary>Degrees true from <see cref="End1"/> towards <see cref="End2"/>.</summary>
    public float Heading => End1.Heading;
    /// <summary>"10L/28R".</summary>
    public string Designators => End1.Designator + "/" + End2.Designator;

    RunwayEnd End(string designator, double latitude, double longitude, float displaced, double otherLatitude, double otherLongitude)
    {
        var heading = (float)GreatCircle.InitialBearing(latitude, longitude, otherLatitude, otherLongitude);
        // Held to 0–1 so the threshold stays between the ends: 300 m of 3000 m gives 0.1.
        // Coinciding ends give 0, not a division by zero.
        var fraction = LengthM > 0 ? Math.Clamp(displaced / LengthM, 0, 1) : 0;
        var (thresholdLatitude, thresholdLongitude) = fraction > 0
            ? GreatCircle.Intermediate(latitude, longitude, otherLatitude, otherLongitude, fraction)
            : (latitude, longitude);
        // Narrowing to float can round 359.99999 up to 360, which is stored as 0. The displacement
        // is kept as given, even where the fraction was clamped.
        return new RunwayEnd(designator, latitude, longitude, thresholdLatitude, thresholdLongitude, displaced, heading >= 360 ? 0 : heading);
    }
}
