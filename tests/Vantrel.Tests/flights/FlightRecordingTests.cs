using Vantrel.Flights;
using Vantrel.Testing;

namespace Vantrel.Tests.Flights;

/// <summary>Flights flown into the recorder and the files they leave, each read by strict XML and by GPSBabel.</summary>
public sealed class FlightRecordingTests : IDisposable
{
    readonly StandInFlight flight = new();

    public void Dispose() => flight.Dispose();

    /// <summary>Steps: ask (the title is asked for), title:NAME (asked and answered), fly:S, stand:S, teleport, hop, jump, end, silence.</summary>
    void Run(string steps)
    {
        // Steps are parted by spaces, so a title given here cannot contain one.
        foreach (var step in steps.Split(' '))
        {
            // Only the first colon divides: "fly:20" gives ("fly", "20"), "end" gives ("end", ""),
            // and a title may hold further colons.
            var (name, arg) = step.IndexOf(':') is var i and > 0 ? (step[..i], step[(i + 1)..]) : (step, "");
            switch (name)
            {
                // Begins without a title; if none follows, the file is expected under "Unknown
                // aircraft".
                case "ask": flight.Recorder.Begin(); break;
                case "title": flight.Recorder.Begin(); flight.Recorder.Title(arg); break;
                case "fly": flight.Fly(double.Parse(arg)); break;
                case "stand": flight.Fly(double.Parse(arg), knots: 0); break;
                case "end": flight.Recorder.End(); break;
                // The recorder gets nothing for the whole limit, which must finish the file
                // without a call of End.
                case "silence": flight.Silence(FlightRecorder.SilenceLimit); break;
                case "teleport":
                    // The teleport is announced first and the position follows half a second
                    // later, so the recorder meets old positions after the announcement.
                    flight.Recorder.Teleported(48.0, 9.0);
                    flight.Fly(0.5);
                    (flight.Latitude, flight.Longitude) = (48.0, 9.0);
                    break;
                // A teleport 0.2 nm on, arriving within the half second: some 1,000 kn, slower than a jump.
                case "hop":
                    flight.Recorder.Teleported(flight.Latitude + 0.2 / 60, flight.Longitude);
                    flight.Fly(0.5);
                    flight.Latitude += 0.2 / 60;
                    break;
                // 10 nm in a frame: far faster than 2,000 kn.
                case "jump": flight.Latitude += 10.0 / 60; break;
                // A misspelt step fails the test instead of being passed over.
                default: throw new ArgumentException(step);
            }
        }
    }

    /// <summary>
    /// The rows show the rules. A break in position begins a new segment in the same file, and an
    /// end or a different title begins a new file. The same title given again changes nothing, so
    /// 20 and 20 seconds make one segment of about 38 points. A flight without positions leaves no
    /// file, and standing still for 60 seconds leaves only about 5 points.
    /// </summary>
    [Theory]
    // Expected: per file, its title and the points of each segment ("~N" about N, give or take 2).
    [InlineData("title:C172 fly:60 end", "C172 ~56")]
    [InlineData("title:C172 fly:20 teleport fly:20 end", "C172 ~19|~19")]
    [InlineData("title:C172 fly:20 hop fly:20 end", "C172 ~19|~19")]
    [InlineData("title:C172 fly:20 jump fly:20 end", "C172 ~19|~19")]
    [InlineData("title:C172 fly:20 end title:C172 fly:20 end", "C172 ~19; C172 ~19")]
    [InlineData("title:C172 fly:20 title:Beaver fly:20 end", "C172 ~19; Beaver ~19")]
    [InlineData("title:C172 fly:20 title:C172 fly:20 end", "C172 ~38")]
    [InlineData("title:C172 fly:20 silence fly:20", "C172 ~19")]
    [InlineData("ask fly:3 title:C172 fly:20 end", "C172 ~22")]
    [InlineData("ask fly:20 end", "Unknown aircraft ~19")]
    [InlineData("title:C172 stand:60 end", "C172 ~5")]
    [InlineData("title:C172 end", "")]
    public void EachFlightLeavesItsFileAndSegments(string steps, string expected)
    {
        Run(steps);
        var files = flight.Files();
        // Splitting an empty string would give one empty entry, so "no files" needs its own case.
        var wanted = expected.Length == 0 ? [] : expected.Split("; ");
        Assert.Equal(wanted.Length, files.Length);
        for (var f = 0; f < files.Length; f++)
        {
            // The last space divides, so "Unknown aircraft ~19" keeps its two-word title. "C172
            // ~19|~19" gives the title C172 and the counts 19 and 19.
            var title = wanted[f][..wanted[f].LastIndexOf(' ')];
            var counts = wanted[f][(title.Length + 1)..].Split('|').Select(c => int.Parse(c.TrimStart('~'))).ToArray();
            // The title goes into the pattern unescaped, so titles in the rows must be free of
            // regex characters. A space and a digit may follow it.
            Assert.Matches(@"^2026-05-01T10-\d\d-\d\dZ " + title + @"( \d)?\.gpx$", Path.GetFileName(files[f]));
            Assert.EndsWith("</gpx>\n", File.ReadAllText(files[f]));
            var segments = GpxCheck.ReadByBoth(files[f]);
            Assert.Equal(counts.Length, segments.Count);
            for (var s = 0; s < counts.Length; s++) Assert.InRange(segments[s].Count, counts[s] - 2, counts[s] + 2);
        }
    }

