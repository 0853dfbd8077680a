/*
 * Flies the program's real server with its demo simulator from the autopilot panel: a typed
 * heading and a wheel-turned altitude go out as targets, and the test then waits for the telemetry
 * to show the aircraft obeying. The last steps switch to vertical-speed mode and check it on the
 * panel and inside the simulator.
 */
using Vantrel.Platform.UI;
using Vantrel.Server.Demo;
using Vantrel.Testing;

namespace Vantrel.Tests.Controls;

/// <summary>The autopilot panel flying the demo simulator on 127.0.0.1.</summary>
public class AutopilotDemoTests
{
    /// <summary>
    /// The cast holds only while the fixture's server runs the demo; any other simulator throws
    /// here.
    /// </summary>
    static T Demo<T>(AppFixture app, Func<DemoSimulator, T> look) => app.Server!.Inspect(b => look((DemoSimulator)b));

    [Fact]
    public void ThePilotSetsHeadingAndAltitudeAndTheDemoTurnsAndClimbs()
    {
        using var app = new AppFixture();
        app.ConnectToServer();
        app.Host.Click(app.Screens.FrameButtons[3].Element);
        var c = app.Client;
        // The wheel step below counts from 4500, so the demo's targets must be on the panel first.
        app.FramesUntil(() => c.inputAutopilotAltitude.Value == "4500", what: "the demo's targets");

        app.Host.Click(c.inputAutopilotHeading.Element);
        for (var i = 0; i < 3; i++) app.Host.Input.KeyPress(Key.Backspace);
        app.Host.Type("300");
        app.Host.Press(Key.Enter);
        // Each notch on this knob is 100: five take 4500 to 5000.
        app.Host.Input.Wheel(c.altitudeKnob.Centre, 5);
        app.Frame();
        Assert.Equal("5000", c.inputAutopilotAltitude.Value);
        app.FramesUntil(() => Demo(app, d => d.TargetHeading == 300 && d.TargetAltitude == 5000), what: "the new targets");
        // The record's bank is positive with the left wing down: a right turn reads negative.
        app.FramesUntil(() => c.data.attitudeBank < -2 && c.data.verticalSpeed > 2, 2000, "a climbing right turn");
        Assert.Equal(("300", "5000"), (c.inputAutopilotHeading.Value, c.inputAutopilotAltitude.Value));

        // Vertical-speed mode takes over from altitude hold, and the lamps follow.
        app.Host.Click(FindButton(c, "V/S MODE"));
        app.Host.Click(FindButton(c, "V/S Down"));
        app.FramesUntil(() => c.imageautopilotVSpeedOn.Element.Visible && !c.imageAutopilotAltitudeHold.Element.Visible
            && c.inputAutopilotVerticalSpeed.Value == "400", what: "vertical-speed mode");
        Assert.True(Demo(app, d => d.VerticalSpeedMode && !d.AltitudeHold));
    }

    static Element FindButton(Client c, string name) => AutopilotPanel.Find(c.frames[3], name) ?? throw new InvalidOperationException("No button " + name);
}
