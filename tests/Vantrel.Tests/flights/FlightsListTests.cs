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

    string FlightsPath => Path.Combine(dataPath, Client.FlightsFolder);

    public void Dispose()
    {
        app.Dispose();
        simulator.Dispose();
        Directory.Delete(dataPath, recursive: true);
    }

    /// <summary>Flights recorded at 10:00, 11:00 and 12:00 UTC, of 20, 40 and 60 s at 180 kn (1 nm, 2 nm, 3 nm).</summary>
    void RecordThree()
    {
        var time = new FakeTimeProvider(new DateTimeOffset(2026, 5, 1, 10, 0, 0, TimeSpan.Zero));
        using var writer = new FlightWriter(app.Log, (_, e) => throw e);
        var recorder = new FlightRecorder(writer, FlightsPath, time);
        foreach (var (aircraft, seconds) in new[] { ("C172", 20), ("Beaver", 40), ("Twin Otter", 60) })
        {
            recorder.Begin();
            recorder.Title(aircraft);
            var (lat, lon) = (47.0, 8.0);
            for (var t = 0; t <= seconds; t++)
            {
                recorder.Telemetry(time.GetUtcNow(), lat + t * 0.05 / 60, lon, 3000);
                time.Advance(TimeSpan.FromSeconds(1));
            }
            recorder.End();
            time.Advance(TimeSpan.FromHours(1) - TimeSpan.FromSeconds(seconds + 1));
        }
        writer.Complete(TimeSpan.FromSeconds(10));
    }

    Element Named(string name) => Find(app.Client.frames[0], name) ?? throw new InvalidOperationException(name);

    static Element? Find(Element e, string name) => e.Name == name ? e : e.Children.Select(c => Find(c, name)).FirstOrDefault(f => f != null);

    string[] Rows => [.. app.Client.textFlightRows.Where(t => t.Element.Parent!.Visible).Select(t => t.Value)];

    static string Local(int hour) => new DateTimeOffset(2026, 5, 1, hour, 0, 0, TimeSpan.Zero).ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    void OpenList()
    {
        app.Host.Click(Named("Flights"));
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
        Assert.Equal("1–3 of 3", app.Client.textFlightsPage.Value);

        app.Host.Click(Named("Flight 2"));
        app.FramesUntil(() => app.Client.map.ShownTrack != null, what: "the flight drawn");
        Assert.False(app.Client.flightsList.ActiveSelf);
        Assert.Equal($"{Local(11)}  Beaver", app.Client.textShownTrack.Value);
        Assert.InRange(app.Client.map.GetCenter().Latitude, 47.0, 47.04);
        Assert.Equal(0, app.Client.map.LineCount);
        var beaver = app.Client.map.ShownTrack;

        OpenList();
        app.Host.Click(Named("Flight 1"));
        app.FramesUntil(() => app.Client.map.ShownTrack != beaver, what: "the other flight in its place");
        app.Host.Click(Named("Close Track"));
        app.Frame();
        Assert.Null(app.Client.map.ShownTrack);
        Assert.False(app.Client.shownTrackBar.ActiveSelf);
    }

    [Fact]
    public void DeleteIsAskedOnceAndTakesTheShownFlightAway()
    {
        RecordThree();
        OpenList();
        app.Host.Click(Named("Flight 3"));
        app.FramesUntil(() => app.Client.map.ShownTrack != null, what: "the flight drawn");
        OpenList();
        var c172 = app.Client.ListedFlights[2].Path;

        app.Host.Click(Find(Named("Flight 3"), "Delete")!);
        Assert.Equal($"Delete the flight of {Local(10)}  C172?", app.Client.messageBox.message.Value);
        app.Client.messageBox.OnButton2Click();
        Assert.True(File.Exists(c172));

        app.Host.Click(Find(Named("Flight 3"), "Delete")!);
        app.Client.messageBox.Button1Click();
        app.Frame();
        Assert.False(File.Exists(c172));
        Assert.Equal(2, Rows.Length);
        Assert.Null(app.Client.map.ShownTrack);
    }

    [Fact]
    public void OpenFolderShowsFlightsInTheFileManager()
    {
        app.Host.Click(Named("Flights"));
        app.Frame();
        Assert.Equal("No flights recorded yet", app.Client.textFlightsPage.Value);
        app.Host.Click(Named("Open Folder"));
        Assert.Equal([FlightsPath], files.Shown);
        app.Host.Click(Named("Close"));
        app.Frame();
        Assert.False(app.Client.flightsList.ActiveSelf);
    }

    [Fact]
    public void AThousandFlightsOpenTheListReadingOnlyThePageShown()
    {
        RecordThree();
        // 992 older flights that no one can read: named pipes, which a read would wait on for ever, so the
        // first page shows only if nothing beyond it is read.
        Directory.CreateDirectory(FlightsPath);
        var names = Enumerable.Range(0, 992).Select(i => Path.Combine(FlightsPath, FlightFileName.For(new DateTimeOffset(2025, 1, 1, 0, 0, 0, TimeSpan.Zero).AddHours(i), "Old"))).ToArray();
        var mkfifo = new ProcessStartInfo("mkfifo");
        foreach (var n in names) mkfifo.ArgumentList.Add(n);
        using (var process = Process.Start(mkfifo)!) process.WaitForExit();

        // Five more readable ones, newer, so that the first page holds only readable flights.
        var twin = Directory.GetFiles(FlightsPath, "*Twin Otter.gpx").Single();
        for (var day = 2; day <= 6; day++)
            File.Copy(twin, Path.Combine(FlightsPath, FlightFileName.For(new DateTimeOffset(2026, 5, day, 12, 0, 0, TimeSpan.Zero), "Twin Otter")));

        OpenList();
        Assert.Equal("1–8 of 1000", app.Client.textFlightsPage.Value);
        Assert.Equal(8, Rows.Length);
        Assert.All(Rows[..6], r => Assert.EndsWith("Twin Otter   1 min 00 s   3.0 nm", r));
        Assert.EndsWith("Beaver   0 min 40 s   2.0 nm", Rows[6]);
        Assert.EndsWith("C172   0 min 20 s   1.0 nm", Rows[7]);
    }

    sealed class FileManagerSpy : IFileManager
    {
        public List<string> Shown { get; } = [];
        public void ShowFolder(string path) => Shown.Add(path);
    }
}
