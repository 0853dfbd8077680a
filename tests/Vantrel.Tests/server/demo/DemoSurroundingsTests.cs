/*
 * Flies a DemoSimulator built with a DemoSurroundings and checks what surrounds the aircraft
 * against independent arithmetic. Traffic is read into a list after each step and compared with
 * the aircraft and with the same target one step earlier. Wind is checked through the track it
 * produces, and weather through its values and the METAR text.
 */
using Vantrel.Protocol.Commands;
using Vantrel.Protocol.Extensions;
using Vantrel.Protocol.Telemetry;
using Vantrel.Server;
using Vantrel.Server.Demo;

namespace Vantrel.Tests.Server.Demo;

/// <summary>The demo's traffic, wind and weather.</summary>
public sealed class DemoSurroundingsTests
{
    /// <summary>
    /// Flat-earth distance: 60 nautical miles to a degree, with longitude shrunk by the cosine of
    /// the first latitude. At 60 degrees north one degree of longitude counts as 30 miles. It suits
    /// short distances and does not wrap at the date line.
    /// </summary>
    static double DistanceNm(double lat1, double lon1, double lat2, double lon2)
    {
        var north = (lat2 - lat1) * 60;
        var east = (lon2 - lon1) * 60 * Math.Cos(lat1 * Math.PI / 180);
        return Math.Sqrt(north * north + east * east);
    }

    [Fact]
    public void TheTrafficStaysWithinTwentyMilesAndThreeThousandFeetWhereverTheAircraftFlies()
    {
        var sim = new DemoSimulator("t", 1600, new DemoSurroundings(Traffic: 64));
        var targets = new List<TrafficTarget>();
        var previous = new Dictionary<uint, TrafficTarget>();
        var turned = false;
        // Forty simulated minutes in steps of 5 seconds. The new heading and altitude come at
        // second 1200, which leaves twenty minutes for the turn and the climb.
        for (var second = 0; second < 40 * 60; second += 5)
        {
            // Half an hour west, then climbing and turning back east.
            if (second == 20 * 60)
            {
                sim.Apply(new SimCommand(CommandCode.AutopilotHeadingChange, 90));
                sim.Apply(new SimCommand(CommandCode.AutopilotAltitudeSetVarEnglish, 9000));
                turned = true;
            }
            sim.Advance(5);
            // The list is reused, so it is emptied first and the count of 64 belongs to this step
            // alone.
            targets.Clear();
            sim.ReadTraffic(targets);
            Assert.Equal(64, targets.Count);
            // Ids must be unique because the previous positions are looked up by them.
            Assert.Equal(64, targets.Select(t => t.Id).Distinct().Count());
            foreach (var t in targets)
            {
                Assert.InRange(DistanceNm(sim.Latitude, sim.Longitude, t.Latitude, t.Longitude), 0, 20);
                // A target on the ground sits at altitude 0 and is exempt from the 3000 ft band,
                // but not from the 20 mile limit.
                if (t.OnGround) Assert.Equal(0, t.AltitudeFt);
                else Assert.InRange(t.AltitudeFt - sim.Altitude, -3000, 3000);
                Assert.InRange(t.HeadingDeg, 0, 360);
                // Its speed is that of its motion (where it held its speed and heading: not where a leg ends).
                if (previous.TryGetValue(t.Id, out var p) && !t.OnGround && Math.Abs(p.HeadingDeg - t.HeadingDeg) < 5 && Math.Abs(p.TrueAirspeedKt - t.TrueAirspeedKt) < 10)
                {
                    var moved = DistanceNm(p.Latitude, p.Longitude, t.Latitude, t.Longitude);
                    // Knots times 5 / 3600 gives miles per step. At 100 kt the target must have
                    // moved between 0.125 and 0.153 miles.
                    Assert.InRange(moved, (p.TrueAirspeedKt - 10) * 5 / 3600, (p.TrueAirspeedKt + 10) * 5 / 3600);
                    // Atan2 takes east first and north second, which gives degrees clockwise from
                    // north. The result is compared with the heading halfway between the two
                    // readings, as the target may turn during the step.
                    var bearing = Math.Atan2((t.Longitude - p.Longitude) * Math.Cos(p.Latitude * Math.PI / 180), t.Latitude - p.Latitude) * 180 / Math.PI;
                    // Signed shortest turn, positive to the right: from 350 to 10 is 20, from 10
                    // to 350 is -20.
                    static double Turn(double from, double to) => ((to - from) % 360 + 540) % 360 - 180;
                    // At low speeds a knot's error turns the bearing far.
                    if (p.TrueAirspeedKt > 60) Assert.InRange(Turn(p.HeadingDeg + Turn(p.HeadingDeg, t.HeadingDeg) / 2, bearing), -3, 3);
                }
                previous[t.Id] = t;
            }
        }
        // Confirms that the climb really happened, so the altitude band was tested against a
        // moving aircraft.
        Assert.True(turned && sim.Altitude > 8000);
        Assert.Single(targets, t => t.OnGround);
        Assert.Single(targets, t => System.Text.Encoding.UTF8.GetByteCount(t.Callsign) > TrafficAnswer.CallsignBytes);
        Assert.Contains(targets, t => t.Multiplayer);
        Assert.Contains(targets, t => !t.Multiplayer);
    }

