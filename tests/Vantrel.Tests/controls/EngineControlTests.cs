/*
 * Checks the engine panel in both directions: moving a control must send the right command bytes,
 * and telemetry must move the controls without sending anything back. Most tests start a
 * PanelFixture with preset telemetry, operate the client's sliders directly or with the pointer,
 * and read what the simulator received. Order and time matter: the reverse lock is set at start
 * and lifted by a pointer release, a control ignores telemetry for 0.3 s after its last change,
 * and lever changes in quick succession are dropped. The last test runs the same controls against
 * the demo server.
 */
using System.Buffers.Binary;
using Vantrel.Platform.UI;
using Vantrel.Testing;
using static Vantrel.Testing.PanelFixture;
using SendCmd = Vantrel.Client.SendCmd;

namespace Vantrel.Tests.Controls;

public class EngineControlTests
{
    const int Panel = 2;

    /// <summary>
    /// Byte 0 is the command's number, so the value starts at byte 1. It needs a command of at
    /// least nine bytes.
    /// </summary>
    static double F64(byte[] command) => BinaryPrimitives.ReadDoubleLittleEndian(command.AsSpan(1));

    /// <summary>
    /// Keeps the order of arrival, which lets tests look at the last values sent. Commands of other
    /// kinds are dropped first, as they may be too short for F64.
    /// </summary>
    static double[] Throttles(IEnumerable<byte[]> commands) =>
        commands.Where(c => c[0] == (byte)SendCmd.Throttle).Select(F64).ToArray();

    /// <summary>
    /// Maps the slider's 0 to 1 onto -20 to 100 percent, so 0.5 gives 60 - 20 = 40. The product is
    /// rounded as a float before it is widened; multiplying in double would give slightly different
    /// values and break the exact comparisons.
    /// </summary>
    static double Lever(float slider) => (double)(slider * 120f) - 20.0;

    [Fact]
    public void ALeverPulledDownFromForwardThrustStopsAtIdleUntilTheFingerIsLifted()
    {
        using var panel = new PanelFixture(Panel, t => t.throttle = 40);
        // Lifts the lock that is set at start, so the stop at idle below comes from the drag
        // itself.
        panel.ReleasePointer();
        var lever = panel.Client.throttleSlider;
        // (40 + 20) / 120 = 0.5.
        Assert.Equal(0.5f, lever.Value);

        panel.App.Host.Drag(On(lever, 0.5f), On(lever, 0.1f));
        Assert.Equal(Client.ThrottleDetent, lever.Value);
        var sent = Throttles(panel.Simulator.WaitForCommands(panel.App, 5));
        Assert.True(panel.Client.reverseLocked is false, "the release at the end of the drag lifts the lock");
        // Down through the detent: the pin and the call it causes both send the detent's value.
        Assert.Equal([-0.08, -0.08], sent[^2..].Select(v => Math.Round(v, 6)));
        // Covers the whole drag and not just its end: no value below the detent's 0.166 * 120 - 20
        // = -0.08 may have gone out on the way down.
        Assert.All(sent, v => Assert.True(v >= Lever(Client.ThrottleDetent), $"{v} is below idle"));
        Assert.Contains(panel.App.Log.Lines, l => l.Contains("pin to 0.166"));

        // With the simulator at idle, a new drag from there goes into reverse.
        panel.Simulator.Telemetry.throttle = 0;
        panel.Settle();
        // Five frames are a third of a second, longer than the 0.3 s for which the lever ignores
        // telemetry after the drag. Without them it might not yet stand at the simulator's idle.
        panel.App.Frames(5);
        panel.App.Host.Drag(On(lever, lever.Value), On(lever, 0f));
        Assert.Equal(0f, lever.Value);
        // Waits for one command more than the first drag produced, so the last throttle value read
        // below belongs to the second drag.
        panel.Simulator.WaitForCommands(panel.App, sent.Length + 1);
        Assert.Equal(-20.0, Throttles(panel.Simulator.Commands)[^1]);
    }

