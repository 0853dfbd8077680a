/*
 * Reads a GPX file in two independent ways and compares the results. One path parses the XML
 * itself into segments of points; the other runs the gpsbabel program, which must be installed,
 * and parses its CSV output. The combined check runs both, matches their points by position and
 * hands back the parsed segments for further assertions.
 */
using System.Diagnostics;
using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Xunit;

namespace Vantrel.Testing;

/// <summary>A recorded point as the file holds it.</summary>
sealed record FilePoint(DateTime Time, double Latitude, double Longitude, double Elevation, double? Speed, double? Course);

/// <summary>Reads a written flight file the way a consumer would: strict XML, and GPSBabel.</summary>
static class GpxCheck
{
    static readonly XNamespace Gpx = "http://www.topografix.com/GPX/1/1";
    static readonly XNamespace Tpx = "http://www.garmin.com/xmlschemas/TrackPointExtension/v2";

    /// <summary>The file's segments and their points; throws unless the file is well-formed GPX 1.1.</summary>
    public static List<List<FilePoint>> Segments(string path)
    {
        // A document with a DOCTYPE throws here, and no external resource is fetched.
        using var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
        var root = XDocument.Load(reader).Root!;
        Assert.Equal(Gpx + "gpx", root.Name);
        Assert.Equal("1.1", (string?)root.Attribute("version"));
        // Segments of all tracks come in document order as one list; a segment without points
        // stays as an empty list.
        return [.. root.Elements(Gpx + "trk").Elements(Gpx + "trkseg").Select(s => s.Elements(Gpx + "trkpt").Select(Point).ToList())];
    }

    public static List<FilePoint> Points(string path) => [.. Segments(path).SelectMany(s => s)];

    static FilePoint Point(XElement p)
    {
        // Speed and course are null when the extension is absent, while a missing time, position
        // or elevation throws.
        var extension = p.Element(Gpx + "extensions")?.Element(Tpx + "TrackPointExtension");
        return new FilePoint(
            DateTime.Parse((string)p.Element(Gpx + "time")!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal),
            (double)p.Attribute("lat")!, (double)p.Attribute("lon")!, (double)p.Element(Gpx + "ele")!,
            (double?)extension?.Element(Tpx + "speed"), (double?)extension?.Element(Tpx + "course"));
    }

    /// <summary>The track points GPSBabel reads from the file (latitude, longitude); fails if GPSBabel refuses it.</summary>
    public static List<(double Latitude, double Longitude)> Gpsbabel(string path)
    {
        var info = new ProcessStartInfo("gpsbabel") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-t", "-i", "gpx", "-f", path, "-o", "unicsv", "-F", "-" }) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Standard output is drained in the background while errors are read, since a full pipe
        // that nobody reads would block gpsbabel and hang both processes.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        // Any text on standard error fails the check, even with exit code 0.
        Assert.True(process.ExitCode == 0 && errors.Length == 0, $"GPSBabel refused {path}: {errors}");
        var lines = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("No,Latitude,Longitude", lines[0]);
        // Column 0 is the running number, so a row "1,52.5,13.4" gives (52.5, 13.4).
        return [.. lines.Skip(1).Select(l => l.Split(',')).Select(f => (double.Parse(f[1], CultureInfo.InvariantCulture), double.Parse(f[2], CultureInfo.InvariantCulture)))];
    }

    /// <summary>Both readers agree on every point of the file.</summary>
    public static List<List<FilePoint>> ReadByBoth(string path)
    {
        var segments = Segments(path);
        var babel = Gpsbabel(path);
        var points = segments.SelectMany(s => s).ToList();
        // Equal counts keep the index below valid for both lists.
        Assert.Equal(points.Count, babel.Count);
        for (var i = 0; i < points.Count; i++)
        {
            // GPSBabel writes six decimals.
            Assert.Equal(points[i].Latitude, babel[i].Latitude, tolerance: 1e-6);
            Assert.Equal(points[i].Longitude, babel[i].Longitude, tolerance: 1e-6);
        }
        return segments;
    }
}
