using System.Numerics;
using Vantrel.Controls;
using Vantrel.Platform.UI;
using SendCmd = Vantrel.Client.SendCmd;

namespace Vantrel.Tests.Controls;

/// <summary>The autopilot frame as a user works it, with the commands caught by a peer on 127.0.0.1.</summary>
public class AutopilotTests
{
    /// <summary>
    /// A name other than the first three means the vertical speed, here as in SetTarget. The two
    /// must agree, or a test would report one target and turn another's knob.
    /// </summary>
    static (CircleSlider Knob, TextInput Field, SendCmd Code) Target(Client c, string which) => which switch
    {
        "speed" => (c.speedKnob, c.inputAutopilotSpeed, SendCmd.AutopilotSpeed),
        "heading" => (c.headingKnob, c.inputAutopilotHeading, SendCmd.AutopilotHeadingChange),
        "altitude" => (c.altitudeKnob, c.inputAutopilotAltitude, SendCmd.AutopilotAltitudeSetVarEnglish),
        _ => (c.verticalSpeedKnob, c.inputAutopilotVerticalSpeed, SendCmd.AutopilotVerticalSpeed),
    };

    /// <summary>
    /// Runs inside the panel's telemetry callback after the defaults of 250, 90, 10000 and 500 are
    /// set, so it replaces one of them and leaves the rest.
    /// </summary>
    static void SetTarget(Client.Data d, string which, double value)
    {
        switch (which)
        {
            case "speed": d.autopilotSpeed = value; break;
            case "heading": d.autopilotHeading = value; break;
            case "altitude": d.autopilotAltitude = value; break;
            default: d.autopilotVerticalSpeed = value; break;
        }
    }

    // Angles of the finger: the press, then a drag event each. The first drag event only records
    // the angle; each later one is counted. Clockwise is downward in angle. The target leaves once,
    // when the finger comes up, and only if the text changed.
    [Theory]
    [InlineData("speed", 250, new[] { 95f, 90f, 85f }, "251")]
    [InlineData("speed", 250, new[] { 95f, 90f, 85f, 80f, 75f }, "253")]
    [InlineData("speed", 250, new[] { 92f, 90f, 88f, 86f, 84f, 82f, 80f, 78f, 76f, 74f, 72f, 70f }, "256")]
    [InlineData("speed", 250, new[] { 85f, 90f, 95f }, "249")]
    [InlineData("speed", 250, new[] { 170f, 179f, -179f }, "250")]
    [InlineData("speed", 250.6, new[] { 90f }, "251")]
    [InlineData("heading", 359, new[] { 95f, 90f, 85f }, "0")]
    [InlineData("heading", 0, new[] { 85f, 90f, 95f }, "359")]
    [InlineData("heading", 200, new[] { 170f, 179f, -179f }, "200")]
    [InlineData("altitude", 10000, new[] { 80f, 90f, 135f }, "9955")]
    [InlineData("altitude", 5000, new[] { 92.7f, 90f, 87.3f, 84.6f }, "5004")]
    [InlineData("altitude", 10000, new[] { 170f, 179f, -179f }, "10000")]
    [InlineData("altitude", 12000, new[] { 90f }, "12000")]
    [InlineData("verticalSpeed", 500.5, new[] { 100f, 90f, 60f }, "530")]
    [InlineData("verticalSpeed", -300.5, new[] { 80f, 90f, 100f }, "-310")]
    [InlineData("verticalSpeed", -300.5, new[] { 100f, 90f, 80f }, "-290")]
    public void KnobsStepTheirFieldAndSendOnRelease(string which, double reported, float[] degrees, string shown)
    {
        // For speed and heading, an event of more than 3° is one step however long: 95, 90, 85
        // counts only the last 5° and gives 251. Altitude and vertical speed move by the degrees
        // turned, so 90 to 135 takes 45 off 10000. Fractions are dropped per event: two events of
        // 2.7° add 4 to 5000, not 5. Passing from 179 to −179 counts as no turn, which leaves
        // 10000 as it was.
        using var panel = new AutopilotPanel(d => SetTarget(d, which, reported));
        var (knob, field, code) = Target(panel.Client, which);
        // Taken from the field, not from the reported value: 250.6 already shows as 251, so a
        // press without a drag changes no text and must send nothing.
        var before = field.Value;
        panel.Turn(knob, degrees);
        Assert.Equal(shown, field.Value);
        panel.Sync();
        Assert.Equal(shown == before ? [] : new[] { double.Parse(shown) }, panel.Simulator.Sent(code));
        if (which == "verticalSpeed" && shown != before)
            Assert.Contains(panel.App.Log.Lines, l => l.StartsWith("Debug: verticalSpeed " + shown));
    }

