/*
 * Turns the text of an apt.dat into a list of airports in one forward pass. Read checks the
 * version in the header, then ReadRows hands each row to a method chosen by its row code. A header
 * row opens an airport, the rows after it fill the fields of the reader, and the next header or
 * the end row has Finish build the airport from them. Those fields hold one airport at a time, so
 * the order of the rows matters. What is left out is tallied in the DatReport that the caller
 * passes in.
 */
using Vantrel.Platform.Map.Geodesy;

namespace Vantrel.Airports;

/// <summary>
/// Reads the airports of an apt.dat (versions 1000 to 1200): each airport's header row (1, 16,
/// 17), its metadata (1302), land runways (100), water runways (101) and helipads (102). Whatever
/// is broken is skipped and counted, never the whole file.
/// </summary>
sealed class AptDatReader
{
    public const int MaxAirports = 100_000;
    /// <summary>
    /// Applies per airport, and separately to runways (land and water together) and to helipads, so
    /// an airport can hold 64 of each.
    /// </summary>
    public const int MaxRunways = 64;

    const int LandAirport = 1, SeaplaneBase = 16, Heliport = 17, LandRunway = 100, WaterRunway = 101, HelipadRow = 102,
        Metadata = 1302, End = 99;

    readonly DatReport report;
    readonly List<Airport> airports = [];
    readonly List<Runway> runways = [];
    readonly List<Helipad> helipads = [];
    /// <summary>
    /// Each designator seen in the file, mapped to itself, so that equal texts such as "09" share
    /// one string across airports.
    /// </summary>
    readonly Dictionary<string, string> designators = [];

    // The airport being read.
    bool open;
    // An airport left out (a broken header, or past the most kept), whose rows go with it.
    bool dropped;
    AirportKind kind;
    string code = "", name = "";
    int elevation;
    string? icao, iata, local, faa;
    /// <summary>
    /// NaN stands for "not given"; Finish uses the datum only when both halves are there.
    /// </summary>
    double datumLatitude = double.NaN, datumLongitude = double.NaN;

    AptDatReader(DatReport report) => this.report = report;

    /// <summary>
    /// Returns an empty list where the header cannot be read or the version is below 1000.
    /// Cancelling throws out of ReadRows, so the airports read so far are lost and TextCut and Kept
    /// stay unset. The progress callback runs on the calling thread.
    /// </summary>
    public static List<Airport> Read(DatFile file, DatReport report, Action progress, CancellationToken cancel)
    {
        var reader = new AptDatReader(report);
        var lines = new DatLines(file.Text);
        var version = DatHeader.Read(lines, report);
        if (version == null) return [];
        if (version < 1000)
        {
            report.Problem = $"is of version {version}; Vantrel reads apt.dat 1000 and later";
            return [];
        }
        reader.ReadRows(lines, progress, cancel);
        report.TextCut = file.TextCut;
        report.Kept = reader.airports.Count;
        return reader.airports;
    }

    void ReadRows(DatLines lines, Action progress, CancellationToken cancel)
    {
        // Allocated once, outside the loop, because stack memory is released only when the method
        // returns; inside the loop it would grow with each row.
        Span<int> bounds = stackalloc int[2 * DatFields.MaxFields];
        var ended = false;
        for (var count = 1; !ended; count++)
        {
            if ((count & 4095) == 0)
            {
                cancel.ThrowIfCancellationRequested();
                progress();
            }
            switch (lines.Next(out var line))
            {
                case DatLine.End:
                    // No end row: the file was cut, and the airport it was reading may lack rows.
                    report.Cut = true;
                    // Closed without Finish, so the half-read airport is not added to the list.
                    open = false;
                    return;
                case DatLine.TooLong:
                    report.TooLong++;
                    continue;
            }
            var fields = new DatFields(line, bounds);
            switch (fields.Code)
            {
                case LandAirport: Start(AirportKind.Land, fields); break;
                case SeaplaneBase: Start(AirportKind.Seaplane, fields); break;
                case Heliport: Start(AirportKind.Heliport, fields); break;
                case LandRunway when open: AddLandRunway(fields); break;
                case WaterRunway when open: AddWaterRunway(fields); break;
                case HelipadRow when open: AddHelipad(fields); break;
                case Metadata when open: AddMetadata(fields); break;
                // Reached only when no airport is open, since the guarded cases above come first.
                // Rows of a dropped airport are passed over without a count, as its header was
                // counted already.
                case LandRunway or WaterRunway or HelipadRow or Metadata:
                    if (!dropped) report.OutsideAirport++;
                    break;
                case End:
                    Finish();
                    ended = true;
                    break;
                // Blank lines and known but unused row codes are skipped without a count.
                case var other when fields.Count > 0 && !IsKnown(other):
                    report.Unknown++;
                    break;
            }
        }
    }

