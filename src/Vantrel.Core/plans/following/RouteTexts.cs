namespace Vantrel.Plans.Following;

/// <summary>The texts of following: the button's and those that say why it ended.</summary>
public static class RouteTexts
{
    public const string Follow = "Follow route", StopFollowing = "Stop following";

    public static string Ending(RouteEnd why, FlightPlan plan) => why switch
    {
        RouteEnd.Arrived => Flown(plan.Waypoints[^1].Id),
        RouteEnd.HeadingByHand => "Route following ended: the heading was set by hand.",
        RouteEnd.HeadingHoldByHand => "Route following ended: heading hold was pressed by hand.",
        RouteEnd.Stopped => "Route following stopped.",
        RouteEnd.Disconnected => "Route following ended: disconnected.",
        _ => "Route following ended: the link to the simulator was lost.",
    };

    /// <summary>Said on the map and in the route panel once the last waypoint is reached.</summary>
    public static string Flown(string last) => $"Route flown: {last} reached.";
}