    /// <summary>A turn from one angle to another at a steady rate: the press a step before the first angle, the drag event there that only records, then one drag event a step.</summary>
    static float[] Drag(float from, float to, float by)
    {
        var direction = MathF.Sign(to - from);
        // Rounding keeps a quotient that floating point leaves just under a whole number from
        // losing a step.
        var steps = (int)MathF.Round(MathF.Abs(to - from) / by);
        // The range starts at −1 for the press and holds steps + 2 angles. Drag(80, 90, 1) gives
        // 79, 80, 81 up to 90: the press, the event that only records, and ten counted degrees.
        // Each angle is worked out from the start, so rounding errors do not add up.
        return [.. Enumerable.Range(-1, steps + 2).Select(i => from + direction * by * i)];
    }

    // Whole drags, each pressed, turned and let go. Events of 3° or less add up: each 3° is a step.
    public static TheoryData<string, double, float[][], string> SlowTurns => new()
    {
        // A quarter turn clockwise at 1° per event: 30 steps.
        { "heading", 90, [Drag(100, 10, 1)], "120" },
        // 10° counter-clockwise at 1° per event: 3 steps; the last degree is dropped on release.
        { "speed", 250, [Drag(80, 90, 1)], "247" },
        // Two events of 2° make a step, and the 5° event one of its own.
        { "speed", 250, [[92, 90, 88, 86, 81]], "252" },
        // Back and forth: the small turns add with their sign.
        { "speed", 250, [[92, 90, 88, 86, 88, 90]], "250" },
        // What a drag left short of a step does not carry over to the next drag.
        { "heading", 90, [[92, 90, 88], [90, 88, 86]], "90" },
    };

    [Theory]
    [MemberData(nameof(SlowTurns))]
    public void ASlowTurnOfTheSpeedOrHeadingKnobAddsUpToSteps(string which, double reported, float[][] drags, string shown)
    {
        using var panel = new AutopilotPanel(d => SetTarget(d, which, reported));
        var (knob, field, code) = Target(panel.Client, which);
        var before = field.Value;
        // Each Turn lifts the finger, so the pairs of the last case stay separate: 2° counted in
        // each, where 4° in a single drag would have made a step.
        foreach (var drag in drags) panel.Turn(knob, drag);
        Assert.Equal(shown, field.Value);
        panel.Sync();
        // The back-and-forth case turns 2 + 2 − 2 − 2 = 0 degrees and ends on the text it began
        // with, so its release sends nothing.
        Assert.Equal(shown == before ? [] : new[] { double.Parse(shown) }, panel.Simulator.Sent(code));
    }

