using Vantrel.Platform.Text;
using Vantrel.Protocol.Extensions;

namespace Vantrel.Weather;

/// <summary>The weather's texts on the map and the panel; a value the simulator does not give, or gave out of range, reads "–".</summary>
public static class WeatherTexts
{
    public const string Unknown = "–";
    public const string Calm = "Calm";

    /// <summary>Below this the wind has no direction worth an arrow.</summary>
    public const double CalmBelowKt = 1;

    public static bool IsCalm(double speedKt) => speedKt < CalmBelowKt;

    /// <summary>Where from and how strong, as a METAR gives it: <c>270°/15 kt</c>, three digits, north 360.</summary>
    public static string Wind(double fromDeg, double speedKt)
    {
        if (double.IsNaN(speedKt)) return Unknown;
        if (IsCalm(speedKt)) return Calm;
        var from = double.IsNaN(fromDeg) ? Unknown : Degrees(fromDeg).ToString("000", System.Globalization.CultureInfo.InvariantCulture) + "°";
        return from + "/" + NumberText.Fixed(speedKt, 0) + " kt";
    }

    /// <summary>The whole degrees of a direction, 1 to 360.</summary>
    public static int Degrees(double deg)
    {
        var whole = (int)Math.Round(deg, MidpointRounding.AwayFromZero) % 360;
        return whole <= 0 ? whole + 360 : whole;
    }

    /// <summary><c>H12 X9R</c>: headwind (or <c>T</c>ailwind) and crosswind with its side, in whole knots.</summary>
    public static string Components(int headKt, int crossKt)
    {
        var along = (headKt < 0 ? "T" : "H") + Math.Abs(headKt).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var across = " X" + Math.Abs(crossKt).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return along + across + (crossKt > 0 ? "R" : crossKt < 0 ? "L" : "");
    }

    /// <summary>A component in whole knots as shown, rounded away from zero at the half.</summary>
    public static int WholeKnots(double kt) => (int)Math.Round(kt, MidpointRounding.AwayFromZero);

    public static string Temperature(double celsius) =>
        "OAT " + (double.IsNaN(celsius) ? Unknown : NumberText.Fixed(celsius, 0) + " °C");

    public static string Qnh(double hpa) =>
        "QNH " + (double.IsNaN(hpa) ? Unknown : NumberText.Fixed(hpa, 0) + " hPa  " + NumberText.Fixed(hpa / WeatherReport.HectopascalsPerInchOfMercury, 2) + " inHg");

    /// <summary>The altimeter's own setting, said to differ from QNH by more than 1 hPa.</summary>
    public static string AltimeterSetting(double hpa, bool differs) =>
        "Altimeter " + (double.IsNaN(hpa) ? Unknown : NumberText.Fixed(hpa, 0) + " hPa") + (differs ? " (differs)" : "");

    /// <summary>Whether the altimeter is set more than 1 hPa away from QNH; not when either is unknown.</summary>
    public static bool SettingDiffers(double settingHpa, double qnhHpa) => Math.Abs(settingHpa - qnhHpa) > 1;

    public static string Metar(string metar) => metar.Length == 0 ? "The simulator gives no METAR" : metar;
}
