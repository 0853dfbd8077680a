using System.Text;
using Vantrel.Platform.Services;
using Vantrel.Platform.Text;
using Vantrel.Platform.UI;

namespace Vantrel;

/// <summary>
/// The engine and airframe controls: each widget flies the aircraft through its handler, and the
/// tick moves the widgets to the simulator's state when the user has left them alone for 0.3 s.
/// </summary>
public sealed partial class Client
{
    /// <summary>The thrust lever's idle detent, on the slider's 0 to 1 scale.</summary>
    public const float ThrottleDetent = 0.166f;

    /// <summary>How long a control that the user changed is not moved from telemetry, seconds.</summary>
    public const float UserPriority = 0.3f;

    public Slider throttleSlider = null!;
    public Slider mixtureSlider = null!;
    public Slider propAngleSlider = null!;
    public Slider flapsSlider = null!;
    public Slider spoilerSlider = null!;
    public Slider elevatorTrimSlider = null!;
    public Slider gearSlider = null!;

    /// <summary>Turned a quarter turn clockwise while the brake is set; pressed to set or release it.</summary>
    public Element parkingBreakHandle = null!;

    public Text throttleText = null!;
    public Text mixtureText = null!;
    public Text proptext = null!;
    public Text flapsText = null!;
    public Text spoilerText = null!;
    public Text elevatorTrimText = null!;

    /// <summary>True only while the tick writes telemetry into the sliders: their handlers send nothing.</summary>
    public bool receivingFromSim;

    public float lastThrottleValue;
    public float lastThrottleChange;
    public float lastMixtureChange;
    public float lastPropChange;
    public float lastFlapsChange;
    public float lastSpoilerChange;
    public float lastTrimChange;
    public float lastGearChange;

    /// <summary>The parking brake as the handle last showed it.</summary>
    public bool parkingBreak;

    public void OnThrottleChange()
    {
        if (Now - lastThrottleChange < 0.01f) return;
        if (reverseLocked && throttleSlider.Value < ThrottleDetent)
        {
            throttleSlider.Value = ThrottleDetent;
            return;
        }
        if (receivingFromSim) return;
        if (lastThrottleValue > ThrottleDetent && throttleSlider.Value <= ThrottleDetent)
        {
            // Down through the detent from forward thrust: reverse needs a new drag.
            reverseLocked = true;
            Log.Debug("pin to 0.166");
            throttleSlider.Value = ThrottleDetent;
        }
        lastThrottleValue = throttleSlider.Value;
        lastThrottleChange = Now;
        SendData(Datagram(SendCmd.Throttle, (double)(lastThrottleValue * 120f) - 20.0));
    }

    public void OnThrottleIncreaseClick()
    {
        Log.Debug("OnThrottleIncreaseClick");
        throttleSlider.Value += 0.00833f;
    }

    public void OnThrottleDecreaseClick() => throttleSlider.Value += -0.01f;

    public void OnMixtureChange()
    {
        lastMixtureChange = Now;
        if (receivingFromSim) return;
        SendData(Datagram(SendCmd.Mixture, (double)mixtureSlider.Value * 100.0));
    }

    public void OnPropAngleChange()
    {
        lastPropChange = Now;
        if (receivingFromSim) return;
        SendData(Datagram(SendCmd.PropAngle, (double)propAngleSlider.Value * 100.0));
    }

    public void OnFlapsChange()
    {
        lastFlapsChange = Now;
        if (receivingFromSim) return;
        var datagram = Datagram(SendCmd.Flaps, (int)flapsSlider.Value);
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug($"flaps {NumberText.Default(flapsSlider.Value)}, command {Convert.ToHexString(datagram)}");
        SendData(datagram);
    }

    public void OnSpoilerChange()
    {
        lastSpoilerChange = Now;
        if (receivingFromSim) return;
        SendData(Datagram(SendCmd.Spoilers, (int)spoilerSlider.Value));
    }

    public void OnElevatorTrimChange()
    {
        lastTrimChange = Now;
        if (receivingFromSim) return;
        SendData(Datagram(SendCmd.Trim, (double)(elevatorTrimSlider.Value - 0.5f) * -0.699999988079071));
    }

    public void OnGearChange()
    {
        lastGearChange = Now;
        if (receivingFromSim) return;
        gearDown = !(gearSlider.Value >= 0.01f);
        SendGearInfo();
    }

    public void OnParkingBreakChange()
    {
        if (receivingFromSim) return;
        parkingBreak = !parkingBreak;
        TurnBrakeHandle();
        SendData(Datagram(SendCmd.ParkingBRK, parkingBreak));
    }

    void TurnBrakeHandle() => parkingBreakHandle.Rotation = parkingBreak ? -90f : 0f;