    // A field emptied by the user (typed ""), or showing a reported target that is no number (null:
    // left as shown). The knob starts from the simulator's target; with no finite target either,
    // it leaves the field as it is and nothing is sent (null).
    [Theory]
    [InlineData("altitude", 10000, "", new[] { 80f, 90f, 135f }, "9955")]
    [InlineData("speed", 250, "", new[] { 95f, 90f, 85f }, "251")]
    [InlineData("heading", 359.6, "", new[] { 95f, 90f, 85f }, "0")]
    [InlineData("verticalSpeed", 500, "", new[] { 100f, 90f, 60f }, "530")]
    [InlineData("altitude", double.NaN, null, new[] { 80f, 90f, 135f }, null)]
    [InlineData("altitude", double.NaN, "", new[] { 80f, 90f, 135f }, null)]
    [InlineData("heading", double.NaN, null, new[] { 95f, 90f, 85f }, null)]
    [InlineData("verticalSpeed", double.PositiveInfinity, null, new[] { 100f, 90f, 60f }, null)]
    [InlineData("speed", double.NegativeInfinity, null, new[] { 95f, 90f, 85f }, null)]
    public void AKnobOnAFieldThatHoldsNoNumberStartsFromTheSimulatorsTarget(string which, double reported, string? typed, float[] degrees, string? sent)
    {
        using var panel = new AutopilotPanel(d => SetTarget(d, which, reported));
        var (knob, field, code) = Target(panel.Client, which);
        // Key.None leaves the edit open, so the knob is pressed while the emptied field still has
        // the focus.
        if (typed != null) panel.Retype(field, typed, Key.None);
        var before = field.Value;
        panel.Turn(knob, degrees);
        // Where no number is to be sent, the field must keep exactly what it held, be it empty or
        // the text of a target that is not finite.
        Assert.Equal(sent ?? before, field.Value);
        panel.Sync();
        // The list holds the knob's value alone, so ending the edit of an emptied field must not
        // send a command of its own.
        Assert.Equal(sent == null ? [] : new[] { double.Parse(sent) }, panel.Simulator.Sent(code));
    }

    [Fact]
    public void ATypedHeadingBeyond360IsRefusedAndTheKnobThenWrapsItToZero()
    {
        using var panel = new AutopilotPanel();
        panel.Retype(panel.Client.inputAutopilotHeading, "1e3", Key.Enter);
        // The single counted event is 1°, too short for a step. The 0 therefore comes from
        // bringing the refused 1000, still in the field, into range, and it is a plain 0, not the
        // remainder 280.
        panel.Turn(panel.Client.headingKnob, 90, 89, 88);
        Assert.Equal("0", panel.Client.inputAutopilotHeading.Value);
        panel.Sync();
        Assert.Equal(new[] { 0.0 }, panel.Simulator.Sent(SendCmd.AutopilotHeadingChange));
    }

    // What the window shows, what the pilot types after one click into it, and what is sent.
    [Theory]
    [InlineData("heading", 123, "200", 200)]
    [InlineData("heading", 290, "180", 180)]
    [InlineData("speed", 125, "0", 0)]
    [InlineData("altitude", 4500, "0", 0)]
    [InlineData("verticalSpeed", -1500, "700", 700)]
    public void OneClickIntoAWindowSelectsItsNumberSoThatTypingReplacesIt(string which, double reported, string typed, double sent)
    {
        using var panel = new AutopilotPanel(d => SetTarget(d, which, reported));
        var (_, field, code) = Target(panel.Client, which);
        var text = field.TextComponent!.Element;
        // Over the number's first digits, where a caret would split it.
        panel.App.Host.Click(text.LocalFractionToScreen(new Vector2(0.05f, 0.5f)));
        // The selection must span the whole number though the click fell on its first digits.
        Assert.Equal((0, field.Value.Length), (field.SelectionStart, field.SelectionEnd));
        panel.App.Host.Type(typed);
        panel.App.Host.Press(Key.Enter);
        panel.Sync();
        Assert.Equal(new[] { sent }, panel.Simulator.Sent(code));
        // Had the typing joined the old digits, 180 before 290 would read 180290 and raise the
        // refusal line.
        Assert.Equal("", panel.Client.textAutopilotRefusal.Value);
    }

