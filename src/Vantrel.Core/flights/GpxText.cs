using System.Globalization;
using System.Text;

namespace Vantrel.Flights;

/// <summary>
/// The lines of a recorded GPX 1.1 file. Every element that a crash can tear stands on a line of
/// its own, so that an unfinished file is repaired by cutting its torn last line and appending
/// the closing lines that <see cref="Closing"/> gives for the last whole one.
/// </summary>
public static class GpxText
{
    public const string GpxNamespace = "http://www.topografix.com/GPX/1/1";
    public const string TrackPointExtensionNamespace = "http://www.garmin.com/xmlschemas/TrackPointExtension/v2";

    public const string SegmentStart = "<trkseg>\n";
    public const string SegmentEnd = "</trkseg>\n";
    const string TrackStart = "<trk>";
    const string TrackEnd = "</trk>\n";
    const string GpxEnd = "</gpx>\n";
    public const string Footer = SegmentEnd + TrackEnd + GpxEnd;

    public static string Header(string title, DateTimeOffset start, string creator)
    {
        var name = Escape(title);
        return "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n" +
               $"<gpx version=\"1.1\" creator=\"{Escape(creator)}\" xmlns=\"{GpxNamespace}\" xmlns:gpxtpx=\"{TrackPointExtensionNamespace}\">\n" +
               $"<metadata><name>{name}</name><time>{Time(start)}</time></metadata>\n" +
               $"{TrackStart}<name>{name}</name>\n";
    }

    /// <summary>A track point on one line; a segment's first point has no course.</summary>
    public static void AppendPoint(StringBuilder text, in TrackPoint p)
    {
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"<trkpt lat=\"{p.Latitude:0.0000000}\" lon=\"{p.Longitude:0.0000000}\"><ele>{p.ElevationMetres:0.0}</ele><time>{Time(p.Time)}</time>");
        text.Append(c, $"<extensions><gpxtpx:TrackPointExtension><gpxtpx:speed>{p.SpeedMs:0.00}</gpxtpx:speed>");
        if (p.CourseDegrees is { } course) text.Append(c, $"<gpxtpx:course>{Course(course):0.0}</gpxtpx:course>");
        text.Append("</gpxtpx:TrackPointExtension></extensions></trkpt>\n");
    }

    /// <summary>A course in [0, 360) as written, to a tenth of a degree: 359.96 rounds to north, 0.0, never to 360.0.</summary>
    static double Course(double degrees)
    {
        var tenths = Math.Round(degrees * 10, MidpointRounding.AwayFromZero);
        return tenths >= 3600 ? 0 : tenths / 10;
    }

    /// <summary>
    /// What an unfinished file needs after this whole line to be valid again, or null when the line
    /// is none of those this program writes (a torn or foreign line: the repair cuts it too).
    /// </summary>
    public static string? Closing(string line)
    {
        if (line == "</gpx>") return "";
        if (line == "</trk>") return GpxEnd;
        if (line == "</trkseg>") return TrackEnd + GpxEnd;
        if (line == "<trkseg>" || (line.StartsWith("<trkpt ", StringComparison.Ordinal) && line.EndsWith("</trkpt>", StringComparison.Ordinal))) return Footer;
        if (line.StartsWith(TrackStart, StringComparison.Ordinal) && line.EndsWith("</name>", StringComparison.Ordinal)) return TrackEnd + GpxEnd;
        return null;
    }

    static string Time(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);

    /// <summary>Text as XML content: characters XML cannot hold (a title is the simulator's) are left out.</summary>
    static string Escape(string text)
    {
        var kept = new StringBuilder(text.Length);
        foreach (var ch in text)
        {
            if (!IsXmlText(ch)) continue;
            kept.Append(ch switch { '<' => "&lt;", '>' => "&gt;", '&' => "&amp;", '"' => "&quot;", '\n' or '\r' => " ", _ => ch.ToString() });
        }
        return kept.ToString();
    }

    /// <summary>
    /// XML's characters, surrogates taken as the halves of a pair: written by hand, as the XML
    /// library is otherwise loaded only to read a GPX file, and recording every flight should not load it.
    /// </summary>
    static bool IsXmlText(char ch) => ch is '\t' or '\n' or '\r' or (>= ' ' and <= '\uFFFD');
}
