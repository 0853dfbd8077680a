using System.Globalization;
using Vantrel.Protocol.Extensions;

namespace Vantrel.Tests.Server.FlightGear;

/// <summary>Traffic and weather from a stand-in FlightGear whose /ai/models tree has holes, reused slots and empty answers.</summary>
public sealed class FlightGearSurroundingsTests
{
    static void Slot(PropertyServer fg, string kind, int n, string valid, string id, string callsign, string latitude, string model = "")
    {
        var at = $"/ai/models/{kind}[{n}]/";
        foreach (var (p, v) in ((string, string)[])[
            ("valid", valid), ("id", id), ("callsign", callsign), ("position/latitude-deg", latitude), ("position/longitude-deg", "-122.36"),
            ("position/altitude-ft", "5200.5"), ("orientation/true-heading-deg", "95.25"), ("velocities/true-airspeed-kt", "251"),
            ("velocities/vertical-speed-fps", "10"), ("sim/model/path", model)])
            fg[at + p] = v;
    }

    /// <summary>Asks for traffic until the answer's ids are those wanted (the first answers come before the first reading); the targets.</summary>
    static async Task<IReadOnlyList<TrafficTarget>> TrafficUntil(FlightGearRig rig, uint[] ids)
    {
        // One collector serves all rounds, so a later answer has to replace the targets of an
        // earlier one.
        var collector = new TrafficCollector();
        for (var deadline = DateTime.UtcNow.AddSeconds(20); DateTime.UtcNow < deadline; await Task.Delay(600))
        {
            foreach (var d in await rig.Ask(new TrafficRequest(64, 100).ToDatagram())) Assert.Equal(ExtensionStatus.Read, collector.Read(d));
            // The ids found are sorted before comparing but the wanted ones are not, so callers
            // must pass theirs in ascending order.
            if (collector.Complete && collector.Targets.Select(t => t.Id).Order().SequenceEqual(ids)) return collector.Targets;
        }
        throw new Xunit.Sdk.XunitException($"the traffic is still {string.Join(", ", collector.Targets.Select(t => t.Id))}; the server said: {string.Join(" | ", rig.Log)}");
    }

    [Fact]
    public async Task TheValidSlotsOfBothKindsAreTheTrafficNearestFirst()
    {
        var fg = new PropertyServer();
        Slot(fg, "aircraft", 0, "true", "11", "UAL123", "37.70");
        // No longer in use, FlightGear keeps the slot.
        Slot(fg, "aircraft", 1, "false", "12", "OLD12", "37.62");
        // aircraft[2] is missing; a valid slot without an id, and one without a position.
        Slot(fg, "aircraft", 3, "true", "-1", "NOID", "37.62");
        Slot(fg, "aircraft", 4, "true", "14", "NOPOS", "");
        Slot(fg, "aircraft", 5, "true", "15", "", "37.63");
        // In the second block of slots.
        Slot(fg, "aircraft", 20, "true", "30", "FAR30", "37.80");
        Slot(fg, "multiplayer", 0, "true", "40", " ", "37.614", "Aircraft/737-800/Models/737-800.xml");
        using var rig = new FlightGearRig(fg);
        // Left out are 12 (not valid), the slot with id -1, and 14 (no latitude).
        var targets = await TrafficUntil(rig, [11, 15, 30, 40]);
        // The aircraft flies at latitude 37.6135, so 37.614 comes first, then 37.63, 37.70 and
        // 37.80. An empty or blank callsign is replaced by a prefix for the kind and the id.
        Assert.Equal(["MP-40", "AI-15", "UAL123", "FAR30"], targets.Select(t => t.Callsign));
        var mp = targets[0];
        // The altitude 5200.5 is expected as 5201, and the climb of 10 ft/s as 10 × 60 = 600
        // ft/min.
        Assert.Equal((37.614, -122.36, 5201, 95.25, 251, 600, true, "737-800"),
            (mp.Latitude, mp.Longitude, mp.AltitudeFt, mp.HeadingDeg, mp.TrueAirspeedKt, mp.VerticalSpeedFpm, mp.Multiplayer, mp.Type));
        Assert.False(targets[1].Multiplayer);

        // A slot reused by a new aircraft; another no longer valid, and the multiplayer pilot gone from its slot.
        Slot(fg, "aircraft", 1, "true", "50", "NEW50", "37.62");
        fg["/ai/models/aircraft[0]/valid"] = "false";
        // A missing flag must drop the target just as "false" does.
        fg.Remove("/ai/models/multiplayer[0]/valid");
        Assert.Equal("NEW50", (await TrafficUntil(rig, [15, 30, 50])).First(t => t.Id == 50).Callsign);
    }

