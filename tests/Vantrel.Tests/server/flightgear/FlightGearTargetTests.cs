using Microsoft.Extensions.Time.Testing;
using Vantrel.Protocol.Commands;

namespace Vantrel.Tests.Server.FlightGear;

/// <summary>Autopilot targets on FlightGear: brought into what the aircraft takes, and written again until FlightGear shows them.</summary>
public sealed class FlightGearTargetTests
{
    const string KapTarget = "/autopilot/KAP140/settings/target-alt-ft";

    static int Lines(FlightGearRig rig, string text) => rig.Log.Count(l => l.Contains(text, StringComparison.Ordinal));

    [Theory]
    [InlineData("", 999999999999.0, 20000)]
    [InlineData("", 1e7, 20000)]
    [InlineData("", -1e300, 0)]
    [InlineData("/sim/aircraft=ufo", 999999999999.0, 60000)]
    public async Task AnAltitudeTargetBeyondTheAircraftIsBroughtToItsEdgeWithBoundedWork(string properties, double feet, double taken)
    {
        using var rig = new FlightGearRig(FlightGearMappingTests.StandIn(properties));
        await rig.PollUntil(_ => true);
        await rig.Send(CommandDatagram.Build(CommandCode.AutopilotAltitudeSetVarEnglish, feet));
        var d = await rig.PollUntil(d => d.autopilotAltitude == taken);
        Assert.Equal(taken, d.autopilotAltitude);
        // A 20,000 ft climb of the KAP 140's knob is some 4 KB of script, not megabytes.
        Assert.All(rig.Fg!.Writes, line => Assert.InRange(line.Length, 1, 8192));
        Assert.Equal(1, Lines(rig, "beyond what the simulator takes"));
        // The server still answers, and still takes commands.
        await rig.Send(CommandDatagram.Build(CommandCode.Spoilers, 20));
        Assert.Equal(20, (await rig.PollUntil(d => d.spoilersPercent == 20)).spoilersPercent);
    }

    [Fact]
    public async Task OneCommandTurnsTheKnobABoundedWayHoweverFarFlightGearsTargetIs()
    {
        // FlightGear can show any target, a preselect of its own among them.
        using var rig = new FlightGearRig(FlightGearMappingTests.StandIn(KapTarget + "=1e12"));
        await rig.PollUntil(_ => true);
        await rig.Send(CommandDatagram.Build(CommandCode.AutopilotAltitudeSetVarEnglish, 5000.0));
        Assert.True(await FlightGearRig.Eventually(() => rig.Fg!.Writes.Count > 0));
        Assert.All(rig.Fg!.Writes, line => Assert.InRange(line.Length, 1, 8192));
    }

    /// <summary>Longer than any wait of the backend before it writes a target again.</summary>
    static readonly TimeSpan Beyond = TimeSpan.FromSeconds(1);

    [Theory]
    [InlineData("", CommandCode.AutopilotAltitudeSetVarEnglish, 5000.0, KapTarget, "5000")]
    [InlineData("", CommandCode.AutopilotVerticalSpeed, -580.0, "/autopilot/KAP140/settings/target-pressure-rate", "0.01")]
    [InlineData("", CommandCode.AutopilotHeadingChange, 90.0, "/autopilot/settings/heading-bug-deg", "90")]
    [InlineData("/sim/aircraft=ufo", CommandCode.AutopilotAltitudeSetVarEnglish, 7000.0, "/autopilot/settings/target-altitude-ft", "7000")]
    [InlineData("/sim/aircraft=ufo", CommandCode.AutopilotSpeed, 250.0, "/autopilot/settings/target-speed-kt", "250")]
    public async Task ATargetThatFlightGearDroppedIsWrittenAgainUntilItShows(string properties, CommandCode code, double value, string path, string shown)
    {
        var fg = FlightGearMappingTests.StandIn(properties);
        // As the KAP 140 does for 3 s after a press of AP, ALT or V/S.
        fg.DropWrites = 2;
        using var rig = new FlightGearRig(fg, time: new FakeTimeProvider());
        await rig.PollUntil(_ => true);
        var before = fg[path];
        await rig.Send(CommandDatagram.Build(code, value));
        for (var written = 1; written <= 3; written++)
        {
            Assert.True(await FlightGearRig.Eventually(() => fg.Writes.Count == written), $"{fg.Writes.Count} writes, not {written}");
            await rig.Step(Beyond);
        }
        Assert.True(await FlightGearRig.Eventually(() => fg[path] == shown), $"{path} is {fg[path]}, was {before}");
        // Taken: it is written no more, and that it took is said once it has held for some seconds.
        await rig.Step(TimeSpan.FromSeconds(4));
        Assert.True(await FlightGearRig.Eventually(() => Lines(rig, "once written 3 times") == 1));
        await rig.Step(Beyond);
        Assert.Equal(3, fg.Writes.Count);
        Assert.Equal(0, Lines(rig, "did not take"));
    }

