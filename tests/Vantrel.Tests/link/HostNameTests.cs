/*
 * Follows a typed computer name from the press on Connect to an address or a hint. App builds a
 * fixture whose ResolveHost is replaced, by default with Resolve, which maps each test name to one
 * outcome: addresses, a failure or no answer. The tests then step frames and check that polling
 * and storing the address begin only after a usable address was found.
 */
using System.Net;
using System.Net.Sockets;
using Vantrel.Testing;

namespace Vantrel.Tests.Link;

/// <summary>Servers typed by computer name. Only localhost goes to the system's resolver; every
/// other name is answered here, so that no lookup leaves this machine.</summary>
public class HostNameTests
{
    /// <summary>
    /// Its task never completes and ignores the cancellation token, so only the client's own time
    /// limit can end such a lookup.
    /// </summary>
    static readonly TaskCompletionSource<IPAddress[]> Never = new();

    /// <summary>
    /// The two socket errors must lead to different hints: HostNotFound says that no such computer
    /// was found, TryAgain that the lookup itself failed.
    /// </summary>
    static Task<IPAddress[]> Resolve(string host, CancellationToken cancel) => host switch
    {
        "localhost" => Dns.GetHostAddressesAsync(host, cancel),
        "twin" => Task.FromResult(new[] { IPAddress.IPv6Loopback, IPAddress.Loopback }),
        "six" => Task.FromResult(new[] { IPAddress.IPv6Loopback }),
        "slow.invalid" => Never.Task,
        "broken.invalid" => Task.FromException<IPAddress[]>(new SocketException((int)SocketError.TryAgain)),
        _ => Task.FromException<IPAddress[]>(new SocketException((int)SocketError.HostNotFound)),
    };

    static AppFixture App(Func<string, CancellationToken, Task<IPAddress[]>>? resolve = null)
    {
        var app = new AppFixture(adjust: s => s with { ResolveHost = resolve ?? Resolve });
        app.Preferences.SetString("address", "old");
        return app;
    }

    /// <summary>
    /// The failing lookups are complete from the start and need few frames; the slow one gets 80,
    /// enough for its 5 s limit to pass on the fixture's clock.
    /// </summary>
    [Theory]
    [InlineData("nowhere.invalid", 10, "No computer named \"nowhere.invalid\" was found; try its IP address")]
    [InlineData("broken.invalid", 10, "\"broken.invalid\" could not be looked up; try its IP address")]
    [InlineData("slow.invalid", 80, "No answer came for \"slow.invalid\" within 5 s; try its IP address")]
    public void ANameWithoutAnAddressStartsNothingAndIsNotRemembered(string host, int frames, string hint)
    {
        using var app = App();
        app.TypeAndConnect(host + ":" + app.Server!.Port);
        Assert.Equal("Looking up " + host + "...", app.Client.globalVeil.message.Value);
        app.Frames(frames);
        Assert.False(app.Client.globalVeil.Element.Visible);
        Assert.Equal(hint, app.Client.textAddressHint.Value);
        Assert.Null(app.Client.ip);
        Assert.Equal("old", app.Preferences.GetString("address", ""));
        Assert.Equal(0, app.Preferences.Flushed);
        // No attempt was started, so none times out either.
        app.Frames(90);
        Assert.False(app.Client.messageBox.Element.Visible);
        Assert.Equal(0, app.Server.Polls);
        Assert.True(app.Client.connectFrame.Visible);
    }

    [Fact]
    public void TheFirstIPv4AddressIsPolledElseTheFirstIPv6One()
    {
        using var app = App();
        // "twin" lists its IPv6 address first, so taking simply the first entry would give ::1 and
        // fail below.
        app.TypeAndConnect("twin:" + app.Server!.Port);
        app.FramesUntil(() => app.Client.frames[0].Visible, 30, "frame 0");
        Assert.Equal("127.0.0.1", app.Client.ip);
        // The name is remembered, not the address found for it, while the top bar shows the
        // address in use.
        Assert.Equal("twin:" + app.Server.Port, app.Preferences.GetString("address", ""));
        app.Frame();
        Assert.Equal("127.0.0.1:" + app.Server.Port, app.Client.textServerAddress.Value);
        app.Host.Click(app.Client.topBar.Children.Single(c => c.Name == "Disconnect"));

        // Port 0 sends nothing: only the address found is looked at.
        app.TypeAndConnect("six:0");
        app.FramesUntil(() => app.Client.ip != null, 10, "the lookup");
        Assert.Equal("::1", app.Client.ip);
        Assert.Equal("Connecting...", app.Client.globalVeil.message.Value);
    }

    [Fact]
    public void CancelDropsALookupUnderWay()
    {
        // Held by the test so that the lookup can finish after Cancel, an order that a ready-made
        // task could not produce.
        var pending = new TaskCompletionSource<IPAddress[]>();
        using var app = App((_, _) => pending.Task);
        app.TypeAndConnect("flight-pc:" + app.Server!.Port);
        app.Frames(3);
        app.Host.Click(app.Client.globalVeil.Element.Children.Single(c => c.Name == "Cancel"));
        // The late result is a working address with the server listening there, so a client that
        // still used it would be caught by the poll count.
        pending.SetResult([IPAddress.Loopback]);
        app.Frames(20);
        Assert.Null(app.Client.ip);
        Assert.False(app.Client.globalVeil.Element.Visible);
        Assert.Equal(0, app.Server.Polls);
        Assert.Equal("old", app.Preferences.GetString("address", ""));
    }
}
