/*
 * Builds the engine frame and wires it to the client in both directions: each slider's change
 * event calls a client handler, and the sliders, their readouts and the brake handle are stored in
 * client fields for other code to reach. Build makes one scaled panel with three groups, and
 * Engine, Airframe and GearAndBrake fill one each, with Title and Readout giving the text above
 * and below a lever. The levers, marks and ranges themselves come from Levers, imported
 * statically. No control state is kept here, only sizes and colours.
 */
using System.Numerics;
using Vantrel.Platform.UI;
using static Vantrel.Layout.Levers;

namespace Vantrel.Layout;

/// <summary>
/// The engine and airframe controls as a cockpit quadrant: thrust, mixture and propeller levers;
/// flap and spoiler handles and the trim wheel; the gear lever and the parking-brake handle.
/// </summary>
public static class EngineLayout
{
    /// <summary>
    /// The space in which all positions below are given. The groups span 10 to 340, 350 to 650 and
    /// 660 to 790 across, with gaps and margins of 10, so widening one means moving its neighbours.
    /// </summary>
    static readonly Vector2 Design = new(800, 520);

    /// <summary>The quadrant's smallest text: the panel is fitted a little below full size, and its
    /// labels must still read at 11 px in the smallest window.</summary>
    public const float LabelSize = 14;
    /// <summary>
    /// A full lever runs from 56 to 336 within its group, and the row under it starts at 372.
    /// </summary>
    const float LeverTop = 56, Travel = 280, LeverWidth = 60, TextTop = 372;

    static readonly Rgba Black = Rgba.Hex("#15181c");
    static readonly Rgba ThrustKnob = Rgba.Hex("#3d444d");
    static readonly Rgba Red = Rgba.Hex("#d2403a");
    static readonly Rgba Blue = Rgba.Hex("#2f6fd0");
    static readonly Rgba White = Rgba.Hex("#eef1f4");
    static readonly Rgba Grey = Rgba.Hex("#9aa4ae");

    public static void Build(Element frame, Client client)
    {
        // The panel keeps its design size and is scaled as a whole to the room inside a margin of
        // 6, so no control has to be laid out again for another window size.
        var fit = frame.AddChild("Engine Fit").Stretch(6, 6, 6, 6);
        fit.Add(new ScaleToFit());
        var panel = fit.AddChild("Engine Panel");
        panel.SizeDelta = Design;
        Engine(Group(panel, "Engine", 10, 330, "ENGINE"), client);
        Airframe(Group(panel, "Airframe", 350, 300, "AIRFRAME"), client);
        GearAndBrake(Group(panel, "Gear and Brake", 660, 130, "GEAR"), client);
    }

    static Element Group(Element panel, string name, float x, float width, string title)
    {
        var group = Ui.Panel(panel, name, Theme.Panel, 10).At(x, 10, width, Design.Y - 20);
        Ui.Label(group, "Title", title, LabelSize, Theme.Accent, HorizontalAlign.Center, bold: true).Element.At(0, 6, width, 18);
        return group;
    }

    /// <summary>
    /// Width is the lever's own; the label reaches 10 past it on both sides and so stays centred. A
    /// lever at 70 gets a label from 60 to 140, centred on 100.
    /// </summary>
    static Text Title(Element group, string text, float x, float width = LeverWidth) =>
        Ui.Label(group, text + " Title", text, LabelSize, Theme.TextDim, HorizontalAlign.Center, bold: true).Element.At(x - 10, 30, width + 20, 16).Get<Text>()!;

    /// <summary>
    /// Unlike in Title, width here is the label's full width, already including the 10 on either
    /// side. It stays centred on the lever only if it is the lever's width plus 20.
    /// </summary>
    static Text Readout(Element group, string name, float x, float width = LeverWidth + 20)
    {
        var text = Ui.Label(group, name, "", Theme.Body, Theme.Text, HorizontalAlign.Center, bold: true);
        text.Element.At(x - 10, TextTop, width, 22);
        return text;
    }

    static void Engine(Element group, Client client)
    {
        // Mixture and propeller texts, 80 wide, meet exactly at 240 (160 to 240, then 240 to 320),
        // so moving these two levers closer makes their readouts overlap.
        const float throttleX = 70, mixtureX = 170, propX = 250;
        Title(group, "THRUST", throttleX);
        var throttle = Lever(group, "Throttle", throttleX, LeverTop, LeverWidth, Travel, new Knob(66, 30, ThrustKnob, Stripe: White));
        // Reverse takes the travel from 0 up to the client's detent, where idle lies. The range,
        // the mark and the label share that constant, so they move together if it changes.
        Range(throttle, "Reverse Range", 0, Client.ThrottleDetent, SlotWidth, Theme.Amber);
        Mark(throttle, "Idle Detent", Client.ThrottleDetent, 44, White);
        Label(throttle, "MAX", 1, -16);
        Label(throttle, "IDLE", Client.ThrottleDetent, -16, color: Theme.Text);
        Label(throttle, "REV", 0, -16, color: Theme.Amber);
        throttle.ValueChanged += _ => client.OnThrottleChange();
        client.throttleSlider = throttle;
        var decrease = Ui.Button(group, "Throttle Decrease", "−", client.OnThrottleDecreaseClick, Theme.Edge);
        // The two buttons take the row where the other levers have a readout: 64 to 98 and 102 to
        // 136, a pair centred on the lever at 100. The throttle's text therefore goes below them.
        decrease.Element.At(throttleX - 6, TextTop, 34, 30);
        var increase = Ui.Button(group, "Throttle Increase", "+", client.OnThrottleIncreaseClick, Theme.Edge);
        increase.Element.At(throttleX + 32, TextTop, 34, 30);

        Title(group, "MIXTURE", mixtureX);
        client.mixtureSlider = Lever(group, "Mixture", mixtureX, LeverTop, LeverWidth, Travel, new Knob(46, 30, Red, 8));
        client.mixtureSlider.ValueChanged += _ => client.OnMixtureChange();
        client.mixtureText = Readout(group, "Mixture Text", mixtureX);

        Title(group, "PROP", propX);
        client.propAngleSlider = Lever(group, "Propeller", propX, LeverTop, LeverWidth, Travel, new Knob(46, 30, Blue, 8));
        client.propAngleSlider.ValueChanged += _ => client.OnPropAngleChange();
        client.proptext = Readout(group, "Propeller Text", propX);

        client.throttleText = Ui.Label(group, "Throttle Text", "", 14, Theme.Text);
        client.throttleText.VerticalAlign = VerticalAlign.Top;
        client.throttleText.Element.At(20, TextTop + 40, 300, 96);
    }

