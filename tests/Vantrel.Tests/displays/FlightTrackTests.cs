using System.Numerics;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.Map.Tiles;
using Vantrel.Platform.Map.View;
using Vantrel.Testing;

namespace Vantrel.Tests.Displays;

/// <summary>The map step, the flight track and the map's handlers, against a stand-in server whose aircraft the test moves.</summary>
public sealed class FlightTrackTests : IDisposable
{
    readonly StandInSimulator simulator = new(StandInSimulator.OverZurich);
    readonly AppFixture app = new(withServer: false);
    Client Client => app.Client;
    MapView Map => app.Client.map;

    public FlightTrackTests()
    {
        app.TypeAndConnect("127.0.0.1:" + simulator.Port);
        app.FramesUntil(() => Client.frames[0].Visible, what: "frame 0");
        // Read before the next frame runs, because that frame puts the map onto the aircraft.
        zeroZeroAfterConnecting = Map.GetCenter() == (0, 0) && Map.Zoom == 12;
        app.Frame();
        Hold();
    }

    /// <summary>
    /// Kept from the constructor for the test of connecting, since the state it records is gone
    /// before any test body starts.
    /// </summary>
    readonly bool zeroZeroAfterConnecting;

    /// <summary>Keeps the track from sampling by itself, so that each test samples when it says.</summary>
    void Hold() => Client.lastMapPointUpdate = float.MaxValue;

    public void Dispose()
    {
        app.Dispose();
        simulator.Dispose();
    }

    /// <summary>Moves the aircraft and waits until the program has its telemetry.</summary>
    void Fly(double latitude, double longitude, double heading)
    {
        // The three fields are set one after another, so a packet sent in between could mix old
        // and new values. Waiting for all three to match exactly keeps such a packet from ending
        // the wait.
        simulator.Telemetry.latitude = latitude;
        simulator.Telemetry.longitude = longitude;
        simulator.Telemetry.heading = heading;
        app.FramesUntil(() => Client.data.latitude == latitude && Client.data.longitude == longitude && Client.data.heading == heading, what: "the new telemetry");
    }

    /// <summary>Lets the 2-s interval run out and runs the one frame that samples.</summary>
    void Sample()
    {
        // 2.5 s is past the two-second interval, so the next frame samples. Hold follows at once,
        // or the frames that the next Fly runs could sample too.
        Client.lastMapPointUpdate = app.Time - 2.5f;
        app.Frame();
        Hold();
    }

    /// <summary>Clears the track and waits for telemetry polled after the clear.</summary>
    void Clear()
    {
        Client.ClearMapLine();
        // Telemetry carries the loop's time, so the two can be compared; the margin of 0.1 s keeps
        // out values from the moment of the clear itself.
        var cleared = app.Time;
        app.FramesUntil(() => Client.data.time > cleared + 0.1f, what: "telemetry after the clear");
    }

    /// <summary>
    /// Takes latitude first but stores longitude as X and latitude as Y, in single precision, as
    /// the track's points are.
    /// </summary>
    static Vector2 At(double latitude, double longitude) => new((float)longitude, (float)latitude);

    [Fact]
    public void TheFirstSampleStoresOnlyAndASteadyHeadingGrowsOneSegment()
    {
        Clear();
        Fly(47.4, 8.5, 90.4);
        Sample();
        Assert.Equal(0, Map.LineCount);
        Assert.Equal((47.4, 8.5), (Client.oldLatitude, Client.oldLongitude));
        // Each heading truncates to 90, so thirty samples only move the end of one segment, from
        // 8.5 to 8.515 in the end.
        for (var minute = 1; minute <= 30; minute++)
        {
            Fly(47.4, 8.5 + minute * 0.0005, 90.4);
            Sample();
        }
        Assert.Equal(1, Map.LineCount);
        Assert.Equal([At(47.4, 8.5), At(47.4, 8.5 + 30 * 0.0005)], Map.NewestLine!.Points);
        Assert.Equal(new Vector4(1, 0, 0, 1), Map.NewestLine.Color);
        Assert.Equal(3, Map.NewestLine.Width);
        // The client and the overlay share one points array, so moving the end in Client.line also
        // moves it in the drawn line.
        Assert.Same(Client.line, Map.NewestLine.Points);

        // 90.9° to 91.1°: a new whole degree starts a new segment at the last sampled position.
        Fly(47.4, 8.5155, 90.9);
        // 90.9 truncates to 90, so this sample still lengthens the first segment. Rounding would
        // make it 91 and split the track one sample too early.
        Sample();
        Fly(47.4005, 8.516, 91.1);
        Sample();
        Assert.Equal(2, Map.LineCount);
        Assert.Equal([At(47.4, 8.5155), At(47.4005, 8.516)], Map.NewestLine!.Points);
    }

