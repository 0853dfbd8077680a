/*
 * Covers the server's answers and commands over real loopback sockets, and the flight model of
 * `DemoSimulator` directly. In the socket tests `app` is the polling client, while `Command` sends
 * from a short-lived second socket, so an effect is seen through a later poll or a datagram that
 * reaches `app`. Tests that need other server settings dispose the default server and put their
 * own in the same field. The flight tests use no network: they apply commands and advance the
 * simulator by a chosen number of seconds, so their results don't depend on real time.
 */
using System.Net;
using System.Net.Sockets;
using Vantrel.Protocol.Commands;
using Vantrel.Protocol.Telemetry;
using Vantrel.Server;
using Vantrel.Server.Demo;

namespace Vantrel.Tests.Server;

public sealed class SimServerTests : IDisposable
{
    readonly UdpClient app = new(new IPEndPoint(IPAddress.Loopback, 0));
    /// <summary>
    /// Not readonly, because some tests replace it. Whoever does so must dispose the old server
    /// first, since `Dispose` releases only the one held at the end.
    /// </summary>
    SimServer server = Start(false);

    static SimServer Start(bool shortTelemetry, string title = DemoSimulator.DefaultTitle) =>
        new(new DemoSimulator(title, 1234), IPAddress.Loopback, 0, shortTelemetry);

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    async Task<UdpReceiveResult> Poll()
    {
        await app.SendAsync(new byte[] { 0 }, server.Endpoint);
        return await Receive();
    }

