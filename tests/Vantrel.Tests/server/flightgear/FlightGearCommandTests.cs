using System.Globalization;
using Vantrel.Protocol.Commands;

namespace Vantrel.Tests.Server.FlightGear;

/// <summary>Each command as the property writes it becomes, through a stand-in property server.</summary>
public sealed class FlightGearCommandTests
{
    /// <summary>
    /// Start properties are written as path=value, joined by semicolons, and an empty string
    /// overrides nothing. With this aircraft, throttle and mixture go to two engines, the gear can
    /// be moved, and the autopilot is worked through lock strings. AP_Master acts as a toggle
    /// there: with no lock set it writes the heading and altitude locks, but with just a speed lock
    /// set it clears all three.
    /// </summary>
    const string Ufo = "/sim/aircraft=ufo";
    /// <summary>
    /// The write that a Spoilers command of 77 causes. No row may expect this same write, or the
    /// wait would end before the row's own writes were complete.
    /// </summary>
    const string Marker = "set /controls/flight/spoilers 0.77";
    /// <summary>
    /// Start of a Nasal script call. It covers just the first call, so rows with several calls
    /// spell out "kap140." for the rest. The knob rows fit a selected altitude of 4500 ft, 100 ft
    /// to a large click and 20 to a small one: 4760 is two large and three small clicks up, 4460 is
    /// two small clicks down, and 4505 is too near to need a click.
    /// </summary>
    const string Kap = "run nasal script=kap140.";

