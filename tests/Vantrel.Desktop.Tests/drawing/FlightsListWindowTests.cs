/*
 * Takes the flight list from the stored file to the drawn track: a made-up past flight is written
 * as GPX into a temporary folder, the services are opened on that folder, and the demo is started
 * until the map shows. Real mouse clicks then open the list and choose the flight. Each step is
 * judged by the client's state and by the colours in a screenshot. The waits are loops that run
 * frames on the test's own thread against a deadline.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Vantrel.Desktop.Tests.Support;
using Vantrel.Desktop.Window;
using Vantrel.Flights;
using Vantrel.Layout;
using Vantrel.Platform.UI;

namespace Vantrel.Desktop.Tests.Drawing;

/// <summary>The Flights list in a real window on the demo, clicked through xdotool as a user clicks.</summary>
[Collection(WindowCollection.Name)]
public sealed class FlightsListWindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-flights-window").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A past flight of half an hour: a wide curve, a point a second.</summary>
    void PastFlight()
    {
        var flights = Directory.CreateDirectory(Path.Combine(folder, FlightLog.FolderName)).FullName;
        using var file = new StreamWriter(Path.Combine(flights, "2026-04-30T08-00-00Z Piper Cub.gpx"));
        file.WriteLine("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<gpx version=\"1.1\" creator=\"t\" xmlns=\"http://www.topografix.com/GPX/1/1\"><trk><trkseg>");
        var start = new DateTime(2026, 4, 30, 8, 0, 0, DateTimeKind.Utc);
        // Seconds 0 to 1799, so the first and last points lie 29 min 59 s apart, the duration
        // expected in the list's row.
        for (var s = 0; s < 1800; s++)
        {
            // Sweeps from 0 to just short of 270°: at s = 600 the angle is 90°, which puts the
            // point at latitude 47.45, longitude 8.4.
            var angle = s / 1800.0 * Math.PI * 1.5;
            file.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"<trkpt lat=\"{47.3 + 0.15 * Math.Sin(angle):0.000000}\" lon=\"{8.4 + 0.25 * Math.Cos(angle):0.000000}\"><time>{start.AddSeconds(s):yyyy-MM-ddTHH:mm:ssZ}</time></trkpt>"));
        }
        file.WriteLine("</trkseg></trk></gpx>");
    }

    /// <summary>
    /// Depth first, the element itself before its children, stopping at the first match; null when
    /// nothing has the name, in spite of the non-null return type.
    /// </summary>
    static Element Named(Element e, string name) =>
        e.Name == name ? e : e.Children.Select(c => Named(c, name)).FirstOrDefault(f => f != null)!;

    /// <summary>Clicks the middle of an element through xdotool while the window runs its frames.</summary>
    static void Click(WindowHost host, Element e, Func<bool> done)
    {
        var at = e.LocalFractionToScreen(new Vector2(0.5f));
        var window = Xdotool.Output("search --name " + WindowHost.Title).Split('\n')[0];
        // Runs on another thread because this one has to go on running frames for the click to
        // take effect.
        var acting = Task.Run(() => Xdotool.Run(string.Create(CultureInfo.InvariantCulture, $"mousemove --window {window} {(int)at.X} {(int)at.Y} click 1")));
        var deadline = Stopwatch.StartNew();
        // Both must hold: xdotool has ended and the click's effect is seen. done is not asked
        // before xdotool has ended.
        while (!(acting.IsCompleted && done()))
        {
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(20), "Still waiting after the click on " + e.Name);
            host.RunFrame();
        }
        Assert.Equal(0, acting.Result);
    }

    static int CountNear(PngPixels png, string hex)
    {
        // Looks at every second pixel both ways, a quarter of the picture, so a count of 150
        // stands for about 600 pixels.
        var n = 0;
        for (var y = 0; y < png.Height; y += 2)
            for (var x = 0; x < png.Width; x += 2)
                if (png.IsNear(x, y, hex, 30)) n++;
        return n;
    }

    [WindowFact]
    public void TheListOpensFromTheMapAndAChosenFlightIsDrawnInBlue()
    {
        // Written before the services are created on the same folder, so that the flight is there
        // for the list to find.
        PastFlight();
        using var services = OfflineServices.Create(folder);
        using var host = new WindowHost(services.Log, "");
        using var demo = new DemoServer(services.Log);
        var screens = MainLayout.Create(host.Loop, services.ForClient(host.Screen, demo.Start));
        var client = screens.Client;
        host.Loop.Dispatcher.Post(screens.DemoButton.Click);
        var deadline = Stopwatch.StartNew();
        while (!client.frames[0].Visible)
        {
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(30), "Still waiting for the map");
            host.RunFrame();
        }
        for (var i = 0; i < 5; i++) host.RunFrame();

        var map = client.frames[0];
        Click(host, Named(map, "Flights"), () => client.flightLog.List.Paged.Rows[0].Value.Contains(" nm") || client.flightLog.List.Paged.Rows[1].Value.Contains(" nm"));
        var listShot = Screenshots.Fresh("flights-list.png");
        host.RunFrame(listShot);
        using (var list = new PngPixels(listShot))
            Assert.True(CountNear(list, "#242b34") > 5000, "the list's rows are not on the screen");
        var cub = client.flightLog.List.Paged.Rows.ToList().FindIndex(t => t.Value.Contains("Piper Cub"));
        Assert.Contains("Piper Cub   29 min 59 s", client.flightLog.List.Paged.Rows[cub].Value);

        // The buttons' names count from one and the rows from zero: row 1 is clicked as "Flight
        // 2".
        Click(host, Named(map, "Flight " + (cub + 1)), () => client.flightLog.Tracks.Layer.Track != null);
        for (var i = 0; i < 3; i++) host.RunFrame();
        var trackShot = Screenshots.Fresh("flights-shown.png");
        host.RunFrame(trackShot);
        using (var shown = new PngPixels(trackShot))
            Assert.True(CountNear(shown, "#268cff") > 150, "the chosen flight is not drawn in blue");
        // The flight is ended and the client let go before the loop is asked for failures, so that
        // one raised while closing fails the test too.
        client.flightLog.End();
        client.Disconnect();
        client.map.Dispose();
        host.Loop.ThrowOnFailures();
    }
}
