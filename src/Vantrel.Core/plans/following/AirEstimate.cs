using Vantrel.Platform.Map.Geodesy;


namespace Vantrel.Plans.Following;

/// <summary>
/// The airspeed and the wind, from windows of flight: over the ground each goes as the airspeed
/// along its heading plus the wind, so two on headings well apart tell both, if neither changed
/// between them. A window flown in a steady turn counts, its heading taken halfway through: the
/// air and the wind are then known by the end of a turn, where the heading for the next leg is wanted.
/// </summary>
public sealed class AirEstimate
{
    /// <summary>Windows this far apart in heading tell the airspeed; closer ones leave it to the errors of the positions.</summary>
    const double ApartDegrees = 30;
    /// <summary>So many of the latest windows are kept to find one far enough apart from the newest.</summary>
    const int Kept = 16;
    /// <summary>Airspeeds outside these knots are taken for a wind or speed that changed between the windows, not for flight.</summary>
    const double SlowestKnots = 30, FastestKnots = 700;
    /// <summary>The correction is held to this angle: a wind near the airspeed leaves no heading that holds the track.</summary>
    const double MaxCorrectionDegrees = 45;

    // The latest windows, oldest overwritten: heading, and the motion over the ground in knots east and north.
    readonly (double Heading, double East, double North)[] windows = new (double, double, double)[Kept];
    int count, next;

    /// <summary>Knots through the air; NaN until two windows on headings apart were flown.</summary>
    public double Airspeed { get; private set; } = double.NaN;

    /// <summary>Where the wind blows, knots east and north; calm until the airspeed is known.</summary>
    public (double East, double North) Wind { get; private set; }

    /// <summary>Takes a window: its heading (degrees, halfway through it) and its track and speed over the ground.</summary>
    public void Add(double heading, double track, double groundSpeed)
    {
        var ground = Motion(track, groundSpeed);
        var air = Motion(heading, 1);
        for (var i = 1; i <= count; i++)
        {
            var (beforeHeading, beforeEast, beforeNorth) = windows[(next - i + Kept) % Kept];
            if (Math.Abs(GreatCircle.Difference(beforeHeading, heading)) < ApartDegrees) continue;
            // ground − airspeed × heading is the same wind in both: solved for the airspeed.
            var airBefore = Motion(beforeHeading, 1);
            var (e, n) = (airBefore.East - air.East, airBefore.North - air.North);
            var knots = ((beforeEast - ground.East) * e + (beforeNorth - ground.North) * n) / (e * e + n * n);
            if (knots is >= SlowestKnots and <= FastestKnots) Airspeed = knots;
            break;
        }
        if (!double.IsNaN(Airspeed)) Wind = (ground.East - Airspeed * air.East, ground.North - Airspeed * air.North);
        windows[next] = (heading, ground.East, ground.North);
        next = (next + 1) % Kept;
        count = Math.Min(count + 1, Kept);
    }

    public void Reset()
    {
        count = next = 0;
        Airspeed = double.NaN;
        Wind = (0, 0);
    }

    /// <summary>The heading minus the track that holds a track at an airspeed (knots) in a wind (knots east and north, where it blows).</summary>
    public static double CorrectionFor(double track, double airspeed, (double East, double North) wind)
    {
        var t = double.DegreesToRadians(track);
        // The wind's part across the track, toward its right; the heading goes that much into it.
        var across = wind.East * Math.Cos(t) - wind.North * Math.Sin(t);
        var limit = Math.Sin(double.DegreesToRadians(MaxCorrectionDegrees));
        return double.RadiansToDegrees(Math.Asin(Math.Clamp(-across / airspeed, -limit, limit)));
    }

    /// <summary>Knots over the ground along a track held at an airspeed (knots) in a wind (knots east and north, where it blows).</summary>
    public static double GroundSpeedOn(double track, double airspeed, (double East, double North) wind)
    {
        var t = double.DegreesToRadians(track);
        var along = wind.East * Math.Sin(t) + wind.North * Math.Cos(t);
        return airspeed * Math.Cos(double.DegreesToRadians(CorrectionFor(track, airspeed, wind))) + along;
    }

    static (double East, double North) Motion(double degrees, double knots) =>
        (knots * Math.Sin(double.DegreesToRadians(degrees)), knots * Math.Cos(double.DegreesToRadians(degrees)));
}
