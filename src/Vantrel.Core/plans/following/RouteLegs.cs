using Vantrel.Platform.Map.Geodesy;


namespace Vantrel.Plans.Following;

/// <summary>The geometry of a plan's legs against the aircraft's position.</summary>
public static class RouteLegs
{
    /// <summary>A waypoint this close counts as reached.</summary>
    public const double ReachedNm = 0.5;

    /// <summary>Abeam of the last waypoint and this close, once flown toward, it counts as reached.</summary>
    public const double AbeamLastNm = 2;

    /// <summary>
    /// Where following starts: the end of the leg nearest the point, or its start while the point
    /// lies before the leg (short of the first waypoint, the first is flown to). A plan of one
    /// waypoint has only that one.
    /// </summary>
    public static int NearestLegEnd(IReadOnlyList<Waypoint> waypoints, double latitude, double longitude)
    {
        var best = 0;
        var bestNm = double.PositiveInfinity;
        for (var i = 1; i < waypoints.Count; i++)
        {
            var (nm, before) = DistanceToLeg(waypoints[i - 1], waypoints[i], latitude, longitude);
            if (nm < bestNm) (best, bestNm) = (before ? i - 1 : i, nm);
        }
        return best;
    }

    /// <summary>
    /// The waypoint that following starts with, when the pilot picked none: the plan's first, unless
    /// the aircraft has passed it along the first leg, then the end of the leg nearest it.
    /// </summary>
    public static int FirstToFly(IReadOnlyList<Waypoint> waypoints, double latitude, double longitude)
    {
        if (waypoints.Count < 2) return 0;
        var (first, second) = (waypoints[0], waypoints[1]);
        var passed = GreatCircle.AlongTrackNm(first.Latitude, first.Longitude, second.Latitude, second.Longitude, latitude, longitude) > 0;
        return passed ? NearestLegEnd(waypoints, latitude, longitude) : 0;
    }

    /// <summary>Distance from a point to a leg (off its line while abeam of it, else to its nearer end), and whether the point lies before the leg.</summary>
    static (double Nm, bool Before) DistanceToLeg(Waypoint from, Waypoint to, double latitude, double longitude)
    {
        var along = GreatCircle.AlongTrackNm(from.Latitude, from.Longitude, to.Latitude, to.Longitude, latitude, longitude);
        var length = GreatCircle.Nm(from.Latitude, from.Longitude, to.Latitude, to.Longitude);
        if (along < 0) return (GreatCircle.Nm(from.Latitude, from.Longitude, latitude, longitude), true);
        if (along > length) return (GreatCircle.Nm(to.Latitude, to.Longitude, latitude, longitude), false);
        return (Math.Abs(GreatCircle.CrossTrackNm(from.Latitude, from.Longitude, to.Latitude, to.Longitude, latitude, longitude)), false);
    }

    /// <summary>
    /// Whether the aircraft, flying the leg from its start to a waypoint that has another after it,
    /// is done with it: within <see cref="ReachedNm"/>, or as far along the leg as the turn onto the
    /// next leg must begin (fly-by, in the air given: airspeed in knots, the wind east and north),
    /// or abeam of the waypoint or beyond.
    /// </summary>
    public static bool Passed(double fromLatitude, double fromLongitude, Waypoint to, Waypoint next, double latitude, double longitude,
        double airspeed, (double East, double North) wind)
    {
        if (GreatCircle.Nm(to.Latitude, to.Longitude, latitude, longitude) <= ReachedNm) return true;
        var length = GreatCircle.Nm(fromLatitude, fromLongitude, to.Latitude, to.Longitude);
        if (length <= ReachedNm) return false;
        var inbound = GreatCircle.Normalize(GreatCircle.InitialBearing(to.Latitude, to.Longitude, fromLatitude, fromLongitude) + 180);
        var outbound = GreatCircle.InitialBearing(to.Latitude, to.Longitude, next.Latitude, next.Longitude);
        var lead = FlyByTurn.LeadNm(inbound, outbound, airspeed, wind);
        return GreatCircle.AlongTrackNm(fromLatitude, fromLongitude, to.Latitude, to.Longitude, latitude, longitude) >= length - lead;
    }

    /// <summary>
    /// Whether the last waypoint is reached: within <see cref="ReachedNm"/>, or abeam of it (or
    /// beyond) along the leg within <see cref="AbeamLastNm"/>. Only once it has been flown toward.
    /// </summary>
    public static bool ReachedLast(double fromLatitude, double fromLongitude, Waypoint to, double latitude, double longitude)
    {
        var nm = GreatCircle.Nm(to.Latitude, to.Longitude, latitude, longitude);
        return nm <= ReachedNm || nm <= AbeamLastNm && Beyond(fromLatitude, fromLongitude, to, latitude, longitude);
    }

    /// <summary>Whether the point stands abeam of the leg's end or past it, on a leg long enough to tell.</summary>
    public static bool Beyond(double fromLatitude, double fromLongitude, Waypoint to, double latitude, double longitude)
    {
        var length = GreatCircle.Nm(fromLatitude, fromLongitude, to.Latitude, to.Longitude);
        return length > ReachedNm &&
               GreatCircle.AlongTrackNm(fromLatitude, fromLongitude, to.Latitude, to.Longitude, latitude, longitude) >= length;
    }

    /// <summary>
    /// The course of the leg's great circle abeam of the point, degrees true: the direction a
    /// track parallel to the leg takes there, which on a long leg differs from the course at its start.
    /// </summary>
    public static double CourseAbeam(double fromLatitude, double fromLongitude, double toLatitude, double toLongitude, double latitude, double longitude)
    {
        var a = Vector(fromLatitude, fromLongitude);
        var b = Vector(toLatitude, toLongitude);
        var p = Vector(latitude, longitude);
        // The great circle's pole, and the direction along it at the point.
        var pole = Cross(a, b);
        var along = Cross(pole, p);
        var φ = double.DegreesToRadians(latitude);
        var λ = double.DegreesToRadians(longitude);
        var east = -Math.Sin(λ) * along.X + Math.Cos(λ) * along.Y;
        var north = -Math.Sin(φ) * Math.Cos(λ) * along.X - Math.Sin(φ) * Math.Sin(λ) * along.Y + Math.Cos(φ) * along.Z;
        return GreatCircle.Normalize(double.RadiansToDegrees(Math.Atan2(east, north)));
    }

    /// <summary>Nautical miles from the point to the active waypoint and on along the plan to its last one.</summary>
    public static double ToDestinationNm(IReadOnlyList<Waypoint> waypoints, int active, double latitude, double longitude)
    {
        var nm = GreatCircle.Nm(latitude, longitude, waypoints[active].Latitude, waypoints[active].Longitude);
        for (var i = active + 1; i < waypoints.Count; i++)
            nm += GreatCircle.Nm(waypoints[i - 1].Latitude, waypoints[i - 1].Longitude, waypoints[i].Latitude, waypoints[i].Longitude);
        return nm;
    }

    static (double X, double Y, double Z) Vector(double latitude, double longitude)
    {
        var φ = double.DegreesToRadians(latitude);
        var λ = double.DegreesToRadians(longitude);
        return (Math.Cos(φ) * Math.Cos(λ), Math.Cos(φ) * Math.Sin(λ), Math.Sin(φ));
    }

    static (double X, double Y, double Z) Cross((double X, double Y, double Z) u, (double X, double Y, double Z) v) =>
        (u.Y * v.Z - u.Z * v.Y, u.Z * v.X - u.X * v.Z, u.X * v.Y - u.Y * v.X);
}