    [Fact]
    public void ASecondClickPlacesTheCaretAndADragOfTheFocusingPressKeepsTheNumberSelected()
    {
        using var panel = new AutopilotPanel(d => d.autopilotSpeed = 125);
        var c = panel.Client;
        var text = c.inputAutopilotSpeed.TextComponent!.Element;
        var end = text.LocalFractionToScreen(new Vector2(0.9f, 0.5f));
        // The press that gives the field its focus selects the number, and moving on to the far
        // end before release must not shrink that selection.
        panel.App.Host.Drag(text.LocalFractionToScreen(new Vector2(0.05f, 0.5f)), end);
        Assert.Equal((0, 3), (c.inputAutopilotSpeed.SelectionStart, c.inputAutopilotSpeed.SelectionEnd));
        // The pause separates the next click in time from the press that gave the focus.
        panel.App.Frames(10);
        panel.App.Host.Click(end);
        Assert.Equal((3, 3), (c.inputAutopilotSpeed.SelectionStart, c.inputAutopilotSpeed.SelectionEnd));
        // The edits prove where the caret stands: 125 becomes 1250, two deletions leave 12, and
        // the 4 makes 124. Were the number still selected, the 0 would have replaced it.
        panel.App.Host.Type("0");
        panel.App.Host.Press(Key.Backspace);
        panel.App.Host.Press(Key.Backspace);
        panel.App.Host.Type("4");
        panel.App.Host.Press(Key.Tab);
        panel.Sync();
        Assert.Equal(new[] { 124.0 }, panel.Simulator.Sent(SendCmd.AutopilotSpeed));
    }

    // Typed and ended with Enter: the line under the panel, or null where the value is sent.
    [Theory]
    [InlineData("heading", "361", "HDG 361 not sent: heading targets run from 0 to 360°.")]
    [InlineData("heading", "-1", "HDG -1 not sent: heading targets run from 0 to 360°.")]
    [InlineData("heading", "122003", "HDG 122003 not sent: heading targets run from 0 to 360°.")]
    [InlineData("speed", "1000", "SPD 1000 not sent: speed targets run from 0 to 999 kt.")]
    [InlineData("speed", "-5", "SPD -5 not sent: speed targets run from 0 to 999 kt.")]
    [InlineData("altitude", "60001", "ALT 60001 not sent: altitude targets run from −1,000 to 60,000 ft.")]
    [InlineData("altitude", " -1001 ", "ALT -1001 not sent: altitude targets run from −1,000 to 60,000 ft.")]
    [InlineData("verticalSpeed", "9901", "V/S 9901 not sent: vertical speed targets run from −9,900 to +9,900 ft/min.")]
    [InlineData("verticalSpeed", "-1e4", "V/S -1e4 not sent: vertical speed targets run from −9,900 to +9,900 ft/min.")]
    [InlineData("heading", "360", null)]
    [InlineData("heading", "0", null)]
    [InlineData("speed", "999", null)]
    [InlineData("altitude", "-1000", null)]
    [InlineData("altitude", "60000", null)]
    [InlineData("verticalSpeed", "9900", null)]
    [InlineData("verticalSpeed", "-9900", null)]
    public void ATypedValueBeyondWhatTheTargetCanBeIsRefusedWithALineUnderThePanel(string which, string typed, string? line)
    {
        using var panel = new AutopilotPanel();
        var (_, field, code) = Target(panel.Client, which);
        var refusal = panel.Client.textAutopilotRefusal;
        var shown = field.Value;
        panel.Retype(field, typed, Key.Enter);
        panel.Sync();
        // The limits themselves are allowed: heading 360 is sent, 361 is not. An accepted value
        // leaves as typed, so 360 is not turned into 0 on the way.
        Assert.Equal(line == null ? new[] { double.Parse(typed) } : [], panel.Simulator.Sent(code));
        // The line quotes the user's text without the blanks around it, not the parsed number:
        // -1e4 stays -1e4.
        Assert.Equal(line ?? "", refusal.Value);
        if (line == null) return;
        Assert.True(refusal.Element.Visible);
        var columns = panel.Find("Column 0");
        // Screen Y grows downward, so the top of the line, fraction 0, must lie at or below the
        // bottom of the column, fraction 1.
        Assert.True(refusal.Element.LocalFractionToScreen(Vector2.Zero).Y >= columns.LocalFractionToScreen(Vector2.One).Y, "the line is under the panel");
        // A refused number does not stay in the field; the next refresh puts the simulator's
        // target back.
        panel.Refresh(() => field.Value == shown);
        // The next target that leaves takes the line away.
        panel.Retype(panel.Client.inputAutopilotSpeed, "200", Key.Enter);
        panel.Sync();
        // The 200 differs from the reported 250, so it really leaves, and with it the refusal
        // goes.
        Assert.Equal("", refusal.Value);
    }

