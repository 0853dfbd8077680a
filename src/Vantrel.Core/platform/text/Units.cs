namespace Vantrel.Platform.Text;

/// <summary>The factors between the units the telemetry, the files and the displays use: knots, feet, metres, nautical miles.</summary>
public static class Units
{
    public const double MetresPerNm = 1852;
    public const double MetresPerFoot = 0.3048;
    public const double FeetPerMetre = 1 / MetresPerFoot;

    /// <summary>Knots as metres per second.</summary>
    public static double MetresPerSecond(double knots) => knots * MetresPerNm / 3600;
}