    [Fact]
    public void WhileTheFingerIsDownTheLeverIsHeldAtIdle()
    {
        // Right after start the lock is set; no release has happened yet.
        using var panel = new PanelFixture(Panel, t => t.throttle = 40);
        var lever = panel.Client.throttleSlider;
        Assert.True(panel.Client.reverseLocked);
        panel.App.Host.Input.PointerDown(On(lever, 0.5f));
        panel.App.Frame();
        foreach (var t in new[] { 0.3f, 0.1f, 0f, 0.05f })
        {
            panel.App.Host.Input.PointerMove(On(lever, t));
            panel.App.Frame();
            // Positions above the detent pass unchanged, such as 0.3; 0.1, 0 and 0.05 are held at
            // about 0.166. The lock holds for the whole press, not just for the first crossing.
            Assert.Equal(Math.Max(t, Client.ThrottleDetent), lever.Value, 4);
        }
        panel.App.Host.Input.PointerUp(On(lever, 0.05f));
        panel.App.Frame();
        // The finger goes up at 0.05, below the detent. Lifting the lock there must not let that
        // position through as a reverse command, which the next check confirms.
        Assert.False(panel.Client.reverseLocked);
        Assert.All(Throttles(panel.Simulator.WaitForCommands(panel.App, 2)), v => Assert.True(v >= Lever(Client.ThrottleDetent)));
    }

    [Theory]
    [InlineData(0f, -20.0)]
    [InlineData(0.5f, 40.0)]
    [InlineData(1f, 100.0)]
    public void TheLeverSendsItsPercent(float slider, double percent)
    {
        using var panel = new PanelFixture(Panel, t => t.throttle = 10);
        panel.ReleasePointer();
        // The pointer was released first, so the lock is off and a slider value of 0 reaches -20
        // instead of being held at idle. The start at 10 percent, slider 0.25, makes each of the
        // three values a change.
        panel.Client.throttleSlider.Value = slider;
        Assert.Equal(percent, Throttles(panel.Simulator.WaitForCommands(panel.App, 1)).Single());
    }

    [Fact]
    public void OfTwoLeverChangesWithinOneHundredthOfASecondOnlyTheFirstIsSent()
    {
        using var panel = new PanelFixture(Panel, t => t.throttle = 10);
        var lever = panel.Client.throttleSlider;
        lever.Value = 0.6f;
        // No frame runs between the two assignments, so the loop's clock stands still and the
        // second falls inside the interval. The slider shows 0.7 while the simulator has been told
        // 0.6, that is 52 percent.
        lever.Value = 0.7f;
        Assert.Equal(0.7f, lever.Value);
        Assert.Equal([Lever(0.6f)], Throttles(panel.Simulator.WaitForCommands(panel.App, 1)));
    }

    [Fact]
    public void ThePlusAndMinusButtonsMoveTheLeverByTheirSteps()
    {
        using var panel = new PanelFixture(Panel, t => t.throttle = 40);
        var lever = panel.Client.throttleSlider;
        var plus = panel.App.Host.Root;
        panel.App.Host.Click(Find(plus, "Throttle Increase"));
        // The steps differ: 0.00833 of the travel is almost exactly 1 percent of thrust, 0.01 is
        // 1.2 percent. One click on each leaves the lever slightly below its start. The sums
        // repeat the float arithmetic so that they match exactly.
        Assert.Equal(0.5f + 0.00833f, lever.Value);
        panel.App.Host.Click(Find(plus, "Throttle Decrease"));
        Assert.Equal(0.5f + 0.00833f - 0.01f, lever.Value);
        Assert.Equal([Lever(0.5f + 0.00833f), Lever(0.5f + 0.00833f - 0.01f)], Throttles(panel.Simulator.WaitForCommands(panel.App, 2)));
        Assert.Contains(panel.App.Log.Lines, l => l.Contains("OnThrottleIncreaseClick"));
    }

