/*
 * Turns Garmin flight plan XML into a FlightPlan in a single forward pass followed by a lookup.
 * Read walks the elements, collecting table waypoints by identifier, type and country code, and
 * route points as the same kind of key. Positions are joined to the route after the walk ends, so
 * the route may stand before or after the table in the file. Input it cannot use ends in a
 * PlanFormatException whose text gives the reason.
 */
using System.Xml;

namespace Vantrel.Plans.Files;

/// <summary>
/// Garmin's flight plan (.fpl): a waypoint-table of waypoints (identifier, type, country-code,
/// lat, lon) and a route of route-points that name them by identifier, type and country code.
/// The route gives the order; a file without a route flies the table in its order.
/// </summary>
static class FplReader
{
    public static FlightPlan Read(TextReader text)
    {
        using var reader = PlanXml.Open(text);
        var table = new Dictionary<(string, string, string), (double Lat, double Lon, double? Alt)>();
        var tableOrder = new List<(string Id, string Type, string Country)>();
        var route = new List<(string Id, string Type, string Country)>();
        var routeName = "";
        var isPlan = false;
        PlanXml.Walk(reader, name =>
        {
            switch (name)
            {
                // False lets the walk go on into the element's children; the cases that return
                // true have already read their element to its end. Waypoints, route names and
                // route points met before this element are ignored.
                case "flight-plan":
                    isPlan = true;
                    return false;
                case "waypoint" when isPlan:
                    var (key, place) = ReadTableWaypoint(reader, table.Count + 1);
                    // Checked before the key is, so once the table is full even a repeated
                    // waypoint is refused.
                    if (table.Count >= WaypointList.MaxWaypoints) throw new PlanFormatException($"it has more than {WaypointList.MaxWaypoints} waypoints");
                    // The first entry of a key wins. A repeat changes neither its place nor the
                    // order, so a table of A, B, A flies as A, B.
                    if (table.TryAdd(key, place)) tableOrder.Add(key);
                    return true;
                case "route-name" when isPlan:
                    routeName = PlanXml.Text(reader);
                    return true;
                case "route-point" when isPlan:
                    if (route.Count >= WaypointList.MaxWaypoints) throw new PlanFormatException($"it has more than {WaypointList.MaxWaypoints} waypoints");
                    route.Add(ReadRoutePoint(reader));
                    return true;
                default:
                    return false;
            }
        });
        if (!isPlan) throw new PlanFormatException("it is no Garmin .fpl flight plan (it has no flight-plan element)");
        var waypoints = new WaypointList();
        foreach (var point in route.Count > 0 ? route : tableOrder)
        {
            // The full key goes first because one identifier can stand in the table several times,
            // under other types or countries; the identifier alone is the fallback.
            if (!table.TryGetValue(point, out var place) && !TryByIdentifier(table, point.Id, out place))
                throw new PlanFormatException($"the route names {WaypointList.Short(point.Id)}, which its waypoint table does not hold");
            waypoints.Add(point.Id, place.Lat, place.Lon, place.Alt);
        }
        return waypoints.ToPlan(routeName);
    }

    /// <summary>A route point whose type or country code the table writes otherwise is still the table's waypoint of that identifier.</summary>
    static bool TryByIdentifier(Dictionary<(string Id, string, string), (double, double, double?)> table, string id,
        out (double Lat, double Lon, double? Alt) place)
    {
        // A linear search that takes the first match it meets, without weighing type or country
        // code.
        foreach (var (key, value) in table)
            if (key.Id == id)
            {
                place = value;
                return true;
            }
        place = default;
        return false;
    }

    /// <summary>
    /// The number serves only to name the waypoint in an error; it counts distinct keys held so far
    /// plus one, so repeats do not advance it.
    /// </summary>
    static ((string, string, string) Key, (double, double, double?) Place) ReadTableWaypoint(XmlReader reader, int number)
    {
        string id = "", type = "", country = "";
        string? lat = null, lon = null, alt = null;
        PlanXml.Children(reader, name =>
        {
            switch (name)
            {
                case "identifier": id = PlanXml.Text(reader); break;
                case "type": type = PlanXml.Text(reader); break;
                case "country-code": country = PlanXml.Text(reader); break;
                case "lat": lat = PlanXml.Text(reader); break;
                case "lon": lon = PlanXml.Text(reader); break;
                case "elevation": alt = PlanXml.Text(reader); break;
                // Each branch has to move the reader past its child, wanted or not.
                default: reader.Skip(); break;
            }
        });
        if (lat == null || lon == null) throw new PlanFormatException($"{WaypointList.Named(number, id)} of the waypoint table has no lat and lon");
        // A missing or empty elevation leaves the altitude unset, while a missing lat or lon is
        // refused.
        double? altitude = string.IsNullOrEmpty(alt) ? null : WaypointList.Number(alt, "the elevation");
        return ((id, type, country), (WaypointList.Number(lat, "the latitude"), WaypointList.Number(lon, "the longitude"), altitude));
    }

    /// <summary>
    /// A child the file leaves out stays empty in the key, which then may miss the table's and be
    /// found by identifier.
    /// </summary>
    static (string, string, string) ReadRoutePoint(XmlReader reader)
    {
        string id = "", type = "", country = "";
        PlanXml.Children(reader, name =>
        {
            switch (name)
            {
                case "waypoint-identifier": id = PlanXml.Text(reader); break;
                case "waypoint-type": type = PlanXml.Text(reader); break;
                case "waypoint-country-code": country = PlanXml.Text(reader); break;
                default: reader.Skip(); break;
            }
        });
        return (id, type, country);
    }
}
