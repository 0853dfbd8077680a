using System.Net;
using System.Numerics;
using Raylib_cs;
using Vantrel.Desktop.Window;
using Vantrel.Layout;
using Vantrel.Platform.Services;
using Vantrel.Protocol.Telemetry;
using Vantrel.Server;
using Vantrel.Server.Demo;

namespace Vantrel.Desktop.Tests.Support;

/// <summary>
/// The program in a real window, in this process, connected to a server on 127.0.0.1 and showing
/// one frame; optionally at another reference resolution with the frames in the top-left quarter,
/// as the dashboard shows them.
/// </summary>
sealed class PanelWindow : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-panel").FullName;
    readonly AppServices services;
    readonly SimServer server;

    public PanelWindow(ISimulatorBackend simulator, int frame, bool halfScale = false)
    {
        services = OfflineServices.Create(folder);
        server = new SimServer(simulator, IPAddress.Loopback, 0);
        Host = new WindowHost(services.Log, "");
        Screens = MainLayout.Create(Host.Loop, services.ForClient(Host.Screen, null));
        if (halfScale)
        {
            Host.Loop.Canvas.Scaler.ReferenceResolution = new Vector2(1600, 1200);
            var frames = Screens.Client.frames[0].Parent!;
            frames.AnchorMax = new Vector2(0.5f);
            frames.OffsetMax = Vector2.Zero;
        }
        Screens.Client.ShowFrameOnConnect(frame);
        Host.Loop.Dispatcher.Post(() => Screens.Client.Connect("127.0.0.1", server.Port));
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!Screens.Client.frames[frame].Visible && DateTime.UtcNow < deadline) Host.RunFrame();
        Assert.True(Screens.Client.frames[frame].Visible, "the frame asked for shows once connected");
        // The sample's airports are read in a moment; the line that says so would cover the map's lower middle.
        while (Screens.Client.airports.Database == null && DateTime.UtcNow < deadline) Host.RunFrame();
        Screens.Client.airports.Notice.Clear();
    }

    public WindowHost Host { get; }
    public MainScreens Screens { get; }
    public Client Client => Screens.Client;

    /// <summary>Runs frames, the last one written to a PNG in the test output's screenshots folder.</summary>
    public string Shoot(string name, int frames = 20)
    {
        var path = Screenshots.Fresh(name);
        for (var i = 1; i < frames; i++) Host.RunFrame();
        Host.RunFrame(path);
        return path;
    }

    public void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        for (var i = 0; i < 5; i++) Host.RunFrame();
    }

    public void Dispose()
    {
        Client.Disconnect();
        Host.Dispose();
        server.Dispose();
        services.Dispose();
        Directory.Delete(folder, recursive: true);
        // Last, once everything is let go: an unhandled failure in the run fails the test.
        Host.Loop.ThrowOnFailures();
    }
}

/// <summary>A simulator whose telemetry is what a test sets; it neither flies nor applies commands.</summary>
sealed class FixedSimulator(Action<TelemetryRecord> telemetry) : ISimulatorBackend
{
    public string Title => "Fixed";
    public short ServerVersion => DemoSimulator.DefaultServerVersion;
    public void Advance(double seconds) { }
    public void Read(TelemetryRecord t)
    {
        t.serverVersion = ServerVersion;
        telemetry(t);
    }
    public void Apply(in SimCommand command) { }
}