    [Fact]
    public void SamplesWaitTwoSecondsAndTheMapHoldsAtMost500Segments()
    {
        // Undoes Hold and starts a fresh interval now.
        Client.lastMapPointUpdate = app.Time;
        var sampledAt = app.Time;
        Fly(47.6, 8.5, 11);
        app.FramesUntil(() => Client.lastMapPointUpdate != sampledAt, max: 60, what: "the next sample");
        // The upper bound leaves room for the frame on which the interval is found to have run
        // out.
        Assert.InRange(Client.lastMapPointUpdate - sampledAt, 2f, 2.2f);
        Hold();
        for (var i = 0; i < 505; i++)
        {
            // The heading alternates between 12 and 13, so each sample starts a segment, and
            // segment i ends at 47.6 + (i + 1) * 0.001. The newest 500 are i = 5 to 504, so the
            // oldest one left ends at 47.6 + 0.006.
            Fly(47.6 + (i + 1) * 0.001, 8.5, 12 + i % 2);
            Sample();
        }
        Assert.Equal(Client.MaxTrackSegments, Map.LineCount);
        Assert.Equal(At(47.6 + 505 * 0.001, 8.5), Map.NewestLine!.Points[1]);
        Assert.Equal(At(47.6 + 6 * 0.001, 8.5), Map.Lines[0].Points[1]);
    }

    /// <summary>
    /// Exactly 0, 0 counts as no position, both as the aircraft's place and as the stored old one.
    /// The first real position is therefore only stored, and the track begins with the sample after
    /// it, from 0.0005, 0.001.
    /// </summary>
    [Fact]
    public void NoTrackIsDrawnWhileTheAircraftReportsExactlyZeroZero()
    {
        Clear();
        Fly(0, 0, 45);
        for (var i = 0; i < 3; i++) Sample();
        Assert.Equal(0, Map.LineCount);
        Assert.Equal((0.0, 0.0), (Client.oldLatitude, Client.oldLongitude));
        Fly(0.0005, 0.001, 45);
        Sample();
        Assert.Equal(0, Map.LineCount);
        Fly(0.001, 0.0015, 45);
        Sample();
        Assert.Equal([At(0.0005, 0.001), At(0.001, 0.0015)], Map.NewestLine!.Points);
    }

    [Fact]
    public void ClearingRemovesEverySegmentTheNextSampleDrawsNothingTheOneAfterStartsAfresh()
    {
        Clear();
        Sample();
        for (var i = 1; i <= 4; i++)
        {
            // Headings 100 to 130 in steps of ten, so each sample starts a segment of its own.
            Fly(47.4 + i * 0.0005, 8.5, 90 + i * 10);
            Sample();
        }
        Assert.Equal(4, Map.LineCount);
        Client.ClearMapLine();
        Assert.Equal(0, Map.LineCount);
        Assert.Equal(-1, Client.oldHeading);
        // Clears again to wait for newer telemetry; the sample after it then stores a position and
        // draws nothing.
        Clear();
        Sample();
        Assert.Equal(0, Map.LineCount);
        Fly(47.4025, 8.5005, 200);
        Sample();
        Assert.Equal(1, Map.LineCount);
        Assert.Equal(At(47.4025, 8.5005), Map.NewestLine!.Points[1]);
    }

    /// <summary>
    /// With equal whole degrees a sample normally lengthens the newest segment, but after a clear
    /// there is none. It must then start one from the stored position. The first heading, -0.5,
    /// truncates to 0 and not to -1.
    /// </summary>
    [Fact]
    public void AHeadingOnTheOldWholeDegreeWithNoSegmentStartsOneFromTheOldPosition()
    {
        Clear();
        Fly(47.4, 8.5, -0.5);
        Sample();
        // ClearMapLine left the old heading at −1, which truncates to −1; a heading of −1.7 does too.
        Fly(47.4005, 8.5, -1.7);
        Sample();
        Assert.Equal([At(47.4, 8.5), At(47.4005, 8.5)], Map.NewestLine!.Points);
        Assert.Equal(1, Map.LineCount);
    }

    /// <summary>
    /// Shared by successive FlyEast calls, so each goes on from the last longitude; a test assigns
    /// it to make the aircraft jump.
    /// </summary>
    double eastward = 8.5;

    /// <summary>Flies east at about 450 kn for a time at a latitude, every frame due to sample.</summary>
    void FlyEast(float seconds, double latitude)
    {
        for (var until = app.Time + seconds; app.Time < until;)
        {
            // At 15 frames a second this is 0.003° a second, roughly 0.12 nautical miles at 47°
            // north.
            eastward += 0.0002;
            simulator.Telemetry.latitude = latitude;
            simulator.Telemetry.longitude = eastward;
            Client.lastMapPointUpdate = app.Time - 2.5f;
            app.Frame();
        }
        Hold();
    }

