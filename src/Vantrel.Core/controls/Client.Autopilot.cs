using System.Globalization;
using Vantrel.Controls;
using Vantrel.Plans.Following;
using Vantrel.Platform.Services;
using Vantrel.Platform.Text;
using Vantrel.Platform.UI;
using Vantrel.Protocol.Logging;

namespace Vantrel;

/// <summary>
/// The autopilot panel: mode presses, the four targets typed in or set with a knob, and the
/// lamps and fields following what the simulator reports, except while the user works them.
/// </summary>
public sealed partial class Client
{
    /// <summary>How a typed target is read: spaces, a sign, decimals, group separators and an exponent.</summary>
    const NumberStyles TargetStyles = NumberStyles.Float | NumberStyles.AllowThousands;

    // Lamps: shown by activating their element.
    public Image imageAutopilotMaster = null!;
    public Image imageAutothrottle = null!;
    public Image imageAutopilotHeadingOn = null!;
    public Image imageAutopilotAltitudeHold = null!;
    public Image imageautopilotVSpeedOn = null!;
    public Image imageAutopilotFLCOn = null!;

    public TextInput inputAutopilotSpeed = null!;
    public TextInput inputAutopilotHeading = null!;
    public TextInput inputAutopilotAltitude = null!;
    public TextInput inputAutopilotVerticalSpeed = null!;

    /// <summary>The line under the panel that says why a target was not sent.</summary>
    public Text textAutopilotRefusal = null!;

    public CircleSlider speedKnob = null!;
    public CircleSlider headingKnob = null!;
    public CircleSlider altitudeKnob = null!;
    public CircleSlider verticalSpeedKnob = null!;

    /// <summary>The flight-level-change and heading-hold buttons, which the A320 has not.</summary>
    public Element buttonFLC = null!;
    public Element buttonHeading = null!;

    /// <summary>A target field has the input focus or a finger is on a knob.</summary>
    public bool isAutopilotInputFosused;

    /// <summary>Time of the last knob step, knob release or end of editing.</summary>
    public float lastAutopilotChange;

    /// <summary>Vertical-speed mode as last reported by the simulator or switched by the user.</summary>
    public bool autopilotVerticalSpeedisOn;

    readonly ShownNumber shownTargetSpeed = new(static v => NumberText.Fixed(v, 0));
    readonly ShownNumber shownTargetHeading = new(static v => NumberText.Fixed(v, 0));
    readonly ShownNumber shownTargetAltitude = new(NumberText.Default);
    readonly ShownNumber shownTargetVerticalSpeed = new(NumberText.Default);

    readonly KnobTurns speedTurns = new(), headingTurns = new();

    public void OnAutopilotMasterClick()
    {
        if (receivingFromSim) return;
        SendCommand(SendCmd.AP_Master);
    }

    public void OnAutoThrottleARM() => SendCommand(SendCmd.AutoThrottle);
    public void OnAutopilodFLCHold() => SendCommand(SendCmd.autopilotFLCHold);
    public void OnAutopilodHeadingHold()
    {
        plans.EndFollowing(RouteEnd.HeadingHoldByHand);
        SendCommand(SendCmd.AP_HDG_Hold);
    }

    public void OnAutopilotAltitudeHoldOn() => SendCommand(SendCmd.AutopilotAltHoldOn);
    public void OnAutopilotVerticalSpeedDecreese() => SendCommand(SendCmd.AutopilotVerticalSpeedDecreese);
    public void OnAutopilotVerticalSpeedIncreese() => SendCommand(SendCmd.AutopilotVerticalSpeedIncreese);

    /// <summary>Asks for the opposite of the vertical-speed mode last reported (or switched).</summary>
    public void OnAutopilotVerticalSpeedSwitch()
    {
        autopilotVerticalSpeedisOn = !autopilotVerticalSpeedisOn;
        SendData(Datagram(SendCmd.AutopilotVerticalSpeedSwitch, autopilotVerticalSpeedisOn ? 1 : 0));
    }

