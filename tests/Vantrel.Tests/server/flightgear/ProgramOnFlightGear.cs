using System.Diagnostics;
using System.Net;
using Vantrel.Platform.Services;
using Vantrel.Server;
using Vantrel.Server.Demo;
using Vantrel.Server.FlightGear;
using Vantrel.Testing;

namespace Vantrel.Tests.Server.FlightGear;

/// <summary>
/// The program in the headless host, connected to the server on a real FlightGear, its frames paced
/// on the real clock: FlightGear, the server's budgets and the program's requests all run on it.
/// </summary>
sealed class ProgramOnFlightGear : IDisposable
{
    static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(HeadlessHost.FrameSeconds);

    public ProgramOnFlightGear(int fgPort, Settings? settings = null, DataFolder? data = null)
    {
        Server = new SimServer(new FlightGearBackend("127.0.0.1", fgPort, DemoSimulator.DefaultServerVersion), IPAddress.Loopback, 0);
        App = new AppFixture(withServer: false, settings: settings, data: data);
        App.TypeAndConnect("127.0.0.1:" + Server.Port);
        Until(() => App.Client.frames[0].Visible && App.Client.ServerSpeaksExtensions, TimeSpan.FromSeconds(30), "the map of a server of the extensions");
    }

    public AppFixture App { get; }
    public SimServer Server { get; }

    /// <summary>Runs frames, 15 a real second, until the condition holds; fails past the limit.</summary>
    public void Until(Func<bool> holds, TimeSpan limit, string what)
    {
        if (!Frames(limit, holds)) throw new Xunit.Sdk.XunitException($"Still waiting after {limit.TotalSeconds:F0} s for {what}.");
    }

    /// <summary>Runs frames, 15 a real second, for so long or until the condition holds; whether it did.</summary>
    public bool Frames(TimeSpan limit, Func<bool>? holds = null)
    {
        for (var clock = Stopwatch.StartNew(); clock.Elapsed < limit;)
        {
            var next = clock.Elapsed + FrameTime;
            App.Frame();
            if (holds?.Invoke() == true) return true;
            if (next - clock.Elapsed is { Ticks: > 0 } wait) Thread.Sleep(wait);
        }
        return false;
    }

    public void Dispose()
    {
        App.Dispose();
        Server.Dispose();
    }
}
