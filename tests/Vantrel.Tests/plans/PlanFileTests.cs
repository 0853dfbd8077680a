/*
 * Loads sample plans through PlanFile.Load and checks either the plan or the refusal it returns.
 * The good samples come from PlanSamples, and most bad files are small changes to them, so each
 * trips one particular check. Files are written to a temporary folder that goes away with the test
 * instance.
 */
using System.Text;
using Vantrel.Plans;

namespace Vantrel.Tests.Plans;

/// <summary>Each format loads its waypoints in order; every bad file ends in one line that says why.</summary>
public class PlanFileTests : IDisposable
{
    readonly PlanSamples samples = new();

    public void Dispose() => samples.Dispose();

    /// <summary>
    /// The upper-case .FPL shows that the extension's case does not matter. The .fms file has no
    /// title, so its name is made of its two ends. In the .gpx file the track is passed over, and
    /// the third point, having no name, takes its number as id.
    /// </summary>
    [Theory]
    // file, plan name, ids, first latitude and longitude, last latitude and longitude
    [InlineData("zurich.pln", PlanSamples.Pln, "LSZH to LFSB", "LSZH WPT1 LFSB", 47.464700, 8.549200, 47.589722, 7.529444)]
    [InlineData("bay.fms", PlanSamples.Fms, "KSFO – KOAK", "KSFO +37.700_-122.300 KOAK", 37.618972, -122.374889, 37.721278, -122.220722)]
    [InlineData("bay.FPL", PlanSamples.Fpl, "KSFO TO KOAK", "KSFO SFO KOAK", 37.618972, -122.374889, 37.721278, -122.220722)]
    [InlineData("fiji.gpx", PlanSamples.Gpx, "Across the date line", "NFFN EAST 3", -17.755, 177.443, -13.83, -171.99)]
    public void EachFormatLoads(string file, string text, string name, string ids, double lat0, double lon0, double lat1, double lon1)
    {
        var load = PlanFile.Load(samples.Write(file, text));
        Assert.True(load.Succeeded, load.Message);
        var plan = load.Plan!;
        Assert.Equal(name, plan.Name);
        Assert.Equal(ids, string.Join(' ', plan.Waypoints.Select(w => w.Id)));
        Assert.Equal((lat0, lon0), (plan.Waypoints[0].Latitude, plan.Waypoints[0].Longitude), Near);
        Assert.Equal((lat1, lon1), (plan.Waypoints[^1].Latitude, plan.Waypoints[^1].Longitude), Near);
        // The plan remembers the full path it was loaded from.
        Assert.Equal(Path.Combine(samples.Folder, file), plan.Path);
    }

    /// <summary>
    /// Degrees, minutes and seconds add up as d + m/60 + s/3600: 47 + 27/60 + 52.92/3600 = 47.4647.
    /// S and W make the value negative. Seconds, minutes and altitude may be missing, and a missing
    /// altitude is null rather than 0.
    /// </summary>
    [Fact]
    public void WorldPositionsCarryTheirAltitudeAndHemispheres()
    {
        Assert.Equal((47.4647, 8.5492, 1416.0), Round(PlnReader.WorldPosition("N47° 27' 52.92\",E8° 32' 57.12\",+001416.00")));
        Assert.Equal((-33.9461, -151.1772, -20.0), Round(PlnReader.WorldPosition("S33° 56' 46.00\",W151° 10' 38.00\",-000020.00")));
        Assert.Equal((10.5, 0.0, (double?)null), PlnReader.WorldPosition("N10° 30',E0°"));
        static (double, double, double?) Round((double Lat, double Lon, double? Alt) p) => (Math.Round(p.Lat, 4), Math.Round(p.Lon, 4), p.Alt);
    }

