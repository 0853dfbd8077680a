/*
 * Runs the whole client with its data folder in a temporary directory and a fake clock, then looks
 * at the flight files and at the notices shown. A test starts the client, through Start or by
 * hand, and calls Fly, which draws frames and moves the clock in step while collecting notices.
 * Ending the flight log comes before the files are read, so that they are complete. The failure
 * tests put an obstacle in the way of writing first, and expect one notice and a client that stays
 * connected.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Vantrel.Flights;
using Vantrel.Platform.Services;
using Vantrel.Server;
using Vantrel.Server.Demo;
using Vantrel.Testing;

namespace Vantrel.Tests.Flights;

/// <summary>The whole program on the demo records its flights in the data folder, and flies on when they cannot be written.</summary>
public sealed class FlightLogTests : IDisposable
{
    const string Notice = "This flight is not recorded: ";
    /// <summary>
    /// Stands still unless a test advances it, so file names and point times follow from the steps
    /// of the test alone.
    /// </summary>
    readonly FakeTimeProvider time = new(new DateTimeOffset(2026, 5, 1, 10, 0, 0, TimeSpan.Zero));
    readonly string dataPath = Directory.CreateTempSubdirectory("vantrel-data").FullName;
    /// <summary>
    /// Set by Start, or by a test that needs its own server; Dispose relies on it, so each test
    /// must set it.
    /// </summary>
    AppFixture app = null!;
    readonly List<string> notices = [];

    string FlightsPath => Path.Combine(dataPath, FlightLog.FolderName);

    /// <summary>
    /// Anything that must already be in the data folder, such as a file in the place of the flights
    /// folder, has to be there before this call.
    /// </summary>
    void Start(Func<string, Stream>? create = null, params (string, string)[] settings)
    {
        app = new AppFixture(data: new DataFolder(dataPath), settings: AppFixture.OfflineSettings(settings),
            adjust: s => s with { Time = time, CreateFlightFile = create });
        app.ConnectToServer();
    }

    /// <summary>Frames for a while, the wall clock moving with them; every notice shown is noted.</summary>
    void Fly(double seconds)
    {
        // Fifteen frames make a second of the fake clock, so Fly(12) draws 180 frames however fast
        // the machine is.
        for (var i = 0; i < seconds * 15; i++)
        {
            app.Frame();
            time.Advance(TimeSpan.FromSeconds(1.0 / 15));
            // A notice stays up for many frames, so its text is added only when it differs from
            // the last one noted.
            if (app.Client.flightLog.Notice.Visible && (notices.Count == 0 || notices[^1] != app.Client.flightLog.Notice.Text))
                notices.Add(app.Client.flightLog.Notice.Text);
        }
    }

    public void Dispose()
    {
        // The log is ended before its folder is deleted. Some tests have ended it already, so a
        // second End must do no harm.
        app.Client.flightLog.End();
        app.Dispose();
        Directory.Delete(dataPath, recursive: true);
    }

    [Fact]
    public void AFlightOnTheDemoIsRecordedUntilDisconnectAndGpsbabelReadsIt()
    {
        Start();
        Fly(12);
        app.Client.OnDisconnectClick();
        // A second of frames after the disconnect lets the client act on it before the log is
        // ended and the file read.
        Fly(1);
        app.Client.flightLog.End();
        var file = Assert.Single(Directory.GetFiles(FlightsPath));
        Assert.EndsWith(" Vantrel Demo Twin.gpx", file);
        // Twelve seconds with points about a second apart give some 12 points; the range leaves
        // room for the start and the end of the flight.
        Assert.InRange(GpxCheck.ReadByBoth(file).Single().Count, 9, 13);
        Assert.Empty(notices);
    }

    [Fact]
    public void EachPointOfASteadyFlightOnTheDemoHasItsGroundSpeedThoughTheFramesReadTheDatagramsLate()
    {
        // The demo flies on the program's wall clock, so that a datagram's position is that of the moment it arrived.
        using var server = new SimServer(new DemoSimulator(DemoSimulator.DefaultTitle, DemoSimulator.DefaultServerVersion), IPAddress.Loopback, 0,
            pollsPerSecond: int.MaxValue, time: time);
        // Built here rather than by Start, because the client must share its clock with the server
        // made above and connect to that server's port.
        app = new AppFixture(withServer: false, data: new DataFolder(dataPath), adjust: s => s with { Time = time });
        app.TypeAndConnect("127.0.0.1:" + server.Port);
        app.FramesUntil(() => app.Client.frames[0].Visible, what: "frame 0");
        // The title first, then ten minutes for the demo to settle from its start, then the steady flight.
        Fly(2);
        for (var i = 0; i < 20; i++)
        {
            app.Frame();
            time.Advance(TimeSpan.FromSeconds(30));
        }
        // Points up to this moment belong to the settling and are left out of the check below.
        var steady = time.GetUtcNow().UtcDateTime;
        // The frame after a datagram comes from nothing to two frames' time later, a different time each.
        var random = new Random(24);
        // The 450 steps average 1/15 s each, about 30 s in all, hence the 25 to 35 points
        // expected. The fixed seed repeats the same steps on each run.
        for (var i = 0; i < 30 * 15; i++)
        {
            app.Frame();
            time.Advance(TimeSpan.FromSeconds(random.NextDouble() * 2 / 15));
        }
        // Knots to metres per second: a nautical mile is 1852 m, so 100 kn is about 51.4 m/s.
        var groundSpeed = app.Client.data.airspeedTrue * 1852 / 3600;
        app.Client.flightLog.End();
        var points = GpxCheck.Points(Assert.Single(Directory.GetFiles(FlightsPath))).Where(p => p.Time > steady).ToList();
        Assert.InRange(points.Count, 25, 35);
        // The first point is skipped, as the position before it may date from before the steady
        // stretch.
        Assert.All(points.Skip(1), p => Assert.InRange(p.Speed!.Value, groundSpeed * 0.98, groundSpeed * 1.02));
    }

    [Fact]
    public void TheFlightBeingRecordedIsNotDeletedAndTheListsLineStandsClearOfTheList()
    {
        Start();
        Fly(5);
        var c = app.Client;
        c.flightLog.List.OnFlightsClick();
        Fly(1);
        // The range takes as many characters from the end of the row as the phrase has, so the row
        // must end with it.
        Assert.Equal("being recorded", c.flightLog.List.Paged.Rows[0].Value[^"being recorded".Length..]);
        var recorded = c.flightLog.List.Listed[0].Path;
        // Delete is a sibling of the row's text, so it is reached through their common parent.
        var delete = c.flightLog.List.Paged.Rows[0].Element.Parent!.Children.Single(e => e.Name == "Delete");
        app.Host.Click(delete);
        Fly(1);
        // The refusal comes as a notice in place of the question, and the file stays.
        Assert.False(c.messageBox.Element.Visible);
        Assert.Equal(["The flight being recorded cannot be deleted"], notices);
        Assert.True(File.Exists(recorded));
        // The line is drawn after the list and beside it, not under it.
        var (notice, list) = (c.notices.Element, c.flightLog.List.Paged.Element);
        Assert.True(notice.Visible && list.Visible);
        // Under the same parent a higher index is drawn later, so the line cannot be hidden by the
        // list.
        Assert.True(notice.Parent == list.Parent && notice.Parent!.Children.ToList().IndexOf(notice) > list.Parent!.Children.ToList().IndexOf(list));
        Assert.True(notice.LocalFractionToScreen(new(0, 1)).Y >= list.LocalFractionToScreen(new(0, 0)).Y || notice.LocalFractionToScreen(new(0, 0)).Y >= list.LocalFractionToScreen(new(0, 1)).Y);
    }

    [Fact]
    public void AFileInPlaceOfTheFlightsFolderIsNamedOnceAndTheMapFliesOn()
    {
        // A plain file at this path keeps a folder of that name from being made.
        File.WriteAllText(FlightsPath, "");
        Start();
        Fly(5);
        Assert.Equal([Notice + "flights/ is a file, not a folder"], notices);
        Assert.Single(app.Log.Lines, l => l.Contains($"The flight cannot be written to {FlightsPath}: "));
        Assert.True(app.Client.frames[0].Visible && app.Client.Connected);
    }

    [Fact]
    public void RecordingOffLeavesNoFile()
    {
        Start(settings: (Settings.FlightsRecord, "off"));
        Fly(5);
        // A folder without files passes as well as no folder; only a file counts as a recording.
        Assert.False(Directory.Exists(FlightsPath) && Directory.GetFiles(FlightsPath).Length > 0);
    }

    [Fact]
    public void AFullDiskIsSaidOnceAndTheMapFliesOn() => FullDiskSaidOnce(p => new FullDisk(2000));

    [MountFact]
    public void ARealFullDiskIsSaidOnceAndTheMapFliesOn()
    {
        // With no stream passed in, the program writes to a real mount of 8 kB at the flights
        // folder.
        using var disk = new SmallDisk(FlightsPath, "size=8k");
        FullDiskSaidOnce(null);
    }

    /// <summary>
    /// Shared by the simulated and the real full disk; a null create leaves the program to open its
    /// own files.
    /// </summary>
    void FullDiskSaidOnce(Func<string, Stream>? create)
    {
        Start(create);
        Fly(60);
        Assert.Equal([Notice + "the disk is full"], notices);
        Assert.True(app.Client.frames[0].Visible && app.Client.Connected);
        Assert.Single(app.Log.Lines, l => l.Contains("cannot be written"));
        // Its line leaves the map after a while; another flight is not told again.
        Assert.False(app.Client.flightLog.Notice.Shown);
        // Disconnecting and connecting again begins a second flight, and after its 40 seconds the
        // list must still hold the one notice.
        app.Client.OnDisconnectClick();
        app.ConnectToServer();
        Fly(40);
        Assert.Single(notices);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AFolderThatCannotBeWrittenIsSaidOnceAndTheMapFliesOn()
    {
        // A read-only mount stops every user, while permission bits do not bind root; they serve
        // only where mounting is not possible.
        using var disk = SmallDisk.CanMount ? new SmallDisk(FlightsPath, "ro,size=8k") : null;
        if (disk == null)
        {
            Directory.CreateDirectory(FlightsPath);
            File.SetUnixFileMode(FlightsPath, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        Start();
        Fly(8);
        Assert.Equal([Notice + "flights/ cannot be written"], notices);
        Assert.True(app.Client.frames[0].Visible && app.Client.Connected);
        // The log is ended while the mount is still there, since the using takes it away when the
        // method returns.
        app.Client.flightLog.End();
        // Gives the owner write access back before Dispose deletes the tree, since entries of a
        // folder without it cannot be removed.
        if (disk == null) File.SetUnixFileMode(FlightsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