    /// <summary>
    /// Each row is a name, the control, the value to set and the expected bytes: a command number
    /// and a little-endian payload. Mixture and propeller travel as percent in a double, so 0.5
    /// becomes 50. The trim axis is reversed, with 0 at +0.35 and 1 at -0.35, and its digits are
    /// the float 0.35 widened to a double. Flaps and spoilers are 32-bit integers, and the gear
    /// byte is 1 for slider 0.
    /// </summary>
    public static TheoryData<string, Func<Client, Slider>, float, string> SliderCommands => new()
    {
        { "mixture", c => c.mixtureSlider, 0.5f, "14 00 00 00 00 00 00 49 40" },
        { "propeller", c => c.propAngleSlider, 1f, "15 00 00 00 00 00 00 59 40" },
        { "trim down end", c => c.elevatorTrimSlider, 0f, "04 " + Hex(BitConverter.GetBytes(0.3499999940395355)) },
        { "trim up end", c => c.elevatorTrimSlider, 1f, "04 " + Hex(BitConverter.GetBytes(-0.3499999940395355)) },
        { "gear down", c => c.gearSlider, 0f, "07 01" },
        { "gear up", c => c.gearSlider, 1f, "07 00" },
        { "flaps 2", c => c.flapsSlider, 2f, "03 02 00 00 00" },
        { "spoilers 30", c => c.spoilerSlider, 30f, "16 1E 00 00 00" },
    };

    [Theory]
    [MemberData(nameof(SliderCommands))]
    public void EachControlSendsItsCommand(string what, Func<Client, Slider> control, float value, string datagram)
    {
        // Levers that stand elsewhere, so that every value is a change.
        using var panel = new PanelFixture(Panel, t =>
        {
            t.mixture = 20;
            t.propAngle = 20;
            t.elevatorTrimPosition = 0.1;
            // Starts the gear at the opposite end from the value under test. The telemetry's 0
            // puts the slider at 0 and its 1 puts it at 1, although the command's byte runs the
            // other way.
            t.gearPos = value >= 0.5f ? 0 : 1;
            // Sets the flap slider's range to 0 to 3, so that the value 2 can be reached.
            t.flapsHandlePositions = 3;
            t.spoilersPercent = 90;
        });
        control(panel.Client).Value = value;
        // Single also fails on a second command, so one change must lead to exactly one datagram.
        Assert.True(Hex(panel.Simulator.WaitForCommands(panel.App, 1).Single()) == datagram, what);
    }

    [Fact]
    public void DraggingTheFlapHandleStopsAtEachDetentAndSendsIt()
    {
        using var panel = new PanelFixture(Panel, t => t.flapsHandlePositions = 3);
        var flaps = panel.Client.flapsSlider;
        // With a maximum of 3, a fraction of 0.7 is 2.1, which settles on detent 2. The drag
        // passes detent 1 on the way, and that one is sent as well.
        panel.App.Host.Drag(On(flaps, 0f), On(flaps, 0.7f));
        Assert.Equal(2f, flaps.Value);
        var sent = panel.Simulator.WaitForCommands(panel.App, 2).Select(Hex).ToArray();
        Assert.Equal(["03 01 00 00 00", "03 02 00 00 00"], sent);
    }

