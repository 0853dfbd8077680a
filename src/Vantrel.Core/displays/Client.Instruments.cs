using System.Globalization;
using System.Numerics;
using Vantrel.Platform.Text;
using Vantrel.Platform.UI;

namespace Vantrel;

/// <summary>The instrument panel: needles, cards, the horizon and the readouts follow the record.</summary>
public sealed partial class Client
{
    /// <summary>A barber pole above this is no aircraft's: the airspeed scale is not derived from it.</summary>
    public const double HighestBarberPole = 2000;

    // Rotating elements; attitudeBottom, the horizon picture, also moves up and down.
    public Element airspeedArrow = null!;
    public Element headingRing = null!;
    public Element verticalSpeedArrow = null!;
    public Element attitudeTop = null!;
    public Element attitudeBottom = null!;
    public Element turnCoordinatorBase = null!;
    public Element turnCoordinatorBall = null!;
    public Element altimeterArrowBig = null!;
    public Element altimeterArrowSmall = null!;
    public Element altimeterArrowXSmall = null!;

    // Readouts.
    public Text airspeedText = null!;
    public Text headingText = null!;
    public Text verticalSpeedText = null!;
    public Text attimeterText = null!;
    public Text altimeterText = null!;

    /// <summary>The labels of the airspeed scale in scale order, the lowest non-zero mark first.</summary>
    public Text[] airspeedTexts = [];

    ShownValues shownAirspeed, shownHeading, shownVerticalSpeed, shownAttitude, shownAltitude;

    private partial void UpdateInstruments()
    {
        DeriveAirspeedScale();
        TurnAirspeedNeedle();
        if (shownAirspeed.Changed(data.airspeed, data.throttle))
            airspeedText.Value = "IAS: " + NumberText.Fixed(data.airspeed, 0) + "kn | Throttle: " + NumberText.Fixed(data.throttle, 0) + "%";
        var heading = data.heading;
        TurnGauge(headingRing, (float)heading);
        if (shownHeading.Changed(heading)) headingText.Value = NumberText.Fixed(heading, 0) + "°";
        var verticalSpeed = data.verticalSpeed;
        TurnGauge(verticalSpeedArrow, Math.Clamp((float)verticalSpeed * -0.6f * 8.44f, -178f, 178f));
        if (shownVerticalSpeed.Changed(verticalSpeed)) verticalSpeedText.Value = NumberText.Fixed(verticalSpeed * 60, 0) + " ft/min";
        double bank = data.attitudeBank, pitch = data.attitudePitch;
        TurnGauge(attitudeBottom, -(float)bank);
        TurnGauge(attitudeTop, -(float)bank);
        ShiftHorizon((float)pitch);
        TurnGauge(turnCoordinatorBase, (float)bank);
        TurnGauge(turnCoordinatorBall, Math.Clamp((float)data.turnCoordinatorBall * 20f, -20f, 20f));
        if (shownAttitude.Changed(bank, pitch))
            attimeterText.Value = "Bank: " + NumberText.Fixed(bank, 1) + "° | Pitch: " + NumberText.Fixed(pitch, 1) + "°";
        var altitude = data.altitude;
        var feet = (float)altitude;
        TurnGauge(altimeterArrowBig, -360f * Math.Clamp(feet % 1000f / 1000f, 0f, 1f));
        TurnGauge(altimeterArrowSmall, -360f * Math.Clamp(feet % 10000f / 10000f, 0f, 1f));
        TurnGauge(altimeterArrowXSmall, -360f * Math.Clamp(feet % 100000f / 100000f, 0f, 1f));
        if (shownAltitude.Changed(altitude)) altimeterText.Value = NumberText.Fixed(altitude, 0) + " ft";
    }

    /// <summary>
    /// Once, from the first usable barber pole: the top of the scale is the smallest multiple of
    /// 100 kn at or above it, and the labels divide it into equal steps.
    /// </summary>
    void DeriveAirspeedScale()
    {
        if (data.maxSpeed > 0) return;
        var barberPole = data.barberPole;
        // Not a number, infinite or beyond any aircraft: the stepping would never end, or be meaningless.
        if (!(barberPole > 0 && barberPole <= HighestBarberPole)) return;
        var maxSpeed = data.maxSpeed;
        while (maxSpeed < barberPole) maxSpeed += 100;
        data.maxSpeed = maxSpeed;
        var step = (int)(maxSpeed / 10);
        var label = 0;
        for (var i = 0; i < airspeedTexts.Length; i++)
        {
            label += step;
            airspeedTexts[i].Value = label.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A full clockwise turn for the top of the scale.</summary>
    void TurnAirspeedNeedle()
    {
        var maxSpeed = data.maxSpeed;
        if (!(maxSpeed > 0))
        {
            TurnGauge(airspeedArrow, 0f);
            return;
        }
        var r = (float)data.airspeed / (float)maxSpeed;
        TurnGauge(airspeedArrow, -360f * Math.Clamp(r, 0f, 1f));
    }

    /// <summary>Sets an element's orientation on screen; an angle that is not a number leaves it as it was.</summary>
    static void TurnGauge(Element element, float degrees)
    {
        if (float.IsFinite(degrees)) element.Rotation = degrees;
    }

    /// <summary>
    /// Moves the horizon picture along the screen's vertical by 0.376 % of its height per degree
    /// of pitch, up for positive pitch; any sideways offset goes.
    /// </summary>
    void ShiftHorizon(float pitch)
    {
        var up = attitudeBottom.Size.Y * 0.00376f * pitch;
        if (!float.IsFinite(up)) return;
        attitudeBottom.AnchoredPosition = ScreenOffset(0, up);
    }

    /// <summary>The one conversion from an offset with y up, as the instruments reason, to the screen's y down.</summary>
    static Vector2 ScreenOffset(float x, float up) => new(x, -up);
}
