/*
 * Turns .pln text into a FlightPlan in one forward pass over the XML. Read walks the elements and
 * hands each waypoint to ReadWaypoint, which passes its position text through WorldPosition and
 * Angle to get signed decimal degrees; WaypointList checks the range and builds the plan. The
 * callbacks share one reader, so each must leave it where PlanXml expects. Content that cannot be
 * used throws PlanFormatException, whose message PlanFile.Load shows the pilot.
 */
using System.Text.RegularExpressions;
using System.Xml;

namespace Vantrel.Plans.Files;

/// <summary>
/// The XML flight plan of the common Windows simulators (.pln): a FlightPlan.FlightPlan element with
/// a Title and ATCWaypoint entries, each with its identifier in the id attribute (or in ICAO/ICAOIdent) and its place in
/// WorldPosition, as latitude, longitude and altitude: <c>N47° 27' 52.92",E8° 32' 57.12",+001416.00</c>.
/// </summary>
static partial class PlnReader
{
    public static FlightPlan Read(TextReader text)
    {
        using var reader = PlanXml.Open(text);
        var waypoints = new WaypointList();
        string? title = null;
        var isPlan = false;
        PlanXml.Walk(reader, name =>
        {
            // True tells Walk that the reader already stands past the element, so Walk does not
            // read on: true without moving would loop for ever, false after consuming would lose a
            // node.
            switch (name)
            {
                case "FlightPlan.FlightPlan":
                    isPlan = true;
                    return false;
                case "Title" when isPlan && title == null:
                    title = PlanXml.Text(reader);
                    return true;
                case "ATCWaypoint" when isPlan:
                    ReadWaypoint(reader, waypoints);
                    return true;
                default:
                    return false;
            }
        });
        if (!isPlan) throw new PlanFormatException("it is no .pln flight plan (it has no FlightPlan.FlightPlan element)");
        return waypoints.ToPlan(title ?? "");
    }

    /// <summary>
    /// The identifier is the id attribute; the newest simulators leave it out and name the waypoint
    /// only in ICAO/ICAOIdent.
    /// </summary>
    static void ReadWaypoint(XmlReader reader, WaypointList waypoints)
    {
        // Taken before the children are read, because the reader only goes forward and leaves the
        // attributes behind.
        var id = reader.GetAttribute("id");
        string? position = null, icao = null;
        PlanXml.Children(reader, name =>
        {
            if (name == "WorldPosition") position = PlanXml.Text(reader);
            else if (name == "ICAO") PlanXml.Children(reader, part =>
            {
                if (part == "ICAOIdent") icao = PlanXml.Text(reader);
                else reader.Skip();
            });
            else reader.Skip();
        });
        // Decided only after all children are read, since the ICAO element may follow the
        // position.
        if (string.IsNullOrWhiteSpace(id)) id = icao ?? "";
        if (position == null) throw new PlanFormatException($"{waypoints.Next(id)} has no WorldPosition");
        var (latitude, longitude, altitude) = WorldPosition(position);
        waypoints.Add(id, latitude, longitude, altitude);
    }

    /// <summary>Latitude, longitude and altitude of a WorldPosition text.</summary>
    public static (double Latitude, double Longitude, double? Altitude) WorldPosition(string text)
    {
        var parts = text.Split(',');
        if (parts.Length is < 2 or > 3) throw new PlanFormatException($"the position \"{WaypointList.Short(text)}\" is not latitude, longitude and altitude");
        var latitude = Angle(parts[0], 'N', 'S', text);
        var longitude = Angle(parts[1], 'E', 'W', text);
        double? altitude = parts.Length == 3 ? WaypointList.Number(parts[2], "the altitude") : null;
        return (latitude, longitude, altitude);
    }

    static double Angle(string part, char positive, char negative, string whole)
    {
        var m = DegreesMinutesSeconds().Match(part);
        // A failed match gives '\0', which equals neither letter, so the one check below also
        // refuses a latitude that starts with E.
        var hemisphere = m.Success ? char.ToUpperInvariant(m.Groups["h"].Value[0]) : '\0';
        if (hemisphere != positive && hemisphere != negative)
            throw new PlanFormatException($"the position \"{WaypointList.Short(whole)}\" is not written as {positive}/{negative} degrees, minutes and seconds");
        var degrees = WaypointList.Number(m.Groups["d"].Value, "the degrees");
        var minutes = m.Groups["m"].Success ? WaypointList.Number(m.Groups["m"].Value, "the minutes") : 0;
        var seconds = m.Groups["s"].Success ? WaypointList.Number(m.Groups["s"].Value, "the seconds") : 0;
        if (minutes >= 60 || seconds >= 60)
            throw new PlanFormatException($"the position \"{WaypointList.Short(whole)}\" has minutes or seconds of 60 or more");
        // N47° 27' 52.92" gives 47 + 0.45 + 0.0147 = 47.4647; S or W negates it. Degrees have no
        // limit here: WaypointList.Add refuses those beyond 90 or 180.
        var value = degrees + minutes / 60 + seconds / 3600;
        return hemisphere == negative ? -value : value;
    }

    /// <summary>
    /// Minutes and seconds may each be absent, so N47.5° is read as 47.5, but the letter and the
    /// degree sign are required.
    /// </summary>
    [GeneratedRegex("""^\s*(?<h>[NSEWnsew])\s*(?<d>\d+(?:\.\d+)?)\s*°\s*(?:(?<m>\d+(?:\.\d+)?)\s*'\s*)?(?:(?<s>\d+(?:\.\d+)?)\s*"\s*)?$""")]
    private static partial Regex DegreesMinutesSeconds();
}