    /// <summary>
    /// Levers go from percent to a fraction, and flaps 9 ends at 1 just as 3 does. Trim is divided
    /// by -0.35, so 0.35 becomes -1 and -0.175 becomes 0.5. Heading 370 wraps to 10. The vertical
    /// speed switch carries the wanted state, and a button is pressed only where the current pitch
    /// mode differs: with mode 1, a 0 presses the altitude button and a 1 writes nothing. A
    /// teleport keeps the present speed, 109.25 kt by default, turned into feet per second by
    /// 1.68781, but at 3 kt it uses 100.
    /// </summary>
    public static TheoryData<string, byte[], string[]> Commands => new()
    {
        // The Cessna's systems copy its one set of levers to the engine.
        { "", CommandDatagram.Build(CommandCode.Throttle, 100.0), ["set /controls/engines/current-engine/throttle 1"] },
        // It has no reverse: the lever stops at idle.
        { "", CommandDatagram.Build(CommandCode.Throttle, -20.0), ["set /controls/engines/current-engine/throttle 0"] },
        { Ufo, CommandDatagram.Build(CommandCode.Throttle, 50.0), ["set /controls/engines/engine/throttle 0.5", "set /controls/engines/engine[1]/throttle 0.5"] },
        { "", CommandDatagram.Build(CommandCode.Mixture, 40.0), ["set /controls/engines/current-engine/mixture 0.4"] },
        { Ufo, CommandDatagram.Build(CommandCode.Mixture, 40.0), ["set /controls/engines/engine/mixture 0.4", "set /controls/engines/engine[1]/mixture 0.4"] },
        { "", CommandDatagram.Build(CommandCode.PropAngle, 70.0), ["set /controls/engines/current-engine/propeller-pitch 0.7"] },
        { "", CommandDatagram.Build(CommandCode.Flaps, 3), ["set /controls/flight/flaps 1"] },
        { "", CommandDatagram.Build(CommandCode.Flaps, 9), ["set /controls/flight/flaps 1"] },
        { "", CommandDatagram.Build(CommandCode.Trim, 0.35), ["set /controls/flight/elevator-trim -1"] },
        { "", CommandDatagram.Build(CommandCode.Trim, -0.175), ["set /controls/flight/elevator-trim 0.5"] },
        // A fixed gear has no lever to move.
        { "", CommandDatagram.Build(CommandCode.Gear, false), [] },
        { Ufo, CommandDatagram.Build(CommandCode.Gear, false), ["set /controls/gear/gear-down false"] },
        { Ufo, CommandDatagram.Build(CommandCode.Gear, true), ["set /controls/gear/gear-down true"] },
        // The Cessna's own lever, which its systems copy to the brakes along with the chocks.
        { "", CommandDatagram.Build(CommandCode.ParkingBRK, false), ["set /sim/model/c172p/brake-parking 0"] },
        { Ufo, CommandDatagram.Build(CommandCode.ParkingBRK, true), ["set /controls/gear/brake-parking 1"] },
        { "", CommandDatagram.Build(CommandCode.Spoilers, 30), ["set /controls/flight/spoilers 0.3"] },
        { "", CommandDatagram.Build(CommandCode.AutopilotSpeed, 95.0), ["set /autopilot/settings/target-speed-kt 95"] },
        { "", CommandDatagram.Build(CommandCode.AutopilotHeadingChange, 370.0), ["set /autopilot/settings/heading-bug-deg 10"] },
        {
            "", CommandDatagram.Teleport(40.5, -3.25, 9000),
            [
                "set /position/latitude-deg 40.5", "set /position/longitude-deg -3.25", "set /position/altitude-ft 9000",
                "set /orientation/pitch-deg 0", "set /orientation/roll-deg 0",
                string.Create(CultureInfo.InvariantCulture, $"set /velocities/uBody-fps {109.25 * 1.68781:R}"),
                "set /velocities/vBody-fps 0", "set /velocities/wBody-fps 0",
            ]
        },
        // From the ground the aircraft leaves at its teleport speed, a Cessna's 100 kt.
        {
            "/fdm/jsbsim/velocities/vtrue-kts=3", CommandDatagram.Teleport(40.5, -3.25, 9000),
            [
                "set /position/latitude-deg 40.5", "set /position/longitude-deg -3.25", "set /position/altitude-ft 9000",
                "set /orientation/pitch-deg 0", "set /orientation/roll-deg 0",
                string.Create(CultureInfo.InvariantCulture, $"set /velocities/uBody-fps {100 * 1.68781:R}"),
                "set /velocities/vBody-fps 0", "set /velocities/wBody-fps 0",
            ]
        },
        // The KAP 140 is worked through its own buttons and knobs.
        { "", CommandDatagram.Build(CommandCode.AP_Master, 0), [Kap + "apButton();"] },
        { "", CommandDatagram.Build(CommandCode.AP_HDG_Hold, 0), [Kap + "hdgButton();"] },
        { "", CommandDatagram.Build(CommandCode.AutopilotAltHoldOn, 0), [Kap + "altButton();"] },
        { "", CommandDatagram.Build(CommandCode.AutopilotVerticalSpeedSwitch, 1), [Kap + "altButton();"] },
        { "", CommandDatagram.Build(CommandCode.AutopilotVerticalSpeedSwitch, 0), [] },
        { "/autopilot/KAP140/locks/pitch-mode=1", CommandDatagram.Build(CommandCode.AutopilotVerticalSpeedSwitch, 0), [Kap + "altButton();"] },
        { "/autopilot/KAP140/locks/pitch-mode=1", CommandDatagram.Build(CommandCode.AutopilotVerticalSpeedSwitch, 1), [] },
        { "/autopilot/KAP140/locks/pitch-mode=0", CommandDatagram.Build(CommandCode.AutopilotVerticalSpeedSwitch, 1), [Kap + "apButton();"] },
        { "", CommandDatagram.Build(CommandCode.AutopilotVerticalSpeedDecreese, 0), [Kap + "downButton();"] },
        { "", CommandDatagram.Build(CommandCode.AutopilotVerticalSpeedIncreese, 0), [Kap + "upButton();"] },
        { "", CommandDatagram.Build(CommandCode.AutopilotVerticalSpeed, -580.0), ["set /autopilot/KAP140/settings/target-pressure-rate 0.01"] },
        { "", CommandDatagram.Build(CommandCode.AutopilotAltitudeSetVarEnglish, 4760.0), [Kap + "knobLargeUp();kap140.knobLargeUp();kap140.knobSmallUp();kap140.knobSmallUp();kap140.knobSmallUp();"] },
        { "", CommandDatagram.Build(CommandCode.AutopilotAltitudeSetVarEnglish, 4460.0), [Kap + "knobSmallDown();kap140.knobSmallDown();"] },
        { "", CommandDatagram.Build(CommandCode.AutopilotAltitudeSetVarEnglish, 4505.0), [] },
        { "", CommandDatagram.Build(CommandCode.AutoThrottle, 0), [] },
        { "", CommandDatagram.Build(CommandCode.autopilotFLCHold, 0), [] },
        // The generic autopilot is worked through its lock strings.
        { Ufo, CommandDatagram.Build(CommandCode.AP_Master, 0), ["set /autopilot/locks/heading dg-heading-hold", "set /autopilot/locks/altitude altitude-hold"] },
        {
            Ufo + ";/autopilot/locks/speed=speed-with-throttle", CommandDatagram.Build(CommandCode.AP_Master, 0),
            ["set /autopilot/locks/heading ", "set /autopilot/locks/altitude ", "set /autopilot/locks/speed "]
        },
        { Ufo, CommandDatagram.Build(CommandCode.AP_HDG_Hold, 0), ["set /autopilot/locks/heading dg-heading-hold"] },
        { Ufo + ";/autopilot/locks/heading=dg-heading-hold", CommandDatagram.Build(CommandCode.AP_HDG_Hold, 0), ["set /autopilot/locks/heading "] },
        { Ufo, CommandDatagram.Build(CommandCode.AutopilotAltHoldOn, 0), ["set /autopilot/locks/altitude altitude-hold"] },
        { Ufo, CommandDatagram.Build(CommandCode.AutopilotVerticalSpeedSwitch, 1), ["set /autopilot/locks/altitude vertical-speed-hold"] },
        { Ufo + ";/autopilot/locks/altitude=vertical-speed-hold", CommandDatagram.Build(CommandCode.AutopilotVerticalSpeedSwitch, 0), ["set /autopilot/locks/altitude "] },
        { Ufo, CommandDatagram.Build(CommandCode.AutoThrottle, 0), ["set /autopilot/locks/speed speed-with-throttle"] },
        { Ufo + ";/autopilot/locks/speed=speed-with-pitch-trim", CommandDatagram.Build(CommandCode.autopilotFLCHold, 0), ["set /autopilot/locks/speed "] },
        { Ufo, CommandDatagram.Build(CommandCode.AutopilotAltitudeSetVarEnglish, 7000.0), ["set /autopilot/settings/target-altitude-ft 7000"] },
        { Ufo, CommandDatagram.Build(CommandCode.AutopilotVerticalSpeed, -700.0), ["set /autopilot/settings/vertical-speed-fpm -700"] },
        { Ufo + ";/autopilot/settings/vertical-speed-fpm=500", CommandDatagram.Build(CommandCode.AutopilotVerticalSpeedIncreese, 0), ["set /autopilot/settings/vertical-speed-fpm 600"] },
    };