    /// <summary>
    /// Each row holds a file name, its content and a piece of the expected reason. The replacements
    /// rely on exact text in PlanSamples: if a sample changes so that nothing matches, the file
    /// stays good and its row fails.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles()
    {
        var pln = PlanSamples.Pln;
        // One route point is 24 bytes, so a million of them exceed the 8 MB limit, while
        // MaxWaypoints + 1, about 120 KB, get past it and meet the waypoint limit.
        static string Gpx(int points) => "<gpx><rte>" + new StringBuilder().Insert(0, "<rtept lat=\"1\" lon=\"2\"/>", points) + "</rte></gpx>";
        // Announces a million waypoints and lists none. The expected reason is the waypoint limit,
        // not an early end, so the count must be judged before the entries are read.
        var manyFms = new StringBuilder("I\n1100 Version\nNUMENR 1000000\n");
        return new()
        {
            { "notes.txt", "hello", "reads flight plans from .pln, .fms, .fpl and .gpx files" },
            { "photo.pln", "\u0089PNG not xml at all", "no well-formed XML" },
            { "other.pln", "<html><body>hi</body></html>", "no .pln flight plan" },
            { "cut.pln", pln[..(pln.Length / 2)], "no well-formed XML" },
            { "dtd.pln", "<?xml version=\"1.0\"?><!DOCTYPE x [<!ENTITY e \"LSZH\">]>" + pln[(pln.IndexOf("<SimBase", StringComparison.Ordinal))..].Replace("LSZH to", "&e; to"), "DTD or entities" },
            { "external.gpx", "<?xml version=\"1.0\"?><!DOCTYPE gpx SYSTEM \"http://127.0.0.1:9/gpx.dtd\"><gpx><rte><rtept lat=\"1\" lon=\"1\"/></rte></gpx>", "DTD or entities" },
            { "north.pln", pln.Replace("N47° 30' 0.00\"", "N97° 30' 0.00\""), "waypoint WPT1 lies off the earth (97.5, 8)" },
            { "minutes.pln", pln.Replace("N47° 30' 0.00\"", "N47° 61' 0.00\""), "minutes or seconds of 60 or more" },
            { "east.gpx", "<gpx><rte><rtept lat=\"1\" lon=\"181\"/></rte></gpx>", "lies off the earth (1, 181)" },
            { "nan.fpl", PlanSamples.Fpl.Replace("-122.220722", "NaN"), "lies off the earth" },
            { "empty.pln", "<SimBase.Document><FlightPlan.FlightPlan><Title>x</Title></FlightPlan.FlightPlan></SimBase.Document>", "holds no waypoints" },
            { "tracks.gpx", "<gpx><trk><trkseg><trkpt lat=\"1\" lon=\"1\"/></trkseg></trk></gpx>", "holds no route" },
            { "million.gpx", Gpx(1_000_000), "larger than any flight plan (8 MB)" },
            { "many.gpx", Gpx(WaypointList.MaxWaypoints + 1), "more than 5000 waypoints" },
            { "many.fms", manyFms.ToString(), "more than 5000 waypoints" },
            { "short.fms", PlanSamples.Fms.Replace("NUMENR 3", "NUMENR 4"), "ends after 3 of its 4 waypoints" },
            { "v3.fms", "I\n3 version\n1\n0\n", "no X-Plane .fms flight plan" },
            { "v9.fms", "A\n900 Version\nNUMENR 0\n", "version 900; Vantrel reads version 1100" },
            { "letters.fms", PlanSamples.Fms.Replace("37.700000 -122.3", "north -122.3"), "the latitude \"north\" is no number" },
            { "lost.fpl", PlanSamples.Fpl.Replace("<waypoint-identifier>SFO<", "<waypoint-identifier>XYZ<"), "names XYZ, which its waypoint table does not hold" },
        };
    }

    /// <summary>
    /// The message must open with the bare file name, not the path, and hold no line break, even
    /// where the content has several lines.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesSayWhyInOneLine(string file, string text, string reason)
    {
        var load = PlanFile.Load(samples.Write(file, text));
        Assert.Null(load.Plan);
        Assert.StartsWith(file + " is not loaded: ", load.Message);
        Assert.Contains(reason, load.Message);
        Assert.DoesNotContain('\n', load.Message);
    }

    [Fact]
    public void MissingAndOversizedFilesAreRefusedUnread()
    {
        Assert.Contains("there is no such file", PlanFile.Load(Path.Combine(samples.Folder, "gone.fms")).Message);
        var big = samples.Write("big.gpx", "");
        // SetLength grows the file to one byte over the limit without writing that much content.
        using (var f = File.OpenWrite(big)) f.SetLength(PlanFile.MaxBytes + 1);
        Assert.Contains("larger than any flight plan", PlanFile.Load(big).Message);
    }

    /// <summary>
    /// The devices behind these links deliver bytes without end and have no length that would give
    /// them away. The limit must therefore also hold while reading, or Load would not return.
    /// </summary>
    [Theory]
    [InlineData("zero.fms", "/dev/zero")]
    [InlineData("noise.pln", "/dev/urandom")]
    public void AFileThatReadsOnForEverIsRefusedAfterTheMostAPlanHolds(string name, string device)
    {
        var link = Path.Combine(samples.Folder, name);
        File.CreateSymbolicLink(link, device);
        Assert.Contains("larger than any flight plan", PlanFile.Load(link).Message);
    }

    /// <summary>
    /// Compares both numbers to within 1e-4 degrees, since values worked out from minutes and
    /// seconds do not match the six-decimal expectations exactly. The constant hash keeps the
    /// comparer consistent, as pairs that count as equal must share one.
    /// </summary>
    static readonly IEqualityComparer<(double, double)> Near = EqualityComparer<(double, double)>.Create(
        (a, b) => Math.Abs(a.Item1 - b.Item1) < 1e-4 && Math.Abs(a.Item2 - b.Item2) < 1e-4, _ => 0);
}
