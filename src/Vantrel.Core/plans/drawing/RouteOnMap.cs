using System.Numerics;
using Vantrel.Plans.Following;
using Vantrel.Platform.Map.View;

namespace Vantrel.Plans.Drawing;

/// <summary>The route drawn on the map: the legs as great-circle lines on the route's layer, and the waypoints' labels.</summary>
public sealed class RouteOnMap
{
    static readonly Vector4 LegColor = new(0.85f, 0.2f, 0.85f, 0.9f), ActiveLegColor = new(1f, 0.35f, 1f, 1f);
    const float LegWidth = 3, ActiveLegWidth = 6;

    readonly WaypointLabels labels;

    public RouteOnMap(MapView map, WaypointLabels labels)
    {
        this.labels = labels;
        map.AddLayer(Layer);
    }

    /// <summary>The flight plan's lines, beneath the live track.</summary>
    public LineLayer Layer { get; } = new(LayerDepth.Route);

    /// <summary>The whole route, and the active leg (from where the aircraft was, for a waypoint picked) wider and brighter; nothing without a route.</summary>
    public void Show(RouteFollower? route)
    {
        var lines = new List<LineOverlay>();
        if (route is { } r)
        {
            var points = r.Plan.Waypoints;
            if (points.Count > 1) lines.Add(new LineOverlay(RouteLines.Path(points, 0, points.Count - 1), LegColor, LegWidth));
            if (r.LegStart is { } from && r.ActiveWaypoint is { } to)
                lines.Add(new LineOverlay(RouteLines.Leg(from.Latitude, from.Longitude, to), ActiveLegColor, ActiveLegWidth));
        }
        Layer.Show(lines);
        labels.Show(route?.Plan.Waypoints, route?.Active ?? -1);
    }
}