    /// <summary>
    /// Each row is a name, the telemetry to set, the value to read from the client and what it must
    /// be. Percentages map onto the slider's range, so throttle 100 gives (100 + 20) / 120 = 1, and
    /// trim beyond ±0.35 is clamped, so -0.5 gives 1. Values that are not finite show as a dash.
    /// </summary>
    public static TheoryData<string, Action<Client.Data>, Func<Client, object>, object> Refresh => new()
    {
        { "throttle 100", t => t.throttle = 100, c => c.throttleSlider.Value, 1f },
        { "throttle -20", t => t.throttle = -20, c => c.throttleSlider.Value, 0f },
        { "trim 0.35", t => t.elevatorTrimPosition = 0.35, c => c.elevatorTrimSlider.Value, 0f },
        { "trim 0.35 text", t => t.elevatorTrimPosition = 0.35, c => c.elevatorTrimText.Value, "100%" },
        { "trim -0.5", t => t.elevatorTrimPosition = -0.5, c => c.elevatorTrimSlider.Value, 1f },
        { "trim 0", t => t.elevatorTrimPosition = 0, c => c.elevatorTrimSlider.Value, 0.5f },
        { "gear up", t => t.gearPos = 1, c => c.gearSlider.Value, 1f },
        { "flap maximum", t => { t.flapsHandlePositions = 3; t.flapsHandleIndex = 2; }, c => c.flapsSlider.MaxValue, 3f },
        { "flap handle", t => { t.flapsHandlePositions = 3; t.flapsHandleIndex = 2; }, c => c.flapsSlider.Value, 2f },
        { "flap angle", t => t.flapsAngle = 17.5, c => c.flapsText.Value, "18°" },
        { "spoilers", t => t.spoilersPercent = 50, c => c.spoilerSlider.Value, 50f },
        { "spoiler text", t => t.spoilersPercent = 50, c => c.spoilerText.Value, "50°" },
        { "mixture", t => t.mixture = 62.5, c => c.mixtureSlider.Value, 0.625f },
        { "mixture text, half to even", t => t.mixture = 62.5, c => c.mixtureText.Value, "62%" },
        { "mixture text, half to even up", t => t.mixture = 63.5, c => c.mixtureText.Value, "64%" },
        { "propeller text", t => t.propAngle = 0.5, c => c.proptext.Value, "0%" },
        { "lever text, not a number", t => t.throttle = double.NaN, c => c.throttleText.Value, "Lever: -\n" },
        { "mixture text, infinite", t => t.mixture = double.PositiveInfinity, c => c.mixtureText.Value, "-" },
        { "propeller text, not a number", t => t.propAngle = double.NaN, c => c.proptext.Value, "-" },
        { "trim text, infinite", t => t.elevatorTrimPosition = double.NegativeInfinity, c => c.elevatorTrimText.Value, "-" },
    };

    [Theory]
    [MemberData(nameof(Refresh))]
    public void ControlsFollowTheSimulator(string what, Action<Client.Data> set, Func<Client, object> shown, object expected)
    {
        using var panel = new PanelFixture(Panel, set);
        panel.ReleasePointer();
        panel.App.Frames(2);
        // Compares boxed values, so the type has to match too: a slider's expectation must be
        // written as a float, 1f and not 1.
        Assert.True(expected.Equals(shown(panel.Client)), $"{what}: {shown(panel.Client)}, not {expected}");
        Assert.Empty(panel.Simulator.CommandsSent(panel.App));
    }

    [Fact]
    public void ValuesThatAreNotNumbersLeaveTheLeversWhereTheyWere()
    {
        using var panel = new PanelFixture(Panel, t =>
        {
            t.throttle = 40;
            t.mixture = 80;
            t.propAngle = 70;
            t.elevatorTrimPosition = 0.07;
        });
        var c = panel.Client;
        Slider[] levers = [c.throttleSlider, c.mixtureSlider, c.propAngleSlider, c.elevatorTrimSlider];
        // Recorded from the levers rather than written as numbers, so the test depends on their
        // staying put and not on how telemetry maps to positions.
        var before = levers.Select(l => l.Value).ToArray();
        panel.Simulator.Telemetry.throttle = double.NaN;
        panel.Simulator.Telemetry.mixture = double.PositiveInfinity;
        panel.Simulator.Telemetry.propAngle = double.NaN;
        panel.Simulator.Telemetry.elevatorTrimPosition = double.NegativeInfinity;
        panel.Settle();
        panel.App.Frames(5);
        // NaN and both infinities are covered. A value that slipped through would show as a moved
        // lever, or as a command in the next check.
        Assert.Equal(before, levers.Select(l => l.Value).ToArray());
        Assert.Empty(panel.Simulator.CommandsSent(panel.App));
    }