    // What the user types, and the key that ends the edit; NaN: nothing is sent.
    [Theory]
    [InlineData("speed", "300", Key.Enter, 300)]
    [InlineData("speed", "  +180.5 ", Key.Tab, 180.5)]
    [InlineData("verticalSpeed", "-1.5e3", Key.Enter, -1500)]
    [InlineData("speed", "300", Key.Escape, double.NaN)]
    [InlineData("speed", "250", Key.Enter, double.NaN)]
    [InlineData("altitude", "", Key.Tab, double.NaN)]
    [InlineData("altitude", "NaN", Key.Enter, double.NaN)]
    [InlineData("altitude", "Infinity", Key.Enter, double.NaN)]
    [InlineData("altitude", "1e400", Key.Enter, double.NaN)]
    [InlineData("heading", "north", Key.Tab, double.NaN)]
    public void ATypedTargetLeavesOnceWhenTheEditEnds(string which, string typed, Key end, double sent)
    {
        using var panel = new AutopilotPanel();
        var (_, field, code) = Target(panel.Client, which);
        var shown = field.Value;
        // Text that equals the shown target, such as 250, sends nothing, nor do an edit ended with
        // Escape and text that gives no finite number; 1e400 overflows to infinity. Blanks and a
        // leading plus are accepted.
        panel.Retype(field, typed, end);
        Assert.False(field.IsFocused);
        panel.Sync();
        Assert.Equal(double.IsNaN(sent) ? [] : new[] { sent }, panel.Simulator.Sent(code));
        // The refresh then shows the simulator's target again, which here has not changed.
        panel.Refresh(() => field.Value == shown);
        // Further frames after the refresh would bring out a second send, which the repeated
        // comparison then catches.
        panel.App.Frames(10);
        panel.Sync();
        Assert.Equal(double.IsNaN(sent) ? [] : new[] { sent }, panel.Simulator.Sent(code));
    }

    [Fact]
    public void PressingAKnobEndsTheTypingAndEachEditLeavesOnce()
    {
        using var panel = new AutopilotPanel();
        var c = panel.Client;
        // Left open on purpose: the press on the knob has to end this edit and send its 200.
        panel.Retype(c.inputAutopilotSpeed, "200", Key.None);
        Assert.True(c.inputAutopilotSpeed.IsFocused);
        // The move to 80 only records the angle; those to 70 and 60 are a step each, taking the
        // typed 200 to 202. The release sends that as a second command.
        panel.Turn(c.speedKnob, 90, 80, 70, 60);
        Assert.False(c.inputAutopilotSpeed.IsFocused);
        Assert.Equal("202", c.inputAutopilotSpeed.Value);
        panel.Sync();
        Assert.Equal(new[] { 200.0, 202.0 }, panel.Simulator.Sent(SendCmd.AutopilotSpeed));
    }