    /// <summary>
    /// True for a line with points on both sides of the latitude. The tests fly at 47.4 and 46.5,
    /// so 47 separates the two places.
    /// </summary>
    static bool Joins(LineOverlay line, float latitudeBetween) =>
        line.Points.Any(p => p.Y > latitudeBetween) && line.Points.Any(p => p.Y < latitudeBetween);

    [Theory]
    [InlineData(true, 0.6f)]
    [InlineData(true, 2.5f)]
    [InlineData(false, 0f)]
    public void NoSegmentJoinsThePlaceBeforeAJumpToThePlaceAfterIt(bool teleported, float lateSeconds)
    {
        Clear();
        FlyEast(3, 47.4);
        // Without a track before the jump, finding no joining segment would prove nothing.
        Assert.NotEqual(0, Map.LineCount);
        if (teleported)
        {
            // The simulator applies the teleport late: its telemetry still shows the old place meanwhile.
            simulator.AppliesTeleports = false;
            Map.SetCenter(9.5, 46.5);
            Client.OnTeleport();
            FlyEast(lateSeconds, 47.4);
        }
        // Without a teleport, the server repositions the aircraft by itself.
        eastward = 9.5;
        FlyEast(4, 46.5);
        Assert.DoesNotContain(Map.Lines, l => Joins(l, 47));
        // The track must also resume: at least one segment lies wholly at the new place and runs
        // east.
        Assert.Contains(Map.Lines, l => l.Points.All(p => p.Y < 47) && l.Points[1].X > l.Points[0].X);
        // A teleport clears the old track, and late telemetry must not redraw it. A jump without a
        // teleport leaves the old segments standing.
        Assert.Equal(!teleported, Map.Lines.Any(l => l.Points.All(p => p.Y > 47)));
    }

    [Fact]
    public void ATeleportThatNeverArrivesHoldsTheTrackBackOnlyForAWhile()
    {
        simulator.AppliesTeleports = false;
        Map.SetCenter(9.5, 46.5);
        Client.OnTeleport();
        // Nothing is drawn for nine seconds, but by twelve the track is back, so the hold must end
        // somewhere between the two.
        FlyEast(9, 47.4);
        Assert.Equal(0, Map.LineCount);
        FlyEast(3, 47.4);
        Assert.NotEqual(0, Map.LineCount);
    }

