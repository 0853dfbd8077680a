using Vantrel.Platform.Map.Geodesy;


namespace Vantrel.Plans.Following;

/// <summary>
/// The turn from one leg onto the next, flown by: a rate-one turn (bank at most 25°) through the
/// air, carried by the wind over the ground, from the heading that holds the one leg to the heading
/// that holds the next. Where it starts decides whether its track joins the next leg; on a large
/// turn it starts later than that, so that it passes near the waypoint and runs over the next leg
/// by no more than a little: the less, the faster the wind carries it along that leg, since what it
/// runs over is then taken out further along.
/// </summary>
public static class FlyByTurn
{
    /// <summary>
    /// The turn passes the waypoint no further off than this, where running over the next leg by
    /// <see cref="OvershootNm"/> allows (in calm air; times the airspeed over the ground speed on a
    /// next leg flown with the wind behind).
    /// </summary>
    public const double PassWithinNm = 0.2, OvershootNm = 0.25;

    /// <summary>Bank of the turn: rate one (3° a second), but no steeper than this.</summary>
    const double TurnRateDegrees = 3, MaxBankDegrees = 25;

    /// <summary>Turns sharper than this are anticipated as this one: a reversal is flown over, not cut across miles before.</summary>
    const double MaxAnticipatedTurnDegrees = 150;

    /// <summary>The turn's way over the ground is reckoned in steps of about this many degrees of heading.</summary>
    const double StepDegrees = 2;
    const int MostSteps = 128, SearchRounds = 24;

    const double Gravity = 9.80665, MetresPerNm = 1852, KnotsToMetresPerSecond = MetresPerNm / 3600.0;

    /// <summary>
    /// How far before the waypoint, along the leg flown in, the turn onto the next leg starts.
    /// </summary>
    /// <param name="inbound">The course of the leg flown, degrees true, at the waypoint.</param>
    /// <param name="outbound">The course of the next leg, from the waypoint.</param>
    /// <param name="airspeed">Knots through the air; in calm air the ground speed. 0 or unknown: no lead.</param>
    /// <param name="wind">Where the wind blows, knots east and north.</param>
    public static double LeadNm(double inbound, double outbound, double airspeed, (double East, double North) wind)
    {
        if (!double.IsFinite(airspeed) || airspeed <= 0) return 0;
        var trackTurn = Math.Clamp(GreatCircle.Difference(inbound, outbound), -MaxAnticipatedTurnDegrees, MaxAnticipatedTurnDegrees);
        var side = Math.Sin(double.DegreesToRadians(trackTurn));
        if (Math.Abs(side) < 1e-3) return 0;
        outbound = inbound + trackTurn;
        var headingTurn = trackTurn + AirEstimate.CorrectionFor(outbound, airspeed, wind) - AirEstimate.CorrectionFor(inbound, airspeed, wind);

        var speed = airspeed * KnotsToMetresPerSecond;
        var radiusMetres = Math.Max(speed / double.DegreesToRadians(TurnRateDegrees), speed * speed / (Gravity * Math.Tan(double.DegreesToRadians(MaxBankDegrees))));
        var degreesPerSecond = double.RadiansToDegrees(speed / radiusMetres);
        var steps = Math.Clamp((int)Math.Ceiling(Math.Abs(headingTurn) / StepDegrees), 1, MostSteps);
        var hours = Math.Abs(headingTurn) / degreesPerSecond / steps / 3600;

        // The way over the ground from the turn's start, nautical miles east and north.
        Span<(double East, double North)> way = stackalloc (double, double)[MostSteps + 1];
        way[0] = (0, 0);
        var heading = inbound + AirEstimate.CorrectionFor(inbound, airspeed, wind);
        for (var i = 1; i <= steps; i++)
        {
            var mid = double.DegreesToRadians(heading + headingTurn * (i - 0.5) / steps);
            way[i] = (way[i - 1].East + (airspeed * Math.Sin(mid) + wind.East) * hours,
                      way[i - 1].North + (airspeed * Math.Cos(mid) + wind.North) * hours);
        }
        var end = way[steps];

        // Started a lead L before the waypoint, the turn ends beside the next leg by its end's offset
        // plus L times the sine of the turn: outside the turn (run over) when positive.
        var (inEast, inNorth) = Direction(inbound);
        var (rightEast, rightNorth) = (Math.Cos(double.DegreesToRadians(outbound)), -Math.Sin(double.DegreesToRadians(outbound)));
        var endAcross = end.East * rightEast + end.North * rightNorth;
        var turnSign = Math.Sign(trackTurn);
        var joining = -endAcross / side;
        if (joining <= 0) return 0;
        var runOver = OvershootNm * airspeed / Math.Max(airspeed, AirEstimate.GroundSpeedOn(outbound, airspeed, wind));
        var overshooting = (-turnSign * endAcross - runOver) / Math.Abs(side);

        // The latest start that still passes within PassWithinNm: the nearer the start, the nearer the pass.
        if (Nearest(way[..(steps + 1)], joining, inEast, inNorth) <= PassWithinNm) return joining;
        var (near, far) = (0.0, joining);
        for (var round = 0; round < SearchRounds; round++)
        {
            var lead = (near + far) / 2;
            if (Nearest(way[..(steps + 1)], lead, inEast, inNorth) <= PassWithinNm) near = lead;
            else far = lead;
        }
        return Math.Min(joining, Math.Max(near, overshooting));
    }

    /// <summary>How near the turn's way passes the waypoint, started the given lead before it.</summary>
    static double Nearest(ReadOnlySpan<(double East, double North)> way, double lead, double inEast, double inNorth)
    {
        var nearest = double.PositiveInfinity;
        foreach (var (east, north) in way)
            nearest = Math.Min(nearest, Math.Sqrt(Square(east - lead * inEast) + Square(north - lead * inNorth)));
        return nearest;
    }

    static (double East, double North) Direction(double degrees) =>
        (Math.Sin(double.DegreesToRadians(degrees)), Math.Cos(double.DegreesToRadians(degrees)));

    static double Square(double x) => x * x;
}
