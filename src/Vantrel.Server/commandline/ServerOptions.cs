using System.Net;
using Vantrel.Server.Demo;

namespace Vantrel.Server.CommandLine;

/// <summary>What the server program is told on its command line (see <see cref="ServerCommandLine"/>).</summary>
public sealed record ServerOptions
{
    public int Port { get; init; } = 49000;
    public IPAddress Bind { get; init; } = IPAddress.Loopback;
    public string Title { get; init; } = DemoSimulator.DefaultTitle;
    public short ServerVersion { get; init; } = DemoSimulator.DefaultServerVersion;
    public bool Short { get; init; }
    public Simulator Sim { get; init; } = Simulator.Demo;
    public string FlightGearHost { get; init; } = "127.0.0.1";
    public int FlightGearPort { get; init; } = 5401;
    /// <summary>The demo's traffic, wind and pressure.</summary>
    public DemoSurroundings Surroundings { get; init; } = DemoSurroundings.Calm;
}
