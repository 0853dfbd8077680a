/*
 * Covers the texts that report the link's state and the presses that end it: the hint below the
 * address field, the lost-link line, the time-out message, the veil's Cancel and the top bar's
 * Disconnect. Most tests bring up a link or an attempt, break or leave it, then step frames and
 * count polls. Counts at the peers are taken after a short sleep, because datagrams arrive there
 * in real time while the client's clock moves only with frames.
 */
using Vantrel.Testing;

namespace Vantrel.Tests.Link;

/// <summary>What the user is told about the link, and the ways to leave it.</summary>
public class LinkStatusTests
{
    /// <summary>
    /// An empty hint must match exactly, while other hints are fragments of the shown text. A last
    /// label of digits makes the text an attempted IPv4 address, as in "pc.1.", whereas "10.0.0.pc"
    /// passes as a name.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("127.0.0.1:49000", "")]
    [InlineData("127.0.0.1: 49000", "")]
    [InlineData("127.0.0.1", "Add a colon")]
    [InlineData("a:b:c", "one IPv4 address")]
    [InlineData(" 127.0.0.1:49000 ", "")]
    [InlineData("localhost:49000", "")]
    [InlineData("flight-pc.home:49000", "")]
    [InlineData("my pc:49000", "\"my pc\" is neither an IP address nor a computer name")]
    [InlineData("-pc:49000", "neither an IP address nor a computer name")]
    [InlineData("127.0.0.300:49000", "\"127.0.0.300\" is no IP address: four numbers from 0 to 255")]
    [InlineData("999.1.1.1:49000", "\"999.1.1.1\" is no IP address")]
    [InlineData("pc.1.:49000", "is no IP address")]
    [InlineData("10.0.0.pc:49000", "")]
    [InlineData(":49000", "IP address or computer name before the colon")]
    [InlineData("127.0.0.1:", "from 1 to 65535")]
    [InlineData("127.0.0.1:0", "from 1 to 65535")]
    [InlineData("127.0.0.1:70000", "from 1 to 65535")]
    public void TheFieldSaysWhyATextCannotBeAnAddress(string typed, string hint)
    {
        using var app = new AppFixture(withServer: false);
        // Setting the value is enough: the hint follows the text without a press on Connect or a
        // frame.
        app.Client.inputAddress.Value = typed;
        if (hint == "") Assert.Equal("", app.Client.textAddressHint.Value);
        else Assert.Contains(hint, app.Client.textAddressHint.Value);
    }

    [Fact]
    public void AStoppedServerIsPolledSteadilyAndLoggedOnce()
    {
        using var app = new AppFixture();
        app.ConnectToServer();
        // Kept to show later that the refused polls did not make the client replace its socket.
        var socket = app.Client.client;
        app.StopServer();
        app.FramesUntil(() => app.Client.connectFrame.Visible, 40, "the connect screen");
        var armed = socket!.Armed;
        app.Frames(30);
        // Every second frame polls, and each poll went out on the same socket.
        Assert.Same(socket, app.Client.client);
        // 30 frames with a poll on every second one make 15; the range allows for where the count
        // starts and for a poll or two that slips.
        Assert.InRange(socket.Armed - armed, 13, 16);
        Assert.Single(app.Log.Lines, l => l.Contains("Nothing listens"));
        Assert.DoesNotContain(app.Log.Lines, l => l.StartsWith("Warning"));
        Assert.True(app.Client.textLinkLost.Element.Visible);

        app.RestartServer();
        app.FramesUntil(() => app.Client.frames[0].Visible, 40, "frame 0 again");
        Assert.False(app.Client.textLinkLost.Element.ActiveSelf);
        app.StopServer();
        app.FramesUntil(() => app.Client.connectFrame.Visible, 40, "the connect screen again");
        app.Frames(10);
        // One line per outage: the reconnection in between must make the client ready to log
        // again.
        Assert.Equal(2, app.Log.Lines.Count(l => l.Contains("Nothing listens")));
    }

