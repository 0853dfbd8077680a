namespace Vantrel.Plans;

/// <summary>A loaded flight plan: the waypoints in the order they are flown, and the name the file gives it.</summary>
public sealed record FlightPlan(string Name, IReadOnlyList<Waypoint> Waypoints)
{
    /// <summary>The file it was loaded from, so that it can be loaded again at the next start.</summary>
    public string Path { get; init; } = "";
}
