/*
 * Turns the text of a plan into a FlightPlan in one forward pass: the two opening lines, the
 * header up to the entry count, then that many entries. Each stage takes its lines through
 * NextLine, so blank lines count nowhere and the order of the stages must stay. Entries gather in
 * a WaypointList, which makes the plan at the end. What the checks here reject is thrown as a
 * PlanFormatException whose text says what is wrong.
 */
using System.Globalization;

namespace Vantrel.Plans;

/// <summary>
/// X-Plane 11's flight plan (.fms, version 1100): a line "I" or "A", the line "1100 Version", header
/// lines (CYCLE, ADEP, ADES, ...) up to NUMENR with the number of entries, then one line per
/// entry: type, identifier, airway or DEP/DES/DRCT, altitude in feet, latitude, longitude.
/// </summary>
static class FmsReader
{
    public static FlightPlan Read(TextReader text)
    {
        var first = NextLine(text);
        var version = NextLine(text);
        // A null first line fails the pattern too, so empty text ends here. The suffix test also
        // makes the cut of eight characters below possible: "1200 Version" gives "1200".
        if (first is not ("I" or "A") || version == null || !version.EndsWith(" Version", StringComparison.Ordinal))
            throw new PlanFormatException("it is no X-Plane .fms flight plan (it does not open with I or A and a version line)");
        if (version != "1100 Version")
            throw new PlanFormatException($"it is an X-Plane plan of version {WaypointList.Short(version[..^8])}; Vantrel reads version 1100");
        string departure = "", destination = "";
        // -1 means that no count was read yet, which keeps it apart from a count of 0.
        var entries = -1;
        while (entries < 0 && NextLine(text) is { } line)
        {
            var (key, value) = KeyAndValue(line);
            // Keys without a case, such as CYCLE, are skipped. If a key comes twice, the later
            // value wins.
            switch (key)
            {
                case "ADEP" or "DEP": departure = value; break;
                case "ADES" or "DES": destination = value; break;
                case "NUMENR":
                    // NumberStyles.None takes digits alone, so "-1" is refused and cannot pass for
                    // the "not read yet" mark. A missing value arrives as "" and is refused as
                    // well.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out entries))
                        throw new PlanFormatException($"NUMENR \"{WaypointList.Short(value)}\" is no count");
                    break;
            }
        }
        if (entries < 0) throw new PlanFormatException("it ends before its NUMENR line");
        if (entries > WaypointList.MaxWaypoints) throw new PlanFormatException($"it has more than {WaypointList.MaxWaypoints} waypoints");
        var waypoints = new WaypointList();
        while (waypoints.Count < entries)
        {
            var line = NextLine(text) ?? throw new PlanFormatException($"it ends after {waypoints.Count} of its {entries} waypoints");
            // A null separator splits at any white space, and runs of it make no empty fields.
            var fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6) throw new PlanFormatException($"entry {waypoints.Count + 1} \"{WaypointList.Short(line)}\" has not its six fields");
            // In "1 KSEA ADEP 433 47.4 -122.3", field 1 is the identifier, 3 the altitude, 4 the
            // latitude and 5 the longitude. The type and the airway are not used.
            waypoints.Add(fields[1], WaypointList.Number(fields[4], "the latitude"), WaypointList.Number(fields[5], "the longitude"),
                WaypointList.Number(fields[3], "the altitude"));
        }
        // The name needs both ends; with one missing it is empty. Lines after the last entry are
        // never read.
        return waypoints.ToPlan(departure.Length > 0 && destination.Length > 0 ? departure + " – " + destination : "");
    }

    /// <summary>The next line that is not empty, trimmed; null at the end.</summary>
    static string? NextLine(TextReader text)
    {
        while (text.ReadLine() is { } line)
        {
            var trimmed = line.Trim();
            if (trimmed.Length > 0) return trimmed;
        }
        return null;
    }

    static (string Key, string Value) KeyAndValue(string line)
    {
        // Only the first space splits, so the value may hold spaces itself; a line without one is
        // all key.
        var space = line.IndexOf(' ');
        return space < 0 ? (line, "") : (line[..space], line[(space + 1)..].Trim());
    }
}
