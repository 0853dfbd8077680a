using System.Numerics;
using Vantrel.Desktop.Tests.Support;
using Vantrel.Platform.UI;
using Vantrel.Protocol.Telemetry;
using Vantrel.Server.Demo;

namespace Vantrel.Desktop.Tests.Drawing;

/// <summary>
/// Both panels in a real window, on the demo and on fixed telemetry, at the normal reference
/// resolution and at 1600 × 1200 (half size, as in the dashboard). Pixels are checked where the
/// layout puts each part; the screenshots are in the test output's screenshots folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PanelWindowTests
{
    const string Sky = "#2f7fc9", Ground = "#8a5a2b", Needle = "#f4f6f8", BrakeRed = "#d2403a";

    static DemoSimulator Demo() => new(DemoSimulator.DefaultTitle, DemoSimulator.DefaultServerVersion);

    static void Fixed(TelemetryRecord t)
    {
        t.barberPole = 163;
        t.airspeed = 50;
        t.throttle = 62;
        t.heading = 90;
        t.verticalSpeed = 10;
        t.attitudeBank = 20;
        t.attitudePitch = -5;
        t.turnCoordinatorBall = 0.5;
        t.altitude = 12345;
        t.enginesCount = 2;
        t.engine1Rpm = t.engine2Rpm = 2300;
        t.engine1Pct = t.engine2Pct = 62;
        t.mixture = 90;
        t.propAngle = 85;
        t.elevatorTrimPosition = 0.1;
        t.flapsHandlePositions = 3;
        t.flapsHandleIndex = 1;
        t.flapsAngle = 10;
        t.spoilersPercent = 30;
        t.gearPos = 0;
        t.parkingBreak = 1;
    }

    /// <summary>Screen pixel at an angle on screen (clockwise from the top) and a fraction of the half width from a square element's centre.</summary>
    static (int X, int Y) OnDial(Element dial, float clockwise, float radius)
    {
        var centre = dial.LocalFractionToScreen(new Vector2(0.5f));
        var edge = dial.LocalFractionToScreen(new Vector2(0.5f, 0));
        var a = clockwise * MathF.PI / 180f;
        var p = centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * Vector2.Distance(centre, edge) * radius;
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    static void Near(PngPixels png, (int X, int Y) p, string colour, string what, int tolerance = 40) =>
        Assert.True(png.IsNear(p.X, p.Y, colour, tolerance), $"{what} at {p} is {png[p.X, p.Y]}, not {colour}");

    /// <summary>A needle a pixel or two wide at half scale: its colour at the point or at a pixel beside it, whichever way the antialiasing fell.</summary>
    static void OnNeedle(PngPixels png, (int X, int Y) p, string what)
    {
        var hit = false;
        for (var dx = -1; dx <= 1 && !hit; dx++)
        for (var dy = -1; dy <= 1 && !hit; dy++)
            hit = png.IsNear(p.X + dx, p.Y + dy, Needle, 40);
        Assert.True(hit, $"{what} at {p} is {png[p.X, p.Y]}, not {Needle}, nor beside it");
    }

    static void NotNear(PngPixels png, (int X, int Y) p, string colour, string what) =>
        Assert.False(png.IsNear(p.X, p.Y, colour, 40), $"{what} at {p} is {png[p.X, p.Y]}");

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheInstrumentPanelShowsFixedTelemetry(bool halfScale)
    {
        using var window = new PanelWindow(new FixedSimulator(Fixed), 1, halfScale);
        using var png = new PngPixels(window.Shoot($"instruments-fixed-{(halfScale ? "1600" : "800")}.png"));
        var c = window.Client;
        var airspeed = c.airspeedArrow.Parent!;
        // 50 kn of a 200 kn scale: a quarter turn clockwise, pointing right.
        OnNeedle(png, OnDial(airspeed, 90, 0.45f), "the airspeed needle");
        NotNear(png, OnDial(airspeed, 270, 0.45f), Needle, "the airspeed dial's left");
        // 12345 ft: the hundreds needle at 124°.
        OnNeedle(png, OnDial(c.altimeterArrowBig.Parent!, 124.2f, 0.5f), "the altimeter's long needle");
        // 600 ft/min: 50.6° clockwise from the zero at the left.
        OnNeedle(png, OnDial(c.verticalSpeedArrow.Parent!, 270 + 50.64f, 0.5f), "the vertical-speed needle");
        // Left wing down 20°, nose up 5°: the horizon turns clockwise and sits below the centre.
        var attitude = c.attitudeBottom.Parent!.Parent!;
        Near(png, OnDial(attitude, 0, 0.4f), Sky, "sky above the centre");
        Near(png, OnDial(attitude, 180, 0.5f), Ground, "ground below");
        // Just above where the level horizon would be (15 units below the centre): the turned horizon
        // has risen above that at the left and dropped below it at the right.
        Near(png, OnDial(attitude, 262.7f, 0.786f), Ground, "ground at the left");
        Near(png, OnDial(attitude, 97.3f, 0.786f), Sky, "sky at the right");
        // The picture is clipped to the round window: outside it, at the corners of its square, no sky or ground.
        foreach (var corner in new[] { 45f, 135f, 225f, 315f })
        {
            NotNear(png, OnDial(attitude, corner, 1.1f), Sky, "outside the window");
            NotNear(png, OnDial(attitude, corner, 1.1f), Ground, "outside the window");
        }
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheEngineFrameShowsFixedTelemetry(bool halfScale)
    {
        using var window = new PanelWindow(new FixedSimulator(Fixed), 2, halfScale);
        using var png = new PngPixels(window.Shoot($"engine-fixed-{(halfScale ? "1600" : "800")}.png"));
        var c = window.Client;
        Knob(png, c.mixtureSlider, "#d2403a", "the mixture knob at 90 %");
        Knob(png, c.propAngleSlider, "#2f6fd0", "the propeller knob at 85 %");
        Knob(png, c.flapsSlider, "#eef1f4", "the flap handle at its first detent");
        // Set: the T-handle has turned a quarter clockwise, its bar now standing at the right.
        var brake = c.parkingBreakHandle;
        Near(png, OnDial(brake, 90, 0.55f), BrakeRed, "the brake's bar at the right");
        NotNear(png, OnDial(brake, 0, 0.55f), BrakeRed, "nothing of the brake above its centre");
        Assert.Equal("Lever: 62%\nRPM0: 2300 (62%)\nRPM1: 2300 (62%)\n", c.throttleText.Value);
    }

    static (int X, int Y) Point(Element e, Vector2 fraction)
    {
        var p = e.LocalFractionToScreen(fraction);
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    /// <summary>The knob's own pixels, a little off its centre line where a grip stripe may run.</summary>
    static void Knob(PngPixels png, Slider lever, string colour, string what) =>
        Near(png, Point(lever.HandleRect!, new Vector2(0.3f, 0.3f)), colour, what);

    [WindowTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheDemoMovesThePanelsAndAResizedWindowKeepsThemRound(int frame)
    {
        using var window = new PanelWindow(Demo(), frame);
        window.Shoot($"demo-{frame}-800.png", 40);
        window.Resize(1200, 640);
        using var png = new PngPixels(window.Shoot($"demo-{frame}-resized.png"));
        var c = window.Client;
        if (frame == 1)
        {
            var attitude = c.attitudeBottom.Parent!.Parent!;
            Near(png, OnDial(attitude, 0, 0.6f), Sky, "the demo's sky");
            Near(png, OnDial(attitude, 180, 0.6f), Ground, "the demo's ground");
            var m = c.airspeedArrow.WorldMatrix;
            Assert.Equal(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length(), 3);
            Assert.Equal("IAS: ", c.airspeedText.Value[..5]);
            Assert.Equal(300, c.data.maxSpeed);
        }
        else
        {
            Knob(png, c.mixtureSlider, "#d2403a", "the demo's mixture knob");
            Assert.StartsWith("Lever: 62%\nRPM0: ", c.throttleText.Value);
        }
        // Everything stays inside the window: the frame's top-left and bottom-right parts.
        Element first = frame == 1 ? c.airspeedArrow.Parent! : c.throttleSlider.Element.Parent!.Parent!.Parent!;
        Element last = frame == 1 ? c.verticalSpeedArrow.Parent! : c.parkingBreakHandle.Parent!;
        foreach (var (e, corner) in new[] { (first, Vector2.Zero), (last, Vector2.One) })
        {
            var p = e.LocalFractionToScreen(corner);
            Assert.InRange(p.X, 0, 1200);
            Assert.InRange(p.Y, 48, 640);
        }
    }
}
