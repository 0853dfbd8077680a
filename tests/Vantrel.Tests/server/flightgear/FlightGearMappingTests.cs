using Vantrel.Protocol.Telemetry;

namespace Vantrel.Tests.Server.FlightGear;

/// <summary>Each record field as the server sends it from FlightGear's properties, through a stand-in property server.</summary>
public sealed class FlightGearMappingTests
{
    const string Ufo = "/sim/aircraft=ufo";

    public static TheoryData<string, Func<TelemetryRecord, double>, double> Fields => new()
    {
        { "", d => d.latitude, 37.61354015 },
        { "", d => d.longitude, -122.357 },
        { "", d => d.altitude, 4512.5 },
        { "", d => d.heading, 297.8 },
        { "", d => d.agl, 4499.25 },
        // FlightGear's nose-up pitch and right-wing-down roll are negative in the record.
        { "", d => d.attitudePitch, -3.5 },
        { "", d => d.attitudeBank, -12 },
        { "", d => d.airspeed, 101.5 },
        { "", d => d.airspeedTrue, 109.25 },
        { "/fdm/jsbsim/velocities/vtrue-kts=", d => d.airspeedTrue, 108 },
        { "/fdm/jsbsim/velocities/vtrue-kts=;/instrumentation/airspeed-indicator/true-speed-kt=", d => d.airspeedTrue, 101.5 },
        { "", d => d.verticalSpeed, -2.5 },
        { "/limits/vne=171", d => d.barberPole, 171 },
        { "/limits/vne=", d => d.barberPole, 158 },
        { Ufo + ";/limits/vne=", d => d.barberPole, 200 },
        // FlightGear's ball is 10 × tan of its angle, positive to the left; the record's the angle over 20°, positive to the right.
        { "", d => d.turnCoordinatorBall, -Math.Atan(0.025) * 180 / Math.PI / 20 },
        { "/instrumentation/slip-skid-ball/indicated-slip-skid=-1.76326980708465", d => d.turnCoordinatorBall, 0.5 },
        { "/instrumentation/slip-skid-ball/indicated-slip-skid=20", d => d.turnCoordinatorBall, -1 },
        // The Cessna's spare engine nodes are not engines; elsewhere the engines that report a speed count.
        { "", d => d.enginesCount, 1 },
        { Ufo, d => d.enginesCount, 2 },
        { Ufo + ";/engines/engine[1]/rpm=", d => d.enginesCount, 1 },
        { "", d => d.engine1Rpm, 2430 },
        { "", d => d.engine1Pct, 90 },
        { Ufo + ";/engines/engine/n1=85.5", d => d.engine1Pct, 85.5 },
        { "", d => d.throttle, 75 },
        { "/controls/engines/engine/reverser=true;/controls/engines/engine/throttle=0.5", d => d.throttle, -10 },
        { "", d => d.parkingBreak, 0 },
        { "/controls/gear/brake-parking=1", d => d.parkingBreak, 1 },
        // FlightGear's trim is negative nose up, over −1 … 1; the record's is positive nose up, over ±0.35.
        { "", d => d.elevatorTrimPosition, 0.07 },
        { "", d => d.flapsHandlePositions, 3 },
        { "", d => d.flapsHandleIndex, 1 },
        { "/controls/flight/flaps=1", d => d.flapsHandleIndex, 3 },
        { "", d => d.flapsAngle, 9 },
        // The Cessna's gear is fixed, down whatever its unused lever says; 0 is down on the slider.
        { "", d => d.gearPos, 0 },
        { Ufo, d => d.gearPos, 1 },
        { Ufo + ";/controls/gear/gear-down=true", d => d.gearPos, 0 },
        { "", d => d.serverVersion, 1600 },
        { "", d => d.mixture, 87.5 },
        { "", d => d.propAngle, 100 },
        { "/controls/flight/spoilers=0.5", d => d.spoilersPercent, 50 },
        // The KAP 140: HDG and ALT engaged, no speed modes; its vertical speed comes as a pressure rate.
        { "", d => d.autopilotMaster, 1 },
        { "", d => d.autopilotHeadingOn, 1 },
        { "", d => d.autopilotAltitudeHoldOn, 1 },
        { "", d => d.autopilotVSpeedOn, 0 },
        { "/autopilot/KAP140/locks/pitch-mode=1", d => d.autopilotVSpeedOn, 1 },
        { "/autopilot/KAP140/locks/pitch-mode=1", d => d.autopilotAltitudeHoldOn, 0 },
        { "/autopilot/KAP140/locks/roll-mode=0;/autopilot/KAP140/locks/pitch-mode=0", d => d.autopilotMaster, 0 },
        { "/autopilot/KAP140/locks/roll-mode=", d => d.autopilotHeadingOn, 0 },
        { "/autopilot/locks/speed=speed-with-throttle", d => d.autopilotAutoThrottle, 0 },
        { "", d => d.autopilotHeading, 300 },
        { "", d => d.autopilotAltitude, 4500 },
        { "", d => d.autopilotVerticalSpeed, 500 },
        { "/autopilot/KAP140/settings/target-pressure-rate=0", d => 1 / d.autopilotVerticalSpeed, double.PositiveInfinity },
        // FlightGear's generic autopilot: its modes are the lock strings.
        { Ufo, d => d.autopilotMaster, 0 },
        { Ufo + ";/autopilot/locks/heading=dg-heading-hold", d => d.autopilotMaster + d.autopilotHeadingOn, 2 },
        { Ufo + ";/autopilot/locks/heading=wing-leveler", d => d.autopilotMaster * 10 + d.autopilotHeadingOn, 10 },
        { Ufo + ";/autopilot/locks/altitude=altitude-hold", d => d.autopilotAltitudeHoldOn * 10 + d.autopilotVSpeedOn, 10 },
        { Ufo + ";/autopilot/locks/altitude=vertical-speed-hold", d => d.autopilotAltitudeHoldOn * 10 + d.autopilotVSpeedOn, 1 },
        { Ufo + ";/autopilot/locks/speed=speed-with-throttle", d => d.autopilotAutoThrottle * 10 + d.autopilotFLCHold, 10 },
        { Ufo + ";/autopilot/locks/speed=speed-with-pitch-trim", d => d.autopilotAutoThrottle * 10 + d.autopilotFLCHold, 1 },
        { Ufo + ";/autopilot/settings/target-altitude-ft=7000", d => d.autopilotAltitude, 7000 },
        { Ufo + ";/autopilot/settings/vertical-speed-fpm=-700", d => d.autopilotVerticalSpeed, -700 },
        { "/autopilot/settings/target-speed-kt=95", d => d.autopilotSpeed, 95 },
    };

    /// <summary>Properties as "PATH=VALUE;…", an empty value for one FlightGear lacks.</summary>
    internal static PropertyServer StandIn(string properties)
    {
        var fg = new PropertyServer();
        foreach (var pair in properties.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var (path, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            if (value.Length == 0) fg.Remove(path);
            else fg[path] = value;
        }
        return fg;
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public async Task EachFieldComesFromItsProperty(string properties, Func<TelemetryRecord, double> field, double expected)
    {
        using var rig = new FlightGearRig(StandIn(properties));
        var d = await rig.PollUntil(_ => true);
        Assert.Equal(expected, field(d), 9);
    }

    [Fact]
    public async Task TheTitleIsTheAircraftsDescription()
    {
        using var rig = new FlightGearRig(new PropertyServer());
        Assert.Equal("Cessna 172P Skyhawk (1982)", await rig.Title());
    }

    [Fact]
    public async Task ChangesInFlightGearShowInTheNextPolls()
    {
        using var rig = new FlightGearRig(new PropertyServer());
        await rig.PollUntil(_ => true);
        rig.Fg!["/position/altitude-ft"] = "6000";
        var d = await rig.PollUntil(d => d.altitude == 6000);
        Assert.Equal(6000, d.altitude);
    }
}
