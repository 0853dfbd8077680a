using System.Globalization;
using Vantrel.Plans.Following;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Testing;
using Vantrel.Tests.Plans;
using Xunit.Abstractions;
using static Vantrel.Tests.Server.FlightGear.RealFlightGearTests;

namespace Vantrel.Tests.Server.FlightGear;

/// <summary>
/// "Follow route" flies FlightGear's Cessna 172P (KAP 140 in HDG) round a plan of turns of about
/// 50°, 90°, 120° and 150° near KSFO in calm air, on the real clock. The figures of each turn go to
/// the test's output.
/// </summary>
[Collection(RealFlightGearCollection.Name)]
public sealed class RealFlightGearRouteTests(ITestOutputHelper output)
{
    // A METAR of its own: the shared FlightGear's blows 35 kt, and these figures are of calm air.
    const string CalmMetar = "XXXX 012345Z 00000KT 9999 SKC 15/05 Q1013";
    const double AltitudeFt = 3000;

    [FlightGearFact]
    public async Task TheCessnaJoinsEachLegAfterItsTurnAndHoldsIt()
    {
        Assert.True(File.Exists(Fgfs), $"{Fgfs} is missing: apt-get install flightgear");
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "FlightGear needs a display (run under xvfb-run)");
        var port = FreeTcpPort.Pick();
        using var fg = StartFlightGear(port, $"--metar={CalmMetar}", "--disable-real-weather-fetch");
        using var samples = new PlanSamples();
        try
        {
            using var direct = await PropertyReader.Open(port, TimeSpan.FromMinutes(4));
            direct.Set("/fdm/jsbsim/settings/damage", "0");
            direct.Set("/controls/switches/master-bat", "true");
            direct.Set("/controls/switches/master-alt", "true");
            direct.Set("/controls/switches/master-avionics", "true");
            using var program = new ProgramOnFlightGear(port);
            var c = program.App.Client;
            // Waits with the program's frames running, so that it polls on and the server takes its commands.
            void Until(string path, Func<double, bool> holds) =>
                program.Until(() => holds(direct.Number(path)), TimeSpan.FromSeconds(30), $"{path} (now {direct.Get(path)})");

            c.Teleport(37.70, -122.30, AltitudeFt);
            program.Until(() => Math.Abs(c.data.latitude - 37.70) < 0.01 && c.data.altitude > 2500, TimeSpan.FromSeconds(60), "the aircraft at the teleport's end");
            // The engine running at cruise power: FlightGear starts the Cessna with it off on the ground.
            direct.Set("/controls/switches/magnetos", "3");
            // The Cessna's own levers are current-engine's, copied onto engine[0] all the time.
            direct.Set("/controls/engines/current-engine/mixture", "1");
            direct.Set("/controls/engines/current-engine/throttle", "0.8");
            direct.Set("/controls/flight/flaps", "0");
            // Asked again until it runs: a start asked while the teleport still resets the flight model is lost.
            var asked = System.Diagnostics.Stopwatch.StartNew();
            var askAgain = TimeSpan.Zero;
            program.Until(() =>
            {
                if (asked.Elapsed >= askAgain)
                {
                    direct.Set("/fdm/jsbsim/propulsion/set-running", "-1");
                    askAgain = asked.Elapsed + TimeSpan.FromSeconds(3);
                }
                return direct.Number("/engines/engine/rpm") > 1500;
            }, TimeSpan.FromSeconds(60), "the engine running");

            // AP on (the KAP 140 then holds the vertical speed), then ALT to hold the altitude.
            Until("/systems/electrical/outputs/autopilot", v => v > 8);
            c.OnAutopilotMasterClick();
            Until("/autopilot/KAP140/locks/pitch-mode", v => v != 0);
            program.Frames(TimeSpan.FromSeconds(1.5));
            c.OnAutopilotAltitudeHoldOn();
            program.Frames(TimeSpan.FromSeconds(20));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"settled at {c.data.altitude:0} ft, heading {c.data.heading:0}°, KAP 140 pitch mode {direct.Get("/autopilot/KAP140/locks/pitch-mode")}, alt hold {direct.Get("/autopilot/KAP140/locks/alt-hold")}"));

            // The plan: 2.5 nm ahead, then turns of 50° right, 90° right, 120° left and 150° right.
            var start = (c.data.latitude, c.data.longitude);
            var heading = c.data.heading;
            (double Turn, double Nm)[] legs = [(0, 2.5), (50, 3.5), (90, 3.5), (-120, 4), (150, 4)];
            var course = heading;
            var (lat, lon) = start;
            var points = new List<string>();
            for (var i = 0; i < legs.Length; i++)
            {
                course += legs[i].Turn;
                lat += legs[i].Nm / 60 * Math.Cos(double.DegreesToRadians(course));
                lon += legs[i].Nm / 60 * Math.Sin(double.DegreesToRadians(course)) / Math.Cos(double.DegreesToRadians(lat));
                points.Add(string.Create(CultureInfo.InvariantCulture, $"<rtept lat=\"{lat:0.000000}\" lon=\"{lon:0.000000}\"><name>T{i + 1}</name></rtept>"));
            }
            var load = program.App.LoadPlan(samples.Write("turns.gpx", $"<gpx><rte><name>Turns</name>{string.Concat(points)}</rte></gpx>"));
            Assert.True(load.Succeeded, load.Message);
            c.plans.OnFollowRouteClick();
            var route = c.plans.Route!;
            Assert.True(route.Following);
            var waypoints = route.Plan.Waypoints;

            var flown = new List<Flown>();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var lastTime = double.NaN;
            program.Frames(TimeSpan.FromMinutes(15), () =>
            {
                if (c.data.time != lastTime)
                {
                    lastTime = c.data.time;
                    flown.Add(new(clock.Elapsed.TotalSeconds, c.data.latitude, c.data.longitude, route.Active, route.Ground.GroundSpeed, c.data.altitude));
                }
                return !route.Following || c.data.altitude < AltitudeFt - 1000;
            });
            Assert.True(c.data.altitude >= AltitudeFt - 1000, $"the aircraft came down to {c.data.altitude:0} ft, {direct.Get("/engines/engine/rpm")} rpm");
            Assert.False(route.Following, $"still following after {clock.Elapsed.TotalSeconds:0} s, at waypoint {route.Active + 1}");
            Assert.Equal(RouteEnd.Arrived, route.Ended);

            var figures = new List<string>();
            var met = true;
            for (var leg = 1; leg < waypoints.Count; leg++)
            {
                var before = leg > 1 ? (waypoints[leg - 2].Latitude, waypoints[leg - 2].Longitude) : start;
                var (from, to) = (waypoints[leg - 1], waypoints[leg]);
                var turn = Math.Abs(GreatCircle.Difference(GreatCircle.InitialBearing(from.Latitude, from.Longitude, before.Item1, before.Item2) + 180,
                    GreatCircle.InitialBearing(from.Latitude, from.Longitude, to.Latitude, to.Longitude)));
                double Along(Flown f) => GreatCircle.AlongTrackNm(from.Latitude, from.Longitude, to.Latitude, to.Longitude, f.Lat, f.Lon);
                double Off(Flown f) => Math.Abs(GreatCircle.CrossTrackNm(from.Latitude, from.Longitude, to.Latitude, to.Longitude, f.Lat, f.Lon));
                // From where the turn joins the leg (as far along it as the turn's lead) to where the next turn begins.
                var after = flown.Where(f => f.Active == leg).SkipWhile(f => Along(f) < FlyByTurn.LeadNm(0, turn, f.Knots, (0, 0))).ToList();
                Assert.NotEmpty(after);
                var worst = after.Max(Off);
                var backAt = after.FindIndex(f => Off(f) <= 0.1);
                var back = backAt < 0 ? double.PositiveInfinity : after[backAt].Seconds - after[0].Seconds;
                var rest = backAt < 0 ? double.NaN : after.Skip(backAt).Max(Off);
                var knots = after.Average(f => f.Knots);
                figures.Add(string.Create(CultureInfo.InvariantCulture,
                    $"turn of {turn:0}° at {knots:0} kt: at most {worst:0.000} nm off the next leg, within 0.1 nm after {back:0} s, then at most {rest:0.000} nm"));
                met &= worst <= 0.3 && back <= 60 && rest <= 0.1;
            }

            // Off the plan's lines anywhere, the insides of the turns included: the distance to the nearest leg.
            var lines = waypoints.Select((to, leg) => (From: leg == 0 ? start : (waypoints[leg - 1].Latitude, waypoints[leg - 1].Longitude), To: (to.Latitude, to.Longitude))).ToArray();
            var furthest = flown.Max(f => lines.Min(l => FromLine(l.From, l.To, f)));
            var closest = waypoints.Select(w => flown.Min(f => GreatCircle.Nm(f.Lat, f.Lon, w.Latitude, w.Longitude))).ToArray();
            figures.Add(string.Create(CultureInfo.InvariantCulture,
                $"{clock.Elapsed.TotalSeconds:0} s of flight, {flown.Count} records, {flown.Min(f => f.AltitudeFt):0}–{flown.Max(f => f.AltitudeFt):0} ft; nowhere more than {furthest:0.000} nm from the plan's lines; " +
                $"closest to each waypoint: {string.Join(", ", closest.Select(nm => nm.ToString("0.000", CultureInfo.InvariantCulture)))} nm"));
            output.WriteLine(string.Join('\n', figures));
            Assert.True(met, string.Join('\n', figures));
        }
        finally
        {
            fg.Kill(entireProcessTree: true);
        }
    }

    static double FromLine((double Lat, double Lon) from, (double Lat, double Lon) to, Flown f)
    {
        var along = GreatCircle.AlongTrackNm(from.Lat, from.Lon, to.Lat, to.Lon, f.Lat, f.Lon);
        if (along <= 0) return GreatCircle.Nm(f.Lat, f.Lon, from.Lat, from.Lon);
        if (along >= GreatCircle.Nm(from.Lat, from.Lon, to.Lat, to.Lon)) return GreatCircle.Nm(f.Lat, f.Lon, to.Lat, to.Lon);
        return Math.Abs(GreatCircle.CrossTrackNm(from.Lat, from.Lon, to.Lat, to.Lon, f.Lat, f.Lon));
    }

    readonly record struct Flown(double Seconds, double Lat, double Lon, int Active, double Knots, double AltitudeFt);
}
