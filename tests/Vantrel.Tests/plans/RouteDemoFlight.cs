using System.Globalization;
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Vantrel.Server;
using Vantrel.Server.Demo;
using Vantrel.Testing;
using Xunit.Abstractions;

namespace Vantrel.Tests.Plans;

/// <summary>
/// The program connected to the demo simulator on 127.0.0.1, in the air it is given: the demo's
/// clock is moved with the program's frames, so minutes of flight take seconds.
/// </summary>
public abstract class RouteDemoFlight : IDisposable
{
    static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 15);
    private protected readonly PlanSamples samples = new();
    private protected readonly FakeTimeProvider demoClock = new();
    private protected readonly DemoSimulator demo;
    private protected readonly SimServer server;
    private protected readonly AppFixture app = new(withServer: false);
    private protected readonly ITestOutputHelper output;

    private protected RouteDemoFlight(ITestOutputHelper output, DemoSurroundings surroundings)
    {
        this.output = output;
        demo = new(DemoSimulator.DefaultTitle, DemoSimulator.DefaultServerVersion, surroundings);
        server = new SimServer(demo, IPAddress.Loopback, 0, pollsPerSecond: int.MaxValue, time: demoClock);
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
        samples.Dispose();
        GC.SuppressFinalize(this);
    }

    private protected void Frame()
    {
        demoClock.Advance(FrameTime);
        app.Frame();
    }

    private protected (double Lat, double Lon) Demo() => server.Inspect(_ => (demo.Latitude, demo.Longitude));

    /// <summary>Five waypoints around the demo's start, as offsets north and east in nautical miles, in an X-Plane plan.</summary>
    private protected string PlanAroundStart()
    {
        (double North, double East)[] offsets = [(0.2, -2), (2.5, -3), (3.5, 0), (2, 2.5), (-1.5, 3)];
        var (lat, lon) = Demo();
        var lines = offsets.Select((o, i) => string.Create(CultureInfo.InvariantCulture,
            $"28 W{i + 1} DRCT 4500.000000 {lat + o.North / 60:0.000000} {lon + o.East / 60 / Math.Cos(double.DegreesToRadians(lat)):0.000000}"));
        return samples.Write("around.fms", "I\n1100 Version\nCYCLE 2612\nNUMENR 5\n" + string.Join('\n', lines) + "\n");
    }
}