    /// <summary>
    /// An empty list of writes is a real expectation: the command must reach FlightGear as nothing
    /// at all, which shows when the marker stands alone in the record.
    /// </summary>
    [Theory]
    [MemberData(nameof(Commands))]
    public async Task EachCommandBecomesItsPropertyWrites(string properties, byte[] command, string[] writes)
    {
        using var rig = new FlightGearRig(FlightGearMappingTests.StandIn(properties));
        // A poll is answered only once live data has come in. The command has to wait for that,
        // since several translations depend on current values such as the speed, the pitch mode or
        // the locks.
        await rig.PollUntil(_ => true);
        await rig.Send(command);
        // Commands are written in order: once the marker's write is there, the command's are too.
        await rig.Send(CommandDatagram.Build(CommandCode.Spoilers, 77));
        // Sending does not wait for the write to arrive, so the record is watched until the marker
        // turns up.
        Assert.True(await FlightGearRig.Eventually(() => rig.Fg!.Writes.Contains(Marker)));
        // The whole record is compared, so an extra write, a missing one or a changed order fails
        // the test. Polling must therefore cause no writes of its own.
        Assert.Equal([.. writes, Marker], rig.Fg!.Writes);
    }

    /// <summary>
    /// Covers both directions of the scaling: 40 percent goes out as 0.4 to each engine and must be
    /// read back as 40.
    /// </summary>
    [Fact]
    public async Task AWrittenLeverShowsInLaterTelemetry()
    {
        using var rig = new FlightGearRig(FlightGearMappingTests.StandIn(Ufo));
        await rig.PollUntil(_ => true);
        await rig.Send(CommandDatagram.Build(CommandCode.Throttle, 40.0));
        // The write and the next reading happen in the background, so early polls may still show
        // the old throttle. Polling goes on until the new value appears.
        var d = await rig.PollUntil(d => d.throttle == 40);
        Assert.Equal(40, d.throttle, 9);
    }
}
