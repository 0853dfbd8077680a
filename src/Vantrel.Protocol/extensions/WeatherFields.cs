namespace Vantrel.Protocol.Extensions;

/// <summary>The values of a weather answer, as flags: those a reader set aside as out of their range.</summary>
[Flags]
public enum WeatherFields
{
    None = 0,
    WindFrom = 1,
    WindSpeed = 2,
    Temperature = 4,
    DewPoint = 8,
    SeaLevelPressure = 16,
    AltimeterSetting = 32,
    Visibility = 64,
}
