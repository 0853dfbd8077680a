using System.Globalization;
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Vantrel.Plans.Following;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.UI;
using Vantrel.Server;
using Vantrel.Server.Demo;
using Vantrel.Testing;
using Xunit.Abstractions;

namespace Vantrel.Tests.Plans;

/// <summary>
/// The program flies a plan through the demo simulator on 127.0.0.1: the demo's clock is moved
/// with the program's frames, so minutes of flight take seconds.
/// </summary>
public class RouteDemoTests(ITestOutputHelper output) : RouteDemoFlight(output, DemoSurroundings.Calm)
{
    [Fact]
    public void TheDemoFliesAPlanOfFiveWaypointsToItsEnd()
    {
        var c = app.Client;
        app.TypeAndConnect("127.0.0.1:" + server.Port);
        for (var i = 0; i < 200 && !c.frames[Client.MapFrame].Visible; i++) Frame();
        Assert.True(c.frames[Client.MapFrame].Visible);

        // Heading hold off, so that following has to switch it on.
        c.OnAutopilodHeadingHold();
        for (var i = 0; i < 100 && server.Inspect(_ => demo.HeadingHold); i++) Frame();
        var commands = server.Commands;
        var load = app.LoadPlan(PlanAroundStart());
        Assert.True(load.Succeeded, load.Message);
        for (var i = 0; i < 30; i++) Frame();
        Assert.Equal(commands, server.Commands);
        Assert.False(server.Inspect(_ => demo.HeadingHold));

        app.Host.Click(Find(c.frames[Client.MapFrame], "Follow Route"));
        Assert.True(c.plans.Route!.Following);
        Assert.Equal(RouteTexts.StopFollowing, c.plans.FollowText.Value);
        var waypoints = c.plans.Route.Plan.Waypoints;
        var closest = waypoints.Select(_ => double.PositiveInfinity).ToArray();
        var frames = 0;
        // On for a few seconds past the end: the aircraft flies on toward the last waypoint, the way the pilot sees it pass.
        var after = 0;
        for (; frames < 15 * 60 * 10 && (c.plans.Route.Following || ++after < 75); frames++)
        {
            Frame();
            var (lat, lon) = Demo();
            for (var w = 0; w < waypoints.Count; w++)
                closest[w] = Math.Min(closest[w], GreatCircle.Nm(lat, lon, waypoints[w].Latitude, waypoints[w].Longitude));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frames / 15.0:0} s of flight; closest to each waypoint: {string.Join(", ", closest.Select(nm => nm.ToString("0.00", CultureInfo.InvariantCulture)))} nm"));
        Assert.False(c.plans.Route.Following, $"still following after {frames} frames, at waypoint {c.plans.Route.Active + 1}");
        Assert.Equal(RouteEnd.Arrived, c.plans.Route.Ended);
        Assert.All(closest, nm => Assert.InRange(nm, 0, RouteLegs.ReachedNm));
        Assert.True(server.Inspect(_ => demo.HeadingHold));
        Assert.Equal("Route flown: W5 reached.", c.plans.Status.Text);
        // The panel no longer points at the waypoint left behind.
        Assert.Equal("Route flown: W5 reached.", c.plans.PanelText.Value);
        Assert.Equal(RouteTexts.Follow, c.plans.FollowText.Value);
    }

