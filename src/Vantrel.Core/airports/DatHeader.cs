namespace Vantrel.Airports;

/// <summary>
/// The lines every X-Plane data file opens with: "I" or "A", then "1100 Version - ...". FlightGear's
/// nav.dat has an empty line in place of the first, so either is taken.
/// </summary>
static class DatHeader
{
    /// <summary>The file's version, or null with the report's problem set.</summary>
    public static int? Read(DatLines lines, DatReport report)
    {
        Span<int> bounds = stackalloc int[2 * DatFields.MaxFields];
        for (var opening = true; ; opening = false)
        {
            if (lines.Next(out var line) != DatLine.Line) break;
            var fields = new DatFields(line.TrimStart("\uFEFF"u8), bounds);
            if (opening && (fields.Count == 0 || fields.Count == 1 && (fields[0].SequenceEqual("I"u8) || fields[0].SequenceEqual("A"u8))))
                continue;
            if (fields.Count >= 2 && fields[1].SequenceEqual("Version"u8) && fields.Whole(0, out var version))
            {
                report.Version = version;
                return version;
            }
            break;
        }
        report.Problem = "is no X-Plane data file (it does not open with I or A and a version line)";
        return null;
    }
}
