using System.Numerics;
using Vantrel.Platform.Map.Geodesy;

namespace Vantrel.Plans.Drawing;

/// <summary>A plan's legs as points along their great circles, close enough that each piece drawn straight follows the curve.</summary>
public static class RouteLines
{
    const double PieceNm = 20;
    const int MaxPiecesPerLeg = 64;

    /// <summary>The points from one waypoint to a later one, as (longitude, latitude).</summary>
    public static List<Vector2> Path(IReadOnlyList<Waypoint> waypoints, int from, int to)
    {
        var points = new List<Vector2> { Point(waypoints[from].Latitude, waypoints[from].Longitude) };
        for (var i = from + 1; i <= to; i++) AddLeg(points, waypoints[i - 1].Latitude, waypoints[i - 1].Longitude, waypoints[i]);
        return points;
    }

    /// <summary>The points of one leg from any place (where the aircraft was) to a waypoint.</summary>
    public static List<Vector2> Leg(double latitude, double longitude, Waypoint to)
    {
        var points = new List<Vector2> { Point(latitude, longitude) };
        AddLeg(points, latitude, longitude, to);
        return points;
    }

    static void AddLeg(List<Vector2> points, double latitude, double longitude, Waypoint to)
    {
        var pieces = (int)Math.Clamp(Math.Ceiling(GreatCircle.Nm(latitude, longitude, to.Latitude, to.Longitude) / PieceNm), 1, MaxPiecesPerLeg);
        for (var p = 1; p <= pieces; p++)
        {
            var (lat, lon) = GreatCircle.Intermediate(latitude, longitude, to.Latitude, to.Longitude, (double)p / pieces);
            points.Add(Point(lat, lon));
        }
    }

    static Vector2 Point(double latitude, double longitude) => new((float)longitude, (float)latitude);
}
