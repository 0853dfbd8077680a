/*
 * Runs the client against a server on the loopback address and checks how traffic is asked for,
 * shown, and reported when it is missing. The server is either a StandInSimulator, whose received
 * datagrams can be read back, or a SimServer over a DemoSimulator that supplies targets. Each test
 * connects by typing the address, then runs frames until an expected state is reached before it
 * asserts. Where elapsed time matters, the app gets a FakeTimeProvider, whose clock moves only
 * when the test advances it.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Vantrel.Protocol.Extensions;
using Vantrel.Server;
using Vantrel.Server.Demo;
using Vantrel.Testing;
using Vantrel.Traffic;

namespace Vantrel.Tests.Traffic;

public class TrafficLinkTests
{
    [Theory]
    [InlineData(1500, false)]
    [InlineData(1600, true)]
    public void TrafficIsAskedOnlyOfAServerThatSpeaksTheExtensions(short version, bool asked)
    {
        using var app = new AppFixture(withServer: false);
        using var simulator = new StandInSimulator(t => t.serverVersion = version);
        app.TypeAndConnect("127.0.0.1:" + simulator.Port);
        app.FramesUntil(() => app.Client.data.serverVersion == version, what: "the telemetry");
        // Beyond a second and a half of frames: a request a second, where one is sent at all.
        app.Frames(25);
        // Only the first byte is matched, so a request with a wrong body is still counted and then
        // fails the comparison of whole datagrams below.
        var requests = simulator.Datagrams.Where(b => b is [(byte)ExtensionCode.Traffic, ..]).ToList();
        if (!asked)
        {
            Assert.Empty(requests);
            return;
        }
        Assert.InRange(requests.Count, 1, 3);
        Assert.All(requests, r => Assert.Equal(new TrafficRequest(TrafficMap.MostTargets, TrafficMap.RangeNm).ToDatagram(), r));
    }

    [Fact]
    public void AnAnswerWithoutTrafficIsNoTitleAndTheDemosTargetsReachTheMap()
    {
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        // Port 0 lets the system pick a free port, which server.Port gives back for the
        // connection.
        using var server = new SimServer(new DemoSimulator(DemoSimulator.DefaultTitle, DemoSimulator.DefaultServerVersion, new DemoSurroundings(6)),
            IPAddress.Loopback, 0, pollsPerSecond: int.MaxValue);
        using var app = new AppFixture(withServer: false, adjust: s => s with { Time = time });
        // An answer without targets is the bare header. Its bytes go through Decode before any
        // connection, so a planeModel other than null could only come from them.
        var empty = new byte[TrafficAnswer.HeaderLength];
        Assert.Equal(TrafficAnswer.HeaderLength, TrafficAnswer.Write(empty, 7, [], 0));
        app.Client.Decode(empty);
        Assert.Null(app.Client.data.planeModel);

        app.TypeAndConnect("127.0.0.1:" + server.Port);
        var traffic = app.Client.traffic;
        app.FramesUntil(() => traffic.Table.Count == 6, max: 200, what: "the demo's six targets");
        app.FramesUntil(() => app.Client.data.planeModel == DemoSimulator.DefaultTitle, what: "the title beside the traffic answers");
        Assert.DoesNotContain(app.Log.Lines, l => l.Contains("traffic answer", StringComparison.Ordinal));

        // A click on a target tells of it; the Traffic button hides the traffic and the strip, and is remembered.
        var map = app.Client.map;
        map.SetZoom(10);
        app.Client.OnMapDrag();
        app.Frame();
        // Takes the first airborne target more than 60 pixels inside each edge of the view, so
        // that the click lands on the map. The var pattern always matches and only names the
        // position; First throws if no target qualifies.
        var target = Enumerable.Range(0, traffic.Table.Count).Select(i => traffic.Table[i])
            .First(e => !e.Target.OnGround && map.ToView(e.Target.Longitude, e.Target.Latitude) is var p && p.X > 60 && p.Y > 60 && p.X < map.ViewPixels.X - 60 && p.Y < map.ViewPixels.Y - 60);
        var at = map.ToView(target.Target.Longitude, target.Target.Latitude);
        // Dividing by the view's size turns pixels into the fraction that the element expects: 300
        // of 600 pixels becomes 0.5.
        app.Host.Click(map.Element.LocalFractionToScreen(at / map.ViewPixels));
        Assert.Same(target, traffic.Selected);
        var strip = app.Client.frames[0].Children.First(c => c.Name == "Traffic Target");
        Assert.True(strip.Visible);
        Assert.StartsWith(target.Target.Callsign + "  " + target.Target.Type + "  ", strip.Children.First(c => c.Name == "Text").Get<Vantrel.Platform.UI.Text>()!.Value);
        app.Host.Click(app.Client.frames[0].Children.First(c => c.Name == "Traffic"));
        Assert.False(traffic.Layer.Shown);
        Assert.False(strip.Visible);
        Assert.Equal("off", app.Preferences.GetString(TrafficMap.ShownPreference, ""));
    }

    [Fact]
    public void ASilentServerOfTheExtensionsIsSaidToGiveNoDataAndABadAnswerIsLoggedOnce()
    {
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        using var app = new AppFixture(withServer: false, adjust: s => s with { Time = time });
        using var simulator = new StandInSimulator(StandInSimulator.OverZurich);
        app.TypeAndConnect("127.0.0.1:" + simulator.Port);
        // The link is up once the map shows; the silence is counted from there.
        app.FramesUntil(() => app.Client.frames[0].Visible, what: "the map");
        // Sixty steps of a fifteenth of a second make four seconds on a clock that stood still
        // until here; the notice must not show yet.
        for (var i = 0; i < 4 * 15; i++)
        {
            app.Frame();
            time.Advance(TimeSpan.FromSeconds(1.0 / 15));
        }
        Assert.NotEqual(TrafficMap.NoData, app.Client.notices.Text);
        // The condition itself advances the clock, so 45 checks add three seconds: the notice must
        // come between about four and seven seconds of silence.
        app.FramesUntil(() => { time.Advance(TimeSpan.FromSeconds(1.0 / 15)); return app.Client.notices.Text == TrafficMap.NoData; }, max: 45, what: "the no-data line");

        var wrongFormat = new byte[TrafficAnswer.HeaderLength];
        TrafficAnswer.Write(wrongFormat, 1, [], 0);
        // The rest of the answer is valid, so this one byte alone makes it unreadable.
        wrongFormat[4] = 9;
        app.Client.Decode(wrongFormat);
        app.Client.Decode(wrongFormat);
        Assert.Single(app.Log.Lines, l => l.Contains("traffic answer of 16 bytes cannot be read", StringComparison.Ordinal));
        // An unreadable answer does not count as data, so the notice stays.
        Assert.Equal(TrafficMap.NoData, app.Client.notices.Text);
    }
}