    [Fact]
    public void AnotherAircraftsFlapCountChangesTheMaximumWithoutACommand()
    {
        using var panel = new PanelFixture(Panel, t => { t.flapsHandlePositions = 3; t.flapsHandleIndex = 3; });
        Assert.Equal(3f, panel.Client.flapsSlider.Value);
        panel.Simulator.Telemetry.flapsHandlePositions = 5;
        panel.Simulator.Telemetry.flapsHandleIndex = 1;
        panel.Settle();
        // The refresh that set the handle first leaves it alone for 0.3 s.
        panel.App.Frames(5);
        Assert.Equal((5f, 1f), (panel.Client.flapsSlider.MaxValue, panel.Client.flapsSlider.Value));
        // Four more frames give a command caused by the new maximum or handle position time to
        // appear before the list is checked.
        panel.App.Frames(4);
        Assert.Empty(panel.Simulator.CommandsSent(panel.App));
    }

    [Theory]
    [InlineData(0, 2.5, "Lever: 2%\n")]
    [InlineData(2, -0.5, "Lever: 0%\nRPM0: 2301 (63%)\nRPM1: 2200 (50%)\n")]
    [InlineData(6, 100, "Lever: 100%\nRPM0: 2301 (63%)\nRPM1: 2200 (50%)\nRPM2: 0 (0%)\nRPM3: 1000 (10%)\n")]
    public void TheLeverTextHasALinePerEngine(int engines, double throttle, string text)
    {
        using var panel = new PanelFixture(Panel, t =>
        {
            t.enginesCount = engines;
            t.throttle = throttle;
            t.engine1Rpm = 2300.5;
            t.engine1Pct = 62.5;
            t.engine2Rpm = 2200;
            t.engine2Pct = 49.6;
            t.engine4Rpm = 1000;
            t.engine4Pct = 10;
        });
        // Rounding differs within the text: the lever line takes halves to even, 2.5 → 2, while
        // the engine lines take them up, 2300.5 → 2301 and 62.5 → 63. A lever of -0.5 shows 0%
        // without a minus sign. Lines count from RPM0 for engine 1, and a count of 6 still gives
        // four lines; engine 3 is left unset and shows zeros.
        Assert.Equal(text, panel.Client.throttleText.Value);
    }

    [Fact]
    public void TheParkingBrakeHandleIsPressedToSetOrReleaseAndFollowsTheRecord()
    {
        using var panel = new PanelFixture(Panel);
        var handle = panel.Client.parkingBreakHandle;
        // A click asks for the opposite of the recorded state: 1 while the brake is off, 0 once
        // the record says it is set.
        panel.App.Host.Click(handle);
        Assert.Equal("08 01", Hex(panel.Simulator.WaitForCommands(panel.App, 1)[0]));
        // Until the simulator has set the brake, the tick turns the handle back to the record's state.
        Assert.Equal(0, handle.Rotation, 3);
        panel.Simulator.Telemetry.parkingBreak = 1;
        panel.Settle();
        Assert.Equal(-90, handle.Rotation, 3);
        Assert.True(panel.Client.parkingBreak);
        panel.App.Host.Click(handle);
        Assert.Equal("08 00", Hex(panel.Simulator.WaitForCommands(panel.App, 2)[1]));
        panel.Simulator.Telemetry.parkingBreak = 0;
        panel.Settle();
        Assert.Equal(0, handle.Rotation, 3);
        // Values other than 0 and 1 change nothing.
        panel.Simulator.Telemetry.parkingBreak = 7;
        panel.Settle();
        Assert.Equal(0, handle.Rotation, 3);
        // The two clicks account for both commands. The handle's turns that follow telemetry, and
        // the unknown value 7, send nothing.
        Assert.Equal(2, panel.Simulator.CommandsSent(panel.App).Count);
    }

