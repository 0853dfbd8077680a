namespace Vantrel.Plans;

/// <summary>A loaded flight plan: the waypoints in the order they are flown, and the name the file gives it.</summary>
public sealed record FlightPlan(string Name, IReadOnlyList<Waypoint> Waypoints)
{
    /// <summary>The file it was loaded from, so that it can be loaded again at the next start.</summary>
    public string Path { get; init; } = "";

    /// <summary>Where the file says more or other than the plan taken from it, the words for the pilot; empty otherwise.</summary>
    public string Note { get; init; } = "";

    /// <summary>The plan's number among the file's routes and how many it holds, for a file of several.</summary>
    public (int Number, int Count)? RouteOfFile { get; init; }
}
