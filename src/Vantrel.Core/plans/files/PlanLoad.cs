namespace Vantrel.Plans.Files;

/// <summary>What loading a plan file came to: the plan, or the one line that says why there is none, with the detail for the log.</summary>
public sealed record PlanLoad(FlightPlan? Plan, string Message, Exception? Detail = null)
{
    public bool Succeeded => Plan != null;

    public static PlanLoad Loaded(FlightPlan plan)
    {
        var count = $"{plan.Waypoints.Count} waypoints";
        var line = plan.RouteOfFile is var (number, routes) && routes > 1
            ? $"Route {number} of {routes} loaded: \"{plan.Name}\", {count}; the other {routes - 1} {(routes == 2 ? "is" : "are")} left in the file"
            : $"Plan \"{plan.Name}\" loaded: {count}";
        return new(plan, line + (plan.Note.Length > 0 ? "; " + plan.Note : "") + ".");
    }

    public static PlanLoad Failed(string path, string reason, Exception? detail = null) =>
        new(null, $"{ShownName(path)} is not loaded: {reason}.", detail);

    /// <summary>The file's name as the map can show it: a name may hold control characters, or be of any length.</summary>
    internal static string ShownName(string path)
    {
        var name = System.IO.Path.GetFileName(path);
        if (name.Length == 0) name = path;
        return WaypointList.Clip(string.Concat(name.Select(c => char.IsControl(c) ? '?' : c)), 60);
    }
}
