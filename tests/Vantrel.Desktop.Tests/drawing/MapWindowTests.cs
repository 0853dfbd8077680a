/*
 * Runs the whole client in a real window and compares screenshots with where the map says things
 * should be. MapWindow joins the services, the window, the demo and the client, and starts the
 * demo; a test then changes the map, runs frames until the state it needs is reached, and takes a
 * picture. Tests that compare fixed places first call OnMapDrag, which stops the map from
 * following the aircraft. Places are worked out with the map's own ToView and turned into window
 * pixels through its element.
 */
using System.Diagnostics;
using System.Numerics;
using Vantrel.Desktop.Tests.Support;
using Vantrel.Desktop;
using Vantrel.Desktop.Window;
using Vantrel.Layout;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.Services;
using Vantrel.Testing;

namespace Vantrel.Desktop.Tests.Drawing;

/// <summary>Frame 0 in a real window, on the demo simulator, with its tiles from a stand-in tile service on 127.0.0.1.</summary>
[Collection(WindowCollection.Name)]
public sealed class MapWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has its own folder; it
    /// is deleted after the test's window has been disposed at the end of the method.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-map-window").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);


    sealed class MapWindow : IDisposable
    {
        /// <summary>
        /// The order follows the dependencies: the host and the demo take the services' log, and
        /// the screens take the host's loop and the demo's start method. The demo button's click is
        /// posted to the loop, so the caller has to run frames before the map appears. The tile
        /// server belongs to the caller and is not disposed here.
        /// </summary>
        public MapWindow(TileServer tiles, string folder)
        {
            Services = OfflineServices.Create(folder, tiles.Settings);
            Host = new WindowHost(Services.Log, "");
            Demo = new DemoServer(Services.Log);
            Screens = MainLayout.Create(Host.Loop, Services.ForClient(Host.Screen, Demo.Start));
            Host.Loop.Dispatcher.Post(Screens.DemoButton.Click);
        }

        public AppServices Services { get; }
        public WindowHost Host { get; }
        public DemoServer Demo { get; }
        public MainScreens Screens { get; }
        public Client Client => Screens.Client;
        public MapView Map => Client.map;

        /// <summary>
        /// All is true for an empty list, hence the count. A placement whose U range is shorter
        /// than 1, say 0 to 0.5, shows only a part of a tile's picture, and counts as not yet
        /// drawn.
        /// </summary>
        public bool AllDrawn => Map.Tiles.Placements.Count > 0 && Map.Tiles.Placements.All(p => p.Tile != null && p.U1 - p.U0 == 1);

        /// <summary>
        /// Runs at least one frame before the condition is first asked, so a change made just
        /// before the call has had a frame to act on. Fails with the given text after 30 seconds.
        /// </summary>
        public void FramesUntil(Func<bool> condition, string what)
        {
            var deadline = Stopwatch.StartNew();
            do
            {
                Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(30), "Still waiting for " + what);
                Host.RunFrame();
            } while (!condition());
        }

        /// <summary>
        /// Runs one more frame to write the picture, so the state may have moved on by a frame
        /// since the last wait. The caller disposes the result.
        /// </summary>
        public PngPixels Screenshot(string name)
        {
            var path = Screenshots.Fresh(name);
            Host.RunFrame(path);
            return new PngPixels(path);
        }

        /// <summary>
        /// The client and its map go while the demo and the window still stand, and the services,
        /// whose log both were given, go after them.
        /// </summary>
        public void Dispose()
        {
            Client.Disconnect();
            Map.Dispose();
            Demo.Dispose();
            Host.Dispose();
            Services.Dispose();
            // Last, once everything is let go: an unhandled failure in the run fails the test.
            Host.Loop.ThrowOnFailures();
        }
    }

    static bool Tile(PngPixels png, int x, int y) => png.IsNear(x, y, "#f2efe9", 6) || png.IsNear(x, y, "#cdc8be", 6);

    [WindowFact]
    public void LongResultTextsStayInsideTheirSlotsAndAHugeOneCostsOnlyWhatFits()
    {
        using var tiles = new TileServer();
        using var window = new MapWindow(tiles, folder);
        window.FramesUntil(() => window.Client.frames[0].Visible && window.AllDrawn, "the map drawn");
        // The map stands still, so that only the slots' texts differ between the pictures.
        window.Client.OnMapDrag();
        var slots = window.Client.mapAddressTexts;
        foreach (var slot in slots) slot.Value = "Short place";
        // Lets the short texts be laid out before they are pictured as the reference for the
        // comparison below.
        for (var i = 0; i < 3; i++) window.Host.RunFrame();
        using var shortTexts = window.Screenshot("map-short-results.png");

        slots[0].Value = "Golden Gate Bridge, San Francisco, California, United States of America, North America, Earth, Sol";
        // 27 characters repeated 40,000 times, over a million in all, with spaces where a line
        // could break; the next text has none.
        slots[1].Value = "Golden Gate Bridge, " + string.Concat(Enumerable.Repeat("Presidio of San Francisco, ", 40000));
        // 10,485,760 characters, made before the counter is read so that the string's own memory
        // is not counted.
        var huge = new string('W', 10 << 20);
        // Counts this thread's allocations only, which is the thread that runs the two frames; the
        // limit below is 262,144 bytes.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        slots[2].Value = huge;
        window.Host.RunFrame();
        window.Host.RunFrame();
        // Laying out and drawing the 10 MiB text takes no more than the part of it that shows.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 256 << 10);
        using var longTexts = window.Screenshot("map-long-results.png");

        foreach (var slot in slots)
        {
            var box = slot.Element.Parent!;
            var (from, to) = (box.LocalFractionToScreen(Vector2.Zero), box.LocalFractionToScreen(Vector2.One));
            // Compares columns 4 and 12 pixels outside the box on both sides, keeping 2 pixels off
            // its top and bottom. Since only the texts changed, a differing pixel there means that
            // a text ran over the edge.
            for (var y = (int)from.Y + 2; y < (int)to.Y - 2; y++)
            foreach (var x in (int[])[(int)from.X - 12, (int)from.X - 4, (int)to.X + 4, (int)to.X + 12])
                Assert.True(shortTexts[x, y].Equals(longTexts[x, y]), $"{box.Name}'s text runs out of it at ({x}, {y})");
        }
    }

    [WindowFact]
    public void APlansLegsAreDrawnOnTheMapTheActiveOneBrighter()
    {
        using var tiles = new TileServer();
        using var window = new MapWindow(tiles, folder);
        // A centre of (0, 0) means that the map has not been moved to the aircraft yet.
        window.FramesUntil(() => window.Client.frames[0].Visible && window.Map.GetCenter() != (0, 0) && window.AllDrawn, "the map on the aircraft");
        // The map stands still, so that the legs stay where they were put.
        window.Client.OnMapDrag();
        var map = window.Map;
        var (lon, lat) = map.GetCenter();
        var centre = map.ToView(lon, lat);
        // Degrees per view pixel, measured by a step of 0.01°: if that moves a point 10 pixels, a
        // pixel is 0.001°. Y comes out negative, as latitude grows upwards and view pixels
        // downwards, so an offset of -60 gives a place to the north.
        var perPixel = new Vector2(0.01f / (map.ToView(lon + 0.01, lat).X - centre.X), 0.01f / (map.ToView(lon, lat + 0.01).Y - centre.Y));
        // A leg across, left of the aircraft and above it, then one down past it on the left.
        Vector2[] corners = [new(-250, -60), new(-50, -60), new(-50, 100)];
        var points = string.Concat(corners.Select((o, i) => FormattableString.Invariant(
            $"<rtept lat=\"{lat + o.Y * perPixel.Y}\" lon=\"{lon + o.X * perPixel.X}\"><name>C{i + 1}</name></rtept>")));
        var plan = Path.Combine(folder, "corners.gpx");
        File.WriteAllText(plan, $"<gpx><rte>{points}</rte></gpx>");
        // Not awaited, so that frames go on while the plan loads; Result is read only once the
        // task has completed.
        var load = window.Client.plans.LoadPlanAsync(plan);
        window.FramesUntil(() => load.IsCompleted, "the plan");
        Assert.True(load.Result.Succeeded);
        // The second waypoint picked: the leg to it from the aircraft is the active one.
        window.Client.plans.OnRouteWaypointClick(1);
        window.FramesUntil(() => window.AllDrawn, "the tiles");
        using var png = window.Screenshot("map-plan.png");
        var element = map.Element;
        // Takes an offset from the map's centre in view pixels and looks along a cross reaching 4
        // pixels each way, so that a leg is met whether it runs across or down and in spite of
        // rounding.
        bool Drawn(Vector2 offset, string colour)
        {
            var at = element.LocalFractionToScreen((centre + offset) / map.ViewPixels);
            return Enumerable.Range(-4, 9).Any(d => png.IsNear((int)at.X, (int)at.Y + d, colour, 30) || png.IsNear((int)at.X + d, (int)at.Y, colour, 30));
        }
        // The points checked are the middles of the legs: (-150, -60) lies halfway between the
        // first two corners, (-50, 20) between the last two, and (-25, -30) between the centre and
        // the second corner.
        Assert.True(Drawn(new(-150, -60), "#d933d9"), "the first leg");
        Assert.True(Drawn(new(-50, 20), "#d933d9"), "the second leg");
        Assert.True(Drawn(new(-25, -30), "#ff59ff"), "the active leg, from the aircraft to the waypoint picked");
        Assert.False(Drawn(new(50, 80), "#d933d9") || Drawn(new(50, 80), "#ff59ff"), "a route colour where no leg is");
    }

    [WindowFact]
    public void TheDemosTrafficStandsAtItsProjectedPixels()
    {
        using var tiles = new TileServer();
        using var window = new MapWindow(tiles, folder);
        var traffic = window.Client.traffic;
        window.FramesUntil(() => window.Client.frames[0].Visible && traffic.Table.Count == DemoServer.Traffic, "the demo's traffic");
        // Zoomed out, so that the targets within 20 nm stand in view; the map stands still.
        window.Map.SetZoom(10);
        window.Client.OnMapDrag();
        window.FramesUntil(() => window.AllDrawn, "the tiles");
        using var png = window.Screenshot("map-traffic.png");
        var map = window.Map;
        // No frame is run between the picture and these readings, so that the computed places
        // match what was drawn.
        var aircraft = map.ToView(window.Client.data.longitude, window.Client.data.latitude);
        var (checkedCount, found) = (0, 0);
        for (var i = 0; i < traffic.Table.Count; i++)
        {
            var t = traffic.Table[i].Target;
            var p = map.ToView(t.Longitude, t.Latitude);
            // Leaves out targets that cannot be judged by colour here: those on the ground, those
            // within 20 pixels of the view's edge or outside it, and those within 40 pixels of the
            // aircraft, where its symbol could cover them.
            if (t.OnGround || p.X < 20 || p.Y < 20 || p.X > map.ViewPixels.X - 20 || p.Y > map.ViewPixels.Y - 20 || Vector2.Distance(p, aircraft) < 40) continue;
            checkedCount++;
            var at = map.Element.LocalFractionToScreen(p / map.ViewPixels);
            var colour = t.Multiplayer ? "#ff6e40" : "#40e0a0";
            if (Enumerable.Range(-2, 5).Any(d => png.IsNear((int)at.X + d, (int)at.Y, colour, 40) || png.IsNear((int)at.X, (int)at.Y + d, colour, 40))) found++;
        }
        // Without a minimum, the comparison below would also pass with no target in view, as 0
        // equals 0.
        Assert.True(checkedCount >= 3, $"only {checkedCount} targets in view");
        Assert.Equal(checkedCount, found);
    }

    [WindowFact]
    public void TheDemoFliesOnTheMapWhichCanBeDraggedZoomedAndTeleportedTo()
    {
        using var tiles = new TileServer();
        using var window = new MapWindow(tiles, folder);
        window.FramesUntil(() => window.Client.frames[0].Visible && window.Map.GetCenter() != (0, 0), "the map on the aircraft");
        window.FramesUntil(() => window.AllDrawn, "every tile");
        using (var png = window.Screenshot("map-demo.png"))
        {
            Assert.True(png.IsNear(400, 324, "#ffce40", 30), $"the aircraft at the centre: {png[400, 324]}");
            Assert.True(Tile(png, 560, 420) || Tile(png, 561, 421), $"tiles around it: {png[560, 420]}");
            Assert.True(png.IsNear(230, 590, "#ffffff", 70), $"the attribution: {png[230, 590]}");
        }

        // Moves the aircraft's picture from the centre at (400, 324) by (-150, 100) to (250, 424),
        // where it is looked for below.
        window.Map.Pan(new Vector2(-150, 100));
        window.Client.OnMapDrag();
        window.FramesUntil(() => window.AllDrawn, "the tiles after the drag");
        using (var png = window.Screenshot("map-dragged.png"))
        {
            Assert.True(png.IsNear(400, 324, "#e4e8ee", 40), $"the crosshair: {png[400, 324]}");
            Assert.True(png.IsNear(250, 424, "#ffce40", 30) || png.IsNear(251, 425, "#ffce40", 30), $"the aircraft where the drag took it: {png[250, 424]}");
        }

        // Two steps, from the starting level 12 to the 14 asserted below.
        window.Map.ZoomIn();
        window.Map.ZoomIn();
        window.FramesUntil(() => window.AllDrawn, "the tiles two levels deeper");
        window.Screenshot("map-zoomed.png").Dispose();
        Assert.Equal(14, window.Map.Zoom);

        // The centre of the map is the place to teleport to, so it is set before OnTeleport is
        // called.
        window.Map.SetCenter(-122.42, 37.77);
        window.Client.inputTeleportAltitude.Value = "1500";
        window.Client.OnTeleport();
        // The second condition waits until the map has left the exact centre set above, which
        // shows that it follows the aircraft again.
        window.FramesUntil(() => Math.Abs(window.Client.data.latitude - 37.77) < 0.01 && window.Map.GetCenter() != (-122.42, 37.77), "the aircraft at the new place");
        window.FramesUntil(() => window.AllDrawn, "the tiles of the new place");
        using (var png = window.Screenshot("map-teleported.png"))
        {
            Assert.True(png.IsNear(400, 324, "#ffce40", 30), $"the aircraft at the centre again: {png[400, 324]}");
            Assert.False(png.IsNear(400, 324, "#e4e8ee", 40), "no crosshair");
        }
        Assert.All(tiles.Requests, r => Assert.Equal($"Vantrel/{AppServices.Version} (+http://127.0.0.1:9)", r.UserAgent));
        Assert.Equal("1.6.0", AppServices.Version);
    }

    [WindowFact]
    public async Task TheWheelOverACornerOfTheMapZoomsAboutThePointUnderThePointer()
    {
        using var tiles = new TileServer();
        using var window = new MapWindow(tiles, folder);
        window.FramesUntil(() => window.Client.frames[0].Visible && window.Map.GetCenter() != (0, 0), "the map on the aircraft");
        window.FramesUntil(() => window.AllDrawn, "every tile");
        var map = window.Map;
        var topLeft = map.Element.LocalFractionToScreen(Vector2.Zero);
        var aircraft = topLeft + map.ToView(window.Client.planeMarker.Longitude, window.Client.planeMarker.Latitude);
        // Rounded to whole pixels, so that the place given to xdotool and the one used in the
        // calculation are the same.
        var pointer = Vector2.Round(aircraft + new Vector2(-120, -100));
        (double Lon, double Lat) GroundUnderPointer()
        {
            // Adds the pointer's offset within the view to the map's origin, in pixels of the
            // current zoom level, and turns the sum back into degrees.
            var (ox, oy) = map.Origin;
            return WebMercator.ToLonLat(ox + pointer.X - topLeft.X, oy + pointer.Y - topLeft.Y, map.Zoom);
        }
        // The map follows the aircraft until the wheel turns: the ground is taken as it was in the frame before.
        var (lon, lat) = GroundUnderPointer();
        // Button 4 is a turn of the wheel upwards in X11. It runs on another thread while this one
        // runs the frames that handle the turn.
        var acting = Task.Run(() => Xdotool.Run($"search --sync --name ^Vantrel$ mousemove --window %1 {pointer.X} {pointer.Y} sleep 0.3 click 4 sleep 0.3"));
        window.FramesUntil(() =>
        {
            // Renewed after each frame while the zoom is still 12, so the value kept is from the
            // last frame before the wheel took effect.
            if (map.Zoom == 12) (lon, lat) = GroundUnderPointer();
            return acting.IsCompleted;
        }, "xdotool");
        Assert.Equal(0, await acting);
        window.FramesUntil(() => window.AllDrawn, "the tiles a level deeper");
        Assert.Equal(13, map.Zoom);
        using var png = window.Screenshot("map-wheel-zoom.png");
        // The ground that was under the pointer is under it still, to the pixel.
        Assert.Equal(pointer - topLeft, map.ToView(lon, lat), new Vector2Comparer(1));
        // The aircraft, twice as far from the pointer as before (less what it flew since), is drawn there, and the centre shows the crosshair.
        var drawn = topLeft + map.ToView(window.Client.planeMarker.Longitude, window.Client.planeMarker.Latitude);
        // One level deeper doubles distances from the fixed pointer: pointer + 2 × (aircraft -
        // pointer) = 2 × aircraft - pointer. From about (120, 100) off the pointer, the aircraft
        // goes to about (240, 200); the 20 pixels allow for its flight meanwhile.
        Assert.InRange(Vector2.Distance(drawn, 2 * aircraft - pointer), 0, 20);
        Assert.True(png.IsNear((int)drawn.X, (int)drawn.Y, "#ffce40", 30), $"the aircraft at {drawn}: {png[(int)drawn.X, (int)drawn.Y]}");
        Assert.True(png.IsNear((int)aircraft.X, (int)aircraft.Y, "#e4e8ee", 40), $"the crosshair at the centre: {png[(int)aircraft.X, (int)aircraft.Y]}");
    }
}
