/*
 * Feeds GPX text and bytes to GpxReader from memory and checks what comes back: a track, a
 * one-line problem, or the mark that the file holds routes alone. Two constants, Head and Points,
 * are joined into most of the inputs, and the Read helper turns text into a UTF-8 stream under the
 * name f.gpx, which the expected lines then repeat. One test hands in a GpxRoutes collector to
 * gather routes in the same pass. The last test closes the circle by flying a StandInFlight,
 * letting the recorder write a file and reading that file from disk.
 */
using System.Text;
using Vantrel.Flights;
using Vantrel.Plans.Files;
using Vantrel.Testing;

namespace Vantrel.Tests.Flights;

/// <summary>GPX files as they come: good ones give their tracks, hostile or broken ones one line that names the file.</summary>
public sealed class GpxReaderTests
{
    const string Head = "<?xml version=\"1.0\"?>\n<gpx version=\"1.1\" creator=\"t\" xmlns=\"http://www.topografix.com/GPX/1/1\">";
    /// <summary>
    /// Two segments, of two points and one point, so a reader that merged segments or lost the
    /// short one would be noticed. The gpx element is left open for the caller to close.
    /// </summary>
    const string Points = "<trk><trkseg><trkpt lat=\"47.1\" lon=\"8.2\"/><trkpt lat=\"47.2\" lon=\"8.3\"/></trkseg><trkseg><trkpt lat=\"47.3\" lon=\"8.4\"/></trkseg></trk>";

    static GpxReadResult Read(string text) => GpxReader.Read(new MemoryStream(Encoding.UTF8.GetBytes(text)), "f.gpx");

    [Theory]
    [InlineData("not gpx", "<html><body>hello</body></html>", "f.gpx is no GPX file")]
    [InlineData("other namespace", "<gpx xmlns=\"urn:x\"><trk><trkseg><trkpt lat=\"1\" lon=\"1\"/></trkseg></trk></gpx>", "f.gpx is no GPX file")]
    [InlineData("not xml", "lat,lon\n47,8\n", "f.gpx is no well-formed GPX file")]
    [InlineData("dtd", "<?xml version=\"1.0\"?><!DOCTYPE gpx [<!ENTITY x \"y\">]>" + "<gpx version=\"1.1\" xmlns=\"http://www.topografix.com/GPX/1/1\"><trk><name>&x;</name></trk></gpx>", "f.gpx holds a DTD, which is refused")]
    [InlineData("billion laughs", "<?xml version=\"1.0\"?><!DOCTYPE lolz [<!ENTITY lol \"lol\"><!ENTITY lol2 \"&lol;&lol;&lol;&lol;\">]><gpx>&lol2;</gpx>", "f.gpx holds a DTD, which is refused")]
    [InlineData("external entity", "<?xml version=\"1.0\"?><!DOCTYPE gpx SYSTEM \"file:///etc/passwd\"><gpx/>", "f.gpx holds a DTD, which is refused")]
    [InlineData("undeclared entity", Head + "<trk><name>&xxe;</name></trk></gpx>", "f.gpx is no well-formed GPX file")]
    [InlineData("cut short", Head + "<trk><trkseg><trkpt lat=\"47.1\" lon=\"8.2\"/><trkpt lat=\"47", "f.gpx is cut short")]
    [InlineData("latitude beyond the pole", Head + "<trk><trkseg><trkpt lat=\"91\" lon=\"8.2\"/></trkseg></trk></gpx>", "f.gpx has a point outside the earth's coordinates (line 2)")]
    [InlineData("longitude beyond", Head + "<trk><trkseg><trkpt lat=\"1\" lon=\"-180.5\"/></trkseg></trk></gpx>", "f.gpx has a point outside the earth's coordinates (line 2)")]
    [InlineData("not a number", Head + "<trk><trkseg><trkpt lat=\"NaN\" lon=\"8\"/></trkseg></trk></gpx>", "f.gpx has a point outside the earth's coordinates (line 2)")]
    [InlineData("no coordinates", Head + "<trk><trkseg><trkpt/></trkseg></trk></gpx>", "f.gpx has a point outside the earth's coordinates (line 2)")]
    [InlineData("no track", Head + "<wpt lat=\"1\" lon=\"2\"/></gpx>", "f.gpx holds no track")]
    [InlineData("empty", "", "f.gpx is no well-formed GPX file")]
    public void AFileThatCannotBeShownGetsOneLine(string kind, string text, string line)
    {
        // No routes collector is passed, so only the track side of the reader is exercised here.
        var result = Read(text);
        // A refused file must give neither a track nor the routes-only mark; the kind serves only
        // to name the failing case.
        Assert.True(result.Track == null && !result.RoutesOnly, kind);
        Assert.Equal(line, result.Problem);
    }

    /// <summary>One reading gives the tracks and, to whoever asked, the routes: a dropped file of routes alone is not read again as a plan.</summary>
    [Theory]
    [InlineData(Points, true)]
    [InlineData("", false)]
    public void OnePassHandsTheRoutesBesideTheTracks(string tracks, bool hasTrack)
    {
        // The collector is filled while the reader runs, so Plan() is asked for only after Read
        // has returned.
        var routes = new GpxRoutes();
        // Routes stand before and after the tracks, so a reader that stopped at the first track,
        // or at the first route, would give a wrong count. The third route has a latitude of 91,
        // which as a track point would have the whole file refused.
        var text = Head + "<rte><name>A</name></rte>" + tracks + "<rte><name>B</name><rtept lat=\"1\" lon=\"2\"><name>B1</name><ele>100</ele></rtept><rtept lat=\"1.1\" lon=\"2.1\"/></rte>" +
            "<rte><rtept lat=\"91\" lon=\"2\"/></rte></gpx>";
        var result = GpxReader.Read(new MemoryStream(Encoding.UTF8.GetBytes(text)), "f.gpx", routes: routes);
        // Routes alone set RoutesOnly and leave the track null; with a track beside them it is the
        // reverse.
        Assert.Equal((hasTrack, !hasTrack), (result.Track != null, result.RoutesOnly));
        var loaded = PlanLoad.Loaded(routes.Plan());
        // The first route holds no points and the third is not read: only the plan's route needs to be sound.
        Assert.Equal("Route 2 of 3 loaded: \"B\", 2 waypoints; the other 2 are left in the file.", loaded.Message);
        // GPX elevations are in metres and the plan keeps feet: 100 m / 0.3048 is about 328.084
        // ft, compared to six decimals.
        Assert.Equal(100 / 0.3048, loaded.Plan!.Waypoints[0].AltitudeFeet!.Value, 6);
    }