    void Start(AirportKind airportKind, in DatFields fields)
    {
        // Must come first: it builds the previous airport from the fields that are overwritten
        // below.
        Finish();
        // Assumed dropped until the header proves good, so that both early returns leave the
        // airport's rows to be skipped quietly.
        dropped = true;
        // The elevation is field 1, the code field 4 and the name runs from field 5, so a row with
        // no name is still accepted.
        if (fields.Count < 5 || !fields.Number(1, out var feet))
        {
            report.Incomplete++;
            return;
        }
        if (airports.Count >= MaxAirports)
        {
            report.OverLimit++;
            return;
        }
        dropped = false;
        open = true;
        kind = airportKind;
        elevation = (int)Math.Round(feet);
        code = fields.Text(4);
        name = fields.RestText(5);
        icao = iata = local = faa = null;
        datumLatitude = datumLongitude = double.NaN;
        runways.Clear();
        helipads.Clear();
    }

    // 100 width surface shoulder smoothness centre-lights edge-lights signs, then for each end:
    // designator latitude longitude displaced-threshold overrun markings approach-lights TDZ REIL.
    void AddLandRunway(in DatFields f)
    {
        // Field 19, the second end's longitude, is the last one required, hence 20 fields. The
        // displaced thresholds are optional and fall back to 0.
        if (f.Count < 20 || !f.Number(1, out var width) || !f.Whole(2, out var surface))
        {
            report.Incomplete++;
            return;
        }
        if (!f.Position(9, 10, out var lat1, out var lon1) || !f.Position(18, 19, out var lat2, out var lon2))
        {
            CountBadPosition(f, 9, 10, 18, 19);
            return;
        }
        var displaced1 = f.Number(11, out var d1) ? (float)d1 : 0;
        var displaced2 = f.Number(20, out var d2) ? (float)d2 : 0;
        AddRunway(new Runway(Designator(f, 8), lat1, lon1, displaced1, Designator(f, 17), lat2, lon2, displaced2, (float)width, surface));
    }

    // 101 width buoys designator latitude longitude designator latitude longitude.
    void AddWaterRunway(in DatFields f)
    {
        if (f.Count < 9 || !f.Number(1, out var width))
        {
            report.Incomplete++;
            return;
        }
        if (!f.Position(4, 5, out var lat1, out var lon1) || !f.Position(7, 8, out var lat2, out var lon2))
        {
            CountBadPosition(f, 4, 5, 7, 8);
            return;
        }
        AddRunway(new Runway(Designator(f, 3), lat1, lon1, 0, Designator(f, 6), lat2, lon2, 0, (float)width, RunwaySurfaces.Water));
    }

    // 102 designator latitude longitude orientation length width surface ...
    void AddHelipad(in DatFields f)
    {
        if (f.Count < 8 || !f.Number(4, out var heading) || !f.Number(5, out var length) || !f.Number(6, out var width) ||
            !f.Whole(7, out var surface))
        {
            report.Incomplete++;
            return;
        }
        if (!f.Position(2, 3, out var lat, out var lon))
        {
            // A helipad has a single position, so the same pair of fields is passed twice.
            CountBadPosition(f, 2, 3, 2, 3);
            return;
        }
        if (helipads.Count >= MaxRunways)
        {
            report.OverLimit++;
            return;
        }
        helipads.Add(new Helipad(Designator(f, 1), lat, lon, (float)GreatCircle.Normalize(heading), (float)length, (float)width, surface));
    }

