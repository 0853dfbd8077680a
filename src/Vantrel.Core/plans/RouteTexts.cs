using Vantrel.Platform.Text;

namespace Vantrel.Plans;

/// <summary>The route panel's lines and the texts that say why following ended.</summary>
public static class RouteTexts
{
    public const string Follow = "Follow route", StopFollowing = "Stop following";

    public static string Ending(RouteEnd why, FlightPlan plan) => why switch
    {
        RouteEnd.Arrived => $"Route flown: {plan.Waypoints[^1].Id} reached.",
        RouteEnd.HeadingByHand => "Route following ended: the heading was set by hand.",
        RouteEnd.HeadingHoldByHand => "Route following ended: heading hold was pressed by hand.",
        RouteEnd.Stopped => "Route following stopped.",
        RouteEnd.Disconnected => "Route following ended: disconnected.",
        _ => "Route following ended: the link to the simulator was lost.",
    };

    /// <summary>Next waypoint, its bearing, distance and time at the ground speed, then distance and time to the destination.</summary>
    public static string Panel(string next, double bearing, double nm, double destinationNm, double groundSpeed) =>
        $"Next: <pos=45%>{next}</pos>\nBearing: <pos=45%>{NumberText.Fixed(PilotBearing(bearing), 0)}°</pos>\n" +
        $"Distance: <pos=45%>{NumberText.Fixed(nm, 1)} nm</pos>\nTime: <pos=45%>{Duration(nm, groundSpeed)}</pos>\n" +
        $"To dest.: <pos=45%>{NumberText.Fixed(destinationNm, 1)} nm</pos>\nDest. time: <pos=45%>{Duration(destinationNm, groundSpeed)}</pos>";

    /// <summary>Hours and minutes at the ground speed; a dash while the aircraft is not seen moving.</summary>
    public static string Duration(double nm, double knots)
    {
        if (!(knots >= 1) || !double.IsFinite(nm)) return "–";
        var minutes = (long)Math.Round(nm / knots * 60);
        return minutes >= 60 ? $"{minutes / 60} h {minutes % 60:00} min" : $"{minutes} min";
    }

    /// <summary>A bearing that rounds to 360 is written 360, never 0, as pilots read it.</summary>
    static double PilotBearing(double bearing) => Math.Round(bearing) == 0 ? 360 : bearing;
}
