using Vantrel.Plans.Drawing;
using Vantrel.Platform.UI;

namespace Vantrel.Plans;

/// <summary>The plans' screen elements on the map frame, made by the screen layout.</summary>
/// <param name="Panel">The route panel, shown while a plan is loaded: the way to go, "Follow route" and "Waypoints".</param>
/// <param name="Values">The way to the next waypoint and to the destination.</param>
/// <param name="Plans">Opens and closes the list of the last plans.</param>
/// <param name="PlansList">The last plans loaded, the one loaded marked; with "Open…" and "Clear plan".</param>
/// <param name="WaypointsList">The plan's waypoints, a page at a time.</param>
/// <param name="Labels">The waypoints' identifiers on the map.</param>
public sealed record PlansScreen(Element Panel, Text Values, Button Follow, Text FollowText, Button Waypoints, Button Plans,
    PagedList PlansList, Button Open, Text OpenText, Button Clear, PagedList WaypointsList, WaypointLabels Labels);
