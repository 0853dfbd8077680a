/*
 * Runs argument arrays through the two steps of the server's command line. Parse gathers mistakes
 * in Errors, and Read turns the parsed result into a ServerOptions that is compared by value. The
 * theory for wrong input stops at the error messages and does not call Read.
 */
using System.Net;
using Vantrel.Server.CommandLine;
using Vantrel.Server.Demo;

namespace Vantrel.Tests.Server.CommandLine;

public sealed class ServerCommandLineTests
{
    [Fact]
    public void WithoutOptionsTheServerKeepsToThisMachineOnTheUsualPort()
    {
        var parsed = ServerCommandLine.Parse([]);
        Assert.Empty(parsed.Errors);
        // Options the initializer leaves out, such as the simulator and the surroundings, take
        // part in the comparison at their own defaults, so Read must leave those alone too.
        Assert.Equal(new ServerOptions { Port = 49000, Bind = IPAddress.Loopback, Title = "Vantrel Demo Twin", ServerVersion = 1600, Short = false }, ServerCommandLine.Read(parsed));
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var parsed = ServerCommandLine.Parse(["--port", "0", "--bind", "0.0.0.0", "--title", "@home", "--server-version", "-3", "--short",
            "--traffic", "6", "--wind", "270@20.5", "--qnh", "1005"]);
        Assert.Empty(parsed.Errors);
        var o = ServerCommandLine.Read(parsed);
        Assert.Equal(new ServerOptions { Port = 0, Bind = IPAddress.Any, Title = "@home", ServerVersion = -3, Short = true,
            Surroundings = new DemoSurroundings(6, 270, 20.5, 1005) }, o);
    }

    [Fact]
    public void TheSimulatorIsTheDemoUnlessFlightGearIsAskedFor()
    {
        var demo = ServerCommandLine.Read(ServerCommandLine.Parse([]));
        Assert.Equal((Simulator.Demo, "127.0.0.1", 5401), (demo.Sim, demo.FlightGearHost, demo.FlightGearPort));
        var parsed = ServerCommandLine.Parse(["--sim", "flightgear", "--fg-host", "127.0.0.2", "--fg-port", "5500"]);
        Assert.Empty(parsed.Errors);
        var fg = ServerCommandLine.Read(parsed);
        Assert.Equal((Simulator.FlightGear, "127.0.0.2", 5500), (fg.Sim, fg.FlightGearHost, fg.FlightGearPort));
    }

    /// <summary>
    /// Each row is split at its spaces, so no value in it can contain one. The second string need
    /// only be part of some error message.
    /// </summary>
    [Theory]
    [InlineData("--sim xplane", "--sim needs demo or flightgear, not \"xplane\"")]
    [InlineData("--fg-port 0", "--fg-port needs a port from 1 to 65535, not \"0\"")]
    [InlineData("--port 70000", "--port needs a port from 0 to 65535, not \"70000\"")]
    [InlineData("--port -1", "--port needs a port from 0 to 65535, not \"-1\"")]
    [InlineData("--port x", "--port needs a port from 0 to 65535, not \"x\"")]
    [InlineData("--bind localhost", "--bind needs a numeric IP address, not \"localhost\"")]
    [InlineData("--server-version 40000", "--server-version needs a whole number from -32768 to 32767, not \"40000\"")]
    [InlineData("--traffic 65", "--traffic needs a number of aircraft from 0 to 64, not \"65\"")]
    [InlineData("--wind 270", "--wind needs a direction from 0 to 360, @, and a speed from 0 to 250 kt, e.g. 270@20, not \"270\"")]
    [InlineData("--wind 361@5", "--wind needs")]
    [InlineData("--qnh 800", "--qnh needs a pressure from 850 to 1100 hPa, not \"800\"")]
    [InlineData("--title", "--title")]
    [InlineData("--port", "--port")]
    [InlineData("--verbose", "--verbose")]
    [InlineData("--version", "--version")]
    public void AWrongCommandLineSaysWhatIsWrong(string args, string said)
    {
        var parsed = ServerCommandLine.Parse(args.Split(' '));
        Assert.Contains(parsed.Errors, e => e.Message.Contains(said, StringComparison.Ordinal));
    }
}
