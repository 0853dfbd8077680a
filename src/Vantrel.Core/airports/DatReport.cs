using System.Globalization;

namespace Vantrel.Airports;

/// <summary>What reading one data file came to: what it kept and what it skipped, for one log line.</summary>
sealed class DatReport(string path)
{
    public string Path { get; } = path;
    /// <summary>Why nothing was read: the file is missing, not a data file, or of a version not read.</summary>
    public string? Problem { get; set; }
    public int Version { get; set; }
    public int Kept { get; set; }
    public int Unknown { get; set; }
    public int OffEarth { get; set; }
    public int Incomplete { get; set; }
    public int TooLong { get; set; }
    public int OutsideAirport { get; set; }
    public int WithoutPosition { get; set; }
    public int OverLimit { get; set; }
    /// <summary>The file ended before its end row (99): it was cut, and what it held last was left out.</summary>
    public bool Cut { get; set; }
    /// <summary>The file held more text than is read.</summary>
    public bool TextCut { get; set; }

    public int Skipped => Unknown + OffEarth + Incomplete + TooLong + OutsideAirport + WithoutPosition + OverLimit;

    /// <summary>"apt.dat (1000): 34,012 airports; skipped 3 rows: 2 of unknown kinds, 1 off the earth; cut short".</summary>
    public string Summary(string things)
    {
        var name = System.IO.Path.GetFileName(Path);
        if (Problem != null) return $"{Path} {Problem}";
        var text = string.Create(CultureInfo.InvariantCulture, $"{name} ({Version}): {Kept:N0} {things}");
        var parts = new List<string>();
        Add(Unknown, "of unknown kinds");
        Add(OffEarth, "off the earth");
        Add(Incomplete, "incomplete (a runway without both ends, a field missing or not a number)");
        Add(TooLong, "too long");
        Add(OutsideAirport, "outside any airport");
        Add(WithoutPosition, "airports without a runway, helipad or datum to place them");
        Add(OverLimit, "past the most that is kept");
        if (parts.Count > 0) text += string.Create(CultureInfo.InvariantCulture, $"; skipped {Skipped:N0}: {string.Join(", ", parts)}");
        if (Cut) text += "; cut short (no end row), its last entry left out";
        if (TextCut) text += string.Create(CultureInfo.InvariantCulture, $"; read only its first {DatFile.MaxTextBytes / 1048576:N0} MB");
        return text;

        void Add(int count, string what)
        {
            if (count > 0) parts.Add(string.Create(CultureInfo.InvariantCulture, $"{count:N0} {what}"));
        }
    }
}
