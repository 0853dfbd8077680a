using System.Numerics;
using Vantrel.Controls;
using Vantrel.Platform.Loop;
using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>
/// The autopilot frame, laid out like a glareshield panel: the master button at the top, then one
/// column per target (speed, heading, altitude, vertical speed) with its window, its knob and the
/// mode buttons that belong to it. Every mode button carries its lamp.
/// </summary>
public static class AutopilotLayout
{
    const float ColumnWidth = 182, ColumnGap = 12, ColumnTop = 78, ColumnHeight = 408;
    const float PanelWidth = 4 * ColumnWidth + 3 * ColumnGap;
    /// <summary>The line under the columns that says why a target was not sent.</summary>
    const float RefusalTop = ColumnTop + ColumnHeight + 8, RefusalHeight = 24;
    const float KnobSize = 150;
    static readonly Rgba LampOff = Rgba.Hex("#1d2620");
    static readonly Rgba LampGlow = new(76, 210, 127, 70);
    static readonly Rgba Window = Rgba.Hex("#07090c");

    /// <summary>Degrees of knob turn per wheel notch: one step of speed and heading, 100 ft and 100 ft/min.</summary>
    const float StepNotch = 10, HundredNotch = 100;

    public static void Build(FrameLoop loop, Client client, Element frame)
    {
        var panel = frame.AddChild("Panel").Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(PanelWidth, RefusalTop + RefusalHeight));
        Header(panel, client);
        client.textAutopilotRefusal = Ui.Label(panel, "Refusal", "", Theme.Body, Theme.Amber, HorizontalAlign.Center);
        client.textAutopilotRefusal.Element.At(0, RefusalTop, PanelWidth, RefusalHeight);
        Element Column(int i) => Ui.Panel(panel, "Column " + i, Theme.Panel, 12).At(i * (ColumnWidth + ColumnGap), ColumnTop, ColumnWidth, ColumnHeight);

        var speed = Column(0);
        (client.inputAutopilotSpeed, client.speedKnob) = Target(loop, speed, "SPD", "KT", StepNotch);
        var speedModes = ButtonRow(speed, "Speed Modes", 0);
        client.imageAutothrottle = ModeButton(speedModes, "A/THR", 78, client.OnAutoThrottleARM).Lamp;
        (client.buttonFLC, client.imageAutopilotFLCOn) = ModeButton(speedModes, "FLC", 78, client.OnAutopilodFLCHold);

        var heading = Column(1);
        (client.inputAutopilotHeading, client.headingKnob) = Target(loop, heading, "HDG", "°", StepNotch);
        (client.buttonHeading, client.imageAutopilotHeadingOn) = ModeButton(ButtonRow(heading, "Heading Modes", 0), "HDG HOLD", 150, client.OnAutopilodHeadingHold);

        var altitude = Column(2);
        (client.inputAutopilotAltitude, client.altitudeKnob) = Target(loop, altitude, "ALT", "FT", HundredNotch);
        client.imageAutopilotAltitudeHold = ModeButton(ButtonRow(altitude, "Altitude Modes", 0), "ALT HOLD", 150, client.OnAutopilotAltitudeHoldOn).Lamp;

        var verticalSpeed = Column(3);
        (client.inputAutopilotVerticalSpeed, client.verticalSpeedKnob) = Target(loop, verticalSpeed, "V/S", "FT/MIN", HundredNotch);
        client.imageautopilotVSpeedOn = ModeButton(ButtonRow(verticalSpeed, "Vertical Speed Modes", 0), "V/S MODE", 150, client.OnAutopilotVerticalSpeedSwitch).Lamp;
        var steps = ButtonRow(verticalSpeed, "Vertical Speed Steps", 1);
        StepButton(steps, "V/S Down", "−", client.OnAutopilotVerticalSpeedDecreese);
        StepButton(steps, "V/S Up", "+", client.OnAutopilotVerticalSpeedIncreese);