    [Fact]
    public async Task NoTrafficIsOneEmptyDatagramAndTheWeatherComesInHectopascals()
    {
        var fg = new PropertyServer();
        foreach (var (path, value) in ((string, string)[])[
            ("/environment/wind-from-heading-deg", "280"), ("/environment/wind-speed-kt", "35"), ("/environment/temperature-degc", "13"),
            ("/environment/dewpoint-degc", "9"), ("/environment/pressure-sea-level-inhg", "29.68"), ("/instrumentation/altimeter/setting-inhg", "29.92"),
            ("/environment/metar/data", "XXXX 012345Z 28035G50KT 9999 SCT022 13/09 Q1005")])
            fg[path] = value;
        using var rig = new FlightGearRig(fg);
        WeatherReport? weather = null;
        // Waits for a non-empty METAR, as an answer can come before the weather has been read.
        // SingleOrDefault throws if one request brings more than one datagram.
        for (var deadline = DateTime.UtcNow.AddSeconds(20); DateTime.UtcNow < deadline && weather?.Metar is not { Length: > 0 }; await Task.Delay(600))
            if ((await rig.Ask(WeatherRequest.ToDatagram())).SingleOrDefault() is { } d) WeatherAnswer.Read(d, out weather, out _);
        Assert.NotNull(weather);
        Assert.Equal((280, 35, 13, 9, "XXXX 012345Z 28035G50KT 9999 SCT022 13/09 Q1005"),
            (weather.WindFromDeg, weather.WindSpeedKt, weather.TemperatureC, weather.DewPointC, weather.Metar));
        // 29.68 inHg × 33.8639 = 1005.08 hPa, compared to one decimal; the altimeter's 29.92 gives
        // 1013.2.
        Assert.Equal(1005.1, weather.SeaLevelPressureHpa, 1);
        Assert.Equal(1013.2, weather.AltimeterSettingHpa, 1);
        // FlightGear holds no visibility here.
        Assert.True(double.IsNaN(weather.VisibilityM));

        var traffic = await rig.Ask(new TrafficRequest(64, 100).ToDatagram());
        // With no targets an answer still comes, 16 bytes long.
        Assert.Equal(16, Assert.Single(traffic).Length);
    }

    [Fact]
    public async Task ATeleportWithHeadingStandsTheAircraftStillFacingAlongTheRunway()
    {
        var fg = new PropertyServer();
        using var rig = new FlightGearRig(fg);
        using (rig.PollInBackground())
        {
            await rig.PollUntil(_ => true);
            // The heading is sent as 657.5 and must arrive wrapped to 297.5.
            await rig.Send(new HeadingTeleport(37.6117, -122.3583, 13, 297.5 + 360).ToDatagram());
            Assert.True(await FlightGearRig.Eventually(() => fg["/orientation/heading-deg"] == "297.5"));
        }
        // Parsing and formatting again makes "13.0" and "13" compare equal; a property never
        // written is empty and throws here.
        string Number(string path) => double.Parse(fg[path], CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
        // These are read once without waiting, so they must have been written by the time the
        // heading shows. Roll and pitch start at 12 and 3.5, so their zeros prove a write.
        Assert.Equal(["37.6117", "-122.3583", "13", "0", "0", "0", "1"],
            ((string[])["/position/latitude-deg", "/position/longitude-deg", "/position/altitude-ft", "/velocities/uBody-fps", "/orientation/roll-deg",
                "/orientation/pitch-deg", "/sim/model/c172p/brake-parking"]).Select(Number));
    }
}
