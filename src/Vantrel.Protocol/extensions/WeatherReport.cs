namespace Vantrel.Protocol.Extensions;

/// <summary>
/// The weather at the aircraft as the simulator has it. NaN is no value: the simulator does not say,
/// or (once read by <see cref="WeatherAnswer.Read"/>) what it said was out of range; a display shows "–".
/// </summary>
/// <param name="WindFromDeg">Where the wind blows from, degrees true, as METARs give it.</param>
/// <param name="SeaLevelPressureHpa">QNH.</param>
/// <param name="AltimeterSettingHpa">What the aircraft's altimeter is set to.</param>
/// <param name="Metar">The simulator's METAR, empty when it has none; at most 512 bytes of UTF-8 on the wire.</param>
public sealed record WeatherReport(
    double WindFromDeg, double WindSpeedKt, double TemperatureC, double DewPointC,
    double SeaLevelPressureHpa, double AltimeterSettingHpa, double VisibilityM, string Metar)
{
    /// <summary>A simulator that says nothing of its weather.</summary>
    public static readonly WeatherReport Unknown = new(double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, "");

    public const double HectopascalsPerInchOfMercury = 33.8638866667;
}
