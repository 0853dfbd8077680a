/*
 * Drives the whole client frame by frame and checks what a loaded plan does to the autopilot
 * commands, the map and the remembered preferences. Tests about commands build a panel with a
 * simulated aircraft west of the route, act through clicks or client methods, run frames and then
 * read what the simulator received. Tests about files, lists and drawing run the client with no
 * server. Plans are written as sample files first and loaded from their paths, so parsing is part
 * of every run. Where a result takes an unknown number of frames, the test waits for a condition
 * instead of counting frames.
 */
using System.Numerics;
using Vantrel.Layout;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.UI;
using Vantrel.Plans;
using Vantrel.Tests.Controls;
using Vantrel.Testing;
using SendCmd = Vantrel.Client.SendCmd;
using Vantrel.Plans.Following;

namespace Vantrel.Tests.Plans;

/// <summary>The plan in the program: loading sends nothing, following sends only heading targets and heading-hold presses, and every ending says why.</summary>
public class RouteClientTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the plan files of one case
    /// are not shared with the next, and Dispose ends them with the case.
    /// </summary>
    readonly PlanSamples samples = new();

    public void Dispose() => samples.Dispose();

    /// <summary>
    /// The aircraft of Panel stands at 47.02, 8.0, so W1 lies about 4 nm off on a bearing of about
    /// 106°, with W2 and W3 further east.
    /// </summary>
    const string Route = """
        <gpx><rte><name>Hops</name>
          <rtept lat="47.0" lon="8.1"><name>W1</name></rtept>
          <rtept lat="47.1" lon="8.2"><name>W2</name></rtept>
          <rtept lat="47.0" lon="8.3"><name>W3</name></rtept>
        </rte></gpx>
        """;

    /// <summary>
    /// Heading 270 points the aircraft away from the route, so a target equal to its present
    /// heading cannot pass for one the route worked out. With headingHold false, following has to
    /// press heading hold itself.
    /// </summary>
    static AutopilotPanel Panel(bool headingHold = true) => new(t =>
    {
        t.latitude = 47.02;
        t.longitude = 8.0;
        t.heading = 270;
        t.autopilotHeadingOn = headingHold ? 1 : 0;
    });

    static void Frames(AutopilotPanel p, int n) => p.App.Frames(n);

    [Fact]
    public void LoadingSendsNothingAndFollowingSendsOnlyTheHeadingTargetAndTheHeadingHoldPress()
    {
        using var p = Panel(headingHold: false);
        var c = p.Client;
        Assert.True(p.App.LoadPlan(samples.Write("hops.gpx", Route)).Succeeded);
        Frames(p, 60);
        p.Sync();
        Assert.Empty(p.Simulator.CommandValues);
        // W1 is next because the aircraft is still short of it along the first leg.
        Assert.Equal("Next: <pos=45%>W1</pos>", c.plans.PanelText.Value.Split('\n')[0]);

        c.plans.OnFollowRouteClick();
        // Frames run at 15 a second, so 70 of them last about 4.7 s: presses fall at 0 and 3 s,
        // and the one due at 6 s is not reached.
        Frames(p, 70);
        p.Sync();
        Assert.All(p.Simulator.CommandValues, command => Assert.Contains(command.Code, new[] { SendCmd.AutopilotHeadingChange, SendCmd.AP_HDG_Hold }));
        // Single also fails if a target is repeated: the aircraft stands still, so the bearing of
        // about 106° does not change and one target is enough.
        Assert.Equal(Math.Round(GreatCircle.InitialBearing(47.02, 8.0, 47.0, 8.1)), p.Simulator.Sent(SendCmd.AutopilotHeadingChange).Single());
        // Shown off all along: a press every 3 s, the first at once.
        Assert.Equal(2, p.Simulator.Sent(SendCmd.AP_HDG_Hold).Count);
    }

    /// <summary>
    /// The first value picks the branch of the switch in the test below, the second is the exact
    /// status text. A key without a branch would leave the route following and fail there.
    /// </summary>
    public static TheoryData<string, string> Endings() => new()
    {
        { "typed", "Route following ended: the heading was set by hand." },
        { "knob", "Route following ended: the heading was set by hand." },
        { "heading hold", "Route following ended: heading hold was pressed by hand." },
        { "stop", "Route following stopped." },
        { "disconnect", "Route following ended: disconnected." },
        { "link lost", "Route following ended: the link to the simulator was lost." },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void EachEndingStopsTheTargetsAndSaysWhyOnTheMap(string how, string says)
    {
        using var p = Panel();
        var c = p.Client;
        p.App.LoadPlan(samples.Write("hops.gpx", Route));
        c.plans.OnFollowRouteClick();
        // The route must have sent its own target before the hand acts, so that each ending
        // interrupts following that is really under way.
        p.App.FramesUntil(() => c.plans.Route!.Following && p.Simulator.Sent(SendCmd.AutopilotHeadingChange).Count == 1, what: "the first target");
        switch (how)
        {
            case "typed": p.Retype(c.inputAutopilotHeading, "123", Key.Enter); break;
            case "knob": p.Turn(c.headingKnob, 0, -10, -20, -30); break;
            case "heading hold": p.App.Host.Click(p.Find("HDG HOLD")); break;
            case "stop":
                // The button lies in the map frame, so that frame is opened first. The element
                // keeps the name "Follow Route" while its text changes, so the same click that
                // starts following also stops it.
                p.App.Host.Click(p.App.Screens.FrameButtons[Client.MapFrame].Element);
                p.App.Host.Click(AutopilotPanel.Find(c.frames[Client.MapFrame], "Follow Route")!);
                break;
            case "disconnect": c.Disconnect(); break;
            case "link lost": c.Connected = false; break;
        }
        Frames(p, 2);
        Assert.False(c.plans.Route!.Following);
        Assert.Equal(says, c.plans.Status.Text);
        Assert.True(c.plans.Status.Shown);
        Assert.Equal(RouteTexts.Follow, c.plans.FollowText.Value);
        // With the client no longer connected, an unchanged count of targets would say nothing
        // about the route.
        if (how is "disconnect" or "link lost") return;
        // The aircraft turns away from the route: no target of the route's follows.
        var sent = p.Simulator.Sent(SendCmd.AutopilotHeadingChange).Count;
        // From 47.3° N, W1 bears about 167° instead of 106°, so a route still steering would owe a
        // new target. The 45 frames last 3 s, longer than the second kept between targets.
        p.Simulator.Telemetry.heading = 90;
        p.Simulator.Telemetry.latitude = 47.3;
        Frames(p, 45);
        p.Sync();
        Assert.Equal(sent, p.Simulator.Sent(SendCmd.AutopilotHeadingChange).Count);
    }

    [Fact]
    public void ABadFileLeavesThePlanShownAndSaysWhy()
    {
        using var app = new AppFixture(withServer: false);
        var c = app.Client;
        app.LoadPlan(samples.Write("hops.gpx", Route));
        // The references are kept because Assert.Same compares identity: a route or line list
        // rebuilt with equal contents would fail as well.
        var shown = c.plans.Route;
        var lines = c.plans.OnMap.Layer.Lines;
        var load = app.LoadPlan(samples.Write("bad.pln", "<!DOCTYPE x><x/>"));
        Assert.False(load.Succeeded);
        Assert.Same(shown, c.plans.Route);
        Assert.Same(lines, c.plans.OnMap.Layer.Lines);
        Assert.Equal("bad.pln is not loaded: it declares a DTD or entities, which no plan needs; it is not read.", c.plans.Status.Text);
    }

    [Fact]
    public void ThePlanIsKeptAcrossRestartsUntilClearedAndTheLastFiveAreListed()
    {
        // The seven files hold the same route, so only their paths tell them apart in the list and
        // after the restart.
        var paths = Enumerable.Range(1, 7).Select(i => samples.Write($"p{i}.gpx", Route)).ToArray();
        var preferences = new Dictionary<string, string>();
        using (var app = new AppFixture(withServer: false))
        {
            foreach (var path in paths) app.LoadPlan(path);
            // Seven loads leave p7, p6, p5, p4, p3. Loading p4 again moves it to the front instead
            // of listing it twice, which gives p4, p7, p6, p5, p3.
            app.LoadPlan(paths[3]);
            Assert.Equal(["p4.gpx", "p7.gpx", "p6.gpx", "p5.gpx", "p3.gpx"], app.Client.plans.Remembered.Recent.Select(Path.GetFileName));
            // The two preferences are copied out before the first client is disposed and handed to
            // the second, which stands for the restart.
            foreach (var key in new[] { RememberedPlans.PlanPreference, RememberedPlans.RecentPlansPreference }) preferences[key] = app.Preferences.GetString(key, "");
        }
        using (var app = new AppFixture(withServer: false, preferences: preferences))
        {
            var c = app.Client;
            app.FramesUntil(() => c.plans.Route != null, what: "the plan of the last run");
            Assert.Equal(paths[3], c.plans.Route?.Plan.Path);
            Assert.Equal([PlansList.LoadedMark + "p4.gpx", "p7.gpx", "p6.gpx", "p5.gpx", "p3.gpx"], c.plans.List.Paged.Rows.Select(t => t.Value));
            c.plans.OnPlansClick();
            Assert.True(c.plans.List.Paged.Element.ActiveSelf);
            // Rows count from 0, so 2 is the third row, p6.gpx, which is paths[5].
            c.plans.List.OnPlanClick(2);
            app.FramesUntil(() => c.plans.Route?.Plan.Path == paths[5], what: "the plan clicked");
            Assert.False(c.plans.List.Paged.Element.ActiveSelf);
            c.plans.ClearPlan();
            Assert.Null(c.plans.Route);
            Assert.Empty(c.plans.OnMap.Layer.Lines);
            Assert.Equal("", app.Preferences.GetString(RememberedPlans.PlanPreference, "x"));
        }
    }

    [Fact]
    public void LegsAreGreatCirclesDrawnTheShortWayAcrossTheDateLineAndTheActiveLegIsMarked()
    {
        using var app = new AppFixture(withServer: false);
        var c = app.Client;
        app.LoadPlan(samples.Write("fiji.gpx", PlanSamples.Gpx));
        var legs = Assert.Single(c.plans.OnMap.Layer.Lines);
        Assert.True(legs.Points.Count > 3);
        // Difference goes round the circle, so a step from 179.9 to -179.9 counts as 0.2 and not
        // 359.8. The limit of 0.5° also demands points along the legs, not just at the waypoints.
        for (var i = 1; i < legs.Points.Count; i++)
            Assert.InRange(Math.Abs(GreatCircle.Difference(legs.Points[i - 1].X, legs.Points[i].X)), 0, 0.5);
        Assert.All(legs.Points, point => Assert.InRange(point.Y, -17.8, -13.8));
        c.plans.OnRouteWaypointClick(2);
        Assert.Equal(2, c.plans.OnMap.Layer.Lines.Count);
        // The waypoint picked is the plan's last, so the active leg must end where the line of all
        // legs ends. Its greater width is what marks it.
        Assert.Equal((legs.Points[^1].X, legs.Points[^1].Y), (c.plans.OnMap.Layer.Lines[1].Points[^1].X, c.plans.OnMap.Layer.Lines[1].Points[^1].Y));
        Assert.True(c.plans.OnMap.Layer.Lines[1].Width > legs.Width);
    }

    [Fact]
    public void AWaypointClickedInThePlansListBecomesTheActiveOneAndTheListPagesThroughALongPlan()
    {
        using var p = Panel();
        var c = p.Client;
        // The two-digit format matters: 1 becomes 47.01 and 10 becomes 47.10, so the waypoints run
        // steadily north, whereas unpadded the first and the tenth would coincide in latitude.
        var points = string.Concat(Enumerable.Range(1, 10).Select(i => $"<rtept lat=\"47.{i:00}\" lon=\"8.1\"><name>W{i}</name></rtept>"));
        p.App.LoadPlan(samples.Write("ten.gpx", $"<gpx><rte>{points}</rte></gpx>"));
        p.App.Host.Click(p.App.Screens.FrameButtons[Client.MapFrame].Element);
        // Active is negative until a position has been compared with the plan.
        p.App.FramesUntil(() => c.plans.Route!.Active >= 0, what: "the aircraft's place against the plan");
        var active = c.plans.Route!.Active;
        // The list opens on the page of the active waypoint, so the names expected below hold only
        // if that waypoint is on the first page.
        Assert.InRange(active, 0, WaypointPicker.Rows - 1);
        var map = c.frames[Client.MapFrame];
        p.App.Host.Click(AutopilotPanel.Find(map, "Waypoints")!);
        Assert.True(c.plans.Waypoints.Paged.Element.Visible);
        Assert.Equal(["1. W1", "2. W2", "3. W3", "4. W4", "5. W5", "6. W6"], c.plans.Waypoints.Paged.Rows.Select(t => t.Value));
        Assert.Equal([.. c.plans.Waypoints.Paged.Rows.Select((_, i) => i == active ? Theme.Amber : Theme.Text)], c.plans.Waypoints.Paged.Rows.Select(t => t.Color));

        p.App.Host.Click(AutopilotPanel.Find(map, "Later Waypoints")!);
        Assert.Equal(["7. W7", "8. W8", "9. W9", "10. W10"], c.plans.Waypoints.Paged.Rows.Select(t => t.Value).Where(v => v.Length > 0));
        // A frame has to pass before the empty fifth slot is checked as hidden.
        p.App.Frame();
        Assert.False(c.plans.Waypoints.Paged.Rows[4].Element.Parent!.Visible);
        // Ten waypoints at six a page make two pages, so another "Later" click stays on the
        // second.
        p.App.Host.Click(AutopilotPanel.Find(map, "Later Waypoints")!);
        Assert.Equal("7. W7", c.plans.Waypoints.Paged.Rows[0].Value);
        // Slots count from 1 on the page shown: slot 4 of the second page is W10, index 6 + 3 = 9.
        p.App.Host.Click(AutopilotPanel.Find(map, "Waypoint Slot 4")!);
        Assert.False(c.plans.Waypoints.Paged.Element.Visible);
        Assert.Equal(9, c.plans.Route.Active);
        Assert.Equal(2, c.plans.OnMap.Layer.Lines.Count);

        // Opened again, it shows the page of the active waypoint; "Earlier" goes back a page.
        p.App.Host.Click(AutopilotPanel.Find(map, "Waypoints")!);
        Assert.Equal(Theme.Amber, c.plans.Waypoints.Paged.Rows[3].Color);
        p.App.Host.Click(AutopilotPanel.Find(map, "Earlier Waypoints")!);
        p.App.Host.Click(AutopilotPanel.Find(map, "Waypoint Slot 4")!);
        Assert.Equal(3, c.plans.Route.Active);
        p.Sync();
        Assert.Empty(p.Simulator.CommandValues);
    }

    [Fact]
    public void AWaypointPickedWhileFollowingIsFlownAlongALegFromWhereTheAircraftWasAndThatLegIsDrawn()
    {
        using var p = Panel();
        var c = p.Client;
        p.App.LoadPlan(samples.Write("hops.gpx", Route));
        p.App.Host.Click(p.App.Screens.FrameButtons[Client.MapFrame].Element);
        p.App.Host.Click(AutopilotPanel.Find(c.frames[Client.MapFrame], "Follow Route")!);
        p.App.FramesUntil(() => p.Simulator.Sent(SendCmd.AutopilotHeadingChange).Count == 1, what: "the first target");
        var map = c.frames[Client.MapFrame];
        p.App.Host.Click(AutopilotPanel.Find(map, "Waypoints")!);
        p.App.Host.Click(AutopilotPanel.Find(map, "Waypoint Slot 3")!);
        Assert.Equal(2, c.plans.Route!.Active);
        var active = c.plans.OnMap.Layer.Lines[^1];
        // The leg starts at the aircraft's place when the waypoint was picked, not at W2. X is
        // longitude and Y latitude.
        Assert.Equal((8.0f, 47.02f), (active.Points[0].X, active.Points[0].Y));
        Assert.Equal((8.3f, 47.0f), (active.Points[^1].X, active.Points[^1].Y));
        // About 95°, against 106° to W1: more than a degree's change, so a second target is due.
        var course = GreatCircle.InitialBearing(47.02, 8.0, 47.0, 8.3);
        p.App.FramesUntil(() => p.Simulator.Sent(SendCmd.AutopilotHeadingChange).Count == 2, what: "the target to the waypoint picked");
        Assert.Equal(Math.Round(course), p.Simulator.Sent(SendCmd.AutopilotHeadingChange)[^1]);

        // Moved 0.3 nm north of that leg, nose first: the target turns back onto it, well right of the bearing to the waypoint.
        p.Simulator.Telemetry.latitude = 47.025;
        p.Simulator.Telemetry.heading = 0;
        p.App.Frames(90);
        p.Sync();
        var bearing = GreatCircle.InitialBearing(47.025, 8.0, 47.0, 8.3);
        // The bearing is now about 97°, so the target must lie between about 107° and 142°.
        // Steering straight for the waypoint would give a difference near 0 and fail.
        Assert.InRange(GreatCircle.Difference(bearing, p.Simulator.Sent(SendCmd.AutopilotHeadingChange)[^1]), 10, 45);
        // The leg must keep its starting point: if it were drawn anew from the aircraft, there
        // would be no distance off it to correct.
        Assert.Equal((8.0f, 47.02f), (c.plans.OnMap.Layer.Lines[^1].Points[0].X, c.plans.OnMap.Layer.Lines[^1].Points[0].Y));
    }

    [Fact]
    public void WaypointLabelsAtTheMapsEdgesStayInsideTheMap()
    {
        using var p = Panel();
        var c = p.Client;
        p.App.Host.Click(p.App.Screens.FrameButtons[Client.MapFrame].Element);
        p.App.Frames(2);
        var map = c.map;
        var (lon, lat) = map.GetCenter();
        // Degrees per view pixel near the centre, to put waypoints on the view's edges.
        var centre = map.ToView(lon, lat);
        // Dividing by the measured shift keeps its sign, so the result holds whether the view's Y
        // grows northward or southward.
        var perPixel = new Vector2(0.01f / (map.ToView(lon + 0.01, lat).X - centre.X), 0.01f / (map.ToView(lon, lat + 0.01).Y - centre.Y));
        var view = map.ViewPixels;
        // One point by each corner, a pixel or two inside, where a label has two edges to stay
        // clear of.
        Vector2[] edges = [new(1, 1), new(view.X - 1, 2), new(view.X - 2, view.Y - 1), new(2, view.Y - 2)];
        // Invariant formatting keeps a decimal point in the coordinates under cultures that write
        // a comma.
        var points = string.Concat(edges.Select((e, i) => FormattableString.Invariant(
            $"<rtept lat=\"{lat + (e.Y - centre.Y) * perPixel.Y}\" lon=\"{lon + (e.X - centre.X) * perPixel.X}\"><name>EDGE{i + 1}</name></rtept>")));
        p.App.LoadPlan(samples.Write("edges.gpx", $"<gpx><rte>{points}</rte></gpx>"));
        p.App.Frames(2);
        var mapElement = map.Element;
        var (min, max) = (mapElement.LocalFractionToScreen(Vector2.Zero), mapElement.LocalFractionToScreen(Vector2.One));
        var shown = AutopilotPanel.Find(c.frames[Client.MapFrame], "Route Labels")!.Children.Where(label => label.Visible).ToList();
        // Counting the visible labels keeps one that was hidden, rather than moved inside, from
        // passing.
        Assert.Equal(edges.Length, shown.Count);
        Assert.All(shown, label =>
        {
            var (from, to) = (label.LocalFractionToScreen(Vector2.Zero), label.LocalFractionToScreen(Vector2.One));
            Assert.True(from.X > min.X && from.Y > min.Y && to.X < max.X && to.Y < max.Y, $"{label.Name} at {from}–{to}, the map at {min}–{max}");
        });
    }
}
