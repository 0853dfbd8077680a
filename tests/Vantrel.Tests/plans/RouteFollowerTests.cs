using Microsoft.Extensions.Time.Testing;
using Vantrel.Plans.Following;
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

    /// <summary>
    /// The aircraft flown on the targets sent, at 120 kn: its heading is the last target plus an
    /// offset (a true heading against a magnetic bug), its track the heading plus the wind's drift.
    /// </summary>
    sealed class Flight(RouteFollower route, FakeTimeProvider clock, Autopilot autopilot, double lat, double lon, double heading)
    {
        public double Lat = lat, Lon = lon, Heading = heading, HeadingOffset, WindDrift;
        public const double Step = 0.2;

        /// <summary>Flies on, steered by the targets unless told not to, with a look at each step.</summary>
        public void Fly(double seconds, Action? each = null, bool steered = true)
        {
            for (var t = 0.0; t < seconds; t += Step)
            {
                each?.Invoke();
                route.Observe(new RouteSample(Lat, Lon, Heading, true));
                if (steered && autopilot.Targets.Count > 0) Heading = GreatCircle.Normalize(autopilot.Targets[^1] + HeadingOffset);
                var track = double.DegreesToRadians(Heading + WindDrift);
                var nm = 120 * Step / 3600;
                Lat += nm / 60 * Math.Cos(track);
                Lon += nm / 60 * Math.Sin(track) / Math.Cos(double.DegreesToRadians(Lat));
                clock.Advance(TimeSpan.FromSeconds(Step));
            }
        }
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
        // The waypoint picked before following starts is the one flown to.
        route.Select(2);
        route.Start();
        Assert.Equal(2, route.Active);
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
        // Along the leg due east: 90°, and 45° toward it once well off it. The aircraft stands still, so there is no track yet.
        void At(double lat, double seconds, bool hold = false)
        {
            route.Observe(new RouteSample(lat, 0.5, 0, hold));
            clock.Advance(TimeSpan.FromSeconds(seconds));
        }
        At(0, 0.6);             // t = 0: the first target goes at once, and heading hold is pressed
        Assert.Equal([90.0], autopilot.Targets);
        At(0.1, 0.4);           // t = 0.6: 6 nm left of the leg, the target moves to 135°, but within the second
        Assert.Single(autopilot.Targets);
        At(0.1, 2);             // t = 1: a second since the last target: it goes
        Assert.Equal([90.0, 135.0], autopilot.Targets);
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
        var flight = new Flight(route, clock, autopilot, 0, 0, 45) { HeadingOffset = headingOffset, WindDrift = windDrift };
        route.Start();
        flight.Fly(400);
        // Once the offset is learnt: on the second leg's line, its track along it.
        double crossTrack = 0, trackError = 0;
        flight.Fly(200, () =>
        {
            crossTrack = Math.Max(crossTrack, Math.Abs(GreatCircle.CrossTrackNm(0.15, 0.15, 3, 3, flight.Lat, flight.Lon)));
            trackError = Math.Max(trackError, Math.Abs(GreatCircle.Difference(GreatCircle.InitialBearing(flight.Lat, flight.Lon, 3, 3), route.Ground.Track)));
        });
        Assert.Equal(2, route.Active);
        Assert.InRange(crossTrack, 0, 0.1);
        Assert.InRange(trackError, 0, 2);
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

    public static TheoryData<(double, double)[], double, double, double, int> Starts() => new()
    {
        // plan, the aircraft's place and heading, the waypoint following starts with
        // Short of the first waypoint along the first leg, though nearest the end of the last: the first.
        { [(0, 0), (0, 0.1), (0.05, 0.1), (0.05, -0.03)], 0.045, -0.035, 90, 0 },
        // Past the first along the first leg: the end of the leg nearest.
        { [(0, 0), (0, 0.1), (0.1, 0.1)], 0.005, 0.05, 90, 1 },
        { [(0, 0), (0, 0.1), (0.1, 0.1)], 0.05, 0.102, 0, 2 },
        // 3.6 nm beyond the last waypoint, flying away; 3.7 nm abeam of it to the side, flying away.
        { [(0, 0), (0, 1)], 0, 1.06, 90, 1 },
        { [(0, 0), (0, 1)], 0.062, 1, 0, 1 },
        { [(0, 0), (0, 1), (1, 1)], 1, 1.062, 90, 2 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void FollowingStartsAtThePlansFirstWaypointOrOnePassedAndNeverEndsBeforeFlyingTowardIt(
        (double, double)[] plan, double lat, double lon, double heading, int first)
    {
        var autopilot = new Autopilot();
        var clock = new FakeTimeProvider();
        var route = new RouteFollower(Plan(plan), clock, autopilot);
        var flight = new Flight(route, clock, autopilot, lat, lon, heading);
        flight.Fly(5, steered: false);
        route.Start();
        Assert.Equal(first, route.Active);
        // The pilot has not yet turned toward it: following goes on.
        flight.Fly(10, steered: false);
        Assert.Equal((true, first), (route.Following, route.Active));
        var last = route.Plan.Waypoints[^1];
        var closest = double.PositiveInfinity;
        flight.Fly(1800, () =>
        {
            if (route.Following) closest = Math.Min(closest, GreatCircle.Nm(flight.Lat, flight.Lon, last.Latitude, last.Longitude));
        });
        Assert.Equal(RouteEnd.Arrived, route.Ended);
        Assert.InRange(closest, 0, RouteLegs.ReachedNm);
    }

    [Theory]
    // The wind's drift, degrees: the heading has to be that much into the wind from the start.
    [InlineData(15)]
    [InlineData(-20)]
    public void InACrosswindTheTrackHoldsTheLegFromTheStart(double windDrift)
    {
        var autopilot = new Autopilot();
        var clock = new FakeTimeProvider();
        var route = new RouteFollower(Plan((0, 0), (0, 1)), clock, autopilot);
        var flight = new Flight(route, clock, autopilot, 0, 0.05, 90) { WindDrift = windDrift };
        route.Start();
        var worst = 0.0;
        flight.Fly(600, () => worst = Math.Max(worst, Math.Abs(GreatCircle.CrossTrackNm(0, 0, 0, 1, flight.Lat, flight.Lon))));
        // Only what the first windows fly before the drift is known: the integral part alone would let it off by twice this and more.
        Assert.InRange(worst, 0, 0.05);
    }

    [Fact]
    public void FollowingEndsAtTheLastWaypointAndOnEveryStop()
    {
        var clock = new FakeTimeProvider();
        var route = new RouteFollower(Plan((0, 0), (0, 1)), clock, new Autopilot());
        route.Start();
        // Flown toward it at 108 kn from 1.2 nm short: reached within half a mile.
        var lon = 0.98;
        for (; route.Following && lon < 1; lon += 0.0005)
        {
            route.Observe(new RouteSample(0, lon, 90, true));
            clock.Advance(TimeSpan.FromSeconds(1));
        }
        Assert.Equal((false, RouteEnd.Arrived), (route.Following, route.Ended));
        Assert.InRange((1 - lon) * 60, 0.45, 0.5);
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

/// <summary>Where a fly-by turn starts, and the air it is reckoned in.</summary>
public class FlyByTurnTests
{
    // A rate-one turn at 120 kn has a radius of 0.637 nm.
    const double Radius = 120 / 3600.0 / (Math.PI / 60);

    public static TheoryData<double, double> CalmLeads() => new()
    {
        // turn, lead: a small turn joins the next leg (radius × tan of half the turn); a larger one starts
        // later, to pass 0.2 nm from the waypoint; a reversal only as late as leaves it 0.25 nm beyond the next leg.
        { 60, Radius * Math.Tan(Math.PI / 6) },
        { -60, Radius * Math.Tan(Math.PI / 6) },
        { 95, Math.Sqrt(0.2 * 0.2 + 2 * 0.2 * Radius) },
        { 150, (Radius * (1 - Math.Cos(Math.PI * 5 / 6)) - 0.25) / Math.Sin(Math.PI * 5 / 6) },
        { 179, (Radius * (1 - Math.Cos(Math.PI * 5 / 6)) - 0.25) / Math.Sin(Math.PI * 5 / 6) },
    };

    [Theory]
    [MemberData(nameof(CalmLeads))]
    public void InCalmAirTheTurnJoinsTheNextLegOrPassesNearTheWaypoint(double turn, double lead) =>
        Assert.Equal(lead, FlyByTurn.LeadNm(30, 30 + turn, 120, (0, 0)), 0.005);

    [Fact]
    public void AWindAcrossTheTurnMovesItsStart()
    {
        // Turning right from north to east: a wind blowing north carries the turn on past the next leg, so it starts earlier; one blowing south, later.
        var calm = FlyByTurn.LeadNm(0, 60, 120, (0, 0));
        Assert.True(FlyByTurn.LeadNm(0, 60, 120, (0, 30)) > calm + 0.05);
        Assert.True(FlyByTurn.LeadNm(0, 60, 120, (0, -30)) < calm - 0.05);
    }

    [Fact]
    public void TwoWindowsOnHeadingsApartTellTheAirspeedAndTheWindAndTheHeadingForAnyTrack()
    {
        // 130 kn through the air, a 30 kn wind blowing east; windows flown on headings of 0° and 50°.
        var air = new AirEstimate();
        foreach (var heading in new[] { 0.0, 50 })
        {
            var (east, north) = (130 * Math.Sin(double.DegreesToRadians(heading)) + 30, 130 * Math.Cos(double.DegreesToRadians(heading)));
            Assert.True(double.IsNaN(air.Airspeed) || heading == 50);
            air.Add(heading, GreatCircle.Normalize(double.RadiansToDegrees(Math.Atan2(east, north))), Math.Sqrt(east * east + north * north));
        }
        Assert.Equal(130, air.Airspeed, 0.01);
        Assert.Equal((30, 0), (Math.Round(air.Wind.East, 2), Math.Round(Math.Abs(air.Wind.North), 2)));
        // Northbound the heading goes 13.3° into the wind, southbound as much the other way; along it, none.
        Assert.Equal(-13.34, AirEstimate.CorrectionFor(0, air.Airspeed, air.Wind), 0.01);
        Assert.Equal(13.34, AirEstimate.CorrectionFor(180, air.Airspeed, air.Wind), 0.01);
        Assert.Equal(0, AirEstimate.CorrectionFor(90, air.Airspeed, air.Wind), 0.01);
        // Over the ground: less than the airspeed across the wind, the wind more with it behind.
        Assert.Equal(130 * Math.Cos(double.DegreesToRadians(13.34)), AirEstimate.GroundSpeedOn(0, air.Airspeed, air.Wind), 0.01);
        Assert.Equal(160, AirEstimate.GroundSpeedOn(90, air.Airspeed, air.Wind), 0.01);
    }
}