    /// <summary>
    /// A plan with turns of 45°, 90°, 150° and 120° flown on the demo, in calm air: once the
    /// fly-by turn has joined the next leg (as far along it as the turn's lead distance), the
    /// aircraft stays within 0.3 nm of it, is back within 0.1 nm within 60 s, and stays within
    /// 0.1 nm for the rest of the leg.
    /// </summary>
    [Fact]
    public void AfterEachTurnTheDemoJoinsTheNextLegAndHoldsIt()
    {
        var c = app.Client;
        app.TypeAndConnect("127.0.0.1:" + server.Port);
        for (var i = 0; i < 200 && !c.frames[Client.MapFrame].Visible; i++) Frame();
        // The demo starts flying west: the first waypoint 3 nm ahead, then legs turning 45° right, 90° right, 150° left and 120° right.
        (double Course, double Nm)[] legs = [(270, 3), (315, 6), (45, 7), (255, 8), (15, 6)];
        var start = Demo();
        var (lat, lon) = start;
        var lines = new List<string>();
        for (var i = 0; i < legs.Length; i++)
        {
            var (course, nm) = legs[i];
            lat += nm / 60 * Math.Cos(double.DegreesToRadians(course));
            lon += nm / 60 * Math.Sin(double.DegreesToRadians(course)) / Math.Cos(double.DegreesToRadians(lat));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"28 T{i + 1} DRCT 4500.000000 {lat:0.000000} {lon:0.000000}"));
        }
        var load = app.LoadPlan(samples.Write("turns.fms", $"I\n1100 Version\nCYCLE 2612\nNUMENR {lines.Count}\n{string.Join('\n', lines)}\n"));
        Assert.True(load.Succeeded, load.Message);
        c.plans.OnFollowRouteClick();
        var points = c.plans.Route!.Plan.Waypoints;
        var flown = new List<(double Seconds, double Lat, double Lon, int Active, double Knots)>();
        // Frames of 0.2 s: five records a second, as a slow frame rate gets them.
        const float step = 0.2f;
        for (var frame = 0; frame < 20 * 60 / step && c.plans.Route.Following; frame++)
        {
            demoClock.Advance(TimeSpan.FromSeconds(step));
            app.Frame(step);
            var (la, lo) = Demo();
            flown.Add((frame * step, la, lo, c.plans.Route.Active, c.plans.Route.Ground.GroundSpeed));
        }
        Assert.Equal(RouteEnd.Arrived, c.plans.Route.Ended);

        var figures = new List<string>();
        for (var leg = 1; leg < points.Count; leg++)
        {
            var (before, from, to) = (leg > 1 ? (points[leg - 2].Latitude, points[leg - 2].Longitude) : start, points[leg - 1], points[leg]);
            var turn = Math.Abs(GreatCircle.Difference(GreatCircle.InitialBearing(from.Latitude, from.Longitude, before.Item1, before.Item2) + 180,
                GreatCircle.InitialBearing(from.Latitude, from.Longitude, to.Latitude, to.Longitude)));
            double Along((double Seconds, double Lat, double Lon, int Active, double Knots) f) =>
                GreatCircle.AlongTrackNm(from.Latitude, from.Longitude, to.Latitude, to.Longitude, f.Lat, f.Lon);
            double Off((double Seconds, double Lat, double Lon, int Active, double Knots) f) =>
                Math.Abs(GreatCircle.CrossTrackNm(from.Latitude, from.Longitude, to.Latitude, to.Longitude, f.Lat, f.Lon));
            // From where the turn joins the leg to where the next turn begins.
            var after = flown.Where(f => f.Active == leg).SkipWhile(f => Along(f) < FlyByTurn.LeadNm(0, turn, f.Knots, (0, 0))).ToList();
            Assert.NotEmpty(after);
            var worst = after.Max(Off);
            var back = after.First(f => Off(f) <= 0.1).Seconds - after[0].Seconds;
            var midLeg = after.Where(f => f.Seconds - after[0].Seconds >= 60).Select(Off).DefaultIfEmpty().Max();
            figures.Add(string.Create(CultureInfo.InvariantCulture,
                $"turn of {turn:0}°: at most {worst:0.000} nm off the leg, within 0.1 nm after {back:0} s, then at most {midLeg:0.000} nm"));
            Assert.True(worst <= 0.3 && back <= 60 && midLeg <= 0.1, figures[^1]);
        }
        output.WriteLine(string.Join('\n', figures));
    }

    static Element Find(Element root, string name) =>
        root.Name == name ? root : root.Children.Select(child => TryFind(child, name)).FirstOrDefault(e => e != null)
            ?? throw new InvalidOperationException("No element " + name);

    static Element? TryFind(Element root, string name) =>
        root.Name == name ? root : root.Children.Select(child => TryFind(child, name)).FirstOrDefault(e => e != null);
}
