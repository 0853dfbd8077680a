using System.Globalization;

namespace Vantrel.Plans.Files;

/// <summary>
/// Collects a plan's waypoints as a reader finds them: each position checked to lie on the earth,
/// and no more than a plan can sensibly hold, so that a huge file is refused before it fills memory.
/// </summary>
sealed class WaypointList
{
    public const int MaxWaypoints = 5000;

    /// <summary>The longest identifier and plan name kept: beyond these a file's text is cut, since the map and the log show them whole.</summary>
    public const int MaxIdLength = 40, MaxNameLength = 80;

    readonly List<Waypoint> waypoints = [];

    public int Count => waypoints.Count;

    public void Add(string id, double latitude, double longitude, double? altitudeFeet = null)
    {
        if (waypoints.Count >= MaxWaypoints)
            throw new PlanFormatException($"it has more than {MaxWaypoints} waypoints");
        var name = string.IsNullOrWhiteSpace(id) ? (waypoints.Count + 1).ToString(CultureInfo.InvariantCulture) : Clip(id.Trim(), MaxIdLength);
        if (!double.IsFinite(latitude) || !double.IsFinite(longitude) || Math.Abs(latitude) > 90 || Math.Abs(longitude) > 180)
            throw new PlanFormatException($"waypoint {name} lies off the earth ({Coordinate(latitude)}, {Coordinate(longitude)})");
        waypoints.Add(new Waypoint(name, latitude, longitude, altitudeFeet is { } a && double.IsFinite(a) ? a : null));
    }

    public FlightPlan ToPlan(string name)
    {
        if (waypoints.Count == 0) throw new PlanFormatException("it holds no waypoints");
        if (string.IsNullOrWhiteSpace(name)) name = waypoints[0].Id + " – " + waypoints[^1].Id;
        return new FlightPlan(Clip(name.Trim(), MaxNameLength), waypoints.ToArray());
    }

    /// <summary>The next waypoint as a refusal names it: by its number, and by its identifier where it has one.</summary>
    public string Next(string id) => Named(waypoints.Count + 1, id);

    /// <summary>A waypoint as a refusal names it: "waypoint 3 (EYW)", or "waypoint 3" where it has no identifier.</summary>
    public static string Named(int number, string id) =>
        $"waypoint {number}" + (string.IsNullOrWhiteSpace(id) ? "" : $" ({Short(id.Trim())})");

    /// <summary>Parses a number written by a planner: invariant culture, no group separators.</summary>
    public static double Number(string text, string what) =>
        double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new PlanFormatException($"{what} \"{Short(text)}\" is no number");

    public static string Short(string text) => Clip(text, 24);

    /// <summary>The text, cut to at most <paramref name="most"/> characters and an ellipsis.</summary>
    public static string Clip(string text, int most) => text.Length <= most ? text : text[..most] + "…";

    static string Coordinate(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);
}
