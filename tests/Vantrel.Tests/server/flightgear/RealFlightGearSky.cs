using System.Diagnostics;
using Vantrel.Testing;
using static Vantrel.Tests.Server.FlightGear.RealFlightGearTests;

namespace Vantrel.Tests.Server.FlightGear;

/// <summary>The tests that start a real FlightGear run one after another: two at once would slow each other past their limits.</summary>
[CollectionDefinition(Name)]
public sealed class RealFlightGearCollection : ICollectionFixture<RealFlightGearSky>
{
    public const string Name = "Real FlightGear";
}

/// <summary>
/// One FlightGear for the tests of the traffic, the weather and the stand on a runway: a Cessna at
/// KSFO, the 737 of its aircraft_demo scenario, the KC-135 of its lead_aircraft one, and a METAR of
/// its own. Started by the first test that asks for it, so that skipped tests start nothing.
/// </summary>
/// <remarks>
/// FlightGear 2020.3 leaves aircraft_demo's 737 valid but at 0°, 0° and still ("FGAIFlightPlan::Flightplan
/// missing END node": its flight plan ends in an EOF waypoint after END). lead_aircraft's KC-135 needs no
/// flight plan: it flies north from KSFO at 3,000 ft and 280 kt, within the program's range for minutes.
/// </remarks>
public sealed class RealFlightGearSky : IDisposable
{
    public const string Metar = "XXXX 012345Z 28035G50KT 9999 SCT022 13/09 Q1005";

    readonly Lazy<Task<int>> started;
    Process? fg;

    public RealFlightGearSky() => started = new(Start);

    /// <summary>FlightGear's property port, once its scenery is loaded.</summary>
    public Task<int> Port => started.Value;

    async Task<int> Start()
    {
        Assert.True(File.Exists(Fgfs), $"{Fgfs} is missing: apt-get install flightgear");
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "FlightGear needs a display (run under xvfb-run)");
        var port = FreeTcpPort.Pick();
        fg = StartFlightGear(port, "--ai-scenario=aircraft_demo", "--ai-scenario=lead_aircraft", $"--metar={Metar}", "--disable-real-weather-fetch");
        using var direct = await PropertyReader.Open(port, TimeSpan.FromMinutes(4));
        // Its damage model would break the wings of an aircraft teleported onto the ground.
        direct.Set("/fdm/jsbsim/settings/damage", "0");
        return port;
    }

    public void Dispose() => fg?.Kill(entireProcessTree: true);
}