        CircleSlider[] knobs = [client.speedKnob, client.headingKnob, client.altitudeKnob, client.verticalSpeedKnob];
        Bind(loop, client, knobs, client.inputAutopilotSpeed, client.speedKnob, client.OnAutopilotSpeedChange);
        Bind(loop, client, knobs, client.inputAutopilotHeading, client.headingKnob, client.OnAutopilotHeadingChange);
        Bind(loop, client, knobs, client.inputAutopilotAltitude, client.altitudeKnob, client.OnAutopilotAltitudeChange);
        Bind(loop, client, knobs, client.inputAutopilotVerticalSpeed, client.verticalSpeedKnob, client.OnAutopilotVerticalSpeedChange);
    }

    static void Header(Element panel, Client client)
    {
        Ui.Label(panel, "Title", "AUTOPILOT", Theme.Heading, Theme.Text, bold: true).Element.At(4, 14, 300, 28);
        Ui.Label(panel, "Subtitle", "Turn a knob, scroll over it, or type a target and press Enter", Theme.Small, Theme.TextDim)
            .Element.At(4, 42, 460, 20);
        var (master, lamp) = ModeButton(panel, "AP", 170, client.OnAutopilotMasterClick);
        master.Place(new Vector2(1, 0), new Vector2(0, 12), new Vector2(170, 54));
        client.imageAutopilotMaster = lamp;
    }

    /// <summary>A target's name and unit, its window (an editable amber readout) and its knob.</summary>
    static (TextInput Window, CircleSlider Knob) Target(FrameLoop loop, Element column, string name, string unit, float wheelDegrees)
    {
        Ui.Label(column, name + " Label", name, Theme.Heading, Theme.Accent, bold: true).Element.At(16, 12, 90, 28);
        Ui.Label(column, name + " Unit", unit, Theme.Small, Theme.TextDim, HorizontalAlign.Right).Element.At(ColumnWidth - 106, 12, 90, 28);
        var input = Ui.Input(column, name + " Target", "—");
        input.CharacterLimit = 12;
        input.SelectAllOnFocus = true;
        input.Element.Get<Image>()!.Color = Window;
        input.Element.At(16, 44, ColumnWidth - 32, 48);
        // Left-aligned, where the caret is drawn.
        foreach (var text in new[] { input.TextComponent!, input.Placeholder! })
        {
            text.FontSize = 26;
            text.Bold = true;
            text.Element.Stretch(14, 0, 14, 0);
        }
        input.TextComponent!.Color = Theme.Amber;
        return (input, Knob(loop, column, name + " Knob", wheelDegrees));
    }

    /// <summary>
    /// A knob: a dim track ring with the accent fill over it, the turning face with its grip, and
    /// the handle's tip that points at the finger.
    /// </summary>
    static CircleSlider Knob(FrameLoop loop, Element column, string name, float wheelDegrees)
    {
        var root = column.AddChild(name).Place(new Vector2(0.5f, 0), new Vector2(0, 106), new Vector2(KnobSize, KnobSize));
        root.Add(new Image { Artwork = Art.Disc, Color = Window });
        root.AddChild("Track").Stretch().Add(new Image { Artwork = Art.Ring, Color = Theme.Edge });
        var fillElement = root.AddChild("Fill").Stretch();
        // The fill starts at the knob's right and runs clockwise, so it ends where the handle points.
        fillElement.LocalRotation = -90;
        var fill = fillElement.Add(new Image { Artwork = Art.Ring, Color = Theme.Accent, Fill = ImageFill.Radial, FillAmount = 0 });
        var face = root.AddChild("Face").Stretch(20, 20, 20, 20).Add(new Image { Artwork = Art.KnobFace });
        var handle = root.AddChild("Handle").Stretch();
        handle.AddChild("Tip").Place(new Vector2(1, 0.5f), new Vector2(-1, 0), new Vector2(14, 14)).Add(new Image { Artwork = Art.Disc, Color = Theme.Text });
        return root.Add(new CircleSlider(loop) { handle = handle, fill = fill, knob = face, isLooping = true, WheelDegrees = wheelDegrees });
    }

    /// <summary>
    /// Sends a typed target when the edit ends (Enter, Tab, the focus going elsewhere) and a
    /// knob's target when the knob is let go, each only if the text changed; Escape sends nothing.
    /// Taking up a field or a knob first ends any wheel turn of the others, so that the panel
    /// stays held while the new control is worked.
    /// </summary>
    static void Bind(FrameLoop loop, Client client, CircleSlider[] knobs, TextInput input, CircleSlider knob, Action send)
    {
        var edit = new TargetEdit(input, send);
        input.FocusGained += () =>
        {
            foreach (var other in knobs) other.Settle();
            client.SetAutopilotChange();
            edit.Begin();
        };
        input.EditEnded += _ =>
        {
            client.ResetAutopilotChangeTimer();
            edit.End();
        };
        input.EditCancelled += _ =>
        {
            client.ResetAutopilotChangeTimer();
            edit.Cancel();
        };
        knob.Pressed += () =>
        {
            foreach (var other in knobs)
                if (other != knob) other.Settle();
            // Turning a knob ends any typing, also when the wheel turns it.
            loop.Events.Focus(null);
            client.OnKnobDown();
            edit.Begin();
        };
        knob.Released += () =>
        {
            client.OnKnobUp();
            edit.End();
        };
    }

    static Element ButtonRow(Element column, string name, int row)
    {
        var e = column.AddChild(name).At(16, 276 + row * 62, ColumnWidth - 32, 54);
        e.Add(new RowLayout { Spacing = 10, Centered = true });
        return e;
    }

    /// <summary>A mode button with its lamp bar above the label: dark when off, bright green with a glow when on.</summary>
    static (Element Button, Image Lamp) ModeButton(Element parent, string label, float width, Action onClick)
    {
        var button = Ui.Button(parent, label, label, out var text, onClick);
        button.Element.SizeDelta = new Vector2(width, 54);
        text.Element.Stretch(4, 16, 4, 0);
        text.Bold = true;
        var socket = Ui.Panel(button.Element, "Lamp Socket", LampOff, 3).Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(width - 28, 9));
        var glow = Ui.Panel(socket, "Lamp", LampGlow, 6).Stretch(-6, -5, -6, -5);
        Ui.Panel(glow, "Bar", Theme.Good, 3).Stretch(6, 5, 6, 5);
        glow.SetActive(false);
        return (button.Element, glow.Get<Image>()!);
    }

    static void StepButton(Element row, string name, string label, Action onClick)
    {
        var button = Ui.Button(row, name, label, out var text, onClick);
        button.Element.SizeDelta = new Vector2(70, 0);
        text.FontSize = 26;
        text.Bold = true;
    }
}
