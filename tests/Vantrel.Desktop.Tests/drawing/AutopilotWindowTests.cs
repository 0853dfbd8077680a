/*
 * Checks the autopilot panel from both ends: what the window shows, and the state the demo
 * simulator holds. Each test opens a Session, which starts the server, the window and the client;
 * the test itself then drives the window by calling RunFrame, directly or through RunUntil and
 * Frames. It waits for the demo's values, acts if it has something to press or turn, and draws one
 * frame into a PNG that it samples at positions taken from the live elements. Values cross a
 * connection, so they are awaited and not expected at once.
 */
using System.Diagnostics;
using System.Net;
using System.Numerics;
using Vantrel.Desktop.Tests.Support;
using Vantrel.Desktop.Window;
using Vantrel.Layout;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;
using Vantrel.Server;
using Vantrel.Server.Demo;
using Vantrel.Testing;

namespace Vantrel.Desktop.Tests.Drawing;

/// <summary>The autopilot frame in a real window, connected to the demo simulator on 127.0.0.1.</summary>
[Collection(WindowCollection.Name)]
public sealed class AutopilotWindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-autopilot").FullName;

    /// <summary>
    /// xUnit calls this after the test method has ended, when its using declaration has already
    /// closed the session that kept its preferences here.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);


    /// <summary>The program in a real window, connected to a demo simulator of this title, on frame 3.</summary>
    sealed class Session : IDisposable
    {
        readonly SimServer server;
        readonly HttpClient http = new();
        public readonly WindowHost Host;
        public readonly MainScreens Screens;

        public Session(string folder, string title)
        {
            server = new SimServer(new DemoSimulator(title, DemoSimulator.DefaultServerVersion), IPAddress.Loopback, 0);
            var log = new MemoryLog();
            Host = new WindowHost(log, "");
            var services = new ClientServices(log, new JsonFilePreferences(Path.Combine(folder, "preferences.json"), log), new NoAnalytics(),
                new SystemBrowser(log), Settings.ForTests(), Host.Screen, http);
            Screens = MainLayout.Create(Host.Loop, services);
            Screens.Client.Connect("127.0.0.1", server.Port);
            RunUntil(() => Screens.Client.frames[0].Visible, "the first frame");
            Screens.Client.ShowFrame(3);
        }

        public Client Client => Screens.Client;

        /// <summary>Reads the demo's state under the server's lock.</summary>
        public T Demo<T>(Func<DemoSimulator, T> look) => server.Inspect(b => look((DemoSimulator)b));

        /// <summary>
        /// The condition is tested before each frame, so one that already holds runs none; after 20
        /// s the test fails with the name of what it waited for.
        /// </summary>
        public void RunUntil(Func<bool> condition, string what)
        {
            var deadline = Stopwatch.StartNew();
            while (!condition())
            {
                Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(20), "still waiting for " + what);
                Host.RunFrame();
            }
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) Host.RunFrame();
        }

        public void Dispose()
        {
            Client.Disconnect();
            Host.Dispose();
            server.Dispose();
            http.Dispose();
            // Last, once everything is let go: an unhandled failure in the run fails the test.
            Host.Loop.ThrowOnFailures();
        }
    }

    static Vector2 Centre(Element e) => e.LocalFractionToScreen(new Vector2(0.5f));

    static bool LampLit(PngPixels png, Image lamp)
    {
        // Screen positions serve directly as pixel coordinates of the screenshot. Anything but the
        // lamp's green counts as dark, so a lamp that is not drawn reads as dark too.
        var p = Centre(lamp.Element);
        return png.IsNear((int)p.X, (int)p.Y, "#4cd27f", 30);
    }

    [WindowFact]
    public void TheDemoPanelShowsItsModesAndTargets()
    {
        using var session = new Session(folder, DemoSimulator.DefaultTitle);
        var client = session.Client;
        session.RunUntil(() => client.inputAutopilotAltitude.Value == "4500", "the demo's targets");
        // With the altitude window focused, as it shows while typing.
        session.Host.Loop.Events.Focus(client.inputAutopilotAltitude);
        session.Frames(3);
        var shot = Screenshots.Fresh("autopilot.png");
        session.Host.RunFrame(shot);
        using var png = new PngPixels(shot);
        // The demo flies with the master, heading hold and altitude hold on, the rest off.
        Assert.True(LampLit(png, client.imageAutopilotMaster), "AP lamp lit");
        Assert.True(LampLit(png, client.imageAutopilotHeadingOn), "HDG HOLD lamp lit");
        Assert.True(LampLit(png, client.imageAutopilotAltitudeHold), "ALT HOLD lamp lit");
        Assert.False(LampLit(png, client.imageAutothrottle), "A/THR lamp dark");
        Assert.False(LampLit(png, client.imageAutopilotFLCOn), "FLC lamp dark");
        Assert.False(LampLit(png, client.imageautopilotVSpeedOn), "V/S lamp dark");
        Assert.Equal(("125", "270", "4500", "500"), (client.inputAutopilotSpeed.Value, client.inputAutopilotHeading.Value,
            client.inputAutopilotAltitude.Value, client.inputAutopilotVerticalSpeed.Value));
        var knob = Centre(client.speedKnob.Element);
        // Untouched, the handle's tip points right and the fill is empty: the ring below shows its dim track.
        Assert.True(png.IsNear((int)knob.X + 68, (int)knob.Y, "#e4e8ee", 30), $"handle tip: {png[(int)knob.X + 68, (int)knob.Y]}");
        Assert.True(png.IsNear((int)knob.X, (int)knob.Y + 71, "#33404d", 20), $"knob track: {png[(int)knob.X, (int)knob.Y + 71]}");
    }

    [WindowFact]
    public async Task TheMouseTurnsTheHeadingKnobAndTheDemoTakesTheNewHeading()
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "xdotool is missing; scripts/setup-machine installs it");
        using var session = new Session(folder, DemoSimulator.DefaultTitle);
        var client = session.Client;
        session.RunUntil(() => client.inputAutopilotHeading.Value == "270", "the demo's heading target");
        session.Frames(3);
        // Clockwise from 300° to 210°: the first movement records, each later 10° raises the target by one.
        var centre = client.headingKnob.Centre;
        // Gives the window point at this angle, 50 pixels from the knob's centre. Angles count
        // anticlockwise while screen Y grows downward, so the sine is subtracted: At(-60) is about
        // 25 right and 43 below, At(-150) about 43 left and 25 below.
        string At(float degrees)
        {
            var r = degrees * MathF.PI / 180;
            return $"{(int)MathF.Round(centre.X + 50 * MathF.Cos(r))} {(int)MathF.Round(centre.Y - 50 * MathF.Sin(r))}";
        }
        // Nine moves, from -70° to -150°; the pauses leave time for frames between them, since
        // moves that fall together may count as one.
        var moves = string.Join(" ", Enumerable.Range(1, 9).Select(i => $"mousemove --window %1 {At(-60 - 10 * i)} sleep 0.15"));
        // Runs on another thread because this one must keep running frames while the mouse moves.
        // No mouseup is sent here: the button stays down until the checks below are done.
        var acting = Task.Run(() => Xdotool.Run($"search --sync --name ^Vantrel$ mousemove --window %1 {At(-60)} sleep 0.2 mousedown 1 sleep 0.15 {moves}"));
        session.RunUntil(() => acting.IsCompleted, "xdotool");
        // The task has already ended, so await continues at once on this thread, which goes on
        // running the window's frames.
        Assert.Equal(0, await acting);
        session.Frames(3);
        var shot = Screenshots.Fresh("autopilot-knob.png");
        session.Host.RunFrame(shot);
        // Eight counted moves; a loaded machine may merge two of them into one.
        var heading = int.Parse(client.inputAutopilotHeading.Value);
        // 270 plus eight counted moves is 278; the lower bound leaves room for four lost to
        // merging.
        Assert.InRange(heading, 274, 278);
        // While the button is held only the client's input has changed; the demo must keep 270
        // until the release.
        Assert.Equal(270, session.Demo(d => d.TargetHeading));
        using (var png = new PngPixels(shot))
        {
            // The fill runs clockwise from the right to the handle, now at the lower left.
            Assert.True(png.IsNear((int)centre.X, (int)centre.Y + 71, "#35b8f0", 40), $"fill below the centre: {png[(int)centre.X, (int)centre.Y + 71]}");
            Assert.True(png.IsNear((int)centre.X, (int)centre.Y - 71, "#33404d", 20), $"no fill above: {png[(int)centre.X, (int)centre.Y - 71]}");
        }
        var lifting = Task.Run(() => Xdotool.Run("mouseup 1"));
        // Waits for both, since the release still has to pass through the client to the server
        // after xdotool ends.
        session.RunUntil(() => lifting.IsCompleted && session.Demo(d => d.TargetHeading) == heading, "the demo to take the new heading");
        Assert.Equal(0, await lifting);
    }

    [WindowFact]
    public void PressesLightAndDarkenTheLampsAndTheA320LosesTwoButtons()
    {
        using var session = new Session(folder, "Airbus A320 Neo Vantrel");
        var client = session.Client;
        // The hidden FLC button shows that the client has received the title and fitted the panel
        // to it.
        session.RunUntil(() => !client.buttonFLC.ActiveSelf, "the A320 title");
        session.RunUntil(() => client.inputAutopilotAltitude.Value == "4500", "the demo's targets");
        client.OnAutoThrottleARM();
        client.OnAutopilotAltitudeHoldOn();
        // Pressed last: the demo must end in vertical speed mode with altitude hold off, as the
        // checks below require.
        client.OnAutopilotVerticalSpeedSwitch();
        session.RunUntil(() => client.imageautopilotVSpeedOn.Element.ActiveSelf && client.imageAutothrottle.Element.ActiveSelf, "the lamps");
        session.Frames(3);
        var shot = Screenshots.Fresh("autopilot-a320.png");
        session.Host.RunFrame(shot);
        using var png = new PngPixels(shot);
        Assert.True(LampLit(png, client.imageAutothrottle), "A/THR lamp lit");
        Assert.True(LampLit(png, client.imageautopilotVSpeedOn), "V/S lamp lit");
        Assert.False(LampLit(png, client.imageAutopilotAltitudeHold), "ALT HOLD lamp dark");
        Assert.False(client.buttonHeading.Visible);
        // Reads the demo itself, so presses that changed only the client's lamps would fail here.
        Assert.True(session.Demo(d => d.VerticalSpeedMode && d.AutoThrottle && !d.AltitudeHold));
    }
}
