namespace Vantrel.Weather;

/// <summary>
/// The wind against the aircraft's heading: along it, positive a headwind, and across it, positive
/// from the right. Both the wind's direction and the heading are degrees true.
/// </summary>
public readonly record struct WindComponents(double HeadKt, double CrossKt)
{
    public static WindComponents Of(double windFromDeg, double windSpeedKt, double headingDeg)
    {
        var off = double.DegreesToRadians(windFromDeg - headingDeg);
        return new WindComponents(windSpeedKt * Math.Cos(off), windSpeedKt * Math.Sin(off));
    }
}
