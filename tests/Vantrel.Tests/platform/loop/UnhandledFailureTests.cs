/*
 * Checks that an exception caught somewhere in a frame is logged and counted, and still reaches
 * the test as an UnhandledFailureException. The theory plants the same "boom" in five different
 * steps of the frame and runs the host until it throws. The other tests cover a host told to
 * expect failures, which keeps running and counting, and a fixture whose disposal has to release
 * its server although it throws.
 */
using System.Numerics;
using Vantrel.Layout;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;
using Vantrel.Testing;

namespace Vantrel.Tests.Platform.Loop;

public class UnhandledFailureTests
{
    sealed class Throwing : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    public static TheoryData<string> Sources => ["tick", "posted work", "component", "task", "pointer handler"];

    /// <summary>Every step of the frame that logs what it caught also counts it, so the frame fails the test.</summary>
    [Theory]
    [MemberData(nameof(Sources))]
    public void AFailureAnywhereInTheFrameFailsTheFrame(string source)
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(log);
        var laterTicks = 0;
        // Each case only plants the failure; it has to surface later, inside Frames, where
        // Assert.Throws is waiting for it.
        switch (source)
        {
            case "tick": host.Loop.AddTick(() => throw new InvalidOperationException("boom")); break;
            case "posted work": host.Loop.Dispatcher.Post(() => throw new InvalidOperationException("boom")); break;
            case "component": host.Root.AddChild("Bad").Add(new Throwing()); break;
            // Waiting for a frame first moves the throw out of Start and into the frame.
            case "task": host.Loop.Tasks.Start(async r => { await r.NextFrame(); throw new InvalidOperationException("boom"); }); break;
            case "pointer handler":
                var button = host.Root.AddChild("Button").Stretch().Add(new Button());
                button.Clicked += () => throw new InvalidOperationException("boom");
                // This frame runs before the press, so the stretched button has been through a
                // frame when the pointer reaches it.
                host.Frame();
                host.Input.PointerDown(new Vector2(400, 300));
                host.Input.PointerUp(new Vector2(400, 300));
                break;
        }
        // Added after the throwing tick and so run after it. A count above zero shows that the
        // exception did not cut the rest of the frame short.
        host.Loop.AddTick(() => laterTicks++);

        var thrown = Assert.Throws<UnhandledFailureException>(() => host.Frames(2));
        Assert.Equal("boom", thrown.InnerException?.Message);
        Assert.Contains(log.Entries, e => LogExtensions.IsFailure(e.Level, e.Message) && e.Message.Contains("boom"));
        Assert.True(laterTicks > 0, "the later tick still ran");
    }

    [Fact]
    public void AHostThatExpectsFailuresRunsOn()
    {
        var host = new HeadlessHost();
        host.ExpectFailures();
        host.Loop.AddTick(() => throw new InvalidOperationException("boom"));
        host.Frames(3);
        // A tick that throws stays registered: it runs and fails again in each of the three
        // frames.
        Assert.Equal(3, host.Loop.Failures);
    }

    [Fact]
    public void AFixtureThatFailsStillStopsItsServer()
    {
        var f = new AppFixture();
        // Read while the server is still up, since the port is needed after disposal.
        var port = f.Server!.Port;
        f.Host.Loop.ReportFailure("a test", new InvalidOperationException("boom"));
        // The failure was reported outside a frame, so disposal is where it surfaces. The fixture
        // has no using declaration because this call is its disposal and is expected to throw.
        Assert.Throws<UnhandledFailureException>(f.Dispose);
        // The port is free again only once the server has let go of it.
        using var socket = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, port));
    }
}