    private partial void UpdateControlSliders()
    {
        receivingFromSim = true;
        try
        {
            var now = Now;
            if (now - lastThrottleChange >= UserPriority) SetFromSim(throttleSlider, (float)(data.throttle + 20.0) / 120f);
            if (now - lastMixtureChange >= UserPriority) SetFromSim(mixtureSlider, (float)data.mixture * 0.01f);
            if (now - lastPropChange >= UserPriority) SetFromSim(propAngleSlider, (float)data.propAngle * 0.01f);
            if (now - lastTrimChange >= UserPriority) RefreshTrim();
            if (now - lastFlapsChange >= UserPriority) RefreshFlaps();
            if (now - lastSpoilerChange >= UserPriority)
            {
                var spoilers = data.spoilersPercent;
                spoilerSlider.Value = spoilers;
                if (shownSpoilers.Changed(spoilers)) spoilerText.Value = NumberText.Fixed(spoilers, 0) + "°";
            }
            if (now - lastGearChange >= UserPriority) gearSlider.Value = data.gearPos;
        }
        finally
        {
            receivingFromSim = false;
        }
    }

    ShownValues shownTrim, shownFlaps, shownSpoilers, shownMixture, shownProp;

    /// <summary>A value that is not a number leaves the lever where it is.</summary>
    static void SetFromSim(Slider slider, float value)
    {
        if (float.IsFinite(value)) slider.Value = value;
    }

    void RefreshTrim()
    {
        var p = data.elevatorTrimPosition;
        // A trim that is not a number leaves the wheel where it is.
        if (double.IsFinite(p)) elevatorTrimSlider.Value = p == 0 ? 0.5f : Math.Clamp((float)p / -0.7f + 0.5f, 0f, 1f);
        var percent = (float)p / 0.0035f;
        if (shownTrim.Changed(percent)) elevatorTrimText.Value = PercentText(percent);
    }

    void RefreshFlaps()
    {
        var positions = data.flapsHandlePositions;
        if (flapsSlider.MaxValue != positions) flapsSlider.MaxValue = positions;
        flapsSlider.Value = data.flapsHandleIndex;
        var angle = data.flapsAngle;
        if (shownFlaps.Changed(angle)) flapsText.Value = NumberText.Fixed(angle, 0) + "°";
    }

    private partial void UpdateParkingBrakeHandle()
    {
        var set = data.parkingBreak;
        if (parkingBreak && set == 0) parkingBreak = false;
        else if (!parkingBreak && set == 1) parkingBreak = true;
        else return;
        TurnBrakeHandle();
    }

    readonly double[] shownEngines = new double[2 + 2 * 4];
    bool engineTextWritten;
    readonly StringBuilder engineText = new();

    /// <summary>The lever and engine lines, and the mixture and propeller percent.</summary>
    private partial void UpdateEngineTexts()
    {
        if (EngineValuesChanged()) throttleText.Value = BuildThrottleText();
        var mixture = NumberText.RoundHalfEven((float)data.mixture);
        if (shownMixture.Changed(mixture)) mixtureText.Value = PercentText(mixture);
        var prop = NumberText.RoundHalfEven((float)data.propAngle);
        if (shownProp.Changed(prop)) proptext.Value = PercentText(prop);
    }

    /// <summary>A lever's percent as a whole number; a dash when the simulator's value is no number.</summary>
    static string PercentText(double percent) => double.IsFinite(percent) ? NumberText.Fixed(percent, 0) + "%" : "-";

    int ShownEngineCount => Math.Clamp(data.enginesCount, 0, 4);

    double EngineValue(int i) => i switch
    {
        0 => data.engine1Rpm,
        1 => data.engine1Pct,
        2 => data.engine2Rpm,
        3 => data.engine2Pct,
        4 => data.engine3Rpm,
        5 => data.engine3Pct,
        6 => data.engine4Rpm,
        _ => data.engine4Pct,
    };

    /// <summary>Compares what the throttle text shows with the record, and remembers the record's values.</summary>
    bool EngineValuesChanged()
    {
        var changed = !engineTextWritten;
        engineTextWritten = true;
        var lever = NumberText.RoundHalfEven((float)data.throttle);
        double count = ShownEngineCount;
        changed |= Remember(0, lever) | Remember(1, count);
        for (var i = 0; i < 2 * count; i++) changed |= Remember(2 + i, EngineValue(i));
        return changed;
    }

    bool Remember(int slot, double value)
    {
        if (shownEngines[slot].Equals(value)) return false;
        shownEngines[slot] = value;
        return true;
    }

    string BuildThrottleText()
    {
        var text = engineText.Clear();
        text.Append("Lever: ").Append(PercentText(shownEngines[0])).Append('\n');
        for (var k = 0; k < shownEngines[1]; k++)
        {
            text.Append("RPM").Append(k).Append(": ").Append(NumberText.Fixed(shownEngines[2 + 2 * k], 0))
                .Append(" (").Append(NumberText.Fixed(shownEngines[3 + 2 * k], 0)).Append("%)\n");
        }
        return text.ToString();
    }
}
