/*
 * Drives the client through OpenFiles with files written to a temporary folder, then runs frames
 * until the track, the plan or the notice line shows the outcome. Reading goes on beside the
 * frames, so each result is waited for with FramesUntil and not expected straight after the call.
 * The tests share the helpers that write a file, build a track of a given length and read the
 * notice. The first test is one long sequence on a single client: each later step relies on the
 * track shown by the first file and checks that it is still the same object.
 */
using System.Globalization;
using System.Text;
using Vantrel.Testing;

namespace Vantrel.Tests.Flights;

/// <summary>GPX files given to the program (dropped onto the window, or --track) are read off the UI thread and drawn; a bad one is said in one line and what was shown stays.</summary>
public sealed class TrackFileTests : IDisposable
{
    /// <summary>
    /// No server is started: opening files must work without a connection.
    /// </summary>
    readonly AppFixture app = new(withServer: false);
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-gpx").FullName;

    public void Dispose()
    {
        // The client goes first, so that it is shut down before the folder it reads from is
        // deleted.
        app.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Returns the full path, ready for OpenFiles. A name used twice is overwritten.
    /// </summary>
    string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    static string Track(int points, double latitude = 46.5)
    {
        var text = new StringBuilder("<?xml version=\"1.0\"?>\n<gpx version=\"1.1\" creator=\"t\" xmlns=\"http://www.topografix.com/GPX/1/1\"><trk><trkseg>\n");
        for (var i = 0; i < points; i++)
            text.Append(CultureInfo.InvariantCulture, $"<trkpt lat=\"{latitude + i * 1e-5:0.000000}\" lon=\"{7.0 + Math.Sin(i / 500.0) * 0.2:0.000000}\"/>\n");
        return text.Append("</trkseg></trk></gpx>\n").ToString();
    }

    /// <summary>
    /// A hidden notice counts as empty, so leftover text in it cannot satisfy a wait.
    /// </summary>
    string Notice => app.Client.flightLog.Notice.Shown ? app.Client.flightLog.Notice.Text : "";

    [Fact]
    public void AGoodFileIsDrawnAndFittedAndABadOneLeavesItShownWithOneLine()
    {
        app.Client.OpenFiles([Write("good.gpx", Track(2000))]);
        app.FramesUntil(() => app.Client.flightLog.Tracks.Layer.Track != null, what: "the track shown");
        var shown = app.Client.flightLog.Tracks.Layer.Track;
        var (lon, lat) = app.Client.map.GetCenter();
        // 2000 points reach from 46.5 to just under 46.52 north, so the map's centre has to lie
        // within the track.
        Assert.InRange(lat, 46.5, 46.52);
        Assert.InRange(lon, 6.8, 7.2);
        Assert.True(app.Client.map.Zoom >= 10, $"zoom {app.Client.map.Zoom}");
        Assert.False(app.Client.centered);

        // Cutting at 300 characters ends inside the fifth point, so the XML stops in the middle of
        // a tag.
        foreach (var (name, text, line) in new[]
        {
            ("cut.gpx", Track(100)[..300], "cut.gpx is cut short"),
            ("dtd.gpx", "<?xml version=\"1.0\"?><!DOCTYPE gpx [<!ENTITY e SYSTEM \"file:///etc/hostname\">]><gpx>&e;</gpx>", "dtd.gpx holds a DTD, which is refused"),
            ("far.gpx", Track(3, latitude: 95), "far.gpx has a point outside the earth's coordinates (line 3)"),
            ("page.gpx", "<html/>", "page.gpx is no GPX file"),
        })
        {
            app.Client.OpenFiles([Write(name, text)]);
            app.FramesUntil(() => Notice == line, what: line);
            // Compared by reference: loading an equal track anew would fail too.
            Assert.Same(shown, app.Client.flightLog.Tracks.Layer.Track);
        }
        // A GPX file of routes alone is a flight plan: its line takes the row of the one before, the track shown stays.
        app.Client.OpenFiles([Write("plan.gpx", "<gpx version=\"1.1\" xmlns=\"http://www.topografix.com/GPX/1/1\"><rte><rtept lat=\"1\" lon=\"2\"/><rtept lat=\"1.1\" lon=\"2.1\"/></rte></gpx>")]);
        app.FramesUntil(() => app.Client.plans.Route?.Plan.Waypoints.Count == 2, what: "the route taken as a plan");
        Assert.True(app.Client.plans.Status.Shown);
        Assert.Equal("", Notice);
        Assert.Same(shown, app.Client.flightLog.Tracks.Layer.Track);
        app.Client.OpenFiles([Path.Combine(folder, "missing.gpx")]);
        // Only the start is compared, since the reason after the colon is left open.
        app.FramesUntil(() => Notice.StartsWith("missing.gpx cannot be read: "), what: "the missing file's line");
        app.Client.OpenFiles([Write("notes.txt", "hello")]);
        const string NotOurs = "notes.txt is neither a GPX file nor a flight plan (.pln, .fms, .fpl and .gpx)";
        app.FramesUntil(() => Notice == NotOurs, what: NotOurs);
        Assert.Same(shown, app.Client.flightLog.Tracks.Layer.Track);

        // A plan among the files opens as the plan; the track shown stays.
        app.Client.OpenFiles([Write("notes.txt", "hello"), Write("hop.fms", "I\n1100 Version\nNUMENR 2\n1 LSZH ADEP 1416.000000 47.458000 8.548000\n28 WP1 DRCT 3000.000000 47.500000 8.600000\n")]);
        // The plan opened earlier also has two waypoints, so the count alone would be true at
        // once; the first waypoint's name tells the new plan from the old.
        app.FramesUntil(() => app.Client.plans.Route?.Plan.Waypoints.Count == 2 && app.Client.plans.Route.Plan.Waypoints[0].Id == "LSZH", what: "the plan opened");
        Assert.Equal(["LSZH", "WP1"], app.Client.plans.Route!.Plan.Waypoints.Select(w => w.Id));
        Assert.Same(shown, app.Client.flightLog.Tracks.Layer.Track);
    }

    [Fact]
    public void APipeAFolderAndAnEmptyFileGivenAsTracksAreSaidSoAndNothingWaits()
    {
        var pipe = Path.Combine(folder, "pipe.gpx");
        // Waiting for mkfifo makes sure the pipe exists before it is opened. Nothing ever writes
        // to it, so a plain blocking open for reading would hang.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();
        Directory.CreateDirectory(Path.Combine(folder, "tracks.gpx"));
        foreach (var (path, line) in new[]
        {
            (pipe, "pipe.gpx is not shown: it is a named pipe, not a track"),
            (Path.Combine(folder, "tracks.gpx"), "tracks.gpx is not shown: it is a folder, not a track"),
            (Write("empty.gpx", ""), "empty.gpx holds nothing to read: it is empty"),
        })
        {
            app.Client.OpenFiles([path]);
            app.FramesUntil(() => Notice == line, what: line);
        }
        Assert.Null(app.Client.flightLog.Tracks.Layer.Track);
    }

    [Fact]
    public void ALongFileSaysHowFarItIsWhileTheFramesGoOn()
    {
        // 300,000 points make the reading last over many frames and stay below the reader's limit
        // of 1,000,000; the latitude ends near 49.5, still a valid one.
        app.Client.OpenFiles([Write("long.gpx", Track(300_000))]);
        var said = new HashSet<string>();
        app.FramesUntil(() =>
        {
            // Looked at in each frame, because a progress line is replaced by the next and is gone
            // at the end.
            if (Notice.Length > 0) said.Add(Notice);
            return app.Client.flightLog.Tracks.Layer.Track != null;
        }, max: 3000, what: "the long track shown");
        Assert.Contains(said, s => s.StartsWith("Reading long.gpx... ") && s.EndsWith(" %"));
        // The progress line must be taken away once the track is drawn.
        Assert.Equal("", Notice);
    }
}
