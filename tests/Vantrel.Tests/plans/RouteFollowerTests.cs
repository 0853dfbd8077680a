using Microsoft.Extensions.Time.Testing;
using Vantrel.Plans;
using Vantrel.Platform.Map.Geodesy;

namespace Vantrel.Tests.Plans;

/// <summary>Sequencing of the active waypoint, and the heading targets and presses that following sends, on a hand-moved clock.</summary>
public class RouteFollowerTests
{
    static FlightPlan Plan(params (double Lat, double Lon)[] points) =>
        new("test", [.. points.Select((p, i) => new Waypoint("W" + i, p.Lat, p.Lon))]);

    sealed class Autopilot : IRouteAutopilot
    {
        public readonly List<double> Targets = [];
        public int Toggles;
        public void SendHeadingTarget(double heading) => Targets.Add(heading);
        public void ToggleHeadingHold() => Toggles++;
    }

    public static TheoryData<(double, double)[], (double, double)[], int> Sequences() => new()
    {
        // plan, positions flown through, active waypoint after them
        { [(0, 0), (0, 1), (0, 2), (1, 2)], [(0.1, 0.5)], 1 },
        // Short of the first waypoint: it is flown to first.
        { [(0, 0), (0, 1), (0, 2), (1, 2)], [(-0.5, -0.5)], 0 },
        { [(0, 0), (0, 1), (0, 2), (1, 2)], [(0, 1.5)], 2 },
        { [(0, 0), (0, 1), (0, 2), (1, 2)], [(0.6, 2.1)], 3 },
        // Within half a mile of the waypoint, then abeam of it well off the leg.
        { [(0, 0), (0, 1), (0, 2), (1, 2)], [(0, 0.5), (0.005, 0.995)], 2 },
        { [(0, 0), (0, 1), (0, 2), (1, 2)], [(0, 0.5), (0.3, 0.99)], 1 },
        { [(0, 0), (0, 1), (0, 2), (1, 2)], [(0, 0.5), (0.3, 1.01)], 2 },
        // Across the date line: short of the waypoint at 179° W, then past it.
        { [(0, 179), (0, -179), (0, -178)], [(0.2, 179.5), (0.2, -179.2)], 1 },
        { [(0, 179), (0, -179), (0, -178)], [(0.2, 179.5), (0.2, -178.9)], 2 },
        // Over the north pole, down the other meridian: past the pole but short of the waypoint, then past it.
        { [(88, 0), (88, 180), (80, 180)], [(89.5, 0), (89.5, 180)], 1 },
        { [(88, 0), (88, 180), (80, 180)], [(89.5, 0), (87.9, 180)], 2 },
        // Flying on past the last waypoint keeps it active.
        { [(0, 0), (0, 1)], [(0, 0.5), (0, 1.5)], 1 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void TheActiveWaypointMovesOnWhenReachedOrPassedAbeam((double, double)[] plan, (double, double)[] flown, int active)
    {
        var route = new RouteFollower(Plan(plan), new FakeTimeProvider(), new Autopilot());
        foreach (var (lat, lon) in flown) route.Observe(new RouteSample(lat, lon, 90, true));
        Assert.Equal(active, route.Active);
    }

    [Fact]
    public void LoadingAndWatchingSendsNothingAndThePilotPicksAnyWaypoint()
    {
        var autopilot = new Autopilot();
        var clock = new FakeTimeProvider();
        var route = new RouteFollower(Plan((0, 0), (0, 1), (0, 2)), clock, autopilot);
        for (var i = 0; i < 20; i++)
        {
            route.Observe(new RouteSample(0.5, 0.2, 200, false));
            clock.Advance(TimeSpan.FromSeconds(1));
        }
        Assert.Equal((0, 0), (autopilot.Targets.Count, autopilot.Toggles));
        route.Select(2);
        route.Start();
        Assert.Equal(1, route.Active);
        route.Select(2);
        route.Observe(new RouteSample(0.5, 0.2, 200, true));
        var bearing = GreatCircle.InitialBearing(0.5, 0.2, 0, 2);
        Assert.Equal([Math.Round(bearing)], autopilot.Targets);
    }

    [Fact]
    public void TargetsGoOutOnADegreesChangeAtMostOnceASecondAndHeadingHoldIsPressedEveryThreeSecondsUntilOn()
    {
        var autopilot = new Autopilot();
        var clock = new FakeTimeProvider();
        var route = new RouteFollower(Plan((0, 0), (0, 1)), clock, autopilot);
        route.Start();
        // Due east to the waypoint: 90°. The aircraft stands still, so there is no track yet.
        void At(double lat, double seconds, bool hold = false)
        {
            route.Observe(new RouteSample(lat, 0.5, 0, hold));
            clock.Advance(TimeSpan.FromSeconds(seconds));
        }
        At(0, 0.6);             // t = 0: the first target goes at once, and heading hold is pressed
        Assert.Equal([90.0], autopilot.Targets);
        At(0.1, 0.4);           // t = 0.6: the bearing moves to 101°, but within the second
        Assert.Single(autopilot.Targets);
        At(0.1, 2);             // t = 1: a second since the last target: it goes
        Assert.Equal([90.0, 101.0], autopilot.Targets);
        At(0.1005, 0.9);        // t = 3: less than a degree's change: nothing; 3 s since the press, still shown off
        Assert.Equal(2, autopilot.Targets.Count);
        Assert.Equal(2, autopilot.Toggles);
        At(0.1, 0.9);
        At(0.1, 1.2);
        Assert.Equal(2, autopilot.Toggles);
        At(0.1, 0.1);           // t = 6
        Assert.Equal(3, autopilot.Toggles);
        for (var i = 0; i < 10; i++) At(0.1, 1, hold: true);
        Assert.Equal(3, autopilot.Toggles);
    }

    [Theory]
    // The heading that the aircraft flies is the target plus this (a true heading against a
    // magnetic bug); its track is its heading plus this (wind from the left).
    [InlineData(8, 0)]
    [InlineData(-12, 0)]
    [InlineData(0, 10)]
    [InlineData(6, -9)]
    public void TheTrackComesOntoTheWaypointDespiteASteadyOffset(double headingOffset, double windDrift)
    {
        var autopilot = new Autopilot();
        var clock = new FakeTimeProvider();
        // The first waypoint 13 nm to the north-east, the second far on.
        var route = new RouteFollower(Plan((0, 0), (0.15, 0.15), (3, 3)), clock, autopilot);
        var (lat, lon, heading) = (0.0, 0.0, 45.0);
        route.Start();
        double crossTrack = 0;
        for (var t = 0.0; t < 600; t += 0.2)
        {
            route.Observe(new RouteSample(lat, lon, heading, true));
            if (autopilot.Targets.Count > 0) heading = GreatCircle.Normalize(autopilot.Targets[^1] + headingOffset);
            var track = double.DegreesToRadians(heading + windDrift);
            var nm = 120 * 0.2 / 3600;
            lat += nm / 60 * Math.Cos(track);
            lon += nm / 60 * Math.Sin(track) / Math.Cos(double.DegreesToRadians(lat));
            clock.Advance(TimeSpan.FromSeconds(0.2));
            if (t > 400) crossTrack = Math.Max(crossTrack, Math.Abs(GreatCircle.Difference(GreatCircle.InitialBearing(lat, lon, 3, 3), route.Ground.Track)));
        }
        Assert.Equal(2, route.Active);
        Assert.InRange(crossTrack, 0, 2);
    }

    [Fact]
    public void FollowingStartedAgainLeavesTheOffsetLearntBeforeBehind()
    {
        var autopilot = new Autopilot();
        var clock = new FakeTimeProvider();
        var route = new RouteFollower(Plan((0, 0), (3, 3)), clock, autopilot);
        var (lat, lon, heading) = (0.0, 0.0, 45.0);
        double Fly(double seconds, double headingOffset)
        {
            double worst = 0;
            for (var t = 0.0; t < seconds; t += 0.2)
            {
                route.Observe(new RouteSample(lat, lon, heading, true));
                if (autopilot.Targets.Count > 0) heading = GreatCircle.Normalize(autopilot.Targets[^1] + headingOffset);
                var nm = 120 * 0.2 / 3600;
                lat += nm / 60 * Math.Cos(double.DegreesToRadians(heading));
                lon += nm / 60 * Math.Sin(double.DegreesToRadians(heading)) / Math.Cos(double.DegreesToRadians(lat));
                clock.Advance(TimeSpan.FromSeconds(0.2));
                if (t > seconds / 2) worst = Math.Max(worst, Math.Abs(GreatCircle.Difference(GreatCircle.InitialBearing(lat, lon, 3, 3), heading)));
            }
            return worst;
        }
        route.Start();
        Fly(300, headingOffset: -12);
        route.Stop(RouteEnd.Stopped);
        // Flown again with no offset at all: what was learnt for the other one would steer it off.
        route.Start();
        Assert.InRange(Fly(40, headingOffset: 0), 0, 3);
    }

    [Fact]
    public void FollowingEndsAtTheLastWaypointAndOnEveryStop()
    {
        var route = new RouteFollower(Plan((0, 0), (0, 1)), new FakeTimeProvider(), new Autopilot());
        route.Start();
        route.Observe(new RouteSample(0, 0.999, 90, true));
        Assert.Equal((false, RouteEnd.Arrived), (route.Following, route.Ended));
        route.Start();
        route.Stop(RouteEnd.LinkLost);
        route.Stop(RouteEnd.Disconnected);
        Assert.Equal((false, RouteEnd.LinkLost), (route.Following, route.Ended));
    }
}

/// <summary>Track and ground speed from successive positions, on a hand-moved clock.</summary>
public class GroundTrackTests
{
    [Fact]
    public void AJumpFasterThanFlightRestartsTheEstimateFromWhereTheAircraftLanded()
    {
        var clock = new FakeTimeProvider();
        var ground = new GroundTrack(clock);
        var (lat, lon) = (47.0, 8.0);
        var speeds = new List<double>();
        void Fly(double seconds)
        {
            for (var t = 0.0; t < seconds; t += 0.5)
            {
                if (ground.Add(new RouteSample(lat, lon, 0, true))) speeds.Add(ground.GroundSpeed);
                // 120 kn due north.
                lat += 120 * 0.5 / 3600 / 60;
                clock.Advance(TimeSpan.FromSeconds(0.5));
            }
        }
        Fly(10);
        Assert.Equal(120, ground.GroundSpeed, 0.5);
        // A teleport 30 nm east, while flying on.
        lon += 30 / 60.0 / Math.Cos(double.DegreesToRadians(lat));
        var before = speeds.Count;
        Fly(1);
        Assert.True(double.IsNaN(ground.GroundSpeed) && double.IsNaN(ground.Track), $"{ground.GroundSpeed} kn on {ground.Track}° across the jump");
        Fly(10);
        Assert.All(speeds.Skip(before), knots => Assert.True(double.IsNaN(knots) || Math.Abs(knots - 120) < 0.5, $"{knots} kn"));
        Assert.Equal((120, 0), (Math.Round(ground.GroundSpeed), Math.Round(ground.Track)));
    }
}
