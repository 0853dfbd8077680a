using System.Xml;
using Vantrel.Platform.Text;

namespace Vantrel.Plans;

/// <summary>
/// The route of a GPX file: the first rte element that holds rtept points, each with lat and lon
/// attributes, and optionally a name and an elevation (ele, metres). Tracks and lone waypoints are
/// no route and are left to the track reader. Further routes are counted, so that the pilot learns
/// which one of how many was loaded.
/// </summary>
static class GpxRouteReader
{
    public static FlightPlan Read(TextReader text)
    {
        using var reader = PlanXml.Open(text);
        var isGpx = false;
        FlightPlan? plan = null;
        int routes = 0, number = 0;
        PlanXml.Walk(reader, name =>
        {
            if (name == "gpx") isGpx = true;
            else if (name == "rte" && isGpx)
            {
                routes++;
                if (plan != null) reader.Skip();
                else if ((plan = ReadRoute(reader)) != null) number = routes;
                return true;
            }
            return false;
        });
        if (plan == null) throw new PlanFormatException(isGpx ? "the GPX file holds no route" : "it is no GPX file (it has no gpx element)");
        return plan with { RouteOfFile = (number, routes) };
    }

    static FlightPlan? ReadRoute(XmlReader reader)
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
