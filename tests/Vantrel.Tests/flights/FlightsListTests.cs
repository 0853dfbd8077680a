/*
 * Exercises the list of recorded flights through clicks on the map frame. The constructor starts a
 * client with recording off, so the flights folder holds only what a test puts there. Record
 * writes real flight files with a recorder and a clock of its own, and OpenList then opens the
 * list and waits until the visible rows are read. Tests compare the rows, the drawn track, the
 * message box and the files on disk. Folder reading and track loading take several frames, so
 * tests wait for their effect before they check it.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Time.Testing;
using Vantrel.Flights;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;
using Vantrel.Testing;

namespace Vantrel.Tests.Flights;

/// <summary>The Flights list on the map: newest first with duration and distance, a chosen flight drawn and fitted, Delete asked once, the folder shown.</summary>
public sealed class FlightsListTests : IDisposable
{
    readonly string dataPath = Directory.CreateTempSubdirectory("vantrel-list").FullName;
    readonly FileManagerSpy files = new();
    readonly StandInSimulator simulator = new(StandInSimulator.OverZurich);
    readonly AppFixture app;

    public FlightsListTests()
    {
        // Connected to a stand-in, so the map frame is up; the program records nothing of its own here.
        app = new AppFixture(withServer: false, data: new DataFolder(dataPath), settings: AppFixture.OfflineSettings((Settings.FlightsRecord, "off")),
            adjust: s => s with { FileManager = files });
        app.TypeAndConnect("127.0.0.1:" + simulator.Port);
        app.FramesUntil(() => app.Client.frames[0].Visible, what: "frame 0");
    }

    string FlightsPath => Path.Combine(dataPath, FlightLog.FolderName);

    public void Dispose()
    {
        app.Dispose();
        simulator.Dispose();
        Directory.Delete(dataPath, recursive: true);
    }

    /// <summary>Flights recorded at 10:00, 11:00 and 12:00 UTC, of 20, 40 and 60 s at 180 kn (1 nm, 2 nm, 3 nm).</summary>
    void RecordThree() => Record(TimeSpan.FromHours(1), ("C172", 20), ("Beaver", 40), ("Twin Otter", 60));

    /// <summary>Flights of so many seconds each, the first begun at 10:00 UTC and each begun so long after the one before.</summary>
    void Record(TimeSpan apart, params (string Aircraft, int Seconds)[] flights)
    {
        var time = new FakeTimeProvider(new DateTimeOffset(2026, 5, 1, 10, 0, 0, TimeSpan.Zero));
        // A failed write is thrown on rather than swallowed, as a missing file would only confuse
        // the checks that follow.
        using var writer = new FlightWriter(app.Log, (_, e) => throw e);
        var recorder = new FlightRecorder(writer, FlightsPath, time);
        foreach (var (aircraft, seconds) in flights)
        {
            recorder.Begin();
            recorder.Title(aircraft);
            var (lat, lon) = (47.0, 8.0);
            // Both ends are included: 20 seconds give 21 positions, so the time from first to last
            // is exactly 20 seconds.
            for (var t = 0; t <= seconds; t++)
            {
                // At 180 kn the aircraft covers 0.05 nm a second, and a nautical mile is 1/60
                // degree of latitude. After 20 seconds it is 1 nm north of its start.
                recorder.Telemetry(time.GetUtcNow(), lat + t * 0.05 / 60, lon, 3000);
                time.Advance(TimeSpan.FromSeconds(1));
            }
            recorder.End();
            // The loop has already moved the clock by seconds + 1, so only the rest is added: 30
            // apart with 10 flown leaves 19. The spacing must be no shorter than seconds + 1,
            // since the clock cannot go back.
            time.Advance(apart - TimeSpan.FromSeconds(seconds + 1));
        }
        // Gives the writer up to 10 seconds to finish, so that the files are complete before the
        // list reads them.
        writer.Complete(TimeSpan.FromSeconds(10));
    }

    Element Named(string name) => Find(app.Client.frames[0], name) ?? throw new InvalidOperationException(name);

    /// <summary>
    /// Searches depth first, beginning with the element itself, and returns the first match or
    /// null. Names such as "Delete" occur in several rows, so those are looked up from the row and
    /// not from the frame.
    /// </summary>
    static Element? Find(Element e, string name) => e.Name == name ? e : e.Children.Select(c => Find(c, name)).FirstOrDefault(f => f != null);

    /// <summary>
    /// Rows without a flight are hidden, not removed, so only texts whose row is visible count.
    /// </summary>
    string[] Rows => [.. app.Client.flightLog.List.Paged.Rows.Where(t => t.Element.Parent!.Visible).Select(t => t.Value)];

    /// <summary>
    /// The list shows local time, so the expected text is worked out in the time zone of the
    /// machine running the test.
    /// </summary>
    static string Local(int hour) => new DateTimeOffset(2026, 5, 1, hour, 0, 0, TimeSpan.Zero).ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    void OpenList()
    {
        app.Host.Click(Named("Flights"));
        // A row ends in "..." until its file is read. The length is tested too, because All is
        // true of an empty list.
        app.FramesUntil(() => Rows.Length > 0 && Rows.All(r => !r.EndsWith("...")), what: "the rows read");
    }

    [Fact]
    public void TheListShowsTheFlightsNewestFirstAndAChosenOneIsDrawnUntilClosed()
    {
        RecordThree();
        OpenList();
        Assert.Equal(
        [
            $"{Local(12)}  Twin Otter   1 min 00 s   3.0 nm",
            $"{Local(11)}  Beaver   0 min 40 s   2.0 nm",
            $"{Local(10)}  C172   0 min 20 s   1.0 nm",
        ], Rows);
        Assert.Equal("1–3 of 3", app.Client.flightLog.List.Paged.Message.Value);

        // Rows are numbered from 1 with the newest first, so this is the Beaver of 11:00.
        app.Host.Click(Named("Flight 2"));
        app.FramesUntil(() => app.Client.flightLog.Tracks.Layer.Track != null, what: "the flight drawn");
        Assert.False(app.Client.flightLog.List.Paged.Element.ActiveSelf);
        Assert.Equal($"{Local(11)}  Beaver", app.Client.flightLog.Tracks.ShownName.Value);
        // The Beaver flew 2 nm north from 47.0, to about 47.033, so a fitted map has its centre
        // between these limits.
        Assert.InRange(app.Client.map.GetCenter().Latitude, 47.0, 47.04);
        // The track is drawn in its own layer and adds nothing to the map's lines.
        Assert.Equal(0, app.Client.map.LineCount);
        // Kept to tell the tracks apart: the first one is still drawn while the next loads, so
        // waiting for a track that is not null would end too soon.
        var beaver = app.Client.flightLog.Tracks.Layer.Track;

        OpenList();
        app.Host.Click(Named("Flight 1"));
        app.FramesUntil(() => app.Client.flightLog.Tracks.Layer.Track != beaver, what: "the other flight in its place");
        app.Host.Click(Named("Close Track"));
        app.Frame();
        Assert.Null(app.Client.flightLog.Tracks.Layer.Track);
        Assert.False(app.Client.flightLog.Tracks.Bar.ActiveSelf);
    }

    [Fact]
    public void DeleteIsAskedOnceAndTakesTheShownFlightAway()
    {
        RecordThree();
        OpenList();
        app.Host.Click(Named("Flight 3"));
        app.FramesUntil(() => app.Client.flightLog.Tracks.Layer.Track != null, what: "the flight drawn");
        OpenList();
        // Listed counts from 0, so index 2 is the row named "Flight 3", the oldest flight.
        var c172 = app.Client.flightLog.List.Listed[2].Path;

        app.Host.Click(Find(Named("Flight 3"), "Delete")!);
        Assert.Equal($"Delete the flight of\n{Local(10)}  C172?", app.Client.messageBox.message.Value);
        // The second button declines, and the file must still be there.
        app.Client.messageBox.OnButton2Click();
        Assert.True(File.Exists(c172));

        app.Host.Click(Find(Named("Flight 3"), "Delete")!);
        // The first button confirms. The file goes, and so do its row and its track on the map.
        app.Client.messageBox.Button1Click();
        app.Frame();
        Assert.False(File.Exists(c172));
        Assert.Equal(2, Rows.Length);
        Assert.Null(app.Client.flightLog.Tracks.Layer.Track);
    }

    [Fact]
    public void TheDeleteQuestionNamesTheSecondOnlyOfFlightsBegunInTheSameMinute()
    {
        // Begun at 10:00:00, 10:00:30 and 10:01:00.
        Record(TimeSpan.FromSeconds(30), ("C172", 10), ("Beaver", 10), ("Twin Otter", 10));
        OpenList();
        var local = new DateTimeOffset(2026, 5, 1, 10, 0, 0, TimeSpan.Zero).ToLocalTime();
        // The first two flights share the minute 10:00, so their questions carry seconds; the
        // third is alone in 10:01 and does without. The newest is on top, so "Flight 3" is the
        // first one begun.
        foreach (var (row, said) in new[]
        {
            ("Flight 3", local.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + "  C172"),
            ("Flight 2", local.AddSeconds(30).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + "  Beaver"),
            ("Flight 1", local.AddMinutes(1).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + "  Twin Otter"),
        })
        {
            app.Host.Click(Find(Named(row), "Delete")!);
            Assert.Equal($"Delete the flight of\n{said}?", app.Client.messageBox.message.Value);
            // Declined each time, so that all three rows remain for the next question.
            app.Client.messageBox.OnButton2Click();
        }
    }

    [Fact]
    public void OpenFolderShowsFlightsInTheFileManagerAndTheMapSaysWhereItCannot()
    {
        // OpenList is of no use here, as it waits for rows and the folder has none.
        app.Host.Click(Named("Flights"));
        // The folder is listed off the UI thread.
        app.FramesUntil(() => app.Client.flightLog.List.Paged.Message.Value.Length > 0, what: "the folder listed");
        Assert.Equal("No flights recorded yet", app.Client.flightLog.List.Paged.Message.Value);
        app.Host.Click(Named("Open Folder"));
        Assert.Equal([FlightsPath], files.Shown);
        app.Frame();
        Assert.False(app.Client.flightLog.Notice.Shown);

        // From here on the file manager reports failure, and the map must give the path in a
        // notice instead.
        files.Fails = true;
        app.Host.Click(Named("Open Folder"));
        app.Frame();
        Assert.True(app.Client.flightLog.Notice.Visible);
        Assert.Equal("The folder cannot be shown here: it is " + FlightsPath, app.Client.flightLog.Notice.Text);
        app.Host.Click(Named("Close"));
        app.Frame();
        Assert.False(app.Client.flightLog.List.Paged.Element.ActiveSelf);
    }

    [Fact]
    public void OnlyFilesOfTheFolderAreListedNotLinksPipesOrFolders()
    {
        RecordThree();
        var elsewhere = Path.Combine(dataPath, "elsewhere.gpx");
        File.Copy(Directory.GetFiles(FlightsPath, "*C172.gpx").Single(), elsewhere);
        // The link, the folder and the pipe bear proper flight names dated after the real flights,
        // so any that were accepted would head the list.
        File.CreateSymbolicLink(Path.Combine(FlightsPath, FlightFileName.For(new DateTimeOffset(2026, 5, 2, 9, 0, 0, TimeSpan.Zero), "Link")), elsewhere);
        Directory.CreateDirectory(Path.Combine(FlightsPath, FlightFileName.For(new DateTimeOffset(2026, 5, 2, 10, 0, 0, TimeSpan.Zero), "Folder")));
        using (var mkfifo = Process.Start("mkfifo", Path.Combine(FlightsPath, FlightFileName.For(new DateTimeOffset(2026, 5, 2, 11, 0, 0, TimeSpan.Zero), "Pipe"))))
            mkfifo.WaitForExit();

        OpenList();
        Assert.Equal("1–3 of 3", app.Client.flightLog.List.Paged.Message.Value);
        Assert.Equal(["Twin Otter", "Beaver", "C172"], app.Client.flightLog.List.Listed.Select(f => f.Aircraft));
    }

    [Fact]
    public void AThousandFlightsOpenTheListReadingOnlyThePageShown()
    {
        RecordThree();
        // 992 older flights, each long enough to take a while to read: hard links to one file of 400,000
        // points, so that they take no room, and the first page shows in time only if nothing beyond it is read.
        var names = Enumerable.Range(0, 992).Select(i => Path.Combine(FlightsPath, FlightFileName.For(new DateTimeOffset(2025, 1, 1, 0, 0, 0, TimeSpan.Zero).AddHours(i), "Old"))).ToArray();
        // Kept outside the flights folder so that it is not listed itself, but under the same data
        // path, since hard links cannot cross file systems.
        var longFlight = Path.Combine(dataPath, "long.gpx");
        using (var text = new StreamWriter(longFlight))
        {
            text.Write(GpxText.Header("Old", DateTimeOffset.UnixEpoch, "t") + GpxText.SegmentStart);
            for (var i = 0; i < 400_000; i++) text.Write(string.Create(CultureInfo.InvariantCulture, $"<trkpt lat=\"{40 + i * 1e-6:0.000000}\" lon=\"8\"/>\n"));
            text.Write(GpxText.Footer);
        }
        // After -c and its script, sh takes the next argument as $0, here the long file, and the
        // rest as "$@", the names to link. One process makes all 992 links.
        var link = new ProcessStartInfo("sh") { ArgumentList = { "-c", "for n in \"$@\"; do ln \"$0\" \"$n\"; done", longFlight } };
        foreach (var n in names) link.ArgumentList.Add(n);
        using (var process = Process.Start(link)!) process.WaitForExit();

        // Five more readable ones, newer, so that the first page holds only readable flights.
        var twin = Directory.GetFiles(FlightsPath, "*Twin Otter.gpx").Single();
        // Five copies, dated 2 to 6 May. With 992 old flights and the three recorded they make
        // 1000, and with those three they fill the first page of eight.
        for (var day = 2; day <= 6; day++)
            File.Copy(twin, Path.Combine(FlightsPath, FlightFileName.For(new DateTimeOffset(2026, 5, day, 12, 0, 0, TimeSpan.Zero), "Twin Otter")));

        OpenList();
        Assert.Equal("1–8 of 1000", app.Client.flightLog.List.Paged.Message.Value);
        Assert.Equal(8, Rows.Length);
        // The five copies and the Twin Otter they were made from come first, then the Beaver and
        // the C172.
        Assert.All(Rows[..6], r => Assert.EndsWith("Twin Otter   1 min 00 s   3.0 nm", r));
        Assert.EndsWith("Beaver   0 min 40 s   2.0 nm", Rows[6]);
        Assert.EndsWith("C172   0 min 20 s   1.0 nm", Rows[7]);
    }

    /// <summary>
    /// Stands in for the desktop's file manager: it notes the paths asked for and opens nothing.
    /// </summary>
    sealed class FileManagerSpy : IFileManager
    {
        public List<string> Shown { get; } = [];
        public bool Fails { get; set; }

        public Task<bool> ShowFolder(string path)
        {
            // Noted before the answer is given, so a request that fails is listed too.
            Shown.Add(path);
            return Task.FromResult(!Fails);
        }
    }
}