    // 1302 key value: the airport's other codes, and the datum that places it.
    void AddMetadata(in DatFields f)
    {
        // A key without a value is common enough to ignore, and unlike a short runway row it is
        // not counted.
        if (f.Count < 3) return;
        var key = f[1];
        if (key.SequenceEqual("icao_code"u8)) icao = f.Text(2);
        else if (key.SequenceEqual("iata_code"u8)) iata = f.Text(2);
        else if (key.SequenceEqual("local_code"u8)) local = f.Text(2);
        else if (key.SequenceEqual("faa_code"u8)) faa = f.Text(2);
        else if (key.SequenceEqual("datum_lat"u8) && f.Number(2, out var lat) && lat is >= -90 and <= 90) datumLatitude = GeoUnits.Round(lat);
        else if (key.SequenceEqual("datum_lon"u8) && f.Number(2, out var lon) && lon is >= -180 and <= 180) datumLongitude = GeoUnits.Round(lon);
    }

    void AddRunway(Runway runway)
    {
        if (runways.Count < MaxRunways) runways.Add(runway);
        else report.OverLimit++;
    }

    /// <summary>
    /// Called only after a position was refused. A latitude of 95 among four numbers counts as off
    /// the earth; a latitude of "abc" counts as incomplete.
    /// </summary>
    void CountBadPosition(in DatFields f, int lat1, int lon1, int lat2, int lon2)
    {
        // Numbers that are there but off the earth, or a field that is missing or no number.
        var numbers = f.Number(lat1, out _) && f.Number(lon1, out _) && f.Number(lat2, out _) && f.Number(lon2, out _);
        if (numbers) report.OffEarth++;
        else report.Incomplete++;
    }

    string Designator(in DatFields f, int index)
    {
        var text = f.Text(index);
        if (designators.TryGetValue(text, out var kept)) return kept;
        designators[text] = text;
        return text;
    }

    /// <summary>
    /// Does nothing when no airport is open, as at the first header or after a dropped airport.
    /// </summary>
    void Finish()
    {
        if (!open) return;
        open = false;
        var (latitude, longitude) = double.IsNaN(datumLatitude) || double.IsNaN(datumLongitude) ? Middle() : (datumLatitude, datumLongitude);
        // NaN here means no full datum and no runway or helipad to take a middle from.
        if (double.IsNaN(latitude))
        {
            report.WithoutPosition++;
            return;
        }
        var codes = new AirportCodes(Other(icao), Other(iata), Other(local ?? faa));
        // The lists are copied, because Start clears and reuses them for the next airport.
        airports.Add(new Airport(kind, code, name, latitude, longitude, elevation, [.. runways], [.. helipads], codes));
    }

    /// <summary>
    /// Keeps a code only where it adds something to the airport's main code.
    /// </summary>
    string? Other(string? value) => string.IsNullOrEmpty(value) || value == code ? null : value;

    /// <summary>The middle of the box round the runways' ends and the helipads; NaN where there are none.</summary>
    (double Latitude, double Longitude) Middle()
    {
        double south = double.MaxValue, north = double.MinValue, west = double.MaxValue, east = double.MinValue, reference = double.NaN;
        foreach (var runway in runways)
        {
            Include(runway.End1.Latitude, runway.End1.Longitude);
            Include(runway.End2.Latitude, runway.End2.Longitude);
        }
        foreach (var helipad in helipads) Include(helipad.Latitude, helipad.Longitude);
        if (double.IsNaN(reference)) return (double.NaN, double.NaN);
        // Ends at 179.9 and −179.7 become 179.9 and 180.3, whose middle 180.1 wraps to −179.9; a
        // plain average would give 0.1, on the far side of the earth.
        return (GeoUnits.Round((south + north) / 2), GeoUnits.Round(WebMercator.WrapLongitude((west + east) / 2)));

        void Include(double latitude, double longitude)
        {
            // Longitudes are taken about the first one, so that a field on the 180° meridian stays whole.
            if (double.IsNaN(reference)) reference = longitude;
            var relative = reference + WebMercator.WrapLongitude(longitude - reference);
            south = Math.Min(south, latitude);
            north = Math.Max(north, latitude);
            west = Math.Min(west, relative);
            east = Math.Max(east, relative);
        }
    }

    /// <summary>The row codes of apt.dat 1000 to 1200 that are not read here, and the older taxiway row 10.</summary>
    static bool IsKnown(int code) => code is 10 or (>= 14 and <= 21) or (>= 50 and <= 56) or (>= 110 and <= 116) or 120 or 130
        or (>= 1000 and <= 1004) or (>= 1050 and <= 1056) or 1100 or 1101 or (>= 1200 and <= 1204) or (>= 1300 and <= 1302)
        or (>= 1400 and <= 1402) or 1500 or 1501;
}
