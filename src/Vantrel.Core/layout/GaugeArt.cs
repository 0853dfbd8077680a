namespace Vantrel.Layout;

/// <summary>Names of the instruments' and levers' artwork; the window backend paints each one once.</summary>
public static class GaugeArt
{
    /// <summary>Airspeed face: 50 graduations, every fifth long, the zero mark at the top.</summary>
    public const string AirspeedFace = "gauge-airspeed";

    /// <summary>Heading card: a graduation every 5°, longer every 10° and 30°, north at the top.</summary>
    public const string HeadingCard = "gauge-heading-card";

    /// <summary>Vertical-speed face: zero at the left, a graduation per 100 ft/min (8.44°) to ±2,100, long every 500.</summary>
    public const string VerticalSpeedFace = "gauge-vertical-speed";

    /// <summary>Altimeter face: 50 graduations of 20 ft, every fifth long, zero at the top.</summary>
    public const string AltimeterFace = "gauge-altimeter";

    /// <summary>The attitude indicator's case: a bezel and the bank scale, marks at 0, 10, 20, 30, 45 and 60° each way.</summary>
    public const string AttitudeFace = "gauge-attitude";

    /// <summary>A plain case: a dark face in a bezel.</summary>
    public const string CaseFace = "gauge-case";

    /// <summary>Turn coordinator face: the standard-rate marks and the ball's glass tube.</summary>
    public const string TurnFace = "gauge-turn";

    // Needles are drawn in narrow rectangles of NeedleSize dial units, pointing up from the
    // centre: a pointer only as wide as itself costs the window little to draw.

    /// <summary>The rectangle every needle is drawn in, in units of a 200-unit dial.</summary>
    public static readonly System.Numerics.Vector2 NeedleSize = new(20, 176);

    /// <summary>A long needle on a hub.</summary>
    public const string LongNeedle = "needle-long";

    /// <summary>A short, wide needle (the altimeter's thousands).</summary>
    public const string WideNeedle = "needle-wide";

    /// <summary>A thin needle to the rim ending in a triangle (the altimeter's ten thousands).</summary>
    public const string TriangleNeedle = "needle-triangle";

    /// <summary>A triangle pointing up, filling its square.</summary>
    public const string Triangle = "triangle";

    /// <summary>The parking-brake T-handle, its bar across the top.</summary>
    public const string BrakeHandle = "brake-handle";

    /// <summary>The knurled rim of a trim wheel seen edge-on: horizontal ridges.</summary>
    public const string TrimWheel = "trim-wheel";
}