    [Fact]
    public void TheRefreshFollowsTheSimulatorAndSendsNothing()
    {
        using var panel = new AutopilotPanel(d => d.autopilotSpeed = 250.6);
        var c = panel.Client;
        Assert.Equal(("251", "90", "10000", "500"), (c.inputAutopilotSpeed.Value, c.inputAutopilotHeading.Value, c.inputAutopilotAltitude.Value, c.inputAutopilotVerticalSpeed.Value));
        panel.Simulator.Telemetry.autopilotAltitude = 12000.5;
        panel.Simulator.Telemetry.autopilotHeading = 359.4;
        panel.Simulator.Telemetry.autopilotVerticalSpeed = -700;
        // The altitude is awaited because its new text is known in full. It keeps its fraction,
        // while 359.4 shows as 359 and the speed of 250.6 as 251.
        panel.Refresh(() => c.inputAutopilotAltitude.Value == "12000.5");
        Assert.Equal(("359", "-700"), (c.inputAutopilotHeading.Value, c.inputAutopilotVerticalSpeed.Value));
        panel.App.Frames(10);
        panel.Sync();
        // CommandValues covers the commands of all targets, so a field that echoed its refresh
        // back to the simulator would be noticed here.
        Assert.Empty(panel.Simulator.CommandValues);
    }

    [Fact]
    public void EveryLampShowsAndHidesWithItsModeAndHidingDoesNotWaitForAPress()
    {
        using var panel = new AutopilotPanel(d =>
        {
            d.autopilotMaster = d.autopilotAutoThrottle = d.autopilotHeadingOn = d.autopilotAltitudeHoldOn = d.autopilotVSpeedOn = d.autopilotFLCHold = 1;
        });
        var c = panel.Client;
        // A new mode lamp belongs in this list and in both chained assignments, or the test does
        // not cover it.
        Image[] lamps = [c.imageAutopilotMaster, c.imageAutothrottle, c.imageAutopilotHeadingOn, c.imageAutopilotAltitudeHold, c.imageautopilotVSpeedOn, c.imageAutopilotFLCOn];
        Assert.All(lamps, l => Assert.True(l.Element.Visible, l.Element.Parent!.Parent!.Name));
        Assert.True(c.autopilotVerticalSpeedisOn);
        var t = panel.Simulator.Telemetry;
        t.autopilotMaster = t.autopilotAutoThrottle = t.autopilotHeadingOn = t.autopilotAltitudeHoldOn = t.autopilotVSpeedOn = t.autopilotFLCHold = 0;
        // Waits on each lamp's own switch, without a press on the panel; the vertical-speed flag
        // has to follow the telemetry in both directions too.
        panel.Refresh(() => lamps.All(l => !l.Element.ActiveSelf));
        Assert.False(c.autopilotVerticalSpeedisOn);
    }

    // Button names as the layout gives them; the vertical-speed mode is tested on its own.
    [Theory]
    [InlineData("AP", SendCmd.AP_Master)]
    [InlineData("A/THR", SendCmd.AutoThrottle)]
    [InlineData("FLC", SendCmd.autopilotFLCHold)]
    [InlineData("HDG HOLD", SendCmd.AP_HDG_Hold)]
    [InlineData("ALT HOLD", SendCmd.AutopilotAltHoldOn)]
    [InlineData("V/S Down", SendCmd.AutopilotVerticalSpeedDecreese)]
    [InlineData("V/S Up", SendCmd.AutopilotVerticalSpeedIncreese)]
    public void EachModeButtonSendsItsCommandWithPayloadZero(string button, SendCmd code)
    {
        using var panel = new AutopilotPanel();
        panel.App.Host.Click(panel.Find(button));
        panel.Sync();
        // The whole list is compared, so a button that also set off another command would fail.
        Assert.Equal(new[] { (code, 0.0) }, panel.Simulator.CommandValues);
    }

