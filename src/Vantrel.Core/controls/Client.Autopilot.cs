using System.Globalization;
using Vantrel.Controls;
using Vantrel.Link;
using Vantrel.Platform.Services;
using Vantrel.Platform.Text;
using Vantrel.Platform.UI;

namespace Vantrel;

/// <summary>
/// The autopilot panel: mode presses, the four targets typed in or set with a knob, and the
/// lamps and fields following what the simulator reports, except while the user works them.
/// </summary>
public sealed partial class Client
{
    /// <summary>How a typed target is read: spaces, a sign, decimals, group separators and an exponent.</summary>
    const NumberStyles TargetStyles = NumberStyles.Float | NumberStyles.AllowThousands;

    /// <summary>Beyond this a knob's reported turn is its jump across the left side, not a turn.</summary>
    const float KnobWrapTurn = 200f;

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

    public void OnAutopilotMasterClick()
    {
        if (receivingFromSim) return;
        SendCommand(SendCmd.AP_Master);
    }

    public void OnAutoThrottleARM() => SendCommand(SendCmd.AutoThrottle);
    public void OnAutopilodFLCHold() => SendCommand(SendCmd.autopilotFLCHold);
    public void OnAutopilodHeadingHold() => SendCommand(SendCmd.AP_HDG_Hold);
    public void OnAutopilotAltitudeHoldOn() => SendCommand(SendCmd.AutopilotAltHoldOn);
    public void OnAutopilotVerticalSpeedDecreese() => SendCommand(SendCmd.AutopilotVerticalSpeedDecreese);
    public void OnAutopilotVerticalSpeedIncreese() => SendCommand(SendCmd.AutopilotVerticalSpeedIncreese);

    /// <summary>Asks for the opposite of the vertical-speed mode last reported (or switched).</summary>
    public void OnAutopilotVerticalSpeedSwitch()
    {
        autopilotVerticalSpeedisOn = !autopilotVerticalSpeedisOn;
        SendData(CommandDatagram.Build(SendCmd.AutopilotVerticalSpeedSwitch, autopilotVerticalSpeedisOn ? 1 : 0));
    }

    void SendCommand(SendCmd code) => SendData(CommandDatagram.Build(code, 0));

    public void OnAutopilotSpeedChange() => SendTarget(SendCmd.AutopilotSpeed, inputAutopilotSpeed);
    public void OnAutopilotHeadingChange() => SendTarget(SendCmd.AutopilotHeadingChange, inputAutopilotHeading);
    public void OnAutopilotAltitudeChange() => SendTarget(SendCmd.AutopilotAltitudeSetVarEnglish, inputAutopilotAltitude);
    public void OnAutopilotVerticalSpeedChange() => SendTarget(SendCmd.AutopilotVerticalSpeed, inputAutopilotVerticalSpeed);

    /// <summary>
    /// Sends the field's number. A text that is no finite number sends nothing: an emptied field
    /// must not order the aircraft to 0 ft, and the next refresh shows the simulator's target again.
    /// </summary>
    void SendTarget(SendCmd code, TextInput field)
    {
        if (!double.TryParse(field.Value, TargetStyles, CultureInfo.CurrentCulture, out var target) || !double.IsFinite(target))
        {
            Log.Info($"{code} not sent: \"{LogText.Escape(field.Value)}\" is no number.");
            return;
        }
        SendData(CommandDatagram.Build(code, target));
    }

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
    }

    /// <summary>One knot per event of a turn beyond 3°, clockwise up.</summary>
    public void OnSpeedKnobChange(float deltaAngle)
    {
        lastAutopilotChange = Now;
        var v = ParseOrZero(inputAutopilotSpeed.Value) + KnobStep(deltaAngle);
        inputAutopilotSpeed.Value = NumberText.Fixed(v, 0);
    }

    /// <summary>As the speed knob, in single precision, wrapping from 359 to 0 and back.</summary>
    public void OnHeadingKnobChange(float deltaAngle)
    {
        lastAutopilotChange = Now;
        if (!float.TryParse(inputAutopilotHeading.Value, TargetStyles, CultureInfo.CurrentCulture, out var v)) v = 0;
        v += KnobStep(deltaAngle);
        if (v > 359) v = 0;
        else if (v < 0) v = 359;
        inputAutopilotHeading.Value = NumberText.Fixed(v, 0);
    }

    /// <summary>One foot per degree, clockwise up, at any turning speed.</summary>
    public void OnAltitudeKnobChange(float deltaAngle)
    {
        lastAutopilotChange = Now;
        inputAutopilotAltitude.Value = WholeText(ParseOrZero(inputAutopilotAltitude.Value) + KnobTurn(deltaAngle));
    }

    /// <summary>One unit of vertical speed per degree, clockwise up.</summary>
    public void OnVerticalSpeedKnobChange(float deltaAngle)
    {
        lastAutopilotChange = Now;
        var v = ParseOrZero(inputAutopilotVerticalSpeed.Value) + KnobTurn(deltaAngle);
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug("verticalSpeed " + NumberText.Default(v));
        inputAutopilotVerticalSpeed.Value = WholeText(v);
    }

    static double ParseOrZero(string text) =>
        double.TryParse(text, TargetStyles, CultureInfo.CurrentCulture, out var v) ? v : 0;

    /// <summary>+1 for a clockwise turn of more than 3° in one event, −1 counter-clockwise, else 0.</summary>
    static int KnobStep(float deltaAngle)
    {
        if (MathF.Abs(deltaAngle) > KnobWrapTurn) return 0;
        var s = deltaAngle * -0.1f;
        return s > 0.3f ? 1 : s < -0.3f ? -1 : 0;
    }

    /// <summary>The turn as a change of the value, clockwise positive; a jump across the left side is none.</summary>
    static double KnobTurn(float deltaAngle) => MathF.Abs(deltaAngle) > KnobWrapTurn ? 0 : -deltaAngle;

    /// <summary>Truncated toward zero to a 32-bit integer (saturating), in the plain integer format.</summary>
    static string WholeText(double v) => ((int)v).ToString(CultureInfo.CurrentCulture);

    partial void SubscribeKnobs()
    {
        speedKnob.onChange += OnSpeedKnobChange;
        headingKnob.onChange += OnHeadingKnobChange;
        altitudeKnob.onChange += OnAltitudeKnobChange;
        verticalSpeedKnob.onChange += OnVerticalSpeedKnobChange;
    }

    /// <summary>Tick step: lamps and fields follow the simulator, unless the user works them or just did.</summary>
    partial void UpdateAutopilotDisplay()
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
    partial void SetPlaneToAirbusA320()
    {
        Log.Info("hide buttons");
        buttonHeading.SetActive(false);
        buttonFLC.SetActive(false);
    }
}