    [Fact]
    public void TelemetryThatMovesEveryControlSendsNothingBack()
    {
        // The lock is set (no release yet), so the lever's way into reverse is held at idle.
        using var panel = new PanelFixture(Panel, t => t.flapsHandlePositions = 3);
        var t = panel.Simulator.Telemetry;
        // Sweeps the controls through their ranges in 25 steps, in both directions, and switches
        // gear, flaps and brake on the way. A refresh that were mistaken for a user's change would
        // leave a command behind.
        for (var i = 0; i <= 24; i++)
        {
            var f = i / 24.0;
            t.throttle = 100 - 120 * f;
            t.mixture = 100 * f;
            t.propAngle = 100 - 100 * f;
            t.elevatorTrimPosition = -0.35 + 0.7 * f;
            t.flapsHandleIndex = i % 4;
            // The flap maximum changes halfway through, as with another aircraft. The index stays
            // between 0 and 3, so it is valid under both counts.
            t.flapsHandlePositions = i < 12 ? 3 : 5;
            t.flapsAngle = 10 * (i % 4);
            t.spoilersPercent = 4 * i;
            t.gearPos = i % 2;
            t.parkingBreak = i / 3 % 2;
            panel.Settle();
            // Long enough for the 0.3 s that a control is left alone after its last change.
            panel.App.Frames(5);
        }
        // The sweep ends at throttle -20, which would be slider 0, but the lock keeps the lever at
        // the detent. Spoilers end at 4 * 24 = 96 and the mixture at 100 percent.
        Assert.Equal(Client.ThrottleDetent, panel.Client.throttleSlider.Value);
        Assert.Equal(96f, panel.Client.spoilerSlider.Value);
        Assert.Equal(1f, panel.Client.mixtureSlider.Value);
        Assert.Empty(panel.Simulator.CommandsSent(panel.App));
    }

    [Fact]
    public void OnTheDemoALeverFliesTheAircraftAndThenFollowsIt()
    {
        using var app = new AppFixture();
        app.Client.ShowFrameOnConnect(Panel);
        app.TypeAndConnect("127.0.0.1:" + app.Server!.Port);
        app.FramesUntil(() => app.Client.frames[Panel].Visible, what: "the engine frame");
        // The drag below counts on a maximum of 3, where 0.7 of the travel means detent 2. Before
        // the first telemetry has set it, the same drag could end elsewhere.
        app.FramesUntil(() => app.Client.flapsSlider.MaxValue == 3, what: "the demo's flap positions");
        var flaps = app.Client.flapsSlider;
        app.Host.Drag(On(flaps, 0), On(flaps, 0.7f));
        Assert.Equal(2f, flaps.Value);
        // The demo lowers the flaps; the handle stays at the detent and the text follows the angle.
        app.FramesUntil(() => app.Client.data.flapsHandleIndex == 2 && app.Client.data.flapsAngle >= 1, 400, "the flaps going down");
        // Eight frames outlast the 0.3 s in which the handle ignores telemetry, so the next check
        // shows a handle that follows the demo's record and not just the finger's last position.
        app.Frames(8);
        Assert.Equal(2f, flaps.Value);
        Assert.NotEqual("0°", app.Client.flapsText.Value);
        app.Host.Click(app.Client.parkingBreakHandle);
        app.FramesUntil(() => app.Client.data.parkingBreak == 1, 60, "the brake set");
        app.Frames(2);
        Assert.Equal(-90, app.Client.parkingBreakHandle.Rotation, 3);
    }

    /// <summary>
    /// Gives the screen position of the named element's centre, ready for a click. The name has to
    /// exist under the root; otherwise the lookup yields null and the test stops with an exception.
    /// </summary>
    static System.Numerics.Vector2 Find(Element root, string name) =>
        FindElement(root, name)!.LocalFractionToScreen(new System.Numerics.Vector2(0.5f));

    /// <summary>
    /// Depth-first search that checks the element itself before its children and returns the first
    /// match in that order, or null when the name does not occur.
    /// </summary>
    static Element? FindElement(Element e, string name)
    {
        if (e.Name == name) return e;
        foreach (var child in e.Children)
            if (FindElement(child, name) is { } found) return found;
        return null;
    }
}