    [Fact]
    public void TheMasterButtonSendsNothingWhileTelemetryIsWrittenIntoTheControls()
    {
        using var panel = new AutopilotPanel();
        // The flag is raised by hand to stand for a telemetry write in progress, and the handler
        // is called directly. No frame runs before it is lowered, so it governs this one call.
        panel.Client.receivingFromSim = true;
        panel.Client.OnAutopilotMasterClick();
        panel.Client.receivingFromSim = false;
        panel.Sync();
        Assert.Empty(panel.Simulator.CommandValues);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void TheVerticalSpeedModeButtonAsksForTheOppositeOfTheReportedMode(int reported, int sent)
    {
        using var panel = new AutopilotPanel(d => d.autopilotVSpeedOn = reported);
        Assert.Equal(reported == 1, panel.Client.imageautopilotVSpeedOn.Element.Visible);
        panel.App.Host.Click(panel.Find("V/S MODE"));
        // The simulator has not switched: after the refresh a second press asks the same again.
        panel.App.Frames(8);
        // With the mode reported as 1, both presses must send 0. A panel that flipped a state of
        // its own would send 0 and then 1.
        panel.App.Host.Click(panel.Find("V/S MODE"));
        panel.Sync();
        Assert.Equal(new[] { (SendCmd.AutopilotVerticalSpeedSwitch, (double)sent), (SendCmd.AutopilotVerticalSpeedSwitch, sent) }, panel.Simulator.CommandValues);
    }

    [Fact]
    public void AFingerRestingOnAKnobHoldsThePanelUntilMoreThanAThirdOfASecondAfterItLifts()
    {
        using var panel = new AutopilotPanel(d => d.autopilotMaster = 1);
        var c = panel.Client;
        // The finger is put down and does not move, so the hold must come from the press alone,
        // not from a turn.
        panel.Press(c.altitudeKnob, 45);
        panel.Simulator.Telemetry.autopilotAltitude = 6000;
        panel.Simulator.Telemetry.autopilotMaster = 0;
        panel.App.Frames(30);
        Assert.Equal("10000", c.inputAutopilotAltitude.Value);
        Assert.True(c.imageAutopilotMaster.Element.Visible);
        panel.Lift(c.altitudeKnob, 45);
        // Read after the frame that handled the release. Four more frames must still show the old
        // values and the fifth the new ones, so these counts depend on the fixture's time per
        // frame.
        var lifted = panel.App.Time;
        panel.App.Frames(4);
        Assert.Equal("10000", c.inputAutopilotAltitude.Value);
        panel.App.Frame();
        Assert.True(panel.App.Time - lifted > 0.3f);
        Assert.Equal("6000", c.inputAutopilotAltitude.Value);
        Assert.False(c.imageAutopilotMaster.Element.Visible);
        panel.Sync();
        // The release leaves the text at 10000. That it differs from the 6000 now reported is no
        // reason to send it.
        Assert.Empty(panel.Simulator.CommandValues);
    }

    [Fact]
    public void AFocusedFieldHoldsThePanelToo()
    {
        using var panel = new AutopilotPanel();
        var c = panel.Client;
        panel.App.Host.Click(c.inputAutopilotSpeed.Element);
        panel.Simulator.Telemetry.autopilotSpeed = 180;
        // Twenty frames are well past the five that free the panel after a knob is released, so
        // only the focus can be holding it.
        panel.App.Frames(20);
        Assert.Equal("250", c.inputAutopilotSpeed.Value);
        // Tab ends the edit with its text unchanged, which sends nothing and lets the refresh
        // through.
        panel.App.Host.Press(Key.Tab);
        panel.Refresh(() => c.inputAutopilotSpeed.Value == "180");
        panel.Sync();
        Assert.Empty(panel.Simulator.CommandValues);
    }

    [Theory]
    [InlineData("speed", 1f, "251")]
    [InlineData("heading", -3f, "87")]
    [InlineData("altitude", 2f, "10200")]
    [InlineData("verticalSpeed", -1f, "400")]
    public void TheWheelOverAKnobTurnsItAndSendsOnceItSettles(string which, float notches, string shown)
    {
        using var panel = new AutopilotPanel();
        var (knob, field, code) = Target(panel.Client, which);
        // A notch is worth 1 for speed and heading and 100 for altitude and vertical speed: three
        // notches down take heading 90 to 87, two up take 10000 to 10200. Angle 0 is merely a
        // point on the knob's right side.
        panel.App.Host.Input.Wheel(panel.KnobPoint(knob, 0), notches);
        panel.App.Frame();
        Assert.Equal(shown, field.Value);
        // A wheel has no release, so this flag shows that the turn is still open. The value may
        // leave only once it clears, and then as a single command.
        Assert.True(panel.Client.isAutopilotInputFosused);
        panel.App.FramesUntil(() => !panel.Client.isAutopilotInputFosused, 20, "the wheel to settle");
        panel.Sync();
        Assert.Equal(new[] { double.Parse(shown) }, panel.Simulator.Sent(code));
        Assert.Single(panel.Simulator.CommandValues);
    }

    [Fact]
    public void TakingUpAnotherControlEndsAWheelTurnAndKeepsThePanelHeld()
    {
        using var panel = new AutopilotPanel();
        var c = panel.Client;
        panel.App.Host.Input.Wheel(panel.KnobPoint(c.speedKnob, 0), 1);
        panel.App.Frame();
        // Comes a frame after the wheel, before the turn has settled, so the click itself has to
        // finish the turn and send 251.
        panel.App.Host.Click(c.inputAutopilotAltitude.Element);
        panel.Sync();
        Assert.Equal(new[] { 251.0 }, panel.Simulator.Sent(SendCmd.AutopilotSpeed));
        panel.Simulator.Telemetry.autopilotAltitude = 3000;
        // Long enough for the wheel's own settling time to run out. That must not free the panel,
        // which the focused altitude field now holds.
        panel.App.Frames(20);
        Assert.True(c.inputAutopilotAltitude.IsFocused);
        Assert.Equal("10000", c.inputAutopilotAltitude.Value);

        // The same when a finger takes another knob while the wheel still turns one.
        panel.App.Host.Press(Key.Escape);
        panel.Refresh(() => c.inputAutopilotAltitude.Value == "3000");
        panel.App.Host.Input.Wheel(panel.KnobPoint(c.headingKnob, 0), 1);
        panel.App.Frame();
        // The heading's turn to 91 ends here, and the hold passes to the finger on the
        // vertical-speed knob, which keeps its 500 until it is lifted.
        panel.Press(c.verticalSpeedKnob, 30);
        panel.Simulator.Telemetry.autopilotVerticalSpeed = -200;
        panel.App.Frames(20);
        Assert.Equal("500", c.inputAutopilotVerticalSpeed.Value);
        panel.Lift(c.verticalSpeedKnob, 30);
        panel.Sync();
        Assert.Equal(new[] { 91.0 }, panel.Simulator.Sent(SendCmd.AutopilotHeadingChange));
        panel.Refresh(() => c.inputAutopilotVerticalSpeed.Value == "-200");
    }

    [Fact]
    public void AnA320TitleHidesTheHeadingAndLevelChangeButtonsForTheRestOfTheRun()
    {
        using var panel = new AutopilotPanel(title: "Airbus A320neo (Vantrel)");
        var c = panel.Client;
        // The title reaches the program through a request of its own, so the buttons may still be
        // there for some frames after the panel is built.
        panel.App.FramesUntil(() => !c.buttonHeading.ActiveSelf, 20, "the reduced panel");
        Assert.False(c.buttonFLC.ActiveSelf);
        Assert.Contains("Info: hide buttons", panel.App.Log.Lines);
        Assert.True(panel.Find("A/THR").Visible);
        panel.Simulator.Title = "Vantrel Test Twin";
        // Leaving the autopilot frame and coming back gives the program an occasion to judge the
        // new title.
        panel.App.Host.Click(panel.App.Screens.FrameButtons[0].Element);
        panel.App.Host.Click(panel.App.Screens.FrameButtons[3].Element);
        panel.Sync();
        panel.App.Frames(5);
        // Proves that the new title has arrived. Without this, buttons that are still hidden could
        // simply mean that the program had not heard of the change.
        Assert.Equal("Vantrel Test Twin", c.data.planeModel);
        Assert.False(c.buttonHeading.ActiveSelf || c.buttonFLC.ActiveSelf);
    }
}
