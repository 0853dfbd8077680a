using Vantrel.Platform.Map.Geodesy;


namespace Vantrel.Plans;

/// <summary>The geometry of a plan's legs against the aircraft's position.</summary>
public static class RouteLegs
{
    /// <summary>A waypoint this close counts as reached.</summary>
    public const double ReachedNm = 0.5;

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
    /// Whether the aircraft, flying the leg from its start to the waypoint, has reached it: within
    /// <see cref="ReachedNm"/>, or abeam of it or beyond along the leg.
    /// </summary>
    public static bool Reached(double fromLatitude, double fromLongitude, Waypoint to, double latitude, double longitude)
    {
        if (GreatCircle.Nm(to.Latitude, to.Longitude, latitude, longitude) <= ReachedNm) return true;
        var length = GreatCircle.Nm(fromLatitude, fromLongitude, to.Latitude, to.Longitude);
        return length > ReachedNm &&
               GreatCircle.AlongTrackNm(fromLatitude, fromLongitude, to.Latitude, to.Longitude, latitude, longitude) >= length;
    }

    /// <summary>Nautical miles from the point to the active waypoint and on along the plan to its last one.</summary>
    public static double ToDestinationNm(IReadOnlyList<Waypoint> waypoints, int active, double latitude, double longitude)
    {
        var nm = GreatCircle.Nm(latitude, longitude, waypoints[active].Latitude, waypoints[active].Longitude);
        for (var i = active + 1; i < waypoints.Count; i++)
            nm += GreatCircle.Nm(waypoints[i - 1].Latitude, waypoints[i - 1].Longitude, waypoints[i].Latitude, waypoints[i].Longitude);
        return nm;
    }
}