    [Fact]
    public async Task KnobTurnsThatFlightGearShowsLateAreNotTurnedTwice()
    {
        // A loaded FlightGear: the turns show only after a write's usual settle time.
        var fg = new PropertyServer { HoldTurns = true };
        using var rig = new FlightGearRig(fg, time: new FakeTimeProvider());
        await rig.PollUntil(_ => true);
        await rig.Send(CommandDatagram.Build(CommandCode.AutopilotAltitudeSetVarEnglish, 5000.0));
        Assert.True(await FlightGearRig.Eventually(() => fg.Writes.Count == 1));
        await rig.Step(TimeSpan.FromSeconds(0.6));
        fg.ReleaseTurns();
        for (var i = 0; i < 6; i++) await rig.Step(Beyond);
        fg.ReleaseTurns();
        Assert.Equal("5000", fg[KapTarget]);
        Assert.Single(fg.Writes);
        Assert.Equal(0, Lines(rig, "did not take"));
    }

    [Theory]
    [InlineData("", "/autopilot/KAP140/settings/target-pressure-rate", "0.0103448275862069")]
    [InlineData("/sim/aircraft=ufo", "/autopilot/settings/vertical-speed-fpm", "-600")]
    public async Task AStepOfTheVerticalSpeedIsNotUndoneByTheTargetWrittenBefore(string properties, string path, string stepped)
    {
        var fg = FlightGearMappingTests.StandIn(properties);
        using var rig = new FlightGearRig(fg, time: new FakeTimeProvider());
        await rig.PollUntil(_ => true);
        await rig.Send(CommandDatagram.Build(CommandCode.AutopilotVerticalSpeed, -700.0));
        await rig.PollUntil(d => d.autopilotVerticalSpeed == -700);
        await rig.Send(CommandDatagram.Build(CommandCode.AutopilotVerticalSpeedIncreese, 0));
        // The stand-in has no KAP 140 to press: once its button's run is there, the step is made as FlightGear's would.
        if (properties.Length == 0 && await FlightGearRig.Eventually(() => fg.Writes.Any(w => w.Contains("upButton", StringComparison.Ordinal))))
            fg[path] = stepped;
        Assert.Equal(-600, (await rig.PollUntil(d => d.autopilotVerticalSpeed == -600)).autopilotVerticalSpeed);
        await rig.Step(Beyond);
        await rig.Step(Beyond);
        Assert.Equal(stepped, fg[path]);
    }

    [Fact]
    public async Task ATargetThatNeverTakesIsWrittenABoundedNumberOfTimesAndSaidSo()
    {
        var fg = new PropertyServer { DropWrites = int.MaxValue };
        using var rig = new FlightGearRig(fg, time: new FakeTimeProvider());
        await rig.PollUntil(_ => true);
        await rig.Send(CommandDatagram.Build(CommandCode.AutopilotAltitudeSetVarEnglish, 5000.0));
        for (var i = 0; i < 12 && Lines(rig, "did not take") == 0; i++) await rig.Step(Beyond);
        Assert.Equal(1, Lines(rig, "did not take"));
        Assert.True(await FlightGearRig.Eventually(() => fg.Writes.Count == 9), $"{fg.Writes.Count} writes");
        Assert.Equal("4500", fg[KapTarget]);
        await rig.Step(Beyond);
        await rig.Step(Beyond);
        Assert.Equal(9, fg.Writes.Count);
    }
}