    [Fact]
    public void TheMapFollowsTheAircraftUntilDraggedAndTheCentreButtonBringsItBack()
    {
        Fly(46.0, 7.0, 90);
        app.Frame();
        Assert.Equal((7.0, 46.0), Map.GetCenter());
        Assert.Equal((7.0, 46.0), (Client.planeMarker.Longitude, Client.planeMarker.Latitude));
        // Rotation is in turns: 90° / 360° = 0.25, and 180° below gives 0.5.
        Assert.Equal(0.25f, Client.planeMarker.Rotation);
        Assert.False(Client.crosshair.Visible);
        Assert.False(Client.buttonCenter.Element.Visible);

        var middle = Map.Element.LocalFractionToScreen(new Vector2(0.5f, 0.6f));
        app.Host.Drag(middle, middle + new Vector2(120, 0));
        Assert.False(Client.centered);
        Assert.True(Client.crosshair.Visible);
        Assert.True(Client.buttonCenter.Element.Visible);
        Fly(46.1, 7.1, 180);
        app.Frame();
        // The marker still follows the aircraft after the drag; only the map stays behind.
        Assert.NotEqual((7.1, 46.1), Map.GetCenter());
        Assert.Equal((7.1, 46.1), (Client.planeMarker.Longitude, Client.planeMarker.Latitude));
        Assert.Equal(0.5f, Client.planeMarker.Rotation);

        app.Host.Click(Client.buttonCenter.Element);
        Assert.True(Client.centered);
        Assert.False(Client.crosshair.Visible);
        Assert.False(Client.buttonCenter.Element.Visible);
        Assert.Equal((7.1, 46.1), Map.GetCenter());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void TheWheelZoomsAboutTheGroundUnderThePointerAndTheMapThenStaysThere(int notches)
    {
        Fly(46.0, 7.0, 90);
        app.Frame();
        var corner = Map.Element.LocalFractionToScreen(new Vector2(0.9f, 0.85f));
        // The pointer relative to the map's top left corner. Adding the map's origin gives its
        // position in the projected plane, from which the ground under it is found before the zoom
        // changes.
        var viewPoint = corner - Map.Element.LocalFractionToScreen(Vector2.Zero);
        var (ox, oy) = Map.Origin;
        var (lon, lat) = WebMercator.ToLonLat(ox + viewPoint.X, oy + viewPoint.Y, Map.Zoom);
        var zoom = Map.Zoom;
        app.Host.Input.Wheel(corner, notches);
        app.Frame();
        Assert.Equal(zoom + notches, Map.Zoom);
        // Allows a difference of 1, as the ground need not land on exactly the same point after
        // the zoom.
        Assert.Equal(viewPoint, Map.ToView(lon, lat), new Vector2Comparer(1));
        // The aircraft flies on; the ground under the pointer stays, and the centre button leads back.
        Fly(46.01, 7.01, 90);
        app.Frames(3);
        Assert.Equal(viewPoint, Map.ToView(lon, lat), new Vector2Comparer(1));
        Assert.True(Client.buttonCenter.Element.Visible);
        Assert.True(Client.crosshair.Visible);
        app.Host.Click(Client.buttonCenter.Element);
        Assert.Equal((7.01, 46.01), Map.GetCenter());
    }

    /// <summary>Disconnects with the top bar's button and connects to a server, as the user does.</summary>
    void Reconnect(int port)
    {
        app.Host.Click(Controls.AutopilotPanel.Find(app.Host.Root, "Disconnect")!);
        Assert.True(Client.connectFrame.Visible);
        app.TypeAndConnect("127.0.0.1:" + port);
        app.FramesUntil(() => Client.frames[0].Visible, what: "frame 0");
    }

    [Fact]
    public void AConnectionToAnotherServerClearsTheTrackAndTheMapsNoticesTheSameServerKeepsThem()
    {
        Clear();
        // The first of the three samples only stores a position, so two segments result.
        for (var i = 0; i < 3; i++)
        {
            Fly(47.4, 8.5 + i * 0.001, 90 + i);
            Sample();
        }
        Assert.Equal(2, Map.LineCount);
        Client.flightLog.ShowNotice("A notice about the flight");
        var notice = Client.flightLog.Notice;
        Reconnect(simulator.Port);
        Assert.Equal(2, Map.LineCount);
        Assert.True(notice.Visible);

        using var other = new StandInSimulator(StandInSimulator.OverZurich);
        // Same host but another port, which is enough to count as another server.
        Reconnect(other.Port);
        Assert.Equal(0, Map.LineCount);
        Assert.False(notice.Shown);
        // The other aircraft's track starts afresh, joined to nothing of the first one.
        Hold();
        Sample();
        Assert.Equal(0, Map.LineCount);
    }

    [Fact]
    public void ConnectingSetsTheMapToZeroZeroAtZoom12ThenOntoTheAircraft()
    {
        Assert.True(zeroZeroAfterConnecting);
        Assert.Equal(12, Map.Zoom);
        Assert.Equal((8.5, 47.4), Map.GetCenter());
    }

    [Theory]
    [InlineData(0, TileSources.Osm)]
    [InlineData(1, TileSources.OpenTopoMap)]
    [InlineData(2, TileSources.WorldImagery)]
    [InlineData(5, TileSources.Osm)]
    [InlineData(-1, TileSources.Osm)]
    public void TheMapTypeChooserPicksTheTileSource(int value, string id)
    {
        // Starts from another source, so that the rows expecting Osm, among them the out-of-range
        // 5 and -1, must really change it.
        Client.OnMapTypeChange(2);
        Client.OnMapTypeChange(value);
        Assert.Equal(id, Map.Source.Id);
    }

    [Fact]
    public void TheInfoTextShowsTheSixValuesInAColumn()
    {
        simulator.Telemetry.altitude = 4500.4;
        simulator.Telemetry.agl = 1234.5;
        simulator.Telemetry.verticalSpeed = 10;
        simulator.Telemetry.airspeed = 120.6;
        simulator.Telemetry.airspeedTrue = 131.2;
        Fly(47.4, 8.5, 271.5);
        app.Frame();
        // Vertical speed arrives per second and is shown per minute: 10 * 60 = 600. The others are
        // rounded to whole numbers, with the halves here going up: 1234.5 to 1235 and 271.5 to
        // 272.
        Assert.Equal("Altitude: <pos=60%>4500 ft</pos>\n\nAGL: <pos=60%>1235 ft</pos>\n\nVert.speed: <pos=60%>600 ft/min</pos>\n\n" +
            "Heading: <pos=60%>272°</pos>\n\nIAS: <pos=60%>121kn</pos>\n\nTAS: <pos=60%>131kn</pos>", Client.mapTexts.Value);
    }
}
