using System.Xml;
using Vantrel.Platform.Text;

namespace Vantrel.Plans.Files;

/// <summary>
/// The route of a GPX file: the first rte element that holds rtept points, each with lat and lon
/// attributes, and optionally a name and an elevation (ele, metres). Tracks and lone waypoints are
/// no route and are left to the track reader. The routes go to a <see cref="GpxRoutes"/>, which the
/// track reader fills too when a dropped file is read for its tracks.
/// </summary>
static class GpxRouteReader
{
    public static FlightPlan Read(TextReader text)
    {
        using var reader = PlanXml.Open(text);
        var isGpx = false;
        var routes = new GpxRoutes();
        PlanXml.Walk(reader, name =>
        {
            if (name == "gpx") isGpx = true;
            else if (name == "rte" && isGpx)
            {
                using (var route = reader.ReadSubtree()) routes.Route(route);
                if (routes.Failure is { } failure) throw failure;
                // Past the route's end, where its own reader left the file's.
                reader.Read();
                return true;
            }
            return false;
        });
        if (!isGpx) throw new PlanFormatException("it is no GPX file (it has no gpx element)");
        return routes.Plan();
    }

    /// <summary>The route the reader stands on, read to its end; none when it holds no points.</summary>
    internal static FlightPlan? ReadRoute(XmlReader reader)
    {
        var waypoints = new WaypointList();
        var name = "";
        PlanXml.Children(reader, child =>
        {
            if (child == "name") name = PlanXml.Text(reader);
            else if (child == "rtept") ReadPoint(reader, waypoints);
            else reader.Skip();
        });
        return waypoints.Count > 0 ? waypoints.ToPlan(name) : null;
    }

    static void ReadPoint(XmlReader reader, WaypointList waypoints)
    {
        var lat = reader.GetAttribute("lat");
        var lon = reader.GetAttribute("lon");
        if (lat == null || lon == null) throw new PlanFormatException($"route point {waypoints.Count + 1} has no lat and lon");
        string id = "";
        double? altitude = null;
        PlanXml.Children(reader, child =>
        {
            if (child == "name") id = PlanXml.Text(reader);
            else if (child == "ele") altitude = WaypointList.Number(PlanXml.Text(reader), "the elevation") * Units.FeetPerMetre;
            else reader.Skip();
        });
        waypoints.Add(id, WaypointList.Number(lat, "the latitude"), WaypointList.Number(lon, "the longitude"), altitude);
    }
}
