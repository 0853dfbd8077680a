using Vantrel.Layout;
using Vantrel.Platform.Services;
using Vantrel.Testing;

namespace Vantrel.Tests.Shell;

public class TickStepTests
{
    /// <summary>The instruments' step fails on every frame; the track, later in the tick, still grows.</summary>
    [Fact]
    public void OneFailingStepLeavesTheLaterStepsRunning()
    {
        using var app = new AppFixture();
        app.ConnectToServer();
        app.ExpectFailures();
        app.Client.airspeedArrow = null!;
        var before = app.Client.map.LineCount;

        app.FramesUntil(() => app.Client.map.LineCount > before, max: 150, what: "the track to grow");

        Assert.True(app.Host.Loop.Failures > 0);
        Assert.Contains(app.Log.Entries, e => LogExtensions.IsFailure(e.Level, e.Message) && e.Message.Contains(nameof(NullReferenceException)));
    }
}