    void SendCommand(SendCmd code) => SendData(Datagram(code, 0));

    public void OnAutopilotSpeedChange() => SendTarget(SendCmd.AutopilotSpeed, inputAutopilotSpeed, TargetRange.Speed);
    /// <summary>The pilot's heading, typed or set with the knob, always wins over a route being followed.</summary>
    public void OnAutopilotHeadingChange()
    {
        plans.EndFollowing(RouteEnd.HeadingByHand);
        SendTarget(SendCmd.AutopilotHeadingChange, inputAutopilotHeading, TargetRange.Heading);
    }

    public void OnAutopilotAltitudeChange() => SendTarget(SendCmd.AutopilotAltitudeSetVarEnglish, inputAutopilotAltitude, TargetRange.Altitude);
    public void OnAutopilotVerticalSpeedChange() => SendTarget(SendCmd.AutopilotVerticalSpeed, inputAutopilotVerticalSpeed, TargetRange.VerticalSpeed);

    /// <summary>
    /// Sends the field's number. A text that is no finite number sends nothing: an emptied field
    /// must not order the aircraft to 0 ft, and the next refresh shows the simulator's target again.
    /// A number beyond what the target can be is refused, with the reason under the panel.
    /// </summary>
    void SendTarget(SendCmd code, TextInput field, TargetRange range)
    {
        if (!TryTarget(field.Value, out var target))
        {
            Log.Info($"{code} not sent: \"{LogText.Escape(field.Value)}\" is no number.");
            return;
        }
        if (!range.Holds(target))
        {
            Log.Info($"{code} not sent: {NumberText.Default(target)} is beyond {range.Min}…{range.Max}.");
            textAutopilotRefusal.Value = range.Refusal(field.Value);
            return;
        }
        textAutopilotRefusal.Value = "";
        SendData(Datagram(code, target));
    }

    /// <summary>A field's text as a target: a finite number, read as typed targets are.</summary>
    static bool TryTarget(string text, out double target) =>
        double.TryParse(text, TargetStyles, CultureInfo.CurrentCulture, out target) && double.IsFinite(target);

    public void SetAutopilotChange() => isAutopilotInputFosused = true;

    public void ResetAutopilotChangeTimer()
    {
        lastAutopilotChange = Now;
        isAutopilotInputFosused = false;
    }

    public void OnKnobDown() => isAutopilotInputFosused = true;

    public void OnKnobUp()
    {
        isAutopilotInputFosused = false;
        lastAutopilotChange = Now;
        speedTurns.Release();
        headingTurns.Release();
    }

    /// <summary>One knot per step of the turn, clockwise up.</summary>
    public void OnSpeedKnobChange(float deltaAngle)
    {
        lastAutopilotChange = Now;
        var step = speedTurns.Step(deltaAngle);
        if (KnobStart(inputAutopilotSpeed, data.autopilotSpeed) is not { } v) return;
        inputAutopilotSpeed.Value = NumberText.Fixed(v + step, 0);
    }

    /// <summary>As the speed knob, in single precision, wrapping from 359 to 0 and back.</summary>
    public void OnHeadingKnobChange(float deltaAngle)
    {
        lastAutopilotChange = Now;
        var step = headingTurns.Step(deltaAngle);
        if (KnobStart(inputAutopilotHeading, data.autopilotHeading) is not { } start) return;
        var v = (float)start + step;
        if (v > 359) v = 0;
        else if (v < 0) v = 359;
        inputAutopilotHeading.Value = NumberText.Fixed(v, 0);
    }

    /// <summary>One foot per degree, clockwise up, at any turning speed.</summary>
    public void OnAltitudeKnobChange(float deltaAngle)
    {
        lastAutopilotChange = Now;
        if (KnobStart(inputAutopilotAltitude, data.autopilotAltitude) is not { } v) return;
        inputAutopilotAltitude.Value = WholeText(v + KnobTurns.Clockwise(deltaAngle));
    }