    /// <summary>
    /// The cases cover GPX 1.1, the older 1.0 namespace, and a file with metadata, a comment and an
    /// extension. The extension's trkpt belongs to another namespace and has a latitude of 99 and
    /// no longitude, so taking it for a real point would end in a refusal.
    /// </summary>
    [Theory]
    [InlineData(Head + Points + "</gpx>")]
    [InlineData("<gpx version=\"1.0\" xmlns=\"http://www.topografix.com/GPX/1/0\">" + Points + "</gpx>")]
    [InlineData(Head + "<metadata><name>x</name></metadata><!-- c -->" + Points + "<extensions><a:b xmlns:a=\"urn:a\"><a:trkpt lat=\"99\"/></a:b></extensions></gpx>")]
    public void TracksAreReadSegmentBySegment(string text)
    {
        var track = Read(text).Track!;
        // The lengths are compared in file order, so both the split and the order of the segments
        // count.
        Assert.Equal([2, 1], track.Segments.Select(s => s.Length));
        Assert.Equal((47.3, 8.4), (track.Segments[1][0].Latitude, track.Segments[1][0].Longitude));
    }

    [Theory]
    [InlineData("no namespace")]
    [InlineData("UTF-8 mark")]
    [InlineData("UTF-16 mark, UTF-8 declared")]
    [InlineData("an encoding .NET lacks declared")]
    public void FilesAsOtherProgramsWriteThemAreReadAsThePlanReaderReadsThem(string kind)
    {
        var gpx = Head + Points + "</gpx>";
        // The byte order marks are put in front by hand because GetBytes does not write them. In
        // the last two cases the declaration disagrees with the bytes that follow, and the file
        // must still be read by its mark.
        var bytes = kind switch
        {
            "no namespace" => Encoding.UTF8.GetBytes(gpx.Replace(" xmlns=\"http://www.topografix.com/GPX/1/1\"", "")),
            "UTF-8 mark" => [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(gpx)],
            "UTF-16 mark, UTF-8 declared" => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(gpx.Replace("<?xml version=\"1.0\"?>", "<?xml version=\"1.0\" encoding=\"UTF-8\"?>"))],
            "an encoding .NET lacks declared" => [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(gpx.Replace("<?xml version=\"1.0\"?>", "<?xml version=\"1.0\" encoding=\"windows-1252\"?>"))],
            _ => throw new ArgumentException(kind),
        };
        var result = GpxReader.Read(new MemoryStream(bytes), "f.gpx");
        // The problem line is the assertion's message, so a failure shows why the reader refused
        // the file.
        Assert.True(result.Track != null, result.Problem);
        Assert.Equal([2, 1], result.Track.Segments.Select(s => s.Length));
    }

    [Fact]
    public void ATrackOfMorePointsThanAnyFlightIsRefusedOnceItHasThem()
    {
        var text = new StringBuilder(Head + "<trk><trkseg>");
        // The bound is inclusive, so the text holds one point more than MostPoints: with the limit
        // of 1,000,000 from the message below, 1,000,001 points.
        for (var i = 0; i <= GpxReader.MostPoints; i++) text.Append("<trkpt lat=\"1\" lon=\"2\"/>");
        // What follows is never read: the refusal comes at the point too many.
        text.Append("<trkpt lat=");
        var result = Read(text.ToString());
        Assert.Null(result.Track);
        Assert.Equal("f.gpx has more than 1,000,000 points, far more than any flight: it is not shown", result.Problem);
    }

    [Fact]
    public void RoutesAloneAreAFlightPlan()
    {
        // RoutesOnly is set although no collector was passed, so a caller can learn that the file
        // is a plan without asking for its routes.
        var result = Read(Head + "<rte><rtept lat=\"47\" lon=\"8\"/><rtept lat=\"48\" lon=\"9\"/></rte></gpx>");
        Assert.True(result.RoutesOnly);
        Assert.Null(result.Problem);
    }

    [Fact]
    public void AFileTheProgramWroteIsReadBack()
    {
        using var flight = new StandInFlight();
        flight.Recorder.Begin();
        flight.Recorder.Title("C172");
        flight.Fly(20);
        // The aircraft jumps one degree of latitude, about 60 nautical miles, between two frames,
        // which gives the recorder a break in the path to deal with.
        flight.Latitude += 1;
        flight.Fly(20);
        flight.Recorder.End();
        // Files() completes the writer first, so the file is whole before it is read; Single()
        // also demands that the flight left exactly one file.
        var file = flight.Files().Single();
        var track = GpxReader.ReadFile(file).Track!;
        // The expected lengths come from GpxCheck's own look at the same file, so the test holds
        // however the recorder splits the flight.
        Assert.Equal(GpxCheck.Segments(file).Select(s => s.Count), track.Segments.Select(s => s.Length));
    }
}
