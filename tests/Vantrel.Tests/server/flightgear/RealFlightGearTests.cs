using Vantrel.Tests.Support;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vantrel.Link;
using SendCmd = Vantrel.Client.SendCmd;

namespace Vantrel.Tests.Server.FlightGear;

/// <summary>The server on a FlightGear it starts (a Cessna 172P at its default airport), checked against the properties read directly.</summary>
public sealed class RealFlightGearTests
{
    const string Fgfs = "/usr/games/fgfs";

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
            using var rig = new FlightGearRig(port: port);
            var d = await rig.PollUntil(_ => true);
            Assert.Equal(direct.Number("/position/latitude-deg"), d.latitude, 4);
            Assert.Equal(direct.Number("/position/longitude-deg"), d.longitude, 4);
            Assert.InRange(d.altitude - direct.Number("/position/altitude-ft"), -5, 5);
            Assert.InRange(d.heading - direct.Number("/orientation/heading-deg"), -1, 1);
            Assert.Equal("Cessna 172P Skyhawk (1982)", await rig.Title());

            await rig.Send(CommandDatagram.Build(SendCmd.Throttle, 60.0));
            await rig.Send(CommandDatagram.Build(SendCmd.Flaps, 2));
            await rig.Send(CommandDatagram.Build(SendCmd.ParkingBRK, false));
            Assert.True(await direct.Eventually("/controls/engines/engine/throttle", v => Math.Abs(v - 0.6) < 1e-6));
            Assert.True(await direct.Eventually("/controls/flight/flaps", v => Math.Abs(v - 2 / 3.0) < 1e-6));
            Assert.True(await direct.Eventually("/controls/gear/brake-parking", v => v == 0));

            await rig.Send(CommandDatagram.Teleport(37.70, -122.30, 3000));
            Assert.True(await direct.Eventually("/position/latitude-deg", v => Math.Abs(v - 37.70) < 0.01));
            Assert.InRange(direct.Number("/position/longitude-deg"), -122.31, -122.29);
            Assert.InRange(direct.Number("/position/altitude-ft"), 2500, 3100);
        }
        finally
        {
            fg.Kill(entireProcessTree: true);
        }
    }


    static Process StartFlightGear(int port)
    {
        var info = new ProcessStartInfo(Fgfs) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DBUS_FATAL_WARNINGS"] = "0";
        foreach (var a in (string[])[
            "--aircraft=c172p", "--airport=KSFO", $"--props=socket,bi,60,,{port},tcp", "--disable-sound", "--disable-terrasync", "--timeofday=noon", "--geometry=800x600", "--disable-clouds",
            "--fog-fastest", "--disable-ai-traffic", "--disable-random-objects", "--disable-splash-screen",
            "--prop:/sim/rendering/random-vegetation=false", "--prop:/sim/rendering/random-buildings=false",
            "--prop:/sim/rendering/shaders/quality-level=0"])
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
    sealed class PropertyReader : IDisposable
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

        public async Task<bool> Eventually(string path, Func<double, bool> holds)
        {
            for (var deadline = DateTime.UtcNow.AddSeconds(30); DateTime.UtcNow < deadline; await Task.Delay(100))
                if (holds(Number(path))) return true;
            return false;
        }

        public void Dispose() => client.Dispose();
    }
}