    [Theory]
    [InlineData(120, 45)]
    [InlineData(300, 270)]
    [InlineData(80, 180)]
    public void PointsCarrySpeedAndCourseFromSuccessivePositionsAMetreAndASecondApart(double knots, double course)
    {
        flight.Feet = 4500;
        Run("title:C172");
        flight.Fly(30, knots, course);
        Run("end");
        var points = GpxCheck.Points(flight.Files().Single());
        // The first point has no earlier position to take a course from.
        Assert.Null(points[0].Course);
        foreach (var p in points.Skip(1))
        {
            // For 120 kn this is 61.7 m/s, give or take 2 percent.
            Assert.InRange(p.Speed!.Value, knots * 1852 / 3600 * 0.98, knots * 1852 / 3600 * 1.02);
            // A plain range does not wrap at 360, so the courses in the rows stay well away from
            // north.
            Assert.InRange(p.Course!.Value, course - 1, course + 1);
            Assert.Equal(4500 * 0.3048, p.Elevation, 1);
        }
        // Pairs each point with the next one.
        foreach (var (a, b) in points.Zip(points.Skip(1)))
            Assert.InRange((b.Time - a.Time).TotalSeconds, 1, 1.2);
        // The extension is Garmin's v2, named in the file's root.
        Assert.Contains("xmlns:gpxtpx=\"http://www.garmin.com/xmlschemas/TrackPointExtension/v2\"", File.ReadAllText(flight.Files().Single()));
    }

    /// <summary>
    /// The course is rounded to a tenth before the wrap: 359.96 becomes 360.0 and must be written
    /// 0.0, while 359.949 stays at 359.9.
    /// </summary>
    [Theory]
    [InlineData(359.96, "0.0")]
    [InlineData(359.949, "359.9")]
    [InlineData(0.04, "0.0")]
    [InlineData(90, "90.0")]
    public void ACourseIsWrittenFromZeroToUnder360(double course, string written)
    {
        var text = new System.Text.StringBuilder();
        GpxText.AppendPoint(text, new TrackPoint(DateTimeOffset.UnixEpoch, 47, 8, 0, 60, course));
        Assert.Contains($"<gpxtpx:course>{written}</gpxtpx:course>", text.ToString());
    }

    [Fact]
    public void AHostileTitleStaysValidXmlAndASafeFileName()
    {
        Run("title:A/B\\C:<&>\"\u0001*?.. fly:5 end");
        var file = flight.Files().Single();
        // Each separator, mark and control character turns into an underscore, eight of them after
        // the C, and the two dots at the end are dropped.
        Assert.Equal("2026-05-01T10-00-00Z A_B_C________.gpx", Path.GetFileName(file));
        GpxCheck.ReadByBoth(file);
    }
}
