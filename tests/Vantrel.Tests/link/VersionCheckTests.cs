/*
 * Covers the two ways the user learns of a new version: the server's version in the telemetry,
 * compared with the client's 1600, and the number published on the web site, fetched by
 * GetVersionFromServer. The first is used up once per run, which versionChecked records; the
 * second is asked on each connection made from the connect screen. App builds the fixture with a
 * recording browser and chosen site, VersionPeer plays a server of a given version, and LocalSite
 * plays the web site. Tests run frames until the message box shows, then click its buttons and
 * read which pages were opened.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using Vantrel.Link;
using Vantrel.Protocol.Telemetry;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Services;
using Vantrel.Server;
using Vantrel.Server.Demo;
using Vantrel.Testing;

namespace Vantrel.Tests.Link;

public class VersionCheckTests
{
    /// <summary>
    /// Expected when the server's telemetry carries a version below the client's.
    /// </summary>
    const string Older = "There is a new version of the server available.\nPlease update to use the new features!";
    /// <summary>
    /// Expected when the web site publishes a number above the client's.
    /// </summary>
    const string NewerProgram = "There is a new version of the program available.\nPlease update to use the new features!";
    const string Store = "http://127.0.0.1:9/store";

    /// <summary>
    /// By default nothing listens at the site, so the web check made on connecting fails and a
    /// notice can only come from the telemetry.
    /// </summary>
    static AppFixture App(RecordingBrowser browser, string site = AppFixture.ClosedPort, RunPlatform platform = RunPlatform.DevelopmentRun, bool withServer = false,
        Func<int>? startDemo = null) =>
        new(withServer, startDemo, adjust: s => s with
        {
            Browser = browser,
            Settings = AppFixture.OfflineSettings((Settings.SiteBase, site), (Settings.StorePage, Store)),
            Platform = platform,
        });

    /// <summary>A server whose telemetry carries the version the test sets.</summary>
    sealed class VersionPeer(short version) : IDisposable
    {
        /// <summary>
        /// The lambda and the Version setter share the captured parameter, so a version set during
        /// a connection is in the next answer.
        /// </summary>
        readonly FakePeer peer = new(_ => Datagrams.Telemetry(TelemetryLayout.FullLength, b => BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(TelemetryLayout.ServerVersion), version)));
        public short Version { set => version = value; }
        public string Address => "127.0.0.1:" + peer.Port;
        public void Dispose() => peer.Dispose();
    }

    /// <summary>
    /// Returns as soon as the map shows. The version check may still be to come, so tests wait for
    /// the notice or for versionChecked afterwards.
    /// </summary>
    static void Connect(AppFixture app, string address)
    {
        app.TypeAndConnect(address);
        app.FramesUntil(() => app.Client.frames[0].Visible, what: "frame 0");
    }

    /// <summary>
    /// Only active buttons count, and a button's label is the text on its first child.
    /// </summary>
    static string[] Buttons(AppFixture app) =>
        app.Client.messageBox.buttons.Where(b => b.ActiveSelf).Select(b => b.Children[0].Get<Vantrel.Platform.UI.Text>()!.Value).ToArray();

    static bool Showing(AppFixture app) => app.Client.messageBox.Element.Visible;

    [Fact]
    public void AZeroVersionKeepsTheCheckArmedUntilARealOneArrives()
    {
        var browser = new RecordingBrowser();
        using var app = App(browser);
        using var peer = new VersionPeer(0);
        Connect(app, peer.Address);
        // Ten frames of telemetry with version 0 must neither raise a notice nor use up the check.
        app.Frames(10);
        Assert.False(app.Client.versionChecked);
        Assert.False(Showing(app));
        peer.Version = 1499;
        app.FramesUntil(() => Showing(app), 30, "the notice");
        Assert.True(app.Client.versionChecked);
        Assert.Equal(Older, app.Client.messageBox.message.Value);
        Assert.Equal(["OK", "Cancel"], Buttons(app));
    }

    [Fact]
    public void OurOwnVersionConsumesTheCheckForTheRun()
    {
        var browser = new RecordingBrowser();
        using var app = App(browser);
        // The version equals the client's own, so the check is used up without a word. An older
        // version is then ignored twice: later in the same connection, and from another server
        // after a disconnect.
        using (var same = new VersionPeer(1600))
        {
            Connect(app, same.Address);
            app.FramesUntil(() => app.Client.versionChecked, 30, "the check");
            same.Version = 1499;
            app.Frames(10);
            Assert.False(Showing(app));
        }
        app.Host.Click(app.Client.topBar.Children.First(c => c.Name == "Disconnect"));
        using var older = new VersionPeer(1499);
        Connect(app, older.Address);
        app.Frames(10);
        Assert.False(Showing(app));
        Assert.Empty(browser.Opened);
    }

    [Fact]
    public void TheBuiltInDemoLeavesTheCheckToTheServerMetNext()
    {
        var browser = new RecordingBrowser();
        // 1601 is newer than the client and would raise a notice from an ordinary server, so the
        // silence below shows that the demo is passed over.
        using var demo = new SimServer(new DemoSimulator(DemoSimulator.DefaultTitle, 1601), IPAddress.Loopback, 0, pollsPerSecond: int.MaxValue);
        using var app = App(browser, startDemo: () => demo.Port);
        app.Screens.DemoButton.Click();
        app.FramesUntil(() => app.Client.frames[0].Visible, what: "the demo's map");
        // Waits until the demo's version has really been decoded; before that, an unused check
        // would prove nothing.
        app.FramesUntil(() => app.Client.data.serverVersion == 1601, 30, "the demo's version");
        app.Frames(5);
        Assert.False(app.Client.versionChecked);
        Assert.False(Showing(app));

        app.Host.Click(app.Client.topBar.Children.First(c => c.Name == "Disconnect"));
        // The check is still armed, so the first real server after the demo gets it.
        using var older = new VersionPeer(1499);
        Connect(app, older.Address);
        app.FramesUntil(() => Showing(app), 30, "the notice");
        Assert.Equal(Older, app.Client.messageBox.message.Value);
        Assert.True(app.Client.versionChecked);
    }

    [Fact]
    public void ANoticeWhosePageNoBrowserOpensSaysSoOnTheMapWithTheAddress()
    {
        var browser = new RecordingBrowser(opens: false);
        using var app = App(browser);
        using var peer = new VersionPeer(1499);
        Connect(app, peer.Address);
        // Leaves the map first, so that the end of the test can show that the failed opening leads
        // back to it.
        app.Host.Click(app.Screens.FrameButtons[2].Element);
        app.FramesUntil(() => Showing(app), 30, "the notice");
        app.Host.Click(app.Client.messageBox.buttons[0]);
        app.FramesUntil(() => app.Client.notices.Visible, 10, "the line on the map");
        // The line carries the full address, so the user can still reach the page by hand.
        Assert.Equal(Client.NoBrowser + AppFixture.ClosedPort + "/vantrel/", app.Client.notices.Text);
        Assert.True(app.Client.frames[0].Visible);
        Assert.False(Showing(app));
    }

    /// <summary>
    /// The version is a signed 16-bit number and only 0 means none: -1 and -32768 are simply older
    /// than 1600.
    /// </summary>
    [Theory]
    [InlineData((short)1499)]
    [InlineData((short)-1)]
    [InlineData(short.MinValue)]
    public void AnOlderServerIsToldToUpdate(short version)
    {
        var browser = new RecordingBrowser();
        using var app = App(browser, platform: RunPlatform.Android);
        using var peer = new VersionPeer(version);
        Connect(app, peer.Address);
        app.FramesUntil(() => Showing(app), 30, "the notice");
        Assert.Equal(Older, app.Client.messageBox.message.Value);
        Assert.Equal(["OK", "Cancel"], Buttons(app));
        Assert.Equal("", app.Client.messageBox.messageTroubleshoot.Value);
        app.Host.Click(app.Client.messageBox.buttons[0]);
        // Even on Android an older server leads to the site's page and not to the store, since it
        // is the server that needs the update.
        Assert.Equal([AppFixture.ClosedPort + "/vantrel/"], browser.Opened);
        Assert.False(Showing(app));
    }

    /// <summary>
    /// A page that starts with http is a whole address; the others are paths put after the site's
    /// address. A development run is told the same as Windows. The platform without a text gets no
    /// notice, yet its check is used up all the same.
    /// </summary>
    [Theory]
    [InlineData(RunPlatform.WindowsDesktop, "There is a new version for Windows available.", "/vantrel/")]
    [InlineData(RunPlatform.DevelopmentRun, "There is a new version for Windows available.", "/vantrel/")]
    [InlineData(RunPlatform.Android, "There is a new version for Android available.", Store)]
    [InlineData(RunPlatform.LinuxDesktop, "There is a new version for Linux available.", "/vantrel/")]
    [InlineData(RunPlatform.MacDesktop, "There is a new version for macOS available.", "/vantrel/")]
    [InlineData(RunPlatform.Other, null, null)]
    public void ANewerServerNamesTheNewVersionForThePlatform(RunPlatform platform, string? text, string? page)
    {
        var browser = new RecordingBrowser();
        using var app = App(browser, platform: platform);
        using var peer = new VersionPeer(1601);
        Connect(app, peer.Address);
        // Waits for the check and not for the box, because one of the platforms never shows a box.
        app.FramesUntil(() => app.Client.versionChecked, 30, "the check");
        app.Frame();
        if (text == null)
        {
            Assert.False(Showing(app));
            return;
        }
        Assert.Equal(text, app.Client.messageBox.message.Value);
        Assert.Equal(["Update", "Cancel"], Buttons(app));
        app.Host.Click(app.Client.messageBox.buttons[0]);
        Assert.Equal([page!.StartsWith("http") ? page : AppFixture.ClosedPort + page], browser.Opened);
        Assert.False(Showing(app));
    }

    [Fact]
    public void CancelGoesBackToTheMap()
    {
        var browser = new RecordingBrowser();
        using var app = App(browser);
        using var peer = new VersionPeer(1601);
        Connect(app, peer.Address);
        // Starts from another frame, so that the return to frame 0 after Cancel is a visible
        // change.
        app.Host.Click(app.Screens.FrameButtons[2].Element);
        app.FramesUntil(() => Showing(app), 30, "the notice");
        app.Host.Click(app.Client.messageBox.buttons[1]);
        Assert.False(Showing(app));
        Assert.True(app.Client.frames[0].Visible);
        Assert.False(app.Client.frames[2].Visible);
        Assert.Empty(browser.Opened);
    }

    /// <summary>Runs frames until the routine ends, with a generous deadline of real time.</summary>
    static void Finish(AppFixture app, Routine check)
    {
        // The web request takes real time however many frames run, so the limit is on the clock
        // and not on a count of frames.
        var deadline = Stopwatch.StartNew();
        while (!check.IsFinished && deadline.Elapsed < TimeSpan.FromSeconds(30)) app.Frame();
        Assert.True(check.IsFinished, "the web check is still running");
    }

    /// <summary>
    /// White space around the number and a leading plus sign are accepted. 70000 is above 1600 but
    /// does not fit the 16 bits a version has in the telemetry, and it counts as no version, as do
    /// letters, an empty body, a decimal point or a space inside the number.
    /// </summary>
    [Theory]
    [InlineData("1600", false)]
    [InlineData("1601", true)]
    [InlineData(" 1700\n", true)]
    [InlineData("+1601", true)]
    [InlineData("-1600", false)]
    [InlineData("letters", false)]
    [InlineData("", false)]
    [InlineData("70000", false)]
    [InlineData("15.01", false)]
    [InlineData("1 600", false)]
    public void ThePublishedVersionIsComparedWithOurs(string body, bool newer)
    {
        using var site = new LocalSite(200, body);
        using var app = App(new RecordingBrowser(), site.Url);
        var called = 0;
        Finish(app, app.Client.GetVersionFromServer(() => called++));
        // The callback runs once for a newer version and not at all otherwise.
        Assert.Equal(newer ? 1 : 0, called);
        Assert.Equal("GET /vantrel/version HTTP/1.1", Assert.Single(site.Requests).Split(" | ")[0]);
        // A body that holds no version is still an answer, so it must not be logged as a failed
        // connection.
        Assert.DoesNotContain("Debug: Connection Error", app.Log.Lines);
    }

    [Fact]
    public void ABodyLongerThanAnyNumberIsNotTaken()
    {
        using var site = new LocalSite(200, new string(' ', 5000) + "1600");
        using var app = App(new RecordingBrowser(), site.Url);
        var called = 0;
        Finish(app, app.Client.GetVersionFromServer(() => called++));
        Assert.Equal(0, called);
    }

    [Fact]
    public void AnErrorStatusIsOnlyADebugLine()
    {
        using var site = new LocalSite(404, "1600");
        using var app = App(new RecordingBrowser(), site.Url);
        var called = 0;
        Finish(app, app.Client.GetVersionFromServer(() => called++));
        Assert.Equal(0, called);
        // A refused request leaves a line in the log only; the user sees no box.
        Assert.Contains("Debug: Connection Error", app.Log.Lines);
        Assert.False(Showing(app));
    }

    [Fact]
    public void ASiteThatNeverAnswersTimesOutAsAConnectionError()
    {
        using var site = new LocalSite();
        using var app = App(new RecordingBrowser(), site.Url);
        // Shortened to keep the test quick; the log line checked at the end names this same 1
        // second.
        app.Client.versionCheckTimeout = TimeSpan.FromSeconds(1);
        var called = 0;
        var check = app.Client.GetVersionFromServer(() => called++);
        var framesBefore = app.Host.Loop.FrameCount;
        Finish(app, check);
        // The routine must wait across frames: one that blocked until the time-out would let
        // hardly any pass.
        Assert.True(app.Host.Loop.FrameCount - framesBefore > 10, "frames went on while the site was silent");
        // The time-out is final for this check; the request is not sent a second time.
        Assert.Single(site.Requests);
        Assert.Equal(0, called);
        Assert.Contains("Debug: Connection Error", app.Log.Lines);
        Assert.Contains(app.Log.Lines, l => l.Contains("did not answer within 1 s"));
    }

    [Fact]
    public void ASiteWithNothingListeningIsAConnectionError()
    {
        using var app = App(new RecordingBrowser());
        // The fixture's default site is a closed port, so the request fails without an answer.
        Finish(app, app.Client.GetVersionFromServer(() => { }));
        Assert.Contains("Debug: Connection Error", app.Log.Lines);
    }

    [Fact]
    public void EveryConnectionFromTheConnectScreenAsksTheSiteAndMayTellAgain()
    {
        using var site = new LocalSite(200, "1601");
        var browser = new RecordingBrowser();
        using var app = App(browser, site.Url, withServer: true);
        // Two rounds show that this check, unlike the telemetry's, is not used up: each connection
        // adds one request and brings the notice again.
        for (var round = 1; round <= 2; round++)
        {
            app.ConnectToServer();
            app.FramesUntil(() => Showing(app), 300, "the new-version notice");
            Assert.Equal(NewerProgram, app.Client.messageBox.message.Value);
            Assert.Equal(["OK"], Buttons(app));
            Assert.Equal(round, site.Requests.Count);
            app.Host.Click(app.Client.messageBox.buttons[0]);
            // This notice opens the downloads section of the page, where the older-server notice
            // opens the page itself.
            Assert.Equal(site.Url + "/vantrel/#downloads", browser.Opened[^1]);
            Assert.False(Showing(app));
            // Back to the connect screen, from which the next round must start.
            app.Host.Click(app.Client.topBar.Children.First(c => c.Name == "Disconnect"));
        }
    }

    [Fact]
    public void ALinkThatComesBackByItselfDoesNotAskTheSiteAgain()
    {
        using var site = new LocalSite(200, "1601");
        using var app = App(new RecordingBrowser(), site.Url, withServer: true);
        app.ConnectToServer();
        app.FramesUntil(() => Showing(app), 300, "the new-version notice");
        // Closes the first notice, so that a box found at the end could only be a new one.
        app.Host.Click(app.Client.messageBox.buttons[0]);

        app.StopServer();
        app.FramesUntil(() => app.Client.textLinkLost.Element.Visible, 40, "the lost link");
        app.RestartServer();
        app.FramesUntil(() => app.Client.frames[0].Visible, 60, "the link back");
        // Gives a second request time to be made before the count is checked.
        app.Frames(30);
        // The one request is that of the first connection; the link's return added none.
        Assert.Single(site.Requests);
        Assert.False(Showing(app));
    }

    [Fact]
    public void TheDownloadTextOpensTheMakersPage()
    {
        var browser = new RecordingBrowser();
        // A site address other than the default shows that the link is built from the setting. The
        // recording browser only notes the address.
        using var app = App(browser, "https://www.example.com");
        app.Host.Click(app.Client.connectFrame.Children.First(c => c.Name == "Download Text"));
        Assert.Equal(["https://www.example.com/vantrel/index.html"], browser.Opened);
    }
}
