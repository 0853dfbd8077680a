/*
 * Checks what the program shows of FlightGear's AI aircraft and weather against values read
 * straight from FlightGear's property interface. Both tests wait on the shared sky's port, then
 * open two separate connections to it: a direct property reader for the expected values and the
 * program under test. The program advances only while its frames are run, so each test waits
 * through the program until the data has appeared, and compares after that. The helpers below look
 * up a map entry by aircraft id and turn shown text back into numbers.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Traffic;
using Xunit.Abstractions;

namespace Vantrel.Tests.Server.FlightGear;

/// <summary>
/// The program on the server on a real FlightGear (see <see cref="RealFlightGearSky"/>): FlightGear's AI
/// aircraft on the program's map against FlightGear's own positions for them, and its METAR's
/// pressure and wind on the panel and the map. The figures go to the test's output.
/// </summary>
[Collection(RealFlightGearCollection.Name)]
public sealed partial class RealFlightGearSurroundingsTests(RealFlightGearSky sky, ITestOutputHelper output)
{
    const int Samples = 10;

    [FlightGearFact]
    public async Task FlightGearsAiAircraftStandOnTheMapWhereFlightGearHasThem()
    {
        // The first test to await this starts FlightGear; later ones get the same task, so a
        // failed start fails them too.
        var port = await sky.Port;
        using var direct = await RealFlightGearTests.PropertyReader.Open(port, TimeSpan.FromMinutes(1));
        using var program = new ProgramOnFlightGear(port);
        var c = program.App.Client;
        var table = c.traffic.Table;
        var user = (c.data.latitude, c.data.longitude);

        // FlightGear's AI aircraft, slot by slot; those within the program's range must be on its map, the others not.
        var near = new List<(int Slot, uint Id, string Callsign)>();
        // Must stay off the map. The 737 that is valid but stands at 0°, 0° lands here, thousands
        // of miles from KSFO.
        var far = new List<uint>();
        for (var n = 0; n < 16; n++)
        {
            // Answers come back as text, one request at a time on this connection.
            string Get(string p) => direct.Get($"/ai/models/aircraft[{n}]/{p}");
            if (Get("valid") != "true") continue;
            var (id, latitude, longitude, speed) = (uint.Parse(Get("id"), CultureInfo.InvariantCulture), Number(Get("position/latitude-deg")),
                Number(Get("position/longitude-deg")), Number(Get("velocities/true-airspeed-kt")));
            var nm = GreatCircle.Nm(user.latitude, user.longitude, latitude, longitude);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"FlightGear's /ai/models/aircraft[{n}]: \"{Get("callsign")}\" id {id} at {latitude:F6}, {longitude:F6}, {Get("position/altitude-ft")} ft, {speed} kt, {nm:F1} nm from the user"));
            // The slot addresses FlightGear's properties and the id finds the map's entry, so both
            // are kept. An aircraft exactly at the range counts as near.
            if (nm <= TrafficMap.RangeNm) near.Add((n, id, Get("callsign")));
            else far.Add(id);
        }
        // With an empty list the wait below would hold at once and the sampling would compare
        // nothing, so the test would pass without checking an aircraft.
        Assert.True(near.Count > 0, $"FlightGear has no AI aircraft within {TrafficMap.RangeNm} nm of the user at {user}");
        program.Until(() => near.All(s => Entry(table, s.Id) != null), TimeSpan.FromMinutes(1), "FlightGear's AI aircraft on the map");

        var worst = 0.0;
        for (var sample = 0; sample < Samples; sample++)
        {
            program.Frames(TimeSpan.FromSeconds(1.3));
            foreach (var (slot, id, callsign) in near)
            {
                // The entry as the map draws it now, then FlightGear's own position read at once.
                var entry = Entry(table, id) ?? throw new Xunit.Sdk.XunitException($"{callsign} left the map");
                // The age is only reported. It helps to explain an offset, as the aircraft flies
                // on after the map's position was taken.
                var (t, age) = (entry.Target, DateTimeOffset.UtcNow - entry.Seen);
                var (latitude, longitude) = (direct.Number($"/ai/models/aircraft[{slot}]/position/latitude-deg"), direct.Number($"/ai/models/aircraft[{slot}]/position/longitude-deg"));
                var behindNm = GreatCircle.Nm(t.Latitude, t.Longitude, latitude, longitude);
                // In degrees, the larger of the two axes, to match the limits asserted below.
                worst = Math.Max(worst, Math.Max(Math.Abs(t.Latitude - latitude), Math.Abs(t.Longitude - longitude)));
                // Nautical miles over knots gives hours, hence the 3600: 0.1 nm at 280 kt is about
                // 1.3 s of flight.
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{t.Callsign} on the map at {t.Latitude:F6}, {t.Longitude:F6} ({t.AltitudeFt:F0} ft, {t.HeadingDeg:F0}°, {t.TrueAirspeedKt:F0} kt), taken {age.TotalMilliseconds:F0} ms ago; FlightGear's own {latitude:F6}, {longitude:F6}: off by {t.Latitude - latitude:F6}° and {t.Longitude - longitude:F6}°, {behindNm * 1852:F0} m, {behindNm / t.TrueAirspeedKt * 3600:F2} s of its flight"));
                Assert.Equal(callsign, t.Callsign);
                // 0.01° of latitude is 0.6 nm, which an aircraft flying north at 280 kt covers in
                // about 8 s.
                Assert.InRange(t.Latitude - latitude, -0.01, 0.01);
                Assert.InRange(t.Longitude - longitude, -0.01, 0.01);
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the largest difference in {Samples} samples: {worst:F6}°"));
        // Checked last, after at least 13 s of sampling frames in which a far aircraft could have
        // turned up.
        Assert.All(far, id => Assert.Null(Entry(table, id)));
    }

    [FlightGearFact]
    public async Task TheMetarsPressureAndWindShowOnThePanelAndTheMap()
    {
        var port = await sky.Port;
        using var direct = await RealFlightGearTests.PropertyReader.Open(port, TimeSpan.FromMinutes(1));
        using var program = new ProgramOnFlightGear(port);
        var weather = program.App.Client.weather;
        // The wind must match its pattern before it is parsed below, since a failed match yields
        // an empty group that does not parse.
        program.Until(() => weather.Panel.Qnh.Value.EndsWith(" inHg", StringComparison.Ordinal) && WindShown().IsMatch(weather.Map.Wind.Value),
            TimeSpan.FromSeconds(30), "the pressure on the panel and the wind on the map");
        output.WriteLine($"the panel: \"{weather.Panel.Qnh.Value}\", \"{weather.Panel.AltimeterSetting.Value}\", \"{weather.Panel.Temperature.Value}\"");
        output.WriteLine($"the map: \"{weather.Map.Wind.Value}\" \"{weather.Map.Components.Value}\"; METAR \"{weather.Map.MetarText.Value}\"");
        output.WriteLine($"FlightGear's own: wind from {direct.Get("/environment/wind-from-heading-deg")}° at {direct.Get("/environment/wind-speed-kt")} kt, " +
            $"{direct.Get("/environment/pressure-sea-level-inhg")} inHg at sea level, the aircraft at {direct.Get("/position/altitude-ft")} ft");

        var qnh = double.Parse(QnhShown().Match(weather.Panel.Qnh.Value).Groups[1].Value, CultureInfo.InvariantCulture);
        // The METAR's Q1005, give or take 1 hPa.
        Assert.InRange(qnh, 1004, 1006);
        var from = double.Parse(WindShown().Match(weather.Map.Wind.Value).Groups[1].Value, CultureInfo.InvariantCulture);
        // The METAR's wind is from 280°, so 250° to 310° passes.
        Assert.InRange(GreatCircle.Difference(280, from), -30, 30);
        // FlightGear keeps the METAR it was given with a space after it.
        Assert.Equal(RealFlightGearSky.Metar, weather.Shown.Metar.TrimEnd());
    }

    /// <summary>
    /// Null means the id is not on the map; the wait for near aircraft and the check of far ones
    /// both rely on it.
    /// </summary>
    static TrafficEntry? Entry(TrafficTable table, uint id)
    {
        for (var i = 0; i < table.Count; i++)
            if (table[i].Target.Id == id) return table[i];
        return null;
    }

    /// <summary>
    /// Throws on an answer that is not a number, which fails the test.
    /// </summary>
    static double Number(string answer) => double.Parse(answer, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^QNH (\d+) hPa ")]
    private static partial Regex QnhShown();

    /// <summary>
    /// Matches the whole text: "280°/35 kt" gives 280 and 35.
    /// </summary>
    [GeneratedRegex(@"^(\d+)°/(\d+) kt$")]
    private static partial Regex WindShown();
}
