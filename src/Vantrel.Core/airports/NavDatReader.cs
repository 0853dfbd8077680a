namespace Vantrel.Airports;

/// <summary>
/// Reads the radio navaids of a nav.dat (versions 810 to 1200): NDBs (row 2), VORs (3), ILS and
/// other localizers (4, 5) and DMEs (12, 13). Marker beacons, glideslopes and the satellite rows
/// are left aside; whatever is broken is skipped and counted.
/// </summary>
static class NavDatReader
{
    public const int MaxNavaids = 100_000;

    const int Ndb = 2, Vor = 3, Ils = 4, Localizer = 5, PairedDme = 12, Dme = 13, End = 99;

    public static List<Navaid> Read(DatFile file, DatReport report, Action progress, CancellationToken cancel)
    {
        var navaids = new List<Navaid>();
        var lines = new DatLines(file.Text);
        var version = DatHeader.Read(lines, report);
        if (version == null) return navaids;
        // From 1100 on, two region columns follow the identifier: the terminal area's airport (or ENRT) and the ICAO region.
        var regions = version >= 1100;
        Span<int> bounds = stackalloc int[2 * DatFields.MaxFields];
        var lastFromFinalLine = false;
        for (var count = 1; ; count++)
        {
            if ((count & 4095) == 0)
            {
                cancel.ThrowIfCancellationRequested();
                progress();
            }
            var next = lines.Next(out var line);
            if (next == DatLine.End)
            {
                report.Cut = true;
                // The last line may have been cut through.
                if (lines.EndedMidLine && navaids.Count > 0 && lastFromFinalLine) navaids.RemoveAt(navaids.Count - 1);
                break;
            }
            lastFromFinalLine = false;
            if (next == DatLine.TooLong)
            {
                report.TooLong++;
                continue;
            }
            var fields = new DatFields(line, bounds);
            var code = fields.Code;
            if (code == End) break;
            if (code is not (Ndb or Vor or Ils or Localizer or PairedDme or Dme))
            {
                if (fields.Count > 0 && code is not (>= 6 and <= 9) and not (>= 14 and <= 16)) report.Unknown++;
                continue;
            }
            if (navaids.Count >= MaxNavaids)
            {
                report.OverLimit++;
                continue;
            }
            if (Navaid(fields, code, regions, report) is { } navaid)
            {
                navaids.Add(navaid);
                lastFromFinalLine = lines.EndedMidLine;
            }
        }
        report.TextCut = file.TextCut;
        report.Kept = navaids.Count;
        return navaids;
    }

    // type latitude longitude elevation frequency range variation-or-course ident, then the name; a
    // localizer's name is its airport and runway, then its kind ("KSFO 28R ILS-cat-I").
    static Navaid? Navaid(in DatFields f, int code, bool regions, DatReport report)
    {
        var localizer = code is Ils or Localizer;
        var nameAt = 8 + (regions ? 2 : 0) + (localizer ? (regions ? 1 : 2) : 0);
        if (f.Count <= nameAt || !f.Number(3, out var elevation) || !f.Whole(4, out var frequency) || !f.Number(6, out var sixth))
        {
            report.Incomplete++;
            return null;
        }
        if (!f.Position(1, 2, out var latitude, out var longitude))
        {
            if (f.Number(1, out _) && f.Number(2, out _)) report.OffEarth++;
            else report.Incomplete++;
            return null;
        }
        var ident = f.Text(7);
        var name = f.RestText(nameAt);
        var feet = (int)Math.Round(elevation);
        var kind = code switch { Ndb => NavaidKind.Ndb, Vor => NavaidKind.Vor, Ils => NavaidKind.Ils, Localizer => NavaidKind.Localizer, _ => NavaidKind.Dme };
        if (localizer)
        {
            // A course above 360 carries the magnetic course as well (from 1150 on): the true course is what is left over 360.
            var course = (float)(sixth % 360);
            return new Navaid(kind, ident, name, latitude, longitude, feet, frequency, course, f.Text(8), f.Text(regions ? 10 : 9));
        }
        string? airport = null, runway = null;
        if (regions)
        {
            if (!f[8].SequenceEqual("ENRT"u8)) airport = f.Text(8);
        }
        else if (kind == NavaidKind.Dme && f.Count >= 11 && f[^1].EndsWith("DME-ILS"u8))
        {
            // The older layout names a localizer's DME as its airport, runway and kind ("KSFO 28R DME-ILS").
            (airport, runway, name) = (f.Text(8), f.Text(9), f.RestText(10));
        }
        return new Navaid(kind, ident, name, latitude, longitude, feet, frequency, airport: airport, runway: runway, pairedDme: code == PairedDme);
    }
}