    static void Airframe(Element group, Client client)
    {
        const float flapsX = 20, spoilerX = 126, trimX = 218;
        Title(group, "FLAPS", flapsX);
        var flaps = Lever(group, "Flaps", flapsX, LeverTop, LeverWidth, Travel, new Knob(64, 24, White, 4, Stripe: Grey), SliderDirection.TopToBottom);
        // Its maximum comes with the telemetry; the handle stops at each detent.
        flaps.MaxValue = 0;
        // Range and rounding are set before the handler is attached, so no value change they cause
        // reaches the client as a flap command.
        flaps.WholeNumbers = true;
        // Follows the maximum as it changes. At 0 it shows a lone UP mark; at 4 it shows UP, 1, 2,
        // 3 and FULL, a quarter of the travel apart.
        flaps.Element.Add(new DetentMarks(flaps, Grey));
        flaps.ValueChanged += _ => client.OnFlapsChange();
        client.flapsSlider = flaps;
        client.flapsText = Readout(group, "Flaps Text", flapsX);

        Title(group, "SPOILERS", spoilerX);
        // Runs top to bottom like the flaps, so 0 (RET) is at the top and pulling the handle down
        // extends the spoilers.
        var spoilers = Lever(group, "Spoilers", spoilerX, LeverTop, LeverWidth, Travel, new Knob(56, 22, Grey, 4, Stripe: Black), SliderDirection.TopToBottom);
        spoilers.MaxValue = 100;
        spoilers.WholeNumbers = true;
        Label(spoilers, "RET", 0, 4);
        Label(spoilers, "EXT", 1, 4);
        spoilers.ValueChanged += _ => client.OnSpoilerChange();
        client.spoilerSlider = spoilers;
        client.spoilerText = Readout(group, "Spoiler Text", spoilerX);

        Title(group, "TRIM", trimX);
        var trim = Lever(group, "Elevator Trim", trimX, LeverTop, LeverWidth, Travel, new Knob(54, 8, Theme.Amber, 2));
        var wheel = trim.Element.Parent!.AddChild("Wheel").Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(34, Travel + 8));
        wheel.Add(new Image { Artwork = GaugeArt.TrimWheel, Color = Rgba.Hex("#59636e") });
        // Setting the same parent again moves the lever to the end of its siblings, so that it is
        // drawn over the wheel added after it. Without this the wheel would cover the handle.
        trim.Element.SetParent(trim.Element.Parent!, keepScreenPlace: false);
        Mark(trim, "Neutral", 0.5f, 50, White, 2);
        Label(trim, "DN", 1, 4);
        Label(trim, "UP", 0, 4);
        // Starts at the neutral mark without raising the change event.
        trim.SetValueWithoutNotify(0.5f);
        trim.ValueChanged += _ => client.OnElevatorTrimChange();
        client.elevatorTrimSlider = trim;
        client.elevatorTrimText = Readout(group, "Trim Text", trimX);
    }

    static void GearAndBrake(Element group, Client client)
    {
        // Centres the lever: (130 − 60) / 2 = 35. The group's title names it, so it has no title
        // of its own and starts 20 higher.
        const float gearX = 35;
        var gear = Lever(group, "Gear", gearX, LeverTop - 20, LeverWidth, 130, new Knob(38, 38, White, Artwork: Art.Disc));
        gear.WholeNumbers = true;
        Label(gear, "UP", 1, 2);
        Label(gear, "DN", 0, 2);
        gear.ValueChanged += _ => client.OnGearChange();
        client.gearSlider = gear;

        Ui.Label(group, "Brake Title", "PARKING BRAKE", LabelSize, Theme.TextDim, HorizontalAlign.Center, bold: true).Element.At(0, 250, 130, 16);
        // With the pivot moved to the middle, 322 is the handle's centre: it covers 280 to 364,
        // between the title ending at 266 and the hint at 376.
        var handle = group.AddChild("Parking Brake").Place(new Vector2(0.5f, 0), new Vector2(0, 322), new Vector2(84, 84));
        // It turns about its centre.
        handle.Pivot = new Vector2(0.5f);
        handle.Add(new Image { Artwork = GaugeArt.BrakeHandle, Color = Red });
        handle.Add(new Button()).Clicked += client.OnParkingBreakChange;
        client.parkingBreakHandle = handle;
        Ui.Label(group, "Brake Hint", "click: set / release", LabelSize, Theme.TextDim, HorizontalAlign.Center).Element.At(0, 376, 130, 16);
    }
}
