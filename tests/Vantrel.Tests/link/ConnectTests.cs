/*
 * Runs the whole client against a demo server or a FakePeer over real UDP on this machine, and
 * checks how a connection starts, fails, drops and returns. Time inside the client is the
 * fixture's own clock, which moves with the frames, so limits such as the five seconds of an
 * attempt are measured with app.Time. Datagrams travel in real time, which is why some tests sleep
 * briefly before they look at what a peer received. A FakePeer's function decides each answer:
 * null sends nothing, while an empty array sends an empty datagram.
 */
using System.Net;
using Vantrel.Testing;

namespace Vantrel.Tests.Link;

public class ConnectTests
{
    // {port} is the demo server's port. Stored: the preference afterwards (null: it keeps "old").
    // Veil: its text right after the press (null: hidden).
    [Theory]
    [InlineData("127.0.0.1:{port}", "127.0.0.1:{port}", "Connecting...", null, true)]
    [InlineData("127.0.0.1: {port}", "127.0.0.1: {port}", "Connecting...", null, true)]
    [InlineData(" 127.0.0.1:{port} ", "127.0.0.1:{port}", "Connecting...", null, true)]
    [InlineData("127.0.0.1", null, null, null, false)]
    [InlineData("a:b:c", null, null, null, false)]
    [InlineData("127.0.0.1:", null, null, "not in a correct format", false)]
    [InlineData("127.0.0.1:x", null, null, "not in a correct format", false)]
    [InlineData("127.0.0.1:99999999999", null, null, "too large or too small", false)]
    [InlineData("localhost:{port}", "localhost:{port}", "Looking up localhost...", null, true)]
    [InlineData(" localhost :{port}", "localhost :{port}", "Looking up localhost...", null, true)]
    [InlineData("my pc:{port}", null, null, null, false)]
    [InlineData("127.0.0.300:{port}", null, null, null, false)]
    [InlineData("999.1.1.1:{port}", null, null, null, false)]
    [InlineData("127.0.0.1:70000", "127.0.0.1:70000", "Connecting...", "Exception in client.Connect: ", false)]
    [InlineData("127.0.0.1:0", "127.0.0.1:0", "Connecting...", null, false)]
    [InlineData("127.0.0.1:-5", "127.0.0.1:-5", "Connecting...", null, false)]
    public void TypedAddresses(string typed, string? stored, string? veil, string? logged, bool connects)
    {
        // The lookup may run on another thread than the test, so the list is locked wherever it is
        // used.
        var lookedUp = new List<string>();
        using var app = new AppFixture(adjust: s => s with { ResolveHost = (host, cancel) =>
        {
            // Answered here at once, so the lookup keeps up with the manual clock; only localhost may be asked.
            lock (lookedUp) lookedUp.Add(host);
            return Task.FromResult(host == "localhost" ? new[] { IPAddress.Loopback } : []);
        } });
        // Gives the preference a known value, so an address that is turned down can be told from
        // one that is stored.
        app.Preferences.SetString("address", "old");
        var port = app.Server!.Port.ToString();
        app.TypeAndConnect(typed.Replace("{port}", port));

        // Checked before any further frame runs: the veil must answer the press itself, not the
        // first poll.
        Assert.Equal(veil != null, app.Client.globalVeil.Element.Visible);
        if (veil != null) Assert.Equal(veil, app.Client.globalVeil.message.Value);
        app.Frames(8);
        // The outer spaces are trimmed before storing but inner ones stay: \" localhost :{port}\"
        // is kept as \"localhost :{port}\".
        Assert.Equal(stored?.Replace("{port}", port) ?? "old", app.Preferences.GetString("address", ""));
        // An accepted address is flushed once, a rejected one not at all. Accepted does not mean
        // reachable: port 70000 is stored although connecting to it throws.
        Assert.Equal(stored != null ? 1 : 0, app.Preferences.Flushed);
        if (logged == null) Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("Warning"));
        else Assert.Contains(app.Log.Lines, l => l.Contains(logged));
        Assert.Equal(connects, app.Client.frames[0].Visible);
        // The server's own count confirms the result from the other end: a rejected address must
        // not send it a single poll.
        Assert.Equal(connects, app.Server.Polls > 0);
        lock (lookedUp) Assert.All(lookedUp, host => Assert.Equal("localhost", host));
    }

    /// <summary>A UDP port of this machine that nothing listens at.</summary>
    static int ClosedUdpPort()
    {
        // Port 0 lets the system choose a free port. The socket is closed on return, after the
        // number has been read, so the port is known and no longer in use.
        using var socket = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }

    // The troubleshoot line under the message gives the cause the log knows.
    [Theory]
    [InlineData("localhost:{silent}", "No answer came from ")]
    [InlineData("127.0.0.1:0", "No answer came from 127.0.0.1:0 within 5 s")]
    [InlineData("127.0.0.1:{silent}", "No answer came from 127.0.0.1:{silent} within 5 s")]
    [InlineData("127.0.0.1:{closed}", "Nothing listens at 127.0.0.1:{closed} (the port is closed)")]
    [InlineData("127.0.0.1:70000", "127.0.0.1:70000 cannot be reached: ")]
    public void AnUnansweredAttemptEndsWithTheMessageAfterFiveSeconds(string typed, string cause)
    {
        using var app = new AppFixture();
        // Holds its port open and never answers, which separates a server that is silent from a
        // port that is closed.
        using var silent = new FakePeer(_ => null);
        var closed = ClosedUdpPort().ToString();
        // Fills the same placeholders in the typed address and in the expected cause, so the two
        // name the same port.
        string Filled(string text) => text.Replace("{port}", app.Server!.Port.ToString()).Replace("{silent}", silent.Port.ToString()).Replace("{closed}", closed);
        app.TypeAndConnect(Filled(typed));
        // A name is looked up first: the attempt starts with its address.
        if (app.Client.globalVeil.message.Value != "Connecting...")
            app.FramesUntil(() => app.Client.globalVeil.message.Value == "Connecting...", 20, "the attempt");
        // Taken once the veil says \"Connecting...\", so the time spent looking up a name does not
        // count towards the five seconds.
        var pressed = app.Time;
        var frames = app.FramesUntil(() => app.Client.messageBox.Element.Visible, 100, "the message");
        // The lower bound leaves room for rounding in the float clock, the upper one for the frame
        // in which the limit is noticed.
        Assert.InRange(app.Time - pressed, 4.99f, 5.1f);
        Assert.Equal("Unable to connect to server", app.Client.messageBox.message.Value);
        // Only the beginning is compared, because some causes end in a reason or an address that
        // the test leaves open.
        Assert.StartsWith(Filled(cause), app.Client.messageBox.messageTroubleshoot.Value);
        Assert.True(app.Client.messageBox.messageTroubleshoot.Element.Visible);
        Assert.False(app.Client.globalVeil.Element.Visible);
        Assert.True(app.Client.connectFrame.Visible);
        Assert.Null(app.Client.ip);
        // More than 70 frames in about five seconds shows that the frames went on while the
        // attempt was waiting.
        Assert.True(frames > 70);
        app.Host.Click(app.Client.messageBox.buttons[0]);
        Assert.False(app.Client.messageBox.Element.Visible);
    }

    [Fact]
    public void TheFirstAnswerRunsTheConnectionActions()
    {
        using var app = new AppFixture();
        app.ConnectToServer();
        // The list is compared whole and in order, so an action run twice would fail as well.
        Assert.Equal(["Map", "Started"], app.Analytics.Events);
        Assert.False(app.Client.connectFrame.Visible);
        Assert.False(app.Client.globalVeil.Element.Visible);
        Assert.True(app.Client.topBar.Visible);
        Assert.True(app.Client.Connected);
        Assert.Equal(4500, app.Client.data.altitude, 0);
    }

    [Fact]
    public void ALostLinkComesBackWithoutTheUser()
    {
        using var app = new AppFixture();
        app.ConnectToServer();
        app.Frames(10);
        app.Server!.Silent = true;
        // Read after the server falls silent. An answer still under way could only renew the time
        // later, so the gap checked below is never overstated.
        var lastTelemetry = app.Client.data.time;
        app.FramesUntil(() => !app.Client.Connected, 40, "the link to drop");
        Assert.True(app.Time - lastTelemetry > 1f);
        app.FramesUntil(() => app.Client.connectFrame.Visible, 5, "the connect screen");
        // A dropped link leads back to the connect screen without a message; that comes only when
        // the attempts have gone unanswered for five seconds.
        Assert.False(app.Client.messageBox.Element.Visible);

        // Nothing is typed or pressed after this, so the client must have kept polling the address
        // by itself.
        app.RestartServer();
        app.FramesUntil(() => app.Client.frames[0].Visible, 40, "frame 0 again");
        // Coming back runs the connection actions a second time, so both events appear twice.
        Assert.Equal(["Map", "Started", "Map", "Started"], app.Analytics.Events);
        Assert.False(app.Client.messageBox.Element.Visible);
    }

    [Fact]
    public void ASilentServerEndsInTheMessageFiveSecondsAfterTheLastConnectedPoll()
    {
        using var app = new AppFixture();
        app.ConnectToServer();
        app.Server!.Silent = true;
        float lastConnectedPoll = 0;
        app.FramesUntil(() =>
        {
            // Only polls sent while connected renew the attempt's start.
            if (app.Client.connectTime > 0) lastConnectedPoll = app.Client.connectTime;
            return app.Client.messageBox.Element.Visible;
        }, 120, "the message");
        Assert.InRange(app.Time - lastConnectedPoll, 4.99f, 5.1f);
        app.Server.Silent = false;
        // The server answers again, but the attempt is over: with the port back at 0, the client
        // must not reconnect by itself.
        app.Frames(10);
        Assert.True(app.Client.connectFrame.Visible);
        Assert.Equal(0, app.Client.port);
    }

    [Fact]
    public void EmptyAnswersNeverConnect()
    {
        using var app = new AppFixture(withServer: false);
        // An empty array is sent as a datagram of no bytes, which is an answer that arrives and
        // carries nothing.
        using var peer = new FakePeer(_ => []);
        app.TypeAndConnect("127.0.0.1:" + peer.Port);
        app.FramesUntil(() => app.Client.messageBox.Element.Visible, 100, "the message");
        // The count comes first because a check of all items passes on an empty list. Each poll is
        // a single zero byte.
        Assert.True(peer.Received.Count > 30);
        Assert.All(peer.Received, d => Assert.Equal([0], d.Bytes));
        Assert.Equal("", app.Client.data.planeModel);
        Assert.DoesNotContain("Started", app.Analytics.Events);
    }

    [Fact]
    public void ATitleConnectsThenTheLivenessRuleDropsTheLink()
    {
        using var app = new AppFixture(withServer: false);
        var answered = 0;
        // Only the first poll is answered, with a bare title. The counter is raised atomically
        // because the peer may answer on another thread than the test's.
        using var peer = new FakePeer(_ => Interlocked.Increment(ref answered) == 1 ? "Demo"u8.ToArray() : null);
        app.TypeAndConnect("127.0.0.1:" + peer.Port);
        app.FramesUntil(() => app.Client.frames[0].Visible, 20, "frame 0");
        Assert.Equal("Demo", app.Client.data.planeModel);
        // No telemetry ever renewed the record's time: once the program has run a second, the link drops.
        app.FramesUntil(() => app.Client.connectFrame.Visible, 20, "the connect screen");
        // The range is for the time since the program began, not since the title came: with the
        // record's time still 0, the link counts as stale once the clock passes 1 s.
        Assert.InRange(app.Time, 1f, 1.3f);
        Assert.Equal(0f, app.Client.data.time);
    }

    [Fact]
    public void AnswersFromAnotherPortOfTheServersHostAreNotReceived()
    {
        using var app = new AppFixture(withServer: false);
        using var peer = new FakePeer(_ => new byte[282], answerFromOtherPort: true);
        app.TypeAndConnect("127.0.0.1:" + peer.Port);
        app.Frames(30);
        // Shows that the polls did reach the peer, so the missing connection is not for want of a
        // question.
        Assert.True(peer.Received.Count > 5);
        Assert.False(app.Client.Connected);
        Assert.True(app.Client.connectFrame.Visible);
    }

    [Fact]
    public void CommandsLeaveFromPortsOfTheirOwnInTheNextFrame()
    {
        using var app = new AppFixture(withServer: false);
        using var peer = new FakePeer(_ => null);
        app.Client.Connect("127.0.0.1", peer.Port);
        // The commands are to be given inside the third frame from here, by a tick that does
        // nothing in the others.
        var tick = app.Host.Loop.FrameCount + 3;
        app.Host.Loop.AddTick(() =>
        {
            if (app.Host.Loop.FrameCount != tick) return;
            app.Client.RequestPlaneModel();
            app.Client.Teleport(1, 2, 3);
        });
        app.Frames(3);
        // Real time for datagrams to cross the loopback, which the manual clock does not provide.
        // Without it the check below could pass merely by looking too early.
        Thread.Sleep(50);
        Assert.DoesNotContain(peer.Received, d => d.Bytes.Length > 1);
        app.Frame();
        Thread.Sleep(50);
        // Polls are one byte long, so anything longer is a command.
        var commands = peer.Received.Where(d => d.Bytes.Length > 1).ToList();
        Assert.Equal(2, commands.Count);
        Assert.Equal([19, 0, 0, 0, 0], commands[0].Bytes);
        Assert.Equal(25, commands[1].Bytes.Length);
        // Each command has a sending port of its own, and the check below shows that the first
        // one's port is not used for polls either.
        Assert.NotEqual(commands[0].From.Port, commands[1].From.Port);
        Assert.DoesNotContain(peer.Received, d => d.Bytes.Length == 1 && d.From.Port == commands[0].From.Port);
    }

    [Fact]
    public void CommandsWithoutAnAddressAreDropped()
    {
        using var app = new AppFixture(withServer: false);
        using var peer = new FakePeer(_ => null);
        app.Client.Connect("127.0.0.1", peer.Port);
        // No frame runs between Connect and this call, so not even a poll has left and the peer
        // must have received nothing at all.
        app.Client.ClearIPandPort();
        app.Client.RequestPlaneModel();
        app.Frames(3);
        Thread.Sleep(50);
        Assert.Empty(peer.Received);
    }
}