    /// <summary>
    /// A missing answer ends in an `OperationCanceledException` after five seconds, which fails the
    /// test instead of hanging it.
    /// </summary>
    async Task<UdpReceiveResult> Receive()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        return await app.ReceiveAsync(timeout.Token);
    }

    /// <summary>
    /// Returns once the datagram is sent, not once the server has read it, so callers must wait or
    /// watch a counter before they check the effect.
    /// </summary>
    async Task Command(byte[] datagram)
    {
        using var other = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        await other.SendAsync(datagram, server.Endpoint);
    }

    /// <summary>
    /// On a short answer the extended fields keep the 0 of a new record, which is why the short
    /// case below expects version 0 although the simulator has 1234.
    /// </summary>
    TelemetryRecord Decode(byte[] bytes)
    {
        var d = new TelemetryRecord();
        TelemetryCodec.ReadBase(d, bytes);
        TelemetryCodec.ReadExtended(d, bytes);
        return d;
    }

    [Theory]
    [InlineData(false, 282, 1234)]
    [InlineData(true, 208, 0)]
    public async Task EachPollIsAnsweredFromThePolledPort(bool shortTelemetry, int length, int version)
    {
        server.Dispose();
        server = Start(shortTelemetry);
        var answer = await Poll();
        Assert.Equal(length, answer.Buffer.Length);
        Assert.Equal(server.Endpoint, answer.RemoteEndPoint);
        var d = Decode(answer.Buffer);
        Assert.Equal(version, d.serverVersion);
        // Compared after rounding to whole numbers, so a slight drift in altitude before the poll
        // doesn't matter.
        Assert.Equal(4500, d.altitude, 0);
        Assert.Equal(2, d.enginesCount);
    }

    [Fact]
    public async Task TheTitleGoesToTheLastPollerFromAnotherSocketsRequest()
    {
        // This poll makes `app` the last poller. The title request then comes from a different
        // port, yet the answer must arrive here.
        await Poll();
        await Command(CommandDatagram.Build(CommandCode.Title, 0));
        var title = await Receive();
        Assert.Equal(DemoSimulator.DefaultTitle, System.Text.Encoding.UTF8.GetString(title.Buffer));
        Assert.Equal(server.Endpoint, title.RemoteEndPoint);
    }

    /// <summary>
    /// Each row pairs a command with what later telemetry must show, starting from a fresh
    /// simulator. Some rows check limits and wrapping: throttle -50 stops at -20, and heading 370
    /// becomes 370 - 360 = 10. Others depend on the starting state: the vertical speed steps down
    /// to 400 and up to 600, which fits a start of 500 and steps of 100. For `AutoThrottle` the
    /// argument is not the resulting state, as 0 gives 1.
    /// </summary>
    public static TheoryData<byte[], Func<TelemetryRecord, bool>> Commands => new()
    {
        { CommandDatagram.Build(CommandCode.Throttle, 100.0), d => d.throttle == 100 },
        { CommandDatagram.Build(CommandCode.Throttle, -50.0), d => d.throttle == -20 },
        { CommandDatagram.Build(CommandCode.Flaps, 2), d => d.flapsHandleIndex == 2 },
        { CommandDatagram.Build(CommandCode.Trim, 0.2), d => d.elevatorTrimPosition == 0.2 },
        { CommandDatagram.Build(CommandCode.AP_Master, 0), d => d.autopilotMaster == 0 },
        { CommandDatagram.Build(CommandCode.AP_HDG_Hold, 0), d => d.autopilotHeadingOn == 0 },
        { CommandDatagram.Build(CommandCode.Gear, true), d => d.gearPos == 0 },
        { CommandDatagram.Build(CommandCode.Gear, false), d => d.gearPos == 1 },
        { CommandDatagram.Build(CommandCode.ParkingBRK, true), d => d.parkingBreak == 1 },
        { CommandDatagram.Build(CommandCode.AutoThrottle, 0), d => d.autopilotAutoThrottle == 1 },
        { CommandDatagram.Build(CommandCode.AutopilotSpeed, 140.0), d => d.autopilotSpeed == 140 },
        { CommandDatagram.Build(CommandCode.AutopilotHeadingChange, 370.0), d => d.autopilotHeading == 10 },
        { CommandDatagram.Build(CommandCode.AutopilotAltitudeSetVarEnglish, 8000.0), d => d.autopilotAltitude == 8000 },
        { CommandDatagram.Build(CommandCode.AutopilotAltHoldOn, 0), d => d.autopilotAltitudeHoldOn == 0 },
        { CommandDatagram.Build(CommandCode.AutopilotVerticalSpeedSwitch, 1), d => d.autopilotVSpeedOn == 1 && d.autopilotAltitudeHoldOn == 0 },
        { CommandDatagram.Build(CommandCode.AutopilotVerticalSpeed, -800.0), d => d.autopilotVerticalSpeed == -800 },
        { CommandDatagram.Build(CommandCode.AutopilotVerticalSpeedDecreese, 0), d => d.autopilotVerticalSpeed == 400 },
        { CommandDatagram.Build(CommandCode.AutopilotVerticalSpeedIncreese, 0), d => d.autopilotVerticalSpeed == 600 },
        { CommandDatagram.Build(CommandCode.autopilotFLCHold, 0), d => d.autopilotFLCHold == 1 && d.autopilotAltitudeHoldOn == 0 },
        { CommandDatagram.Build(CommandCode.Mixture, 40.0), d => d.mixture == 40 },
        { CommandDatagram.Build(CommandCode.PropAngle, 70.0), d => d.propAngle == 70 },
        { CommandDatagram.Build(CommandCode.Spoilers, 30), d => d.spoilersPercent == 30 },
        { CommandDatagram.Teleport(40.5, -3.25, 9000), d => Math.Abs(d.latitude - 40.5) < 0.01 && Math.Abs(d.longitude + 3.25) < 0.01 && Math.Abs(d.altitude - 9000) < 50 },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public async Task CommandsShowInLaterTelemetry(byte[] command, Func<TelemetryRecord, bool> shows)
    {
        // Commands are taken from a host that polls, as the app does.
        await Poll();
        await Command(command);
        // The command has no answer to wait for, so this gives the server time to apply it before
        // the next poll reads the state.
        await Task.Delay(30);
        var d = Decode((await Poll()).Buffer);
        Assert.True(shows(d));
        Assert.Equal(1, server.Commands);
    }

    [Fact]
    public async Task BadDatagramsAreCountedAndTheServerGoesOn()
    {
        // The fixed seed repeats the same datagrams on each run, so a failure can be reproduced.
        var random = new Random(7);
        var bad = new List<byte[]> { new byte[] { 99 }, new byte[] { 2, 0, 0 }, new byte[] { 0, 0 }, Array.Empty<byte>(), CommandDatagram.Build(CommandCode.Throttle, double.NaN) };
        for (var i = 0; i < 300; i++)
        {
            // Lengths run from 2 to 2047, as the upper bound is exclusive. One byte is left out
            // because a lone 0 would be a valid poll.
            var b = new byte[random.Next(2, 2048)];
            random.NextBytes(b);
            // Random bytes with a command code from 1 to 22 and exactly that command's length
            // could be taken as a real command, which would upset the expected count of bad
            // datagrams.
            if (b[0] is > 0 and <= 22 && b.Length == CommandDatagram.LengthOf((CommandCode)b[0])) continue;
            bad.Add(b);
        }
        for (var i = 0; i < bad.Count; i++)
        {
            await Command(bad[i]);
            // Small pauses keep the burst inside the server's receive buffer.
            if (i % 20 == 19) await Task.Delay(5);
        }
        for (var wait = 0; wait < 300 && server.BadDatagrams < bad.Count; wait++) await Task.Delay(10);
        var answer = await Poll();
        Assert.Equal(282, answer.Buffer.Length);
        // The NaN throttle sent above has the right code and length, so this shows that its value
        // didn't reach the simulator.
        Assert.True(double.IsFinite(Decode(answer.Buffer).throttle));
        // The empty datagram is sent and counted too.
        Assert.Equal(bad.Count, server.BadDatagrams);
    }

    /// <summary>A simulator that fails on one command.</summary>
    sealed class FailingOn(CommandCode code) : ISimulatorBackend
    {
        readonly DemoSimulator demo = new("t", 1);
        public string Title => demo.Title;
        public short ServerVersion => demo.ServerVersion;
        public void Advance(double seconds) => demo.Advance(seconds);
        public void Read(TelemetryRecord telemetry) => demo.Read(telemetry);
        public void Apply(in SimCommand command)
        {
            // Throws before `demo` is touched, so the failing command changes nothing; other codes
            // are passed on.
            if (command.Code == code) throw new InvalidOperationException("the simulator failed");
            demo.Apply(command);
        }
    }

    [Fact]
    public async Task ACommandThatTheSimulatorFailsOnIsLoggedAndTheServerGoesOn()
    {
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        server.Dispose();
        server = new SimServer(new FailingOn(CommandCode.Flaps), IPAddress.Loopback, 0, log: lines.Enqueue);
        await Poll();
        await Command(CommandDatagram.Build(CommandCode.Flaps, 2));
        await Command(CommandDatagram.Build(CommandCode.Throttle, 90.0));
        // Gives up after about three seconds without failing by itself; the throttle check that
        // follows then decides.
        for (var i = 0; i < 300 && server.Commands < 2; i++) await Task.Delay(10);
        Assert.Equal(90, Decode((await Poll()).Buffer).throttle);
        Assert.Single(lines, l => l.Contains("failed: System.InvalidOperationException: the simulator failed", StringComparison.Ordinal));
    }

    [Fact]
    public void TheRecordsBankIsPositiveLeftWingDownAndItsPitchPositiveNoseDown()
    {
        var sim = new DemoSimulator("t", 1);
        // The demo starts at heading 270 and altitude 4500, so 300 asks for a right turn of 30
        // degrees and 6500 for a climb.
        sim.Apply(new SimCommand(CommandCode.AutopilotHeadingChange, 300));
        sim.Apply(new SimCommand(CommandCode.AutopilotAltitudeSetVarEnglish, 6500));
        sim.Apply(new SimCommand(CommandCode.Throttle, 100));
        sim.Advance(1);
        var rolling = new TelemetryRecord();
        sim.Read(rolling);
        sim.Advance(4);
        var turning = new TelemetryRecord();
        sim.Read(turning);
        // A right turn in a climb: right wing down and nose up.
        Assert.True(turning.attitudeBank < -5, $"bank {turning.attitudeBank}");
        Assert.True(turning.attitudePitch < -1, $"pitch {turning.attitudePitch}");
        // Rolling into it, the ball slips to the right; it centres once the bank holds.
        Assert.True(rolling.turnCoordinatorBall > 0.1, $"ball {rolling.turnCoordinatorBall}");
        // The three readings are taken 1, 5 and 8 simulated seconds after the commands: rolling
        // in, turning and settled.
        sim.Advance(3);
        var steady = new TelemetryRecord();
        sim.Read(steady);
        Assert.True(Math.Abs(steady.turnCoordinatorBall) < Math.Abs(rolling.turnCoordinatorBall), $"ball {steady.turnCoordinatorBall}");
    }

    [Fact]
    public void TheDemoFliesHeadingAndAltitudeWithTheAutopilot()
    {
        var sim = new DemoSimulator("t", 1);
        sim.Apply(new SimCommand(CommandCode.AutopilotHeadingChange, 0));
        sim.Apply(new SimCommand(CommandCode.AutopilotAltitudeSetVarEnglish, 5500));
        sim.Apply(new SimCommand(CommandCode.AutoThrottle, 0));
        for (var i = 0; i < 240; i++) sim.Advance(1);
        // Maps the heading to -180 up to 180, so that both sides of north pass: 359 gives 539 %
        // 360 - 180 = -1, and 1 stays 1.
        Assert.InRange((sim.Heading + 180) % 360 - 180, -2, 2);
        Assert.InRange(sim.Altitude, 5400, 5600);
        Assert.InRange(sim.Airspeed, 110, 140);
    }

    [Fact]
    public void WithoutTheAutopilotSparePowerClimbsAndFlapsSlowTheAircraft()
    {
        var climb = new DemoSimulator("t", 1);
        climb.Apply(new SimCommand(CommandCode.AP_Master, 0));
        climb.Apply(new SimCommand(CommandCode.Throttle, 100));
        climb.Advance(60);
        // From 4500, this asks for a gain of more than 300 in one simulated minute.
        Assert.True(climb.Altitude > 4800, $"altitude {climb.Altitude}");

        var slow = new DemoSimulator("t", 1);
        slow.Apply(new SimCommand(CommandCode.Flaps, 3));
        slow.Apply(new SimCommand(CommandCode.Gear, 1));
        slow.Apply(new SimCommand(CommandCode.Spoilers, 100));
        slow.Advance(30);
        Assert.True(slow.Airspeed < 100, $"airspeed {slow.Airspeed}");
    }

    [Fact]
    public void OnTheGroundTheBrakeHoldsAndFullPowerTakesOff()
    {
        var sim = new DemoSimulator("t", 1);
        sim.Apply(new SimCommand(CommandCode.AP_Master, 0));
        // Latitude 47, longitude 8 and altitude 0 put the aircraft on the ground, after the
        // autopilot is switched off.
        sim.Apply(new SimCommand(CommandCode.Teleport, 0, 47, 8, 0));
        sim.Apply(new SimCommand(CommandCode.ParkingBRK, 1));
        sim.Apply(new SimCommand(CommandCode.Throttle, 20));
        sim.Advance(20);
        Assert.True(sim.OnGround);
        Assert.True(sim.Airspeed < 1);
        // The brake must come off before full power; the first half has shown that it holds the
        // aircraft at 20 percent throttle.
        sim.Apply(new SimCommand(CommandCode.ParkingBRK, 0));
        sim.Apply(new SimCommand(CommandCode.Throttle, 100));
        sim.Advance(60);
        Assert.False(sim.OnGround);
        Assert.True(sim.Altitude > 100, $"altitude {sim.Altitude}");
    }
}
