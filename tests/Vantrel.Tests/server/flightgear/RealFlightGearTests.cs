using Vantrel.Protocol.Commands;
using Vantrel.Testing;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vantrel.Tests.Server.FlightGear;

/// <summary>The server on a FlightGear it starts (a Cessna 172P at its default airport), checked against the properties read directly.</summary>
[Collection(RealFlightGearCollection.Name)]
public sealed class RealFlightGearTests
{
    internal const string Fgfs = "/usr/games/fgfs";

    [FlightGearFact]
    public async Task TheServerFliesTheRealFlightGear()
    {
        Assert.True(File.Exists(Fgfs), $"{Fgfs} is missing: apt-get install flightgear");
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "FlightGear needs a display (run under xvfb-run)");
        var port = FreeTcpPort.Pick();
        using var fg = StartFlightGear(port);
        try
        {
            using var direct = await PropertyReader.Open(port, TimeSpan.FromMinutes(4));
            // Its damage model would break the wings of an aircraft teleported from the ground into the air.
            direct.Set("/fdm/jsbsim/settings/damage", "0");
            // Battery and avionics on, for the electric flaps and autopilot.
            direct.Set("/controls/switches/master-bat", "true");
            direct.Set("/controls/switches/master-avionics", "true");
            using var rig = new FlightGearRig(port: port);
            using var polling = rig.PollInBackground();
            var d = await rig.PollUntil(_ => true);
            Assert.Equal(direct.Number("/position/latitude-deg"), d.latitude, 4);
            Assert.Equal(direct.Number("/position/longitude-deg"), d.longitude, 4);
            Assert.InRange(d.altitude - direct.Number("/position/altitude-ft"), -5, 5);
            Assert.InRange(d.heading - direct.Number("/orientation/heading-deg"), -1, 1);
            Assert.Equal("Cessna 172P Skyhawk (1982)", await rig.Title());

            await rig.Send(CommandDatagram.Build(CommandCode.Throttle, 60.0));
            await rig.Send(CommandDatagram.Build(CommandCode.Flaps, 2));
            await rig.Send(CommandDatagram.Build(CommandCode.ParkingBRK, false));
            await direct.Until("/controls/engines/engine/throttle", v => Math.Abs(v - 0.6) < 1e-6);
            await direct.Until("/controls/flight/flaps", v => Math.Abs(v - 2 / 3.0) < 1e-6);
            await direct.Until("/controls/gear/brake-parking", v => v == 0);

            await rig.Send(CommandDatagram.Teleport(37.70, -122.30, 3000));
            await direct.Until("/position/latitude-deg", v => Math.Abs(v - 37.70) < 0.01);
            Assert.InRange(direct.Number("/position/longitude-deg"), -122.31, -122.29);
            Assert.InRange(direct.Number("/position/altitude-ft"), 2500, 3100);

            // The KAP 140 ignores its knob for 3 s after AP is pressed: a target sent meanwhile is written again until it takes.
            await direct.Until("/systems/electrical/outputs/autopilot", v => v > 8);
            await rig.Send(CommandDatagram.Build(CommandCode.AP_Master, 0));
            await direct.Until("/autopilot/KAP140/locks/pitch-mode", v => v != 0);
            await Task.Delay(1200);
            await rig.Send(CommandDatagram.Build(CommandCode.AutopilotAltitudeSetVarEnglish, 5000.0));
            await direct.Until("/autopilot/KAP140/settings/target-alt-ft", v => v == 5000, () => $"; the server said: {string.Join(" | ", rig.Log)}");
            Assert.Equal(5000, (await rig.PollUntil(d => d.autopilotAltitude == 5000)).autopilotAltitude);
            Assert.DoesNotContain(rig.Log, l => l.Contains("did not take", StringComparison.Ordinal));
            await rig.Send(CommandDatagram.Build(CommandCode.AP_Master, 0));
            await direct.Until("/autopilot/KAP140/locks/pitch-mode", v => v == 0);

            // A sideslip on rudder alone: right rudder skids the ball to the left, negative in the record.
            direct.Set("/controls/flight/aileron", "0");
            direct.Set("/controls/flight/rudder", "0.6");
            await direct.Until("/instrumentation/slip-skid-ball/indicated-slip-skid", v => v > 0.2);
            // The record's ball lies between FlightGear's just before and just after the poll, turned
            // into the record's angle over 20°. The aircraft's own motion moves the ball back and
            // forth: the side is judged on a reading taken while FlightGear's ball stays well left.
            static double Record(double slipSkid) => -Math.Atan(slipSkid / 10) * 180 / Math.PI / 20;
            double before, ball, after;
            var readings = 0;
            do
            {
                before = direct.Number("/instrumentation/slip-skid-ball/indicated-slip-skid");
                ball = (await rig.PollUntil(_ => true)).turnCoordinatorBall;
                after = direct.Number("/instrumentation/slip-skid-ball/indicated-slip-skid");
                Assert.InRange(ball, Math.Min(Record(before), Record(after)) - 0.03, Math.Max(Record(before), Record(after)) + 0.03);
            }
            while (!(before > 0.2 && after > 0.2) && ++readings < 200);
            Assert.True(before > 0.2 && after > 0.2, $"FlightGear's ball never stayed left: {before}, {after}");
            Assert.True(ball < -0.01, $"ball {ball}");
            direct.Set("/controls/flight/rudder", "0");
        }
        finally
        {
            fg.Kill(entireProcessTree: true);
        }
    }


    /// <summary>
    /// FlightGear with a Cessna 172P at KSFO, its property interface on the port, and any more options
    /// given. It draws only the sky: drawn in software (Xvfb), the scenery and the aircraft took it
    /// down to a frame in tens of seconds, each frame serving the property interface once.
    /// </summary>
    internal static Process StartFlightGear(int port, params string[] more)
    {
        var info = new ProcessStartInfo(Fgfs) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DBUS_FATAL_WARNINGS"] = "0";
        foreach (var a in (string[])[
            "--aircraft=c172p", "--airport=KSFO", $"--props=socket,bi,60,,{port},tcp", "--disable-sound", "--disable-terrasync", "--timeofday=noon", "--geometry=800x600", "--disable-clouds",
            "--fog-fastest", "--disable-ai-traffic", "--disable-random-objects", "--disable-splash-screen",
            "--prop:/sim/rendering/random-vegetation=false", "--prop:/sim/rendering/random-buildings=false",
            "--prop:/sim/rendering/shaders/quality-level=0", "--prop:/sim/rendering/draw-mask/terrain=false", "--prop:/sim/rendering/draw-mask/models=false",
            "--prop:/sim/rendering/draw-mask/aircraft=false", "--prop:/sim/rendering/draw-mask/clouds=false", .. more])
            info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        // Its output is not needed, but a full pipe would stop it.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The test's own connection to FlightGear's property interface, one get at a time.</summary>
    internal sealed class PropertyReader : IDisposable
    {
        readonly TcpClient client;
        readonly StreamReader reader;
        readonly NetworkStream stream;

        PropertyReader(TcpClient client)
        {
            this.client = client;
            client.ReceiveTimeout = 60000;
            stream = client.GetStream();
            reader = new StreamReader(stream, Encoding.ASCII);
            stream.Write("data\r\n"u8);
        }

        /// <summary>Connects once FlightGear answers with its scenery loaded.</summary>
        public static async Task<PropertyReader> Open(int port, TimeSpan limit)
        {
            for (var deadline = DateTime.UtcNow + limit; ; await Task.Delay(1000))
            {
                var client = new TcpClient();
                try
                {
                    await client.ConnectAsync(IPAddress.Loopback, port);
                    var r = new PropertyReader(client);
                    if (r.Get("/sim/sceneryloaded") == "true") return r;
                    r.Dispose();
                }
                catch (Exception e) when (e is SocketException or IOException && DateTime.UtcNow < deadline) { client.Dispose(); }
            }
        }

        public string Get(string path)
        {
            stream.Write(Encoding.ASCII.GetBytes($"get {path}\r\n"));
            return reader.ReadLine() ?? throw new IOException("FlightGear closed the connection");
        }

        public void Set(string path, string value) => stream.Write(Encoding.ASCII.GetBytes($"set {path} {value}\r\n"));

        public double Number(string path) => double.Parse(Get(path), CultureInfo.InvariantCulture);

        /// <summary>Waits up to 30 seconds for the property to hold; fails saying what it last was.</summary>
        public async Task Until(string path, Func<double, bool> holds, Func<string>? more = null)
        {
            for (var deadline = DateTime.UtcNow.AddSeconds(30); DateTime.UtcNow < deadline; await Task.Delay(100))
                if (holds(Number(path))) return;
            throw new Xunit.Sdk.XunitException($"{path} is still {Get(path)}{more?.Invoke()}");
        }

        public void Dispose() => client.Dispose();
    }
}
