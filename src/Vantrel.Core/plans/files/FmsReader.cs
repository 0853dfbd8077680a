using System.Globalization;

namespace Vantrel.Plans.Files;

/// <summary>
/// X-Plane 11's flight plan (.fms, version 1100): a line "I" or "A", the line "1100 Version", header
/// lines (CYCLE, ADEP, ADES, ...) up to NUMENR with the number of entries, then one line per
/// entry: type, identifier, airway or DEP/DES/DRCT, altitude in feet, latitude, longitude.
/// Planners do not all keep NUMENR true to the rows: rows that run from the departure to the
/// destination are the plan whatever it says; other rows beyond it are left out, and the pilot told.
/// </summary>
static class FmsReader
{
    public static FlightPlan Read(TextReader text)
    {
        var first = NextLine(text);
        var version = NextLine(text);
        if (first is not ("I" or "A") || version == null || !version.EndsWith(" version", StringComparison.OrdinalIgnoreCase))
            throw new PlanFormatException("it is no X-Plane .fms flight plan (it does not open with I or A and a version line)");
        var number = version[..^8].Trim();
        if (number != "1100")
            throw new PlanFormatException($"it is an X-Plane plan of version {WaypointList.Short(number)}; Vantrel reads version 1100");
        string departure = "", destination = "";
        var entries = -1;
        while (entries < 0 && NextLine(text) is { } line)
        {
            var (key, value) = KeyAndValue(line);
            switch (key)
            {
                case "ADEP" or "DEP": departure = value; break;
                case "ADES" or "DES": destination = value; break;
                case "NUMENR":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out entries))
                        throw new PlanFormatException($"NUMENR \"{WaypointList.Short(value)}\" is no count");
                    break;
            }
        }
        if (entries < 0) throw new PlanFormatException("it ends before its NUMENR line");
        if (entries > WaypointList.MaxWaypoints) throw new PlanFormatException($"it has more than {WaypointList.MaxWaypoints} waypoints");
        var rows = new List<string[]>();
        while (NextLine(text) is { } line)
        {
            var fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6) throw new PlanFormatException($"entry {rows.Count + 1} \"{WaypointList.Short(line)}\" has not its six fields");
            if (rows.Count == WaypointList.MaxWaypoints) throw new PlanFormatException($"it has more than {WaypointList.MaxWaypoints} waypoints");
            rows.Add(fields);
        }
        var note = "";
        if (rows.Count != entries)
        {
            if (rows.Count > 0 && Opens(rows[0], departure) && Closes(rows[^1], destination))
                note = $"its NUMENR says {entries}; the {rows.Count} rows from {WaypointList.Short(rows[0][1])} to {WaypointList.Short(rows[^1][1])} are taken";
            else if (rows.Count > entries)
            {
                var beyond = rows.Count - entries;
                note = $"the {beyond} {(beyond == 1 ? "row" : "rows")} past its NUMENR of {entries} {(beyond == 1 ? "is" : "are")} left out";
                rows.RemoveRange(entries, rows.Count - entries);
            }
            else throw new PlanFormatException($"it ends after {rows.Count} of its {entries} waypoints");
        }
        var waypoints = new WaypointList();
        foreach (var fields in rows)
            waypoints.Add(fields[1], WaypointList.Number(fields[4], "the latitude"), WaypointList.Number(fields[5], "the longitude"),
                WaypointList.Number(fields[3], "the altitude"));
        return waypoints.ToPlan(departure.Length > 0 && destination.Length > 0 ? departure + " – " + destination : "") with { Note = note };
    }

    /// <summary>Whether a row is the departure: marked so, or the airport the header names.</summary>
    static bool Opens(string[] row, string departure) => row[2] is "ADEP" or "DEP" || (departure.Length > 0 && row[1] == departure);

    static bool Closes(string[] row, string destination) => row[2] is "ADES" or "DES" || (destination.Length > 0 && row[1] == destination);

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
        var space = line.IndexOf(' ');
        return space < 0 ? (line, "") : (line[..space], line[(space + 1)..].Trim());
    }
}
