using System.Globalization;
using Vantrel.Protocol.Extensions;
using Vantrel.Testing;
using Xunit.Abstractions;
using static Vantrel.Tests.Server.FlightGear.RealFlightGearTests;

namespace Vantrel.Tests.Server.FlightGear;

/// <summary>
/// The link extensions on a FlightGear it starts with its 737 departing KSFO and a METAR of its own:
/// the traffic against FlightGear's own positions for it, the weather, and a teleport onto a runway.
/// </summary>
public sealed class RealFlightGearSurroundingsTests(ITestOutputHelper output)
{
    const string Metar = "XXXX 012345Z 28035G50KT 9999 SCT022 13/09 Q1005";

    [FlightGearFact]
    public async Task TrafficWeatherAndTheTeleportWithHeadingComeFromTheRealFlightGear()
    {
        Assert.True(File.Exists(Fgfs), $"{Fgfs} is missing: apt-get install flightgear");
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "FlightGear needs a display (run under xvfb-run)");
        var port = FreeTcpPort.Pick();
        using var fg = StartFlightGear(port, "--ai-scenario=aircraft_demo", $"--metar={Metar}", "--disable-real-weather-fetch");
        try
        {
            using var direct = await PropertyReader.Open(port, TimeSpan.FromMinutes(4));
            direct.Set("/fdm/jsbsim/settings/damage", "0");
            using var rig = new FlightGearRig(port: port);

            // The 737, against FlightGear's own position for it, read just after the answer.
            TrafficTarget? seen = null;
            for (var deadline = DateTime.UtcNow.AddMinutes(2); seen is null && DateTime.UtcNow < deadline; await Task.Delay(600))
            {
                var collector = new TrafficCollector();
                foreach (var d in await rig.Ask(new TrafficRequest(64, 100).ToDatagram())) collector.Read(d);
                seen = collector.Targets.Where(t => t.Callsign == "United 720").Cast<TrafficTarget?>().FirstOrDefault();
            }
            Assert.True(seen.HasValue, $"no United 720 within 100 nm; FlightGear has it at {direct.Get("/ai/models/aircraft/position/latitude-deg")}, {direct.Get("/ai/models/aircraft/position/longitude-deg")}");
            var t = seen.Value;
            var n = Enumerable.Range(0, 32).First(i => direct.Get($"/ai/models/aircraft[{i}]/callsign") == t.Callsign);
            output.WriteLine($"/ai/models/aircraft[{n}]: id {direct.Get($"/ai/models/aircraft[{n}]/id")}, the server's {t.Id}; model {direct.Get($"/ai/models/aircraft[{n}]/sim/model/path")}");
            var (latitude, longitude) = (direct.Number($"/ai/models/aircraft[{n}]/position/latitude-deg"), direct.Number($"/ai/models/aircraft[{n}]/position/longitude-deg"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"traffic: {t.Callsign} ({t.Type}) at {t.Latitude:F6}, {t.Longitude:F6}, {t.AltitudeFt} ft, {t.HeadingDeg}°, {t.TrueAirspeedKt} kt; FlightGear's own just after: {latitude:F6}, {longitude:F6}; off by {t.Latitude - latitude:F6}°, {t.Longitude - longitude:F6}°"));
            Assert.InRange(t.Latitude - latitude, -0.01, 0.01);
            Assert.InRange(t.Longitude - longitude, -0.01, 0.01);

            var answer = Assert.Single(await rig.Ask(WeatherRequest.ToDatagram()));
            Assert.Equal(ExtensionStatus.Read, WeatherAnswer.Read(answer, out var weather, out var rejected));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"weather: wind {weather.WindFromDeg:F1}° {weather.WindSpeedKt:F1} kt, {weather.TemperatureC:F1} °C, dew point {weather.DewPointC:F1} °C, QNH {weather.SeaLevelPressureHpa:F1} hPa, altimeter {weather.AltimeterSettingHpa:F1} hPa, visibility {weather.VisibilityM:F0} m, METAR \"{weather.Metar}\""));
            Assert.Equal(WeatherFields.None, rejected);
            Assert.InRange(weather.SeaLevelPressureHpa, 1004, 1006);
            Assert.InRange(((weather.WindFromDeg - 280) % 360 + 540) % 360 - 180, -30, 30);

            // Onto KSFO 28R, facing along it towards 10L.
            const double Lat28R = 37.61351918, Lon28R = -122.35716907, Lat10L = 37.62872250, Lon10L = -122.39342127;
            var runway = Bearing(Lat28R, Lon28R, Lat10L, Lon10L);
            await rig.Ask(new HeadingTeleport(Lat28R, Lon28R, 13, runway).ToDatagram(), 0.1);
            await direct.Until("/position/latitude-deg", v => Math.Abs(v - Lat28R) < 0.001);
            await Task.Delay(3000);
            var (lat, lon, heading) = (direct.Number("/position/latitude-deg"), direct.Number("/position/longitude-deg"), direct.Number("/orientation/heading-deg"));
            var metres = Math.Sqrt(Math.Pow((lat - Lat28R) * 111_120, 2) + Math.Pow((lon - Lon28R) * 111_120 * Math.Cos(Lat28R * Math.PI / 180), 2));
            var turn = ((heading - runway) % 360 + 540) % 360 - 180;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"teleport onto 28R ({runway:F2}°): 3 s later {metres:F1} m from the threshold, heading {heading:F2}°, {direct.Get("/position/altitude-agl-ft")} ft above ground, {direct.Get("/velocities/groundspeed-kt")} kt"));
            Assert.InRange(metres, 0, 30);
            Assert.InRange(turn, -2, 2);
        }
        finally
        {
            fg.Kill(entireProcessTree: true);
        }
    }

    static double Bearing(double lat1, double lon1, double lat2, double lon2)
    {
        const double Rad = Math.PI / 180;
        var y = Math.Sin((lon2 - lon1) * Rad) * Math.Cos(lat2 * Rad);
        var x = Math.Cos(lat1 * Rad) * Math.Sin(lat2 * Rad) - Math.Sin(lat1 * Rad) * Math.Cos(lat2 * Rad) * Math.Cos((lon2 - lon1) * Rad);
        return (Math.Atan2(y, x) / Rad + 360) % 360;
    }
}