    /// <summary>One unit of vertical speed per degree, clockwise up.</summary>
    public void OnVerticalSpeedKnobChange(float deltaAngle)
    {
        lastAutopilotChange = Now;
        if (KnobStart(inputAutopilotVerticalSpeed, data.autopilotVerticalSpeed) is not { } start) return;
        var v = start + KnobTurns.Clockwise(deltaAngle);
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug("verticalSpeed " + NumberText.Default(v));
        inputAutopilotVerticalSpeed.Value = WholeText(v);
    }

    /// <summary>
    /// Where a knob's turn starts: the field's number, or, when the field holds none (emptied, or
    /// showing a target that is no number), the simulator's target for it, so that turning a knob
    /// never orders a target near 0 that nobody asked for. Null when neither is a finite number:
    /// the knob then leaves the field as it is, and nothing is sent.
    /// </summary>
    static double? KnobStart(TextInput field, double reported) =>
        TryTarget(field.Value, out var v) ? v : double.IsFinite(reported) ? reported : null;

    /// <summary>Truncated toward zero to a 32-bit integer (saturating), in the plain integer format.</summary>
    static string WholeText(double v) => ((int)v).ToString(CultureInfo.CurrentCulture);

    private partial void SubscribeKnobs()
    {
        speedKnob.onChange += OnSpeedKnobChange;
        headingKnob.onChange += OnHeadingKnobChange;
        altitudeKnob.onChange += OnAltitudeKnobChange;
        verticalSpeedKnob.onChange += OnVerticalSpeedKnobChange;
    }

    /// <summary>Tick step: lamps and fields follow the simulator, unless the user works them or just did.</summary>
    private partial void UpdateAutopilotDisplay()
    {
        if (isAutopilotInputFosused || Now - lastAutopilotChange <= 0.3f) return;
        imageAutopilotMaster.Element.SetActive(data.autopilotMaster != 0);
        imageAutothrottle.Element.SetActive(data.autopilotAutoThrottle != 0);
        imageAutopilotHeadingOn.Element.SetActive(data.autopilotHeadingOn != 0);
        ShowTarget(inputAutopilotSpeed, shownTargetSpeed.For(data.autopilotSpeed));
        ShowTarget(inputAutopilotHeading, shownTargetHeading.For(data.autopilotHeading));
        ShowTarget(inputAutopilotAltitude, shownTargetAltitude.For(data.autopilotAltitude));
        ShowTarget(inputAutopilotVerticalSpeed, shownTargetVerticalSpeed.For(data.autopilotVerticalSpeed));
        autopilotVerticalSpeedisOn = data.autopilotVSpeedOn != 0;
        imageautopilotVSpeedOn.Element.SetActive(autopilotVerticalSpeedisOn);
        imageAutopilotAltitudeHold.Element.SetActive(data.autopilotAltitudeHoldOn != 0);
        imageAutopilotFLCOn.Element.SetActive(data.autopilotFLCHold != 0);
    }

    /// <summary>Writes a field only when its text differs, so that an unchanged panel is not redrawn.</summary>
    static void ShowTarget(TextInput field, string text)
    {
        if (field.Value != text) field.Value = text;
    }

    /// <summary>The A320 has no heading-hold and no level-change button: hidden for the rest of the run.</summary>
    private partial void SetPlaneToAirbusA320()
    {
        Log.Info("hide buttons");
        buttonHeading.SetActive(false);
        buttonFLC.SetActive(false);
    }

    /// <summary>The commands of following a route, sent as this panel sends them.</summary>
    internal IRouteAutopilot RouteAutopilot() => new ClientAutopilot(this);

    sealed class ClientAutopilot(Client client) : IRouteAutopilot
    {
        public void SendHeadingTarget(double heading) => client.SendData(Datagram(SendCmd.AutopilotHeadingChange, heading));
        public void ToggleHeadingHold() => client.SendCommand(SendCmd.AP_HDG_Hold);
    }
}
