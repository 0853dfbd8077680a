/*
 * Drives the app through AppFixture and checks what the shell does at start, on a change of frame
 * and on each tick. Tests that need only the screens pass withServer: false and call the client
 * directly. The others connect first, because the frame title and the play time reports need a
 * connection. Play time passes by advancing the fixture's clock, so hours of it take only a few
 * frames.
 */
using Vantrel.Testing;

namespace Vantrel.Tests.Shell;

public class ControllerTests
{
    [Fact]
    public void StartsOnTheConnectScreenWithTheRememberedAddress()
    {
        using var app = new AppFixture(withServer: false);
        Assert.True(app.Client.connectFrame.Visible);
        Assert.False(app.Client.topBar.Visible);
        Assert.All(app.Client.frames, f => Assert.False(f.Visible));
        Assert.Equal("", app.Client.inputAddress.Value);
        Assert.Equal("Ver. 1.6", app.Client.textVersion.Value);
        Assert.Equal((15, 0, true), (app.Screen.TargetFrameRate, app.Screen.VSyncCount, app.Screen.KeptAwake));
        Assert.False(app.Client.messageBox.Element.Visible);
    }

    [Theory]
    [InlineData(-1, false, -1, "")]
    [InlineData(0, true, 0, "Map")]
    [InlineData(1, true, 1, "")]
    [InlineData(2, true, 2, "Engine")]
    [InlineData(3, true, 3, "AutoPilot")]
    [InlineData(4, true, -1, "")]
    public void ShowFrameShowsOneFrameHidesTheBoxAndReports(int index, bool topBar, int shown, string analytics)
    {
        using var app = new AppFixture(withServer: false);
        // The box is opened first, so finding it hidden at the end shows that ShowFrame closed it.
        app.Client.messageBox.ShowMessage("m", "", null, null);
        app.Client.ShowFrame(index);
        Assert.Equal(topBar, app.Client.topBar.ActiveSelf);
        // Index 4 matches no frame: the top bar comes up, yet every frame stays inactive.
        for (var i = 0; i < app.Client.frames.Count; i++) Assert.Equal(i == shown, app.Client.frames[i].ActiveSelf);
        Assert.False(app.Client.messageBox.Element.Visible);
        Assert.Equal(analytics, string.Join(",", app.Analytics.Events));
    }

    [Fact]
    public void ShowingTheAutopilotFrameRequestsTheTitle()
    {
        using var app = new AppFixture();
        app.ConnectToServer();
        app.Frames(5);
        app.Host.Click(app.Screens.FrameButtons[3].Element);
        app.FramesUntil(() => app.Client.data.planeModel == Vantrel.Server.Demo.DemoSimulator.DefaultTitle, 20, "the title");
        Assert.Equal(["Map", "Started", "AutoPilot"], app.Analytics.Events);
        Assert.True(app.Client.frames[3].Visible);
    }

    [Fact]
    public void PlayTimeIsReportedOncePerThresholdOnConnectedTicks()
    {
        using var app = new AppFixture();
        app.Host.Clock.Advance(TimeSpan.FromSeconds(7 * 60));
        app.ConnectToServer();
        app.Frame();
        // Seven minutes have passed both the 1 and the 5 minute thresholds, but a tick reports
        // only one: 1 on this frame, 5 on the next.
        Assert.Equal(["Map", "Started", "PlayTime playMinutes=1"], app.Analytics.Events);
        app.Frame();
        Assert.Equal("PlayTime playMinutes=5", app.Analytics.Events[^1]);
        app.Host.Clock.Advance(TimeSpan.FromSeconds(200));
        app.Frames(3);
        app.Host.Clock.Advance(TimeSpan.FromSeconds(7200));
        // By now 420 + 200 + 7200 = 7820 s have passed, beyond the last threshold. The index stops
        // at 6, and three more frames add no event.
        app.FramesUntil(() => app.Client.playtimeIndex == 6, 10, "all thresholds");
        app.Frames(3);
        Assert.Equal(6, app.Analytics.Events.Count(e => e.StartsWith("PlayTime")));
    }

    [Fact]
    public void OnTheConnectScreenOnlyTheFirstStepsRun()
    {
        using var app = new AppFixture(withServer: false);
        app.Client.Connect("127.0.0.1", 9);
        // 100 s is past the 1 minute threshold, so the empty event list below shows that play time
        // is not reported before a connection.
        app.Host.Clock.Advance(TimeSpan.FromSeconds(100));
        app.Client.reverseLocked = true;
        app.Host.Click(new System.Numerics.Vector2(5, 5));
        Assert.False(app.Client.reverseLocked);
        Assert.True(app.Client.messageBox.Element.Visible);
        Assert.Empty(app.Analytics.Events);
    }
}