    [Fact]
    public void WithoutTrafficThereIsNone()
    {
        var none = new List<TrafficTarget>();
        new DemoSimulator("t", 1600).ReadTraffic(none);
        Assert.Empty(none);
    }

    [Theory]
    [InlineData(0, 20)]
    [InlineData(360, 20)]
    [InlineData(45, 30)]
    [InlineData(270, 40)]
    public void TheWindDriftsTheAircraftOffItsHeading(double from, double speed)
    {
        var sim = new DemoSimulator("t", 1600, new DemoSurroundings(WindFromDeg: from, WindSpeedKt: speed));
        sim.Advance(60);
        var d = new TelemetryRecord();
        sim.Read(d);
        var (lat, lon) = (sim.Latitude, sim.Longitude);
        sim.Advance(120);
        var track = (Math.Atan2((sim.Longitude - lon) * Math.Cos(lat * Math.PI / 180), sim.Latitude - lat) * 180 / Math.PI + 360) % 360;
        // The wind triangle: the drift angle from the crosswind and the speed over the ground.
        var angle = (from - d.heading) * Math.PI / 180;
        // With heading 270 and wind from 0, the whole wind is crosswind and along equals the true
        // airspeed. The drift comes out negative, to the left, so a north wind pushes the
        // westbound aircraft south.
        var along = d.airspeedTrue - speed * Math.Cos(angle);
        var drift = Math.Atan2(-speed * Math.Sin(angle), along) * 180 / Math.PI;
        Assert.Equal(270, d.heading, 3);
        Assert.Equal(270, sim.Heading, 3);
        Assert.Equal(d.heading + drift, track, 1);
        if (from is 0 or 360) Assert.InRange(drift, -9, -8);
    }

    [Fact]
    public void CalmLeavesTrackAndHeadingTogether()
    {
        var sim = new DemoSimulator("t", 1600);
        var lat = sim.Latitude;
        sim.Advance(120);
        // The aircraft starts out heading west, so without wind its latitude must not change.
        Assert.Equal(lat, sim.Latitude, 9);
    }

    [Fact]
    public void TheWeatherFollowsTheAltitudeAndTheMetarIsMadeFromIt()
    {
        var sim = new DemoSimulator("t", 1600, new DemoSurroundings(WindFromDeg: 4, WindSpeedKt: 12.4, QnhHpa: 1005.7));
        var w = sim.Weather;
        // The temperature is 15 degrees less 2 for each thousand feet: at 4500 ft that is 6.
        Assert.Equal((4, 12.4, 15 - 2 * 4.5, 1005.7, 1005.7), (w.WindFromDeg, w.WindSpeedKt, w.TemperatureC, w.SeaLevelPressureHpa, w.AltimeterSettingHpa));
        Assert.True(w.DewPointC <= w.TemperatureC);
        // The METAR describes the ground, hence 15 and not 6 degrees. Wind from 4 degrees rounds
        // to north, written 360, 12.4 kt becomes 12, and 1005.7 is cut to 1005, not rounded up.
        Assert.Equal("ZZZZ 011200Z 36012KT 9999 FEW030 15/10 Q1005", w.Metar);
        Assert.Contains(" 00000KT ", new DemoSimulator("t", 1600).Weather.Metar, StringComparison.Ordinal);
    }
}
