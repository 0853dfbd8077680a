using System.Globalization;
using Vantrel.Protocol.Extensions;

namespace Vantrel.Server.Demo;

/// <summary>
/// The demo's weather: the wind and sea-level pressure it is given, a temperature falling 2 °C per
/// 1,000 ft from 15 °C at sea level, a dew point of 10 °C there (never above the temperature), and a
/// METAR made of these for its field at sea level.
/// </summary>
static class DemoWeather
{
    const double SeaLevelC = 15, LapseCPerFoot = 2.0 / 1000, SeaLevelDewPointC = 10, DewLapseCPerFoot = 0.5 / 1000, VisibilityM = 10000;

    public static WeatherReport At(double altitudeFt, DemoSurroundings s)
    {
        var temperature = SeaLevelC - LapseCPerFoot * altitudeFt;
        var dewPoint = Math.Min(temperature, SeaLevelDewPointC - DewLapseCPerFoot * altitudeFt);
        return new WeatherReport(s.WindFromDeg, s.WindSpeedKt, temperature, dewPoint, s.QnhHpa, s.QnhHpa, VisibilityM, Metar(s));
    }

    static string Metar(DemoSurroundings s)
    {
        var speed = (int)Math.Round(s.WindSpeedKt);
        // North is 360 in a METAR; 000 is calm.
        var from = (int)Math.Round(s.WindFromDeg / 10) * 10 % 360;
        var wind = speed == 0 ? "00000KT" : $"{(from == 0 ? 360 : from):000}{speed:00}KT";
        return string.Create(CultureInfo.InvariantCulture, $"ZZZZ 011200Z {wind} 9999 FEW030 {Celsius(SeaLevelC)}/{Celsius(SeaLevelDewPointC)} Q{(int)Math.Floor(s.QnhHpa):0000}");
    }

    static string Celsius(double c) => c < 0 ? $"M{-Math.Round(c):00}" : $"{Math.Round(c):00}";
}
