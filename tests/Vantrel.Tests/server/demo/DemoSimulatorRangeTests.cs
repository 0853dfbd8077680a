/*
 * Drives a DemoSimulator directly, with no server or clock: Apply hands it a command, Advance
 * moves its time on by a number of seconds, and its properties or Read give the state. Extreme,
 * non-finite and ordinary commands go in, and the results must stay finite, within limits, and
 * right where latitude and longitude have their edges.
 */
using Vantrel.Protocol.Commands;
using Vantrel.Protocol.Telemetry;
using Vantrel.Server;
using Vantrel.Server.Demo;

namespace Vantrel.Tests.Server.Demo;

public sealed class DemoSimulatorRangeTests
{
    [Theory]
    [InlineData(47.0, 8.0, 1e12)]
    [InlineData(-7.4e301, 1e308, 1e308)]
    [InlineData(89.99, 179.99, -1e308)]
    [InlineData(1e12, -7.4e301, 4500.0)]
    public void WhateverTheTeleportTheAircraftStaysOnTheGlobeAndInItsEnvelope(double latitude, double longitude, double altitude)
    {
        var sim = new DemoSimulator("t", 1);
        sim.Apply(new SimCommand(CommandCode.Teleport, 0, latitude, longitude, altitude));
        sim.Apply(new SimCommand(CommandCode.Throttle, 100));
        // The limits are checked after each of thirty one-minute steps, so a value that leaves its
        // range and later returns is still caught. A NaN fails InRange as well.
        for (var minute = 0; minute < 30; minute++)
        {
            sim.Advance(60);
            Assert.InRange(sim.Latitude, -90, 90);
            Assert.InRange(sim.Longitude, -180, 180);
            Assert.InRange(sim.Altitude, DemoSimulator.MinAltitude, DemoSimulator.MaxAltitude);
            Assert.InRange(sim.Airspeed, 0, DemoSimulator.MaxAirspeed);
            Assert.InRange(sim.Heading, 0, 360);
        }
    }

    public static TheoryData<SimCommand> NotNumbers()
    {
        var data = new TheoryData<SimCommand>();
        // Three non-finite values for each command code. Teleport carries the value in all three
        // of its fields, and the two rows added below spoil a single field among good ones.
        foreach (var code in Enum.GetValues<CommandCode>())
            foreach (var v in (double[])[double.NaN, double.PositiveInfinity, double.NegativeInfinity])
                data.Add(code == CommandCode.Teleport ? new SimCommand(code, 0, v, v, v) : new SimCommand(code, v));
        data.Add(new SimCommand(CommandCode.Teleport, 0, 47, double.PositiveInfinity, 4500));
        data.Add(new SimCommand(CommandCode.Teleport, 0, 47, 8, double.NaN));
        return data;
    }

    [Theory]
    [MemberData(nameof(NotNumbers))]
    public void ACommandThatIsNoNumberLeavesTheTelemetryFinite(SimCommand command)
    {
        var sim = new DemoSimulator("t", 1);
        sim.Apply(command);
        sim.Advance(5);
        var d = new TelemetryRecord();
        sim.Read(d);
        // Reflection picks up the double properties, so one added to TelemetryRecord later is
        // covered without a change here. Properties of other types are passed over.
        foreach (var field in typeof(TelemetryRecord).GetProperties().Where(p => p.PropertyType == typeof(double)))
            Assert.True(double.IsFinite((double)field.GetValue(d)!), $"{field.Name} is {field.GetValue(d)}");
    }

    [Theory]
    [InlineData(37.6, -122.3)]
    [InlineData(-33.9, 151.2)]
    [InlineData(0.0, -180.0)]
    public void ATeleportOnTheGlobeIsTakenExactly(double latitude, double longitude)
    {
        // Anything changed by the limits is logged as beyond what the simulator takes.
        var teleport = new SimCommand(CommandCode.Teleport, 0, latitude, longitude, 4500);
        // Limit is asked directly and the comparison is exact: longitude -180 must not come back
        // as 180.
        Assert.Equal(teleport, new DemoSimulator("t", 1).Limit(teleport));
    }

    [Fact]
    public void FlyingNorthOverThePoleComesDownTheOtherSide()
    {
        var sim = new DemoSimulator("t", 1);
        sim.Apply(new SimCommand(CommandCode.AutopilotHeadingChange, 0));
        // Two minutes for the turn to finish before the teleport sets the position under test.
        sim.Advance(120);
        sim.Apply(new SimCommand(CommandCode.AP_Master, 0));
        sim.Apply(new SimCommand(CommandCode.Teleport, 0, 89.95, 8, 4500));
        // Two nautical miles a minute: the pole is some 1.5 minutes away.
        for (var i = 0; i < 5; i++) sim.Advance(60);
        // From 89.95 the pole is 3 nautical miles off. Ten miles flown leave about 7 beyond it,
        // near latitude 89.88, on the opposite meridian 8 - 180 = -172, heading south.
        Assert.InRange(sim.Latitude, 89.5, 89.95);
        Assert.InRange(sim.Longitude, -173, -171);
        Assert.InRange(sim.Heading, 178, 182);
    }

    [Fact]
    public void LongitudeWrapsAcrossTheDateLine()
    {
        var sim = new DemoSimulator("t", 1);
        sim.Apply(new SimCommand(CommandCode.AutopilotHeadingChange, 90));
        sim.Advance(120);
        sim.Apply(new SimCommand(CommandCode.Teleport, 0, 0, 179.99, 4500));
        // At the equator 179.99 is 0.6 nautical miles short of the line, so a minute eastward ends
        // some way past it, just above -180.
        sim.Advance(60);
        Assert.InRange(sim.Longitude, -180, -179.9);
    }
}