    [Fact]
    public void TheLostLinkLineGoesWithTheTimeOutMessage()
    {
        using var app = new AppFixture();
        app.ConnectToServer();
        app.Server!.Silent = true;
        app.FramesUntil(() => app.Client.connectFrame.Visible, 40, "the connect screen");
        Assert.True(app.Client.textLinkLost.Element.Visible);
        Assert.Equal("Connection lost, trying again...", app.Client.textLinkLost.Value);
        // The retry after a loss has the same time limit as a typed attempt, and its message takes
        // the place of the lost-link line.
        app.FramesUntil(() => app.Client.messageBox.Element.Visible, 100, "the message");
        Assert.False(app.Client.textLinkLost.Element.Visible);
    }

    [Fact]
    public void CancelOnTheVeilEndsTheAttemptWithoutAMessage()
    {
        using var app = new AppFixture(withServer: false);
        using var silent = new FakePeer(_ => null);
        app.TypeAndConnect("127.0.0.1:" + silent.Port);
        // The peer's receive loop runs: on a loaded machine it may start late and read the polls later.
        app.FramesUntil(() => silent.Received.Count > 0, what: "the first poll");
        var cancel = app.Client.globalVeil.Element.Children.Single(c => c.Name == "Cancel");
        app.Host.Click(cancel);
        Assert.False(app.Client.globalVeil.Element.Visible);
        // Polls sent before the press may still be on their way, or unread by a busy peer.
        Assert.True(SpinWait.SpinUntil(() => silent.Received.Count > 0, 5000));
        // Lets polls already sent arrive before the count is taken; otherwise a straggler would
        // look like a poll sent after Cancel.
        Thread.Sleep(200);
        var polls = silent.Received.Count;
        // 90 frames last longer than the five-second limit, so an attempt that was still alive
        // would have shown its message by now.
        app.Frames(90);
        Thread.Sleep(200);
        Assert.False(app.Client.messageBox.Element.Visible);
        Assert.Equal(polls, silent.Received.Count);
        Assert.True(app.Client.connectFrame.Visible);
    }

    [Fact]
    public void TheTopBarNamesServerAndAircraftAndDisconnects()
    {
        using var app = new AppFixture();
        app.ConnectToServer();
        // The title comes in a datagram of its own and may arrive after the telemetry that made
        // the connection, so it is waited for.
        app.FramesUntil(() => app.Client.textServerTitle.Value != "", 30, "the title");
        Assert.Equal("127.0.0.1:" + app.Server!.Port, app.Client.textServerAddress.Value);
        Assert.Equal("Vantrel Demo Twin", app.Client.textServerTitle.Value);

        var disconnect = app.Client.topBar.Children.Single(c => c.Name == "Disconnect");
        app.Host.Click(disconnect);
        Assert.True(app.Client.connectFrame.Visible);
        Assert.False(app.Client.topBar.Visible);
        app.Frames(3);
        Thread.Sleep(200);
        var polls = app.Server.Polls;
        // Long enough for both ways of going wrong to show: a further poll, or a time-out message
        // for a link the user left on purpose.
        app.Frames(90);
        Thread.Sleep(200);
        Assert.Equal(polls, app.Server.Polls);
        Assert.False(app.Client.messageBox.Element.Visible);
        Assert.False(app.Client.textLinkLost.Element.Visible);
    }

    [Fact]
    public void AddressesAreHeldToWhatAnAddressCanBe()
    {
        using var typed = new AppFixture(withServer: false);
        typed.Client.inputAddress.Value = new string('1', 10_000);
        // Typed text is cut to the limit, so the field keeps its first characters.
        Assert.Equal(Client.AddressLimit, typed.Client.inputAddress.Value.Length);

        // A remembered address that is too long is dropped whole instead of cut, since a shortened
        // address could name another server; the log gives its length.
        using var remembered = new AppFixture(withServer: false, preferences: new Dictionary<string, string> { ["address"] = new string('9', 300) });
        Assert.Equal("", remembered.Client.inputAddress.Value);
        Assert.Contains(remembered.Log.Lines, l => l.Contains("300 characters"));
    }
}
