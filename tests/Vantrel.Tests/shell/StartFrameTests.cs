/*
 * Checks that a frame name given to ShowFrameOnConnect before connecting decides which frame the
 * first connection shows, and that an unknown name leaves the default. Each test builds its own
 * AppFixture and must ask before it connects.
 */
using Vantrel.Testing;

namespace Vantrel.Tests.Shell;

public class StartFrameTests
{
    /// <summary>
    /// Map is logged first whichever frame is asked for; "autopilot" then adds AutoPilot after
    /// Started, while "instruments" adds nothing.
    /// </summary>
    [Theory]
    [InlineData("map", 0, "Map,Started")]
    [InlineData("instruments", 1, "Map,Started")]
    [InlineData("Engine", 2, "Map,Started,Engine")]
    [InlineData("autopilot", 3, "Map,Started,AutoPilot")]
    public void TheFirstConnectionOpensOnTheFrameAskedFor(string name, int frame, string events)
    {
        using var app = new AppFixture();
        Assert.True(app.Client.ShowFrameOnConnect(name));
        app.TypeAndConnect("127.0.0.1:" + app.Server!.Port);
        app.FramesUntil(() => !app.Client.connectFrame.Visible, what: "the first connection");
        for (var i = 0; i < app.Client.frames.Count; i++) Assert.Equal(i == frame, app.Client.frames[i].Visible);
        Assert.Equal(events, string.Join(",", app.Analytics.Events));

        // Only the first connection opens it: a link that comes back by itself keeps the frame shown.
        app.StopServer();
        // Wait for the connect frame to return first; otherwise the next wait could pass at once
        // on the old link.
        app.FramesUntil(() => app.Client.connectFrame.Visible, 60, "the lost link");
        app.RestartServer();
        app.FramesUntil(() => !app.Client.connectFrame.Visible, 60, "the link back");
        for (var i = 0; i < app.Client.frames.Count; i++) Assert.Equal(i == frame, app.Client.frames[i].Visible);
        Assert.Equal(2, app.Analytics.Events.Count(e => e == "Started"));
    }

    /// <summary>
    /// "1" is refused too: a frame's index does not count as its name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("panel")]
    [InlineData("1")]
    public void AnUnknownNameIsRefusedAndChangesNothing(string name)
    {
        using var app = new AppFixture();
        Assert.False(app.Client.ShowFrameOnConnect(name));
        app.ConnectToServer();
        app.Frame();
        Assert.True(app.Client.frames[0].Visible);
    }
}
